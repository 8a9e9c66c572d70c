using System.Numerics;
using Game.Common;
using Platform.Core;
using Platform.Maths;
using Platform.Net;
using Platform.Rendering;
using Platform.UI;

namespace Game.Behaviours;

/// <summary>
/// The car's replicated game state: the host's health (the truth; no other peer computes it), the
/// steering and throttle being applied, the drift button, the firing mode, where the weapon pivot and the
/// weapon of each slot point, and the kills and score of the car's player. Other peers show them: the
/// health (bar, smoke, fire) and, when the car goes with no health left, its wreck where it went; the
/// weapons turning as they turn on the host; on the car this peer steers, the weapon camera in manual
/// firing and the kills.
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
    /// <summary>The holder of each weapon slot: the weapon switched on under each turns as on the host.</summary>
    internal Transform?[] slots = Array.Empty<Transform?>();
    internal Text? killsText;

    /// <summary>Host: the spawner that counts the kills.</summary>
    internal PlayerSpawnerMultiplayer? spawner;

    /// <summary>Steering and throttle as the host applies them, -1 to 1.</summary>
    internal float steer, throttle;
    internal bool drifting;
    internal bool manual;

    /// <summary>Cars the player of this car has wrecked in this session (set by the host's spawner).</summary>
    internal byte kills;

    /// <summary>The score of the car's player in this session: seconds survived and kills (set by the host's spawner).</summary>
    internal float score;

    private const int AimedSlots = Content.CarLoadout.MaxSlots;
    private Quaternion pivotAim = Quaternion.Identity;
    private readonly Quaternion[] slotAims = { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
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
        for (int i = 0; i < AimedSlots; i++) w.Rotation(Fitted(i)?.LocalRotation ?? Quaternion.Identity);
        w.Byte(kills);
        w.Float(score);
    }

    /// <summary>The weapon switched on in a slot (the same on every peer: they fit one loadout), or none.</summary>
    private Transform? Fitted(int slot)
    {
        if (slot >= slots.Length || !slots[slot].IsAlive()) return null;
        var holder = slots[slot]!;
        for (int k = 0; k < holder.ChildCount; k++)
        {
            var child = holder.GetChild(k);
            if (child.Entity.ActiveSelf && child.Entity.Name != "NoWeapon") return child;
        }
        return null;
    }

    public bool ReadState(ReadOnlySpan<byte> block)
    {
        var r = new NetReader(block);
        if (!(r.TryFloat(out float h) && r.TrySByte(out sbyte s) && r.TrySByte(out sbyte t) && r.TryByte(out byte flags)
              && r.TryRotation(out var pivotRotation) && r.TryRotation(out var aim0) && r.TryRotation(out var aim1) && r.TryRotation(out var aim2)
              && r.TryByte(out byte k) && r.TryFloat(out float points) && r.Remaining == 0))
            return false;
        if (MathF.Abs(h) > 1e7f || flags > (DriftBit | ManualBit) || !(MathF.Abs(points) <= 1e9f)) return false;
        steer = Math.Clamp(s / 127f, -1f, 1f);
        throttle = Math.Clamp(t / 127f, -1f, 1f);
        drifting = (flags & DriftBit) != 0;
        manual = (flags & ManualBit) != 0;
        pivotAim = pivotRotation;
        (slotAims[0], slotAims[1], slotAims[2]) = (aim0, aim1, aim2);
        kills = k;
        score = points;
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

    /// <summary>The weapons and their pivot turn toward the host's aim, smoothly between snapshots.</summary>
    private void ShowAim()
    {
        float k = aimKnown ? 1f - MathF.Exp(-AimFollowRate * Time.Delta) : 1f;
        aimKnown = true;
        if (pivot != null) pivot.LocalRotation = Rotations.Slerp(pivot.LocalRotation, pivotAim, k);
        for (int i = 0; i < AimedSlots; i++)
            if (Fitted(i) is { } weapon) weapon.LocalRotation = Rotations.Slerp(weapon.LocalRotation, slotAims[i], k);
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
