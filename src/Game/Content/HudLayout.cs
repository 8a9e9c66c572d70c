using System.Numerics;

namespace Game.Content;

/// <summary>
/// Where the pieces of the in-match screen sit, in canvas units. The waypoint marker rests in a band
/// along every edge when its target is off screen, so every fixed piece keeps clear of that band; the
/// bars, the wave announcement and the kill texts stack from the top down without overlapping, and all of
/// them stay above the weapon camera's crosshair just below the middle.
/// </summary>
public static class HudLayout
{
    /// <summary>The waypoint marker's size.</summary>
    public static readonly Vector2 MarkerSize = new(84f, 72f);

    /// <summary>How far the fixed pieces keep from the screen's edges: the marker's band and a gap.</summary>
    public static readonly Vector2 EdgeClearance = MarkerSize + new Vector2(16f, 16f);

    /// <summary>The player's health bar, at the top in the middle.</summary>
    public static readonly Vector2 HealthBarSize = new(420f, 34f);
    public static float HealthBarTop => EdgeClearance.Y;

    /// <summary>A boss's health bar, under the player's.</summary>
    public static readonly Vector2 BossBarSize = new(600f, 40f);
    public static float BossBarTop => HealthBarTop + HealthBarSize.Y + 8f;

    /// <summary>The wave announcement, under the bars.</summary>
    public static readonly Vector2 WaveBannerSize = new(400f, 64f);
    public static float WaveBannerTop => BossBarTop + BossBarSize.Y + 10f;

    /// <summary>The kill texts: a column on the right under the firing-mode button, the newest on top.</summary>
    public static readonly Vector2 KillTextSize = new(420f, 40f);
    public const float KillTextGap = 6f;
    public const int KillTextsShown = 4;
    public static float KillTextsTop => ModeButtonTop + ModeButtonSize + ModeCaptionSize.Y + 18f;

    /// <summary>The buttons in the top right corner: VIEW, the pause button left of it, the firing mode under it.</summary>
    public static readonly Vector2 ViewButtonSize = new(140f, 56f);
    public const float ModeButtonSize = 72f;
    public static readonly Vector2 ModeCaptionSize = new(220f, 24f);
    public static float ModeButtonTop => EdgeClearance.Y + ViewButtonSize.Y + 14f;

    /// <summary>The stuck prompt: small, in the top left corner under the score.</summary>
    public static float StuckPromptTop => EdgeClearance.Y + 66f;
}
