/*
 * Sorts the keys once into parallel arrays, from which Apply picks the last key reached.
 */
using Platform.Core;

namespace Platform.Rendering;

/// <summary>Switches an entity on or off at key times; each key holds until the next.</summary>
public sealed class ActiveTrack : AnimationTrack
{
    private readonly float[] times;
    private readonly bool[] values;

    public ActiveTrack(Entity target, params (float time, bool active)[] keys)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        Target = target;
        // Apply's forward scan needs ascending times; the sort is stable, so among equal times the
        // last given wins.
        var sorted = keys.OrderBy(k => k.time).ToArray();
        times = sorted.Select(k => k.time).ToArray();
        values = sorted.Select(k => k.active).ToArray();
    }

    public Entity Target { get; }

    public override float Duration => times[^1];

    internal override void Apply(float time)
    {
        if (!Target.IsAlive()) return;
        int i = 0;
        while (i + 1 < times.Length && time >= times[i + 1]) i++;
        // With keys at 1 and 3, time 0.5 changes nothing and time 2 applies the first.
        if (time < times[0]) return;
        if (Target.ActiveSelf != values[i]) Target.SetActive(values[i]);
    }
}
