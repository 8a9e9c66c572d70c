using System.Numerics;

namespace Platform.Rendering;

/// <summary>A ray from a camera through a screen point; the direction has length 1.</summary>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
