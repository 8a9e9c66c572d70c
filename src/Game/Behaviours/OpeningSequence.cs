using System.Numerics;
using Game.Common;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Game.Behaviours;

/// <summary>
/// A game mode's opening: a camera glides over the arena toward the start (or, with a boss to introduce,
/// to the front of the boss, keeping it in view) while the mode's title shows, then the sequence switches itself
/// off and the car's camera takes the view back.
/// </summary>
public sealed class OpeningSequence : Component
{
    /// <summary>How far from the boss (metres toward the arena's start, and up) the glide ends.</summary>
    private const float FocusBack = 20f, FocusUp = 11f, FocusLookUp = 1.5f;

    internal VirtualCamera? camera;
    internal Vector3 from;
    internal Vector3 to;
    internal Vector3 lookAt;
    internal float seconds = 3.5f;
    internal Text? title;
    internal Text? subtitle;

    /// <summary>What the glide ends on, when there is something to introduce.</summary>
    internal Transform? focus;
    private float age;

    protected override void OnEnabled() => age = 0f;

    protected override void OnFrame()
    {
        age += Time.UnscaledDelta;
        float k = Mathx.Clamp01(age / seconds);
        float eased = k * k * (3f - 2f * k);
        if (camera != null)
        {
            var (end, look) = focus.IsAlive() ? Toward(focus!.Position) : (to, lookAt);
            camera.Transform.Position = Vector3.Lerp(from, end, eased);
            camera.Transform.Rotation = Rotations.LookRotation(look - camera.Transform.Position);
        }
        float alpha = Mathx.Clamp01(k < 0.15f ? k / 0.15f : k > 0.75f ? (1f - k) / 0.25f : 1f);
        if (title != null) title.Color = title.Color with { A = alpha };
        if (subtitle != null) subtitle.Color = subtitle.Color with { A = alpha };
        if (age >= seconds) Entity.SetActive(false);
    }

    private (Vector3 end, Vector3 look) Toward(Vector3 target)
    {
        // In front of the boss, on the side of the start: it is seen coming at the player.
        Vector3 back = to - target;
        back.Y = 0f;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : -Vector3.UnitZ;
        Vector3 look = target + Vectors.Up * FocusLookUp;
        Vector3 end = target + back * FocusBack + Vectors.Up * FocusUp;
        // Never behind a dune or a wall: the camera comes no farther than what stands between it and the boss.
        Vector3 way = end - look;
        float length = way.Length();
        if (length > 1e-3f && Physics.Raycast(look, way / length, out var hit, length, Sight))
            end = look + way / length * MathF.Max(MinimumSight, hit.Distance - 1f);
        return (end, look);
    }

    private const float MinimumSight = 4f;

    private static readonly LayerMask Sight = LayerMask.Of(GameLayers.Ground, GameLayers.Obstacle);
}
