using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// A camera placement that the <see cref="CameraBrain"/> can put the real camera at. The live virtual
/// camera of highest <see cref="Priority"/> wins. Each frame it places itself: at the follow target plus
/// the follow offset in the target's axes (or where its own transform is), turned toward the look-at
/// target (or as its own transform is turned); the noise stage then shakes what the brain sees.
/// </summary>
public sealed class VirtualCamera : Component
{
    private bool placed;
    internal long enabledStamp;
    internal CameraPose state;
    internal CameraPose output;

    public int Priority { get; set; } = 10;

    /// <summary>Only a brain of the same channel shows this camera: each local player's view follows that player's cameras.</summary>
    public int Channel { get; set; }

    public Transform? FollowTarget { get; set; }

    public Transform? LookAtTarget { get; set; }

    /// <summary>Point looked at, in the look-at target's axes (e.g. a little above a car's centre).</summary>
    public Vector3 LookAtOffset { get; set; }

    public CameraFollow Follow { get; } = new();

    public CameraNoise Noise { get; } = new();

    public float FieldOfView { get; set; } = 60f;

    /// <summary>The pose without noise, as of the last rendered frame.</summary>
    public CameraPose State => state;

    /// <summary>True while the brain shows this camera.</summary>
    public bool IsLive { get; internal set; }

    // Seeded from the creation order, not the game's random numbers, which the view must never disturb.
    protected override void OnCreate() => Noise.Reseed((int)(sequence % int.MaxValue) + 1);

    protected override void OnEnabled()
    {
        placed = false;
        Rendering?.Add(this);
    }

    protected override void OnDisabled()
    {
        IsLive = false;
        Rendering?.Remove(this);
    }

    /// <summary>The target's turn about world up alone.</summary>
    private static Quaternion Heading(Transform t) => Heading(t.DrawnRotation);

    private static Quaternion Heading(Quaternion rotation)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, rotation);
        f.Y = 0f;
        if (f.LengthSquared() < 1e-6f)
        {
            f = -Vector3.Transform(Vectors.Up, rotation);   // pointing straight up or down: its belly or roof shows the way it faces
            f.Y = 0f;
        }
        return f.LengthSquared() < 1e-6f ? Quaternion.Identity : Rotations.LookRotation(f, Vectors.Up);
    }

    /// <summary>Steeper than this (the sine of the angle below or above the horizon), world up starts giving way to the target's heading.</summary>
    private const float SteepView = 0.9f;

    /// <summary>
    /// Which way is up in the picture. Looking steeply down (a view from above), world up hardly says
    /// where the top of the picture lies, and the slightest drift of a target that barely moves would
    /// spin it round: there the target's heading becomes the top, blended in smoothly as the view steepens.
    /// </summary>
    private static Vector3 LookUp(Vector3 look, Transform target)
    {
        float steep = MathF.Abs(look.Y) / look.Length();
        if (steep <= SteepView) return Vectors.Up;
        float s = (steep - SteepView) / (1f - SteepView);
        s = s * s * (3f - 2f * s);
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, Heading(target));
        // Looking up from below, the heading would turn the picture upside down; its opposite keeps it.
        if (look.Y > 0f) heading = -heading;
        return Vectors.Normalize(Vector3.Lerp(Vectors.Up, heading, s));
    }

    /// <summary>The camera's place moved in front of the first obstacle between what it looks at and it.</summary>
    private Vector3 InFrontOfObstacles(Vector3 lookAt, Vector3 position)
    {
        Vector3 way = position - lookAt;
        float length = way.Length();
        if (length < 1e-4f || !float.IsFinite(length)) return position;
        Vector3 dir = way / length;
        float radius = Follow.ObstacleMargin;
        if (!Physics.SphereCast(lookAt, radius, dir, out var hit, length, Follow.Obstacles, VolumeQuery.Ignore)) return position;
        return lookAt + dir * MathF.Max(0f, hit.Distance);
    }

    /// <summary>Places the camera for this frame: damping runs on real time, noise on game time.</summary>
    internal void UpdateState(float realDelta, float gameDelta)
    {
        Vector3 position = Transform.Position;
        if (FollowTarget.IsAlive())
        {
            // The drawn pose, so the view glides with what is drawn, not with the physics steps.
            var t = FollowTarget!;
            Quaternion turn = t.DrawnRotation;
            Vector3 goal = t.DrawnPosition + Vector3.Transform(Follow.Offset, Follow.Level ? Heading(turn) : turn);
            float damping = Follow.Damping;
            if (placed && damping > 0f && float.IsFinite(damping))
                position = Vector3.Lerp(state.Position, goal, 1f - MathF.Exp(-realDelta / damping));
            else
                position = goal;
        }
        if (FollowTarget.IsAlive() && LookAtTarget.IsAlive() && Follow.Obstacles != LayerMask.None)
            position = InFrontOfObstacles(LookAtTarget!.DrawnTransformPoint(LookAtOffset), position);
        Quaternion rotation = Transform.Rotation;
        if (LookAtTarget.IsAlive())
        {
            var t = LookAtTarget!;
            Vector3 d = t.DrawnTransformPoint(LookAtOffset) - position;
            if (d.LengthSquared() > 1e-10f) rotation = Rotations.LookRotation(d, LookUp(d, t));
        }
        state = new CameraPose(position, rotation, FieldOfView);
        placed = true;
        if (Transform.Position != position) Transform.Position = position;
        if (Transform.Rotation != rotation) Transform.Rotation = rotation;

        Noise.Advance(gameDelta);
        Noise.Sample(out Vector3 shakeOffset, out Vector3 shakeTurn);
        output = shakeOffset == Vector3.Zero && shakeTurn == Vector3.Zero
            ? state
            : new CameraPose(position + Vector3.Transform(shakeOffset, rotation), rotation * Rotations.FromEuler(shakeTurn), FieldOfView);
    }
}
