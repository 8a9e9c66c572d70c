/*
 * Animates one transform property from keyframes: the constructor sorts the keys into parallel
 * time and value arrays, and Apply locates a time among them and writes the blended value to the
 * target.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>A position, rotation (Euler degrees) or scale track of a transform, in its local axes.</summary>
public sealed class VectorTrack : AnimationTrack
{
    private readonly float[] times;
    private readonly Vector3[] values;

    public VectorTrack(Transform target, VectorProperty property, bool smooth, params (float time, Vector3 value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        Target = target;
        Property = property;
        Smooth = smooth;
        // Duration reads the last time as the end, so order matters; the sort is stable, so keys
        // sharing a time stay as given.
        var sorted = keys.OrderBy(k => k.time).ToArray();
        times = sorted.Select(k => k.time).ToArray();
        values = sorted.Select(k => k.value).ToArray();
    }

    public Transform Target { get; }
    public VectorProperty Property { get; }
    public bool Smooth { get; }

    public override float Duration => times[^1];

    internal override void Apply(float time)
    {
        if (!Target.IsAlive()) return;
        var (i, t) = Locate(times, time, Smooth);
        // At t = 0 values[i + 1] is not read, so the last key needs no successor.
        Vector3 v = t == 0f ? values[i] : Vector3.Lerp(values[i], values[i + 1], t);
        switch (Property)
        {
            case VectorProperty.Position: Target.LocalPosition = v; break;
            // Angles were blended per component, so halfway from 0 to 720 is 360, not a shortest
            // turn.
            case VectorProperty.Rotation: Target.LocalEulerAngles = v; break;
            case VectorProperty.Scale: Target.LocalScale = v; break;
        }
    }
}
