using Platform.Core;
using Platform.Net;
using Platform.Rendering;

namespace Game.Content.Behaviours;

/// <summary>
/// The car's replicated game state: the host's health (the truth; no other peer computes it), the
/// steering and throttle being applied and the drift button. Other peers show the health (bar, smoke,
/// fire) and, when the car goes with no health left, its wreck where it went.
/// </summary>
public sealed class OnlineCarState : SharedComponent, ISharedState
{
    internal PlayerHealth? health;
    internal Game.Controls.CarInput? carInput;

    /// <summary>Steering and throttle as the host applies them, -1 to 1.</summary>
    internal float steer, throttle;
    internal bool drifting;

    public void WriteState(ref NetWriter w)
    {
        float h = health != null ? health.health : 0f;
        var c = carInput != null ? carInput.Current : default;
        w.Float(h);
        w.SByte((sbyte)MathF.Round(Math.Clamp(c.Horizontal, -1f, 1f) * 127f));
        w.SByte((sbyte)MathF.Round(Math.Clamp(c.Vertical, -1f, 1f) * 127f));
        w.Byte(c.Jump > 0.1f ? (byte)1 : (byte)0);
    }

    public bool ReadState(ReadOnlySpan<byte> block)
    {
        var r = new NetReader(block);
        if (!(r.TryFloat(out float h) && r.TrySByte(out sbyte s) && r.TrySByte(out sbyte t) && r.TryByte(out byte flags) && r.Remaining == 0))
            return false;
        if (MathF.Abs(h) > 1e7f || flags > 1) return false;
        steer = Math.Clamp(s / 127f, -1f, 1f);
        throttle = Math.Clamp(t / 127f, -1f, 1f);
        drifting = flags == 1;
        if (health != null) health.health = h;
        return true;
    }

    /// <summary>Where the host's health runs the car, it shows itself; elsewhere this shows what the host says.</summary>
    protected override void OnFrame()
    {
        if (health == null || Object == null || !Object.IsPlaced || Object.IsOwnedHere) return;
        Show(health.BlackSmokeEffect, health.health <= health.midDamageHealth);
        Show(health.FireEffect, health.health <= health.highDamageHealth);
        if (health.sliderOnTop != null) health.sliderOnTop.Value = health.health;
    }

    private static void Show(Particles? effect, bool on)
    {
        if (effect == null) return;
        if (on) { if (!effect.IsPlaying) effect.Play(); }
        else if (effect.IsPlaying) effect.Stop();
    }

    protected override void OnRemoved()
    {
        if (health == null || Object == null || Object.IsOwnedHere || health.health > 0f || health.ExplodedCar == null) return;
        Create(health.ExplodedCar, Transform.Position, Transform.Rotation);
    }
}
