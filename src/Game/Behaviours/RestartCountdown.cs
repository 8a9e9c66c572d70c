using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace Game.Behaviours;

/// <summary>Shows how many seconds of game time are left before the arena starts again.</summary>
public sealed class RestartCountdown : Component
{
    internal float seconds = 3f;
    internal Text? text;
    private int shown = -1;

    protected override void OnFrame()
    {
        seconds -= Time.Delta;
        int left = Math.Max(0, (int)MathF.Ceiling(seconds));
        if (left == shown || text == null) return;
        shown = left;
        text.Value = "Back in the arena in " + left.ToString(CultureInfo.InvariantCulture);
    }
}
