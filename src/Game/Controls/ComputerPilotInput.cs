using Game.Common;
using Game.Content;
using Platform.Core;

namespace Game.Controls;

/// <summary>
/// The computer driver in the player's seat: it chases the boss, when there is one, else the nearest enemy
/// car, and fills the car's controls as the player's axes would, so the car keeps the player's dynamics.
/// Unlike the enemies' driver it minds the edges: with no ground ahead it backs off. It never touches
/// the weapons' controls, so they stay automatic.
/// </summary>
public sealed class ComputerPilotInput : Component, ICarInputSource
{
    /// <summary>Seconds between looks for the nearest enemy.</summary>
    private const float RetargetSeconds = 0.5f;

    /// <summary>The pilot looks for ground this many seconds of travel ahead, within these distances (metres).</summary>
    private const float LookAheadSeconds = 0.7f, LookAheadMin = 6f, LookAheadMax = 26f;

    /// <summary>Ground this much lower than the car's own, or none at all, is an edge (metres).</summary>
    private const float DropMetres = 4f, ProbeAbove = 3f;

    private DriveCore? drive;
    private Transform? target;
    private double nextLook;

    protected override void OnCreate()
    {
        drive = Entity.Root.Get<DriveCore>();
        var input = Entity.Root.Get<CarInput>();
        if (input != null) input.Source = this;
    }

    public void Fill(ref CarControls c)
    {
        if (drive == null || !drive.IsAlive()) return;
        if (!target.IsAlive() || Time.Elapsed >= nextLook)
        {
            target = NextTarget();
            nextLook = Time.Elapsed + RetargetSeconds;
        }
        if (target == null) return;
        drive.PilotToward(target, ref c);
        // Forward or backward, never over an edge: the other way, or stand if there is one on both sides.
        float way = MathF.Sign(c.Vertical);
        if (way != 0f && EdgeOn(way)) c.Vertical = EdgeOn(-way) ? 0f : -way;
    }

    /// <summary>Whether driving this way (1 forward, -1 backward) runs over an edge soon: ground is looked for
    /// straight ahead near and far, and at the car's corners.</summary>
    private bool EdgeOn(float way)
    {
        var forward = drive!.Transform.Forward * way;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return false;
        forward = System.Numerics.Vector3.Normalize(forward);
        var side = new System.Numerics.Vector3(forward.Z, 0f, -forward.X) * (drive.radius + 1f);
        float ahead = Math.Clamp(MathF.Abs(drive.carVelocity.Z) * LookAheadSeconds, LookAheadMin, LookAheadMax);
        var at = drive.Transform.Position;
        return NoGround(at + forward * ahead) || NoGround(at + forward * (ahead * 0.5f))
            || NoGround(at + forward * LookAheadMin + side) || NoGround(at + forward * LookAheadMin - side);
    }

    private bool NoGround(System.Numerics.Vector3 probe)
    {
        probe.Y += ProbeAbove;
        return !Physics.Raycast(probe, Platform.Maths.Vectors.Down, out _, ProbeAbove + drive!.radius + DropMetres, GameLayers.Drivable);
    }

    private Transform? NextTarget()
    {
        var own = Transform.Position;
        Transform? best = null;
        bool bestIsBoss = false;
        float bestSquared = float.PositiveInfinity;
        var list = Scene.Entities;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.Parent != null || e.Tag != GameTags.Enemy || !e.IsAlive() || !e.ActiveInHierarchy) continue;
            var health = e.Get<PlayerHealth>();
            if (health == null || health.isDead) continue;
            float d = System.Numerics.Vector3.DistanceSquared(own, e.Transform.Position);
            if (health.isBoss == bestIsBoss ? d < bestSquared : health.isBoss)
            {
                bestSquared = d;
                bestIsBoss = health.isBoss;
                best = e.Transform;
            }
        }
        return best;
    }
}
