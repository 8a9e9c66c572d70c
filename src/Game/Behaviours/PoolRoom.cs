using Platform.Core;

namespace Game.Behaviours;

/// <summary>
/// Keeps room in the pools of reused trees for what its weapon can have out at once (shots in flight,
/// sparks where they strike), so a big fight takes trees built when the weapon arrived instead of building
/// them mid-fight. The room is taken when the weapon is created on a car that fights, and given back when
/// it goes.
/// </summary>
public sealed class PoolRoom : Component
{
    internal Template[] templates = Array.Empty<Template>();
    internal int[] trees = Array.Empty<int>();
    private bool held;

    /// <summary>Room for this many trees of a template (a weapon asks for each thing it makes); once held, the difference is taken or given back.</summary>
    internal void Set(Template template, int count)
    {
        count = Math.Max(0, count);
        int i = Array.IndexOf(templates, template);
        if (i < 0)
        {
            Array.Resize(ref templates, templates.Length + 1);
            Array.Resize(ref trees, trees.Length + 1);
            i = templates.Length - 1;
            templates[i] = template;
        }
        if (held && count > trees[i]) Engine.Reserve(template, count - trees[i]);
        if (held && count < trees[i]) Engine.Release(template, trees[i] - count);
        trees[i] = count;
    }

    protected override void OnCreate()
    {
        // Only a weapon on something that fights (a car with health) fires: one on show in the garage never does.
        if (Entity.Root.Get<Game.PlayerHealth>() == null) return;
        held = true;
        for (int i = 0; i < templates.Length; i++) Engine.Reserve(templates[i], trees[i]);
    }

    protected override void OnDestroyed()
    {
        if (!held) return;
        held = false;
        for (int i = 0; i < templates.Length; i++) Engine.Release(templates[i], trees[i]);
    }

    /// <summary>
    /// At most how many things a weapon has out at once: what it can make per second over the seconds each
    /// lasts, a batch more, and the two frames a removed one waits before it is reused.
    /// </summary>
    internal static int AtOnce(float perSecond, float seconds, int batch)
    {
        const float reuseWaitSeconds = 2f / 30f;
        if (!float.IsFinite(perSecond) || perSecond <= 0f || !float.IsFinite(seconds) || seconds <= 0f) return batch;
        return (int)MathF.Ceiling(perSecond * (seconds + reuseWaitSeconds)) + batch;
    }
}
