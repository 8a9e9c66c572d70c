using Game.Content;
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Game.Behaviours;

/// <summary>
/// A kill text in a column of them: the newest takes the top line and moves the earlier ones down one
/// line each, so several kills at once stay readable; past the lines there is room for, the oldest goes.
/// Each fades out at the end of its time.
/// </summary>
public sealed class KillTextStack : Component
{
    internal float seconds = 2.6f;
    internal float line = HudLayout.KillTextSize.Y + HudLayout.KillTextGap;
    internal int lines = HudLayout.KillTextsShown;

    /// <summary>The text's line, 0 at the top.</summary>
    internal int slot;

    private float age;
    private Vector2 top;
    private RectLayout? layout;
    private Opacity? fade;

    // At creation, before the frame draws it, so the new text never lies over an earlier one.
    protected override void OnCreate()
    {
        layout = Get<RectLayout>();
        fade = Get<Opacity>();
        top = layout?.Offset ?? Vector2.Zero;
        var parent = Transform.Parent;
        if (parent == null) return;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var other = parent.GetChild(i).Entity.Get<KillTextStack>();
            if (other == null || other == this || !other.IsAlive()) continue;
            other.MoveDown();
        }
    }

    private void MoveDown()
    {
        slot++;
        if (slot < lines)
        {
            Place();
            return;
        }
        Entity.SetActive(false);
        Destroy(Entity);
    }

    private void Place()
    {
        if (layout != null) layout.Offset = top + new Vector2(0f, slot * line);
    }

    protected override void OnFrame()
    {
        age += (float)Time.UnscaledDelta;
        float k = age / seconds;
        if (fade != null) fade.Value = k < 0.7f ? 1f : 1f - (k - 0.7f) / 0.3f;
        if (age >= seconds) Destroy(Entity);
    }
}
