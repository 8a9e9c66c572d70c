using System.Numerics;
using Game.Common;
using Platform.Core;
using Platform.Maths;
using Platform.Net;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Behaviours;

/// <summary>
/// The car's replicated game state: the host's health (the truth; no other peer computes it), the
/// steering and throttle being applied, the drift button, the firing mode, where the weapon pivot and the
/// gun point and the kills of the car's player. Other peers show them: the health (bar, smoke, fire) and,
/// when the car goes with no health left, its wreck where it went; the gun turning as it turns on the
/// host; on the car this peer steers, the weapon camera in manual firing and the kills.
/// </summary>
public sealed class OnlineCarState : SharedComponent, ISharedState
{
    private const byte DriftBit = 1, ManualBit = 2;

    /// <summary>How fast a shown aim closes on the newest one the host sent (per second): snapshots come 30 times a second.</summary>
    private const float AimFollowRate = 25f;

    private static readonly LogNumbers KillLines = new("KILLS ");

    internal PlayerHealth? health;
    internal Game.Controls.CarInput? carInput;
    internal PlayerWeaponManaager? modes;
    internal Transform? pivot;
    internal Transform? gun;
    internal Text? killsText;

    /// <summary>Host: the spawner that counts the kills.</summary>
    internal PlayerSpawnerMultiplayer? spawner;

    /// <summary>Steering and throttle as the host applies them, -1 to 1.</summary>
    internal float steer, throttle;
    internal bool drifting;
    internal bool manual;

    /// <summary>Cars the player of this car has wrecked in this session (set by the host's spawner).</summary>
    internal byte kills;

    private Quaternion pivotAim = Quaternion.Identity, gunAim = Quaternion.Identity;
    private bool aimKnown;
    private int killsShown = -1;

    public static string KillsLabel(int kills) => KillLines[Math.Clamp(kills, 0, byte.MaxValue)];

    public void WriteState(ref NetWriter w)
    {
        float h = health != null ? health.health : 0f;
        var c = carInput != null ? carInput.Current : default;
        w.Float(h);
        w.SByte((sbyte)MathF.Round(Math.Clamp(c.Horizontal, -1f, 1f) * 127f));
        w.SByte((sbyte)MathF.Round(Math.Clamp(c.Vertical, -1f, 1f) * 127f));
        int flags = (c.Jump > 0.1f ? DriftBit : 0) | (modes != null && modes.isManual ? ManualBit : 0);
        w.Byte((byte)flags);
        w.Rotation(pivot?.LocalRotation ?? Quaternion.Identity);
        w.Rotation(gun?.LocalRotation ?? Quaternion.Identity);
        w.Byte(kills);
    }

    public bool ReadState(ReadOnlySpan<byte> block)
    {
        var r = new NetReader(block);
        if (!(r.TryFloat(out float h) && r.TrySByte(out sbyte s) && r.TrySByte(out sbyte t) && r.TryByte(out byte flags)
              && r.TryRotation(out var pivotRotation) && r.TryRotation(out var gunRotation) && r.TryByte(out byte k) && r.Remaining == 0))
            return false;
        if (MathF.Abs(h) > 1e7f || flags > (DriftBit | ManualBit)) return false;
        steer = Math.Clamp(s / 127f, -1f, 1f);
        throttle = Math.Clamp(t / 127f, -1f, 1f);
        drifting = (flags & DriftBit) != 0;
        manual = (flags & ManualBit) != 0;
        pivotAim = pivotRotation;
        gunAim = gunRotation;
        kills = k;
        if (health != null) health.health = h;
        return true;
    }

    protected override void OnFrame()
    {
        ShowKills();
        if (health == null || Object == null || !Object.IsPlaced || Object.IsOwnedHere) return;
        Show(health.BlackSmokeEffect, health.health <= health.midDamageHealth);
        Show(health.FireEffect, health.health <= health.highDamageHealth);
        if (health.sliderOnTop != null) health.sliderOnTop.Value = health.health;
        ShowAim();
        if (Object.IsSteeredHere) ShowMode();
    }

    /// <summary>The gun and its pivot turn toward the host's aim, smoothly between snapshots.</summary>
    private void ShowAim()
    {
        float k = aimKnown ? 1f - MathF.Exp(-AimFollowRate * Time.Delta) : 1f;
        aimKnown = true;
        if (pivot != null) pivot.LocalRotation = Rotations.Slerp(pivot.LocalRotation, pivotAim, k);
        if (gun != null) gun.LocalRotation = Rotations.Slerp(gun.LocalRotation, gunAim, k);
    }

    /// <summary>The firing mode is the host's: this peer's screen follows it (the weapon camera in manual firing).</summary>
    private void ShowMode()
    {
        if (modes == null || modes.isManual == manual) return;
        modes.isManual = manual;
        if (manual) modes.ManualShooting();
        else modes.AutomaticShooting();
    }

    private void ShowKills()
    {
        if (killsText == null || killsShown == kills) return;
        killsShown = kills;
        killsText.Value = KillsLabel(kills);
    }

    private static void Show(Particles? effect, bool on)
    {
        if (effect == null) return;
        if (on) { if (!effect.IsPlaying) effect.Play(); }
        else if (effect.IsPlaying) effect.Stop();
    }

    /// <summary>Host (the one with a spawner): a wreck scores for whoever dealt the last blow.</summary>
    protected override void OnDestroyed()
    {
        if (spawner.IsAlive() && health != null && health.health <= 0f) spawner!.Wrecked(Entity, health.lastDamageDealer);
    }

    protected override void OnRemoved()
    {
        if (health == null || Object == null || Object.IsOwnedHere || health.health > 0f || health.ExplodedCar == null) return;
        Create(health.ExplodedCar, Transform.Position, Transform.Rotation);
    }
}
