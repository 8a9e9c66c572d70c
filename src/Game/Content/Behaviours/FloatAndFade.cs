/*
 * Moves and fades a screen text by its age in unscaled time, so it still finishes while the game
 * is paused or slowed.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Game.Content.Behaviours;

/// <summary>Lifts a screen text (and the plate behind it, if any) upward and fades it out, then removes it (kill texts, announcements).</summary>
public sealed class FloatAndFade : Component
{
    internal float seconds = 1.6f;
    internal float rise = 90f;
    private float age;
    private Vector2 start;
    private RectLayout? layout;
    private Text? text;
    private Image? plate;
    private float plateAlpha;

    protected override void OnFirstFrame()
    {
        layout = Get<RectLayout>();
        text = GetInChildren<Text>();
        plate = Get<Image>();
        plateAlpha = plate?.Color.A ?? 0f;
        // Each frame's offset is worked out from this one, so later moves by other code are
        // overwritten.
        start = layout?.Offset ?? Vector2.Zero;
    }

    protected override void OnFrame()
    {
        age += (float)Time.UnscaledDelta;
        float k = Math.Clamp(age / seconds, 0f, 1f);
        if (layout != null) layout.Offset = start - new Vector2(0f, rise * k);
        // Opaque for the first 60% of the time, then linear to zero: k = 0.8 gives 0.5. The plate
        // scales its own starting alpha by this.
        float alpha = k < 0.6f ? 1f : 1f - (k - 0.6f) / 0.4f;
        if (text != null) text.Color = text.Color with { A = alpha };
        if (plate != null) plate.Color = plate.Color with { A = plateAlpha * alpha };
        if (age >= seconds) Destroy(Entity);
    }
}
