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

    // Scratch list of the clearance queries; the camera never allocates per frame.
    private readonly List<Collider> nearby = new(), touching = new();

    /// <summary>
    /// The camera's place kept clear of what it may not look into: in front of the first obstacle between
    /// the point it looks from and it, over any moving thing beside it, and out of any obstacle that
    /// point itself stands in.
    /// </summary>
    private Vector3 Cleared(Vector3 from, Vector3 position)
    {
        if (!Vectors.IsFinite(from) || !Vectors.IsFinite(position)) return position;
        if (Follow.Obstacles != LayerMask.None)
        {
            position = InFrontOfObstacles(from, position);
            position = OutOfObstacles(from, position);
        }
        // Last, since coming out of an obstacle may take the camera down beside a car; the lift checks
        // overhead for itself.
        if (Follow.RiseOver != LayerMask.None) position = OverMovingThings(position);
        return position;
    }

    /// <summary>
    /// A place on the way to this camera (the brain blending into it) kept clear as this camera keeps its
    /// own: a blend from another view must not pass through what lies between the two.
    /// </summary>
    internal Vector3 KeptClear(Vector3 position)
    {
        if (LookAtTarget.IsAlive()) return Cleared(LookAtTarget!.DrawnTransformPoint(LookAtOffset), position);
        if (Follow.Anchor.IsAlive()) return Cleared(Follow.Anchor!.DrawnPosition, position);
        return position;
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

    /// <summary>
    /// The camera lifted over the moving things beside it, by as much as it takes to pass over each one at
    /// its edge and less the further off it is, so that a car driving into the camera's place lifts it
    /// smoothly instead of swallowing it. An obstacle overhead caps the lift.
    /// </summary>
    private Vector3 OverMovingThings(Vector3 position)
    {
        float margin = MathF.Max(0f, Follow.ObstacleMargin), reach = MathF.Max(0.01f, Follow.RiseReach);
        float clearance = MathF.Max(0f, Follow.RiseClearance);
        float radius = reach + margin + clearance;
        movers.Clear();
        moverRoots.Clear();
        GatherMovingThings(position, radius);
        // Rising over one thing may take the camera up into another that was overhead, or up beside one
        // out of reach from below (a car falling onto a pile): each round looks again from where the lift
        // has come to, and a few rounds settle it.
        float lift = 0f;
        for (int round = 0; round < 4; round++)
        {
            if (round > 0) GatherMovingThings(position + Vectors.Up * lift, radius);
            float before = lift;
            foreach (var (min, max) in movers)
            {
                // Beneath it (a car in the air overhead) the camera stays put: rising would go into it.
                if (position.Y + lift + margin < min.Y) continue;
                float dx = MathF.Max(0f, MathF.Max(min.X - margin - position.X, position.X - max.X - margin));
                float dz = MathF.Max(0f, MathF.Max(min.Z - margin - position.Z, position.Z - max.Z - margin));
                float s = Math.Clamp(1f - MathF.Sqrt(dx * dx + dz * dz) / reach, 0f, 1f);
                float need = max.Y + margin + clearance - position.Y;
                if (need > 0f) lift = MathF.Max(lift, need * s * s * (3f - 2f * s));
            }
            if (lift <= before) break;
        }
        if (lift > 0f && Follow.Obstacles != LayerMask.None
            && Physics.SphereCast(position, margin * 0.9f, Vectors.Up, out var hit, lift, Follow.Obstacles, VolumeQuery.Ignore))
            lift = MathF.Max(0f, hit.Distance - CeilingGap);   // a step aside under it must not start touching it
        moverRoots.Clear();
        position += Vectors.Up * lift;
        return BesideMovingThings(position, margin);
    }

    /// <summary>How far short of something overhead a lift stops.</summary>
    private const float CeilingGap = 0.05f;

    // The moving things near the camera, one box each: its colliders and everything drawn on it (guns and
    // wheels stick out of a car's collider), as of this frame.
    private readonly List<(Vector3 Min, Vector3 Max)> movers = new();
    private readonly List<Entity> moverRoots = new();
    private readonly List<MeshRenderer> moverParts = new();

    /// <summary>Adds the moving things near a point not yet gathered since the lists were last emptied.</summary>
    private void GatherMovingThings(Vector3 position, float radius)
    {
        nearby.Clear();
        Physics.OverlapSphere(position, radius, nearby, Follow.RiseOver, VolumeQuery.Ignore);
        foreach (var c in nearby)
        {
            if (!c.TryGetWorldBox(out var min, out var max)) continue;
            var root = c.Entity.Transform.Root.Entity;
            int known = moverRoots.IndexOf(root);
            if (known >= 0)
            {
                movers[known] = (Vector3.Min(movers[known].Min, min), Vector3.Max(movers[known].Max, max));
                continue;
            }
            moverParts.Clear();
            root.GetAllInChildren(moverParts);
            foreach (var r in moverParts)
            {
                if (r.Mesh == null || !r.IsActiveAndEnabled) continue;
                var b = r.WorldBounds;
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
            }
            moverParts.Clear();
            moverRoots.Add(root);
            movers.Add((min, max));
        }
        nearby.Clear();
    }

    /// <summary>
    /// Where something overhead cut the lift short and a moving thing still holds the camera, it steps
    /// aside out of it by the shortest way that leaves it clear of every moving thing and obstacle.
    /// </summary>
    private Vector3 BesideMovingThings(Vector3 position, float margin)
    {
        if (!InMovingThing(position, margin))
        {
            movers.Clear();
            return position;
        }
        Vector3 best = position;
        float bestDistance = float.PositiveInfinity;
        foreach (var (min, max) in movers)
        {
            Vector3 lo = min - new Vector3(margin), hi = max + new Vector3(margin);
            for (int i = 0; i < 5; i++)
            {
                Vector3 exit = i switch
                {
                    0 => position with { X = lo.X - 0.01f },
                    1 => position with { X = hi.X + 0.01f },
                    2 => position with { Z = lo.Z - 0.01f },
                    3 => position with { Z = hi.Z + 0.01f },
                    _ => position with { Y = hi.Y + 0.01f },
                };
                float d = Vector3.DistanceSquared(exit, position);
                if (d >= bestDistance || InMovingThing(exit, margin)) continue;
                if (Follow.Obstacles != LayerMask.None && Overlaps(exit, MathF.Max(0.01f, margin * 0.9f))) continue;
                best = exit;
                bestDistance = d;
            }
        }
        movers.Clear();
        return best;
    }

    private bool InMovingThing(Vector3 p, float margin)
    {
        foreach (var (min, max) in movers)
            if (p.X > min.X - margin && p.X < max.X + margin && p.Y > min.Y - margin && p.Y < max.Y + margin
                && p.Z > min.Z - margin && p.Z < max.Z + margin) return true;
        return false;
    }

    /// <summary>Steps this far at a time toward the point looked from while the camera stands in an obstacle.</summary>
    private const float StepIn = 0.25f;

    /// <summary>
    /// An obstacle that holds the point looked from is not met by the sweep from there (a car standing in
    /// a tree's crown): while the camera overlaps one, it steps in toward that point.
    /// </summary>
    private Vector3 OutOfObstacles(Vector3 from, Vector3 position)
    {
        // A little inside the margin: a camera the sweep left touching a wall is in front of it, not in it.
        float margin = MathF.Max(0.01f, Follow.ObstacleMargin * 0.9f);
        Vector3 way = from - position;
        float length = way.Length();
        int steps = length > 1e-4f ? (int)MathF.Ceiling(length / StepIn) : 0;
        for (int i = 0; i <= steps; i++)
        {
            Vector3 p = i == 0 ? position : position + way * MathF.Min(1f, i * StepIn / length);
            if (!Overlaps(p, margin)) return p;
        }
        // The point looked from is itself at an obstacle (a car against a wall, beside a lamp post): the
        // camera stands off the first surface a ray from that point meets, or failing that further out.
        if (length > 1e-4f && Physics.Raycast(from, -way / length, out var hit, length, Follow.Obstacles, VolumeQuery.Ignore))
        {
            Vector3 normal = Vector3.Dot(hit.Normal, from - hit.Point) < 0f ? -hit.Normal : hit.Normal;
            Vector3 off = hit.Point + normal * Follow.ObstacleMargin;
            // Standing off a wall at its foot may still leave it at the ground: it rises clear of that.
            for (int i = 0; i <= RiseSteps; i++)
            {
                Vector3 p = off + Vectors.Up * (i * StepIn);
                if (!Overlaps(p, margin)) return p;
            }
        }
        Vector3 outward = length > 1e-4f ? -way / length : Vectors.Up;
        for (int i = 1; i <= OutwardSteps; i++)
        {
            Vector3 p = position + outward * (i * StepIn);
            if (!Overlaps(p, margin)) return p;
        }
        // Along a wall the car scrapes, the whole line lies at it: the camera stands off it sideways.
        if (RoomAbout(position, Sideways, SideSteps, margin, out var room)) return room;
        // Last, the point looked from is inside or at the face of something the ray cannot see from within (a car
        // sunk against a building's wall): the camera takes the nearest room about that point, up or aside.
        if (RoomAbout(from, Around, OutwardSteps, margin, out room)) return room;
        return position;
    }

    /// <summary>The nearest place clear of obstacles a whole number of steps from a point along one of these ways, nearer steps first.</summary>
    private bool RoomAbout(Vector3 centre, Vector3[] ways, int steps, float margin, out Vector3 room)
    {
        for (int i = 1; i <= steps; i++)
            foreach (var d in ways)
                if (!Overlaps(room = centre + d * (i * StepIn), margin)) return true;
        room = centre;
        return false;
    }

    /// <summary>The level ways a camera steps off a wall it scrapes along.</summary>
    private static readonly Vector3[] Sideways = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };

    /// <summary>The ways looked along for room about the point looked from: up, level all round, and up and out all round.</summary>
    private static readonly Vector3[] Around = AroundWays();

    private static Vector3[] AroundWays()
    {
        var ways = new List<Vector3> { Vectors.Up };
        foreach (float rise in new[] { 0f, 1f })
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                ways.Add(Vector3.Normalize(new Vector3(MathF.Cos(a), rise, MathF.Sin(a))));
            }
        return ways.ToArray();
    }

    /// <summary>How many steps up a camera stood off a wall looks for room clear of the ground.</summary>
    private const int RiseSteps = 4;

    /// <summary>How many steps aside the camera looks for room when there is none on its line at all.</summary>
    private const int SideSteps = 4;

    /// <summary>How many steps out the camera looks for room when there is none on the way in.</summary>
    private const int OutwardSteps = 12;

    private bool Overlaps(Vector3 p, float radius) => Overlaps(p, radius, Follow.Obstacles);

    private bool Overlaps(Vector3 p, float radius, LayerMask layers)
    {
        touching.Clear();
        Physics.OverlapSphere(p, radius, touching, layers, VolumeQuery.Ignore);
        bool any = touching.Count > 0;
        touching.Clear();
        return any;
    }

    /// <summary>The shaken place; a shake that would throw the camera at an obstacle or down onto a car is left out.</summary>
    private Vector3 Shaken(Vector3 position, Vector3 shake)
    {
        if (shake.LengthSquared() < 1e-10f) return position + shake;
        Vector3 shaken = position + shake;
        float margin = MathF.Max(0.01f, Follow.ObstacleMargin * 0.9f);
        // The camera may already stand at its margin from a wall: a sweep from there would not see it.
        if (Follow.Obstacles != LayerMask.None && Overlaps(shaken, margin, Follow.Obstacles)) return position;
        // Over a car it stands at its clearance, which the car's guns and roof take most of.
        if (Follow.RiseOver != LayerMask.None && Overlaps(shaken, margin + 0.5f * Follow.RiseClearance, Follow.RiseOver)) return position;
        return shaken;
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
        bool follows = FollowTarget.IsAlive();
        position = KeptClear(position);
        Quaternion rotation = Transform.Rotation;
        if (LookAtTarget.IsAlive())
        {
            var t = LookAtTarget!;
            Vector3 d = t.DrawnTransformPoint(LookAtOffset) - position;
            if (d.LengthSquared() > 1e-10f) rotation = Rotations.LookRotation(d, LookUp(d, t));
        }
        state = new CameraPose(position, rotation, FieldOfView);
        placed = true;
        // A camera that rides on a mount keeps its authored place there; only the view moves.
        if (follows && Transform.Position != position) Transform.Position = position;
        if (LookAtTarget.IsAlive() && Transform.Rotation != rotation) Transform.Rotation = rotation;

        Noise.Advance(gameDelta);
        Noise.Sample(out Vector3 shakeOffset, out Vector3 shakeTurn);
        output = shakeOffset == Vector3.Zero && shakeTurn == Vector3.Zero
            ? state
            : new CameraPose(Shaken(position, Vector3.Transform(shakeOffset, rotation)), rotation * Rotations.FromEuler(shakeTurn), FieldOfView);
    }
}
