namespace Game.Content.Art;

/// <summary>The body shapes the car meshes are built from.</summary>
public enum CarStyle
{
    Coupe,
    Van,
    Pickup,
    Sedan,
    Suv,
    Armoured,
    Monster,
}
