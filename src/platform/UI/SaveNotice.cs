using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Storage;

namespace Platform.UI;

/// <summary>
/// A small line in the top-right corner, on top of the canvases, while the preferences store is not
/// saving: the player learns that progress made now will not be kept. The reason is in the log.
/// </summary>
public sealed class SaveNotice : EngineSystem
{
    public const string FailingText = "Progress is not being saved";
    public const string OtherCopyText = "Another copy of the game is running: progress is not being saved";
    public const string NewerFormatText = "Saved game is from a newer version: progress is not being saved";
    public const string UnreadableText = "Saved game could not be opened: progress is not being saved";

    // Thin enough to sit above the buttons and panels that the game's screens put in their top corners.
    private const float Margin = 3f, PadX = 6f, PadY = 4f;

    // Measured once per text and size, not every frame.
    private string? measuredText;
    private float measuredSize;
    private Vector2 measured;

    /// <summary>The line for a state; null when there is nothing to say.</summary>
    public static string? TextFor(SaveState state) => state switch
    {
        SaveState.Failing => FailingText,
        SaveState.OtherCopyRunning => OtherCopyText,
        SaveState.NewerFormat => NewerFormatText,
        SaveState.Unreadable => UnreadableText,
        _ => null,
    };

    protected internal override void RenderOverlay()
    {
        string? text = TextFor(Engine.Prefs.SaveState);
        if (text == null) return;
        var g = Engine.Backend.Graphics;
        float size = MathF.Round(Math.Clamp(Engine.ScreenHeight * 0.018f, 12f, 22f));
        if (!ReferenceEquals(text, measuredText) || size != measuredSize)
        {
            (measuredText, measuredSize, measured) = (text, size, g.MeasureText(text, size));
        }
        Vector2 m = measured;
        var box = new Rect(Engine.ScreenWidth - m.X - 2f * PadX - Margin, Margin, m.X + 2f * PadX, m.Y + 2f * PadY);
        g.FillRoundedRect(box, 4f, UiTheme.Shadow);
        g.DrawText(text, new Vector2(box.X + PadX, box.Y + PadY), size, UiTheme.Accent);
    }
}
