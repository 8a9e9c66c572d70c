using System.Numerics;
using Game.Controls;
using Platform.Core;
using Platform.Maths;
using Platform.Net;

namespace Game.Behaviours;

/// <summary>
/// A computer driver for an online car nobody steers: it fills the car's controls like a player would,
/// chasing the nearest of its car's rivals in the session, and backs out when it has been stuck for a while.
/// </summary>
public sealed class BotPilot : Component, ICarInputSource
{
    private const float FullSteerDegrees = 40f;
    private const float StuckSpeed = 1.5f;
    private const float StuckSeconds = 1.5f;
    private const float ReverseSeconds = 1.2f;

    internal SharedEntity? self;

    /// <summary>A wave's car: it chases the nearest car a player steers, not the other computer cars.</summary>
    internal bool chasesPlayers;
    private float slowFor;
    private float reverseFor;

    public void Fill(ref CarControls c)
    {
        var runner = self?.Runner;
        if (runner == null) return;
        var target = Nearest(runner);
        if (target == null) return;
        Vector3 to = target.Transform.Position - Transform.Position;
        float angle = Vectors.SignedAngle(Transform.Forward, Vectors.ProjectOnPlane(to, Vectors.Up), Vectors.Up);
        Unstick();
        if (reverseFor > 0f)
        {
            c.Vertical = -1f;
            c.Horizontal = -Math.Sign(angle);
            return;
        }
        c.Horizontal = Math.Clamp(angle / FullSteerDegrees, -1f, 1f);
        c.Vertical = MathF.Abs(angle) > 110f && to.Length() < 12f ? -1f : 1f;
    }

    private void Unstick()
    {
        float dt = Time.Delta;
        if (reverseFor > 0f) { reverseFor -= dt; return; }
        slowFor = self != null && self.Velocity.Length() < StuckSpeed ? slowFor + dt : 0f;
        if (slowFor < StuckSeconds) return;
        slowFor = 0f;
        reverseFor = ReverseSeconds;
    }

    private SharedEntity? Nearest(SessionRunner runner)
    {
        SharedEntity? best = null;
        float bestSq = float.MaxValue;
        var objects = runner.Objects;
        var rivals = Get<Common.Rivals>();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o == self || !o.IsAlive() || o.Get<PlayerHealth>() == null) continue;
            if (rivals != null && !rivals.Fights(o.Entity)) continue;
            if (chasesPlayers && !o.SteeredBy.IsSomeone) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, Transform.Position);
            if (d < bestSq) { bestSq = d; best = o; }
        }
        return best;
    }
}
