namespace Platform.Physics.Shapes;

/// <summary>A Jitter2 shape that knows the collider it was made for.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}
