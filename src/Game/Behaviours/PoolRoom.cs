using Platform.Core;

namespace Game.Behaviours;

/// <summary>
/// Keeps room in the pools of reused trees for what its weapon can have out at once (shots in flight,
/// sparks where they strike), so a big fight takes trees built when the weapon arrived instead of building
/// them mid-fight. The room is taken when the weapon is created on a car that fights, and given back when
/// it goes; the engine adds what waits to be reused (see <see cref="Engine.Reserve"/>).
/// </summary>
public sealed class PoolRoom : Component
{
    internal Template[] templates = Array.Empty<Template>();
    internal int[] inPlay = Array.Empty<int>();
    internal float[] perSecond = Array.Empty<float>();
    private int[] held = Array.Empty<int>();   // trees the engine reserved for each, while held

    /// <summary>
    /// Room for this many trees of a template in play at once, made this many a second at most; once held,
    /// the old room is given back and the new one taken.
    /// </summary>
    internal void Set(Template template, int trees, float madePerSecond)
    {
        int i = Array.IndexOf(templates, template);
        if (i < 0)
        {
            i = templates.Length;
            Array.Resize(ref templates, i + 1);
            Array.Resize(ref inPlay, i + 1);
            Array.Resize(ref perSecond, i + 1);
            Array.Resize(ref held, i + 1);
            templates[i] = template;
        }
        inPlay[i] = Math.Max(0, trees);
        perSecond[i] = float.IsFinite(madePerSecond) ? Math.Max(0f, madePerSecond) : 0f;
        if (held[i] == 0) return;
        Engine.Release(template, held[i]);
        held[i] = Engine.Reserve(template, inPlay[i], perSecond[i]);
    }

    protected override void OnCreate()
    {
        // Only a weapon on something that fights (a car with health) fires: one on show in the garage never does.
        if (Entity.Root.Get<Game.PlayerHealth>() == null) return;
        if (held.Length != templates.Length) Array.Resize(ref held, templates.Length);
        for (int i = 0; i < templates.Length; i++) held[i] = Engine.Reserve(templates[i], inPlay[i], perSecond[i]);
    }

    protected override void OnDestroyed()
    {
        for (int i = 0; i < held.Length; i++)
        {
            if (held[i] > 0) Engine.Release(templates[i], held[i]);
            held[i] = 0;
        }
    }

    /// <summary>Things in play at once when this many are made a second and each lasts so long, and a batch more.</summary>
    internal static int InPlay(float perSecond, float seconds, int batch)
    {
        if (!float.IsFinite(perSecond) || perSecond <= 0f || !float.IsFinite(seconds) || seconds <= 0f) return batch;
        return (int)MathF.Ceiling(perSecond * seconds) + batch;
    }
}
