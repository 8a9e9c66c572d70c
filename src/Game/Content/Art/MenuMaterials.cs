/*
 * Holds the materials for the menu scenery and, for each arena, the ordered set that dresses its
 * game disc. The single materials are separate objects even where two share a colour, as the
 * hazard and yellow sign ones do. The disc arrays are matched by position to the part numbers that
 * MenuMeshes.Disc builds, so the two must change together.
 */
using Platform.Rendering;

namespace Game.Content.Art;

/// <summary>The showroom's surfaces, shared by every menu scene.</summary>
public static class MenuMaterials
{
    public static readonly Material Floor = new("menu floor", Color.FromHex("#2C323B"));
    public static readonly Material FloorMark = new("menu floor mark", Color.FromHex("#3C444F"));
    public static readonly Material Hazard = new("menu hazard", Palette.Hazard);
    public static readonly Material Wall = new("menu wall", Color.FromHex("#1F252D"));
    public static readonly Material WallPanel = new("menu wall panel", Color.FromHex("#2A323D"));
    /// <summary>
    /// The emissive colour is a darker, warmer shade of the surface colour, which adds a glow on
    /// top of the lit surface.
    /// </summary>
    public static readonly Material LightStrip = new("menu light strip", Color.FromHex("#C9B48F")) { Emissive = Color.FromHex("#7A5A30") };
    public static readonly Material Glow = new("menu glow", Color.FromHex("#E07A22")) { Emissive = Color.FromHex("#7A3406") };
    public static readonly Material Deck = new("menu deck", Color.FromHex("#3A424D"));
    public static readonly Material Plinth = new("menu plinth", Color.FromHex("#20252C"));
    public static readonly Material Metal = new("menu metal", Color.FromHex("#59626D"));
    public static readonly Material Dark = new("menu dark", Color.FromHex("#1B1E23"));
    public static readonly Material Gold = new("menu gold", Color.FromHex("#E8B53A")) { Emissive = Color.FromHex("#2E2000") };
    public static readonly Material Stone = new("menu stone", Color.FromHex("#3A4049"));
    public static readonly Material Tyre = new("menu tyre", Palette.Tyre);
    public static readonly Material RedDrum = new("menu red drum", Color.FromHex("#B4452E"));
    public static readonly Material BlueDrum = new("menu blue drum", Color.FromHex("#2F5F8A"));
    public static readonly Material SignYellow = new("menu sign yellow", Palette.Hazard);
    public static readonly Material SignOrange = new("menu sign orange", Palette.TruckOrange);

    /// <summary>
    /// The three disc sets share this rim and the hub below. Both must stay declared above the
    /// arrays: static fields are initialised in textual order, so an array placed earlier would
    /// capture null.
    /// </summary>
    private static readonly Material DiscRim = new("menu disc rim", Color.FromHex("#1C1F24"));
    private static readonly Material DiscHub = new("menu disc hub", Palette.Chrome);

    /// <summary>
    /// Index equals mesh part: 0 rim, 1 label face, 2 sun, 3 rock, 4 hub. Swapping two entries
    /// would paint the wrong shapes without any error.
    /// </summary>
    public static readonly Material[] OpenDesertDisc =
    {
        DiscRim, new("desert disc face", Palette.Sand), new("desert disc sun", Color.FromHex("#FFF1C4")) { Emissive = Color.FromHex("#5A4010") },
        new("desert disc rock", Palette.Rock), DiscHub,
    };

    public static readonly Material[] PokioDisc =
    {
        DiscRim, new("pokio disc face", Color.FromHex("#E98A86")), new("pokio disc towers", Color.FromHex("#2B2750")),
        new("pokio disc lights", Color.FromHex("#FFD36E")) { Emissive = Color.FromHex("#6A4A10") }, DiscHub,
    };

    public static readonly Material[] RoofCherryDisc =
    {
        DiscRim, new("cherry disc face", Color.FromHex("#7CC0EA")), new("cherry disc blossom", Palette.Blossom),
        new("cherry disc roof", Palette.Concrete), DiscHub,
    };
}
