/*
 * Names the colours that several kinds of art draw on, so that a painted icon and a material can
 * agree on a shade. The values are fixed when the class is first used and are read-only
 * afterwards. Changing one recolours everything that refers to it: Tyre, for example, feeds both
 * the wheels in MenuIcons and the tyre material in MenuMaterials.
 */
using Platform.Rendering;

namespace Game.Content.Art;

/// <summary>The game's colours: flat, saturated bodies over muted, sunny arenas.</summary>
public static class Palette
{
    // Vehicles.
    public static readonly Color MustangRed = Color.FromHex("#D8342C");
    public static readonly Color SwatNavy = Color.FromHex("#24324A");
    public static readonly Color TruckOrange = Color.FromHex("#E8892B");
    public static readonly Color PoliceWhite = Color.FromHex("#EDEFF2");
    public static readonly Color PoliceBlack = Color.FromHex("#1C1E22");
    /// <summary>
    /// MenuIcons keeps its own darker shade and lighter turret green to go with this one; adjust
    /// them along with it.
    /// </summary>
    public static readonly Color BtrGreen = Color.FromHex("#5B6B3A");
    public static readonly Color DoomPurple = Color.FromHex("#4A2A5E");
    public static readonly Color Glass = Color.FromHex("#2B3A4A");
    public static readonly Color Tyre = Color.FromHex("#1A1A1A");
    public static readonly Color Rim = Color.FromHex("#9AA3AD");
    public static readonly Color Chrome = Color.FromHex("#C9CED4");
    public static readonly Color HeadLight = Color.FromHex("#FFF4C2");
    public static readonly Color TailLight = Color.FromHex("#C41E1E");
    public static readonly Color SirenRed = Color.FromHex("#FF2A2A");
    public static readonly Color SirenBlue = Color.FromHex("#2A6BFF");
    public static readonly Color Burnt = Color.FromHex("#2A2624");

    // Arenas.
    public static readonly Color Dirt = Color.FromHex("#8C7355");
    public static readonly Color Sand = Color.FromHex("#D9B779");
    public static readonly Color Rock = Color.FromHex("#A0704C");
    public static readonly Color Asphalt = Color.FromHex("#4A4D52");
    public static readonly Color Concrete = Color.FromHex("#9C9A93");
    public static readonly Color Grass = Color.FromHex("#6E9A4A");
    public static readonly Color Rust = Color.FromHex("#8A4B2A");
    public static readonly Color Blossom = Color.FromHex("#F2A7C3");
    public static readonly Color Water = Color.FromHex("#3B7EA1");
    /// <summary>
    /// Shared by the hazard and yellow sign materials of the menus.
    /// </summary>
    public static readonly Color Hazard = Color.FromHex("#F2C230");

    // Effects.
    public static readonly Color Smoke = new(0.12f, 0.12f, 0.12f, 0.75f);
    public static readonly Color FireCore = Color.FromHex("#FFD24A");
    /// <summary>
    /// Alpha is 0 while the orange is kept, so a blend from an opaque colour to this one fades out
    /// as it reddens.
    /// </summary>
    public static readonly Color FireEdge = new(1f, 0.35f, 0.05f, 0f);
}
