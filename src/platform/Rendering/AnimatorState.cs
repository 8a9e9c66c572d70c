using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>A named state of an <see cref="Animator"/>: the tracks it plays from its start.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimationTrack> tracks = new();

    internal AnimatorState(string name) => Name = name;

    public string Name { get; }

    /// <summary>Start over at the end instead of holding the last frame.</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>Time of the last key of any track.</summary>
    public float Duration
    {
        get
        {
            float d = 0f;
            foreach (var t in tracks) d = MathF.Max(d, t.Duration);
            return d;
        }
    }

    public AnimatorState Add(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        tracks.Add(track);
        return this;
    }

    public AnimatorState Move(Transform target, params (float time, Vector3 position)[] keys) =>
        Add(new VectorTrack(target, VectorProperty.Position, smooth: true, keys));

    public AnimatorState Turn(Transform target, params (float time, Vector3 eulerDegrees)[] keys) =>
        Add(new VectorTrack(target, VectorProperty.Rotation, smooth: true, keys));

    public AnimatorState Scale(Transform target, params (float time, Vector3 scale)[] keys) =>
        Add(new VectorTrack(target, VectorProperty.Scale, smooth: true, keys));

    public AnimatorState Tint(Action<Color> setter, params (float time, Color color)[] keys) =>
        Add(new ColorTrack(setter, smooth: false, keys));

    /// <summary>Eases a number between keys and hands it to a setter each frame.</summary>
    public AnimatorState Animate(Action<float> setter, params (float time, float value)[] keys) =>
        Add(new FloatTrack(setter, smooth: true, keys));

    public AnimatorState Show(Entity target, params (float time, bool active)[] keys) =>
        Add(new ActiveTrack(target, keys));

    internal void Apply(float time)
    {
        for (int i = 0; i < tracks.Count; i++) tracks[i].Apply(time);
    }
}
