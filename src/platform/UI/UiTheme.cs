using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The one palette, spacing scale and type scale of the game's screens. The kit's builders use nothing
/// else, so every screen built with them looks of a piece. Sizes are canvas units at the reference resolution.
/// </summary>
public static class UiTheme
{
    // ---- palette ----
    public static readonly Color Backdrop = Color.FromHex("#0D141C");
    public static readonly Color Panel = Color.FromHex("#18222EF2");
    public static readonly Color PanelBorder = Color.FromHex("#2E4053");
    public static readonly Color Surface = Color.FromHex("#22303F");
    public static readonly Color Field = Color.FromHex("#0F1720");
    public static readonly Color Button = Color.FromHex("#2D4A66");
    public static readonly Color Accent = Color.FromHex("#F2A93B");
    public static readonly Color OnAccent = Color.FromHex("#1B1206");
    public static readonly Color Text = Color.FromHex("#EEF3F8");
    public static readonly Color TextMuted = Color.FromHex("#93A7BA");
    public static readonly Color Good = Color.FromHex("#58C26B");
    public static readonly Color Danger = Color.FromHex("#E4564C");
    public static readonly Color Focus = Color.FromHex("#7CCBFF");
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);

    // ---- spacing scale ----
    public const float Space1 = 4f;
    public const float Space2 = 8f;
    public const float Space3 = 16f;
    public const float Space4 = 24f;
    public const float Space5 = 40f;

    // ---- type scale ----
    public const float TextSmall = 18f;
    public const float TextBody = 22f;
    public const float TextLarge = 28f;
    public const float TextHeading = 38f;
    public const float TextTitle = 60f;

    // ---- shapes ----
    public const float Corner = 10f;
    public const float RowHeight = 52f;
    public const float ButtonHeight = 56f;
    public const float FocusRing = 3f;

    /// <summary>The canvas size every screen is designed at; canvases scale from it with the window.</summary>
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>How much of the parent's alpha the children of a non-interactable widget keep.</summary>
    public const float DisabledContentAlpha = 0.5f;
}
