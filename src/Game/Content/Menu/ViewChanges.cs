using Platform.Core;
using Platform.Rendering;

namespace Game.Content.Menu;

/// <summary>
/// Builds an animator's states from named views. A view gives every channel (a number handed to a
/// setter: an offset, a size, an opacity) its value and says which entities are shown; a change eases
/// every channel from one view to the next, shows what either view shows at its start and hides what
/// the new view does not show at its end (or at once, for entities that must not be pressed on the way out).
/// </summary>
public sealed class ViewChanges
{
    private readonly record struct Track(Action<float> Set, float Start, float End);

    private readonly List<Track> channels = new();
    private readonly Dictionary<string, float[]> views = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<Entity>> shown = new(StringComparer.Ordinal);
    private readonly HashSet<Entity> shownAnywhere = new();
    private readonly HashSet<Entity> hideAtOnce = new();

    /// <summary>A channel that moves between the fractions start and end of each change (0..1).</summary>
    public int Channel(Action<float> set, float start = 0f, float end = 1f)
    {
        ArgumentNullException.ThrowIfNull(set);
        channels.Add(new Track(set, Math.Clamp(start, 0f, 1f), Math.Clamp(Math.Max(start, end), 0f, 1f)));
        return channels.Count - 1;
    }

    /// <summary>Entities hidden at the very start of a change that leaves them out.</summary>
    public void HideAtOnce(params Entity[] entities)
    {
        foreach (var e in entities) hideAtOnce.Add(e);
    }

    /// <summary>A view from a base view (or zeros) with some channels changed.</summary>
    public void View(string name, string? basedOn, Entity[] show, params (int channel, float value)[] values)
    {
        var v = basedOn == null ? new float[channels.Count] : (float[])views[basedOn].Clone();
        foreach (var (c, value) in values) v[c] = value;
        views[name] = v;
        shown[name] = new HashSet<Entity>(show);
        foreach (var e in show) shownAnywhere.Add(e);
    }

    /// <summary>A state that eases from one view to another over the given seconds.</summary>
    public AnimatorState Change(Animator animator, string state, string from, string to, float seconds)
    {
        var s = animator.AddState(state);
        float[] a = views[from], b = views[to];
        for (int i = 0; i < channels.Count; i++)
        {
            var c = channels[i];
            float t0 = c.Start * seconds, t1 = c.End * seconds;
            s.Animate(c.Set, (0f, a[i]), (t0, a[i]), (t1, b[i]), (seconds, b[i]));
        }
        foreach (var e in shownAnywhere)
        {
            bool before = shown[from].Contains(e), after = shown[to].Contains(e);
            if (after) s.Show(e, (0f, true));
            else if (before && !hideAtOnce.Contains(e)) s.Show(e, (0f, true), (seconds, false));
            else s.Show(e, (0f, false));
        }
        return s;
    }

    /// <summary>Puts everything in a view at once (the scene's authored start, before the animator first runs).</summary>
    public void Apply(string view)
    {
        float[] v = views[view];
        for (int i = 0; i < channels.Count; i++) channels[i].Set(v[i]);
        foreach (var e in shownAnywhere) e.SetActive(shown[view].Contains(e));
    }

    /// <summary>A state that holds one view still.</summary>
    public AnimatorState Hold(Animator animator, string state, string view)
    {
        var s = animator.AddState(state);
        float[] v = views[view];
        for (int i = 0; i < channels.Count; i++) s.Animate(channels[i].Set, (0f, v[i]));
        foreach (var e in shownAnywhere) s.Show(e, (0f, shown[view].Contains(e)));
        return s;
    }
}
