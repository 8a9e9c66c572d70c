using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace App.Demo;

/// <summary>Drives its entity round a loop of the demo's road.</summary>
public sealed class DemoDriver : Component
{
    private float angle;

    public float Radius { get; set; } = 11f;

    /// <summary>Radians per second.</summary>
    public float Rate { get; set; } = 0.5f;

    protected override void OnFrame()
    {
        angle += Rate * Time.Delta;
        // Positive angles turn +z toward +x: the car runs clockwise seen from above, heading along the tangent.
        var p = new Vector3(MathF.Sin(angle) * Radius, 0f, MathF.Cos(angle) * Radius);
        Transform.Position = p;
        Transform.Rotation = Rotations.FromEuler(0f, angle * Mathx.Rad2Deg + 90f, 0f);
    }
}
