using Platform.Core;

namespace Game.Behaviours;

/// <summary>
/// Keeps a piece of a screen in step with a figure of the saved game (a count, a level, whether a thing is
/// bought): reads it every frame and shows it only when it changes, so a steady screen costs nothing.
/// </summary>
public sealed class StoredFigure : Component
{
    internal Func<int>? read;
    internal Action<int>? show;
    private int shown = int.MinValue;

    protected override void OnFrame()
    {
        if (read == null || show == null) return;
        int value = read();
        if (value == shown) return;
        shown = value;
        show(value);
    }

    /// <summary>A figure shown on this entity.</summary>
    public static StoredFigure On(Entity e, Func<int> read, Action<int> show)
    {
        var f = e.Add<StoredFigure>();
        f.read = read;
        f.show = show;
        return f;
    }
}
