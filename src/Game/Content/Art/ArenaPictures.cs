/*
 * Paints the four arena pictures from flat shapes placed by fractions of the picture, with u
 * running right and v running down, so subtracting a height from a foot gives a higher point. Each
 * sprite field pairs a name with a paint method, which wraps its arguments in a PictureBrush and
 * draws from back to front, ending with the caption. Later shapes cover earlier ones, so the order
 * of the calls is part of the picture. Cactus and Blossom are helpers that take a foot point and a
 * height and work out their shapes from those.
 */
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Art;

/// <summary>
/// One painted poster per arena, shown behind the game-mode cards. <see cref="ByBuildIndex"/> entry i
/// belongs to the arena with build index i + 1, the order the disc picker expects.
/// </summary>
public static class ArenaPictures
{
    /// <summary>
    /// Static fields are set in the order they are written, so White has its value before the
    /// sprites below are made.
    /// </summary>
    private static readonly Color White = Color.FromHex("#FFFFFF");

    public static readonly Sprite FirstArena = Sprite.Painted("Arena1Picture", PaintFirstArena, 22, 10);
    public static readonly Sprite OpenDesert = Sprite.Painted("OpenDesertPicture", PaintOpenDesert, 22, 10);
    public static readonly Sprite Pokio = Sprite.Painted("PokioPicture", PaintPokio, 22, 10);
    public static readonly Sprite RoofCherry = Sprite.Painted("RoofCherryPicture", PaintRoofCherry, 22, 10);

    /// <summary>
    /// The array is new on each call, so a caller may reorder it, but the sprites in it are shared.
    /// Entry 0 is FirstArena, for build index 1.
    /// </summary>
    public static Sprite[] ByBuildIndex() => new[] { FirstArena, OpenDesert, Pokio, RoofCherry };

    private static void PaintFirstArena(IGraphicsDevice g, Rect r, Color tint)
    {
        var b = new PictureBrush(g, r, tint);
        b.Bands(0f, 0.64f, Color.FromHex("#7F95A8"), Color.FromHex("#CBD5DC"), 8);
        // Fence posts stand 1/24 apart and end at 0.64, where the dirt begins; the rail below
        // crosses them near the top.
        for (int i = 0; i < 24; i++) b.Box(i / 24f, 0.5f, i / 24f + 0.006f, 0.64f, Color.FromHex("#5D6670"));
        b.Box(0f, 0.52f, 1f, 0.53f, Color.FromHex("#5D6670"));
        b.Box(0f, 0.64f, 1f, 1f, Palette.Dirt);
        b.Ridge(1f, Color.FromHex("#7A644A"), 0f, 0.8f, 0.3f, 0.74f, 0.62f, 0.82f, 1f, 0.76f);
        // Each stack is painted bottom tyre first, so the upper one overlaps it, and each dark hub
        // follows its own tyre or it would be hidden.
        foreach (float u in new[] { 0.12f, 0.2f, 0.84f })
        {
            b.Disc(u, 0.7f, 0.07f, Palette.Tyre);
            b.Disc(u, 0.7f, 0.03f, Color.FromHex("#3A3A3A"));
            b.Disc(u, 0.6f, 0.07f, Palette.Tyre);
            b.Disc(u, 0.6f, 0.03f, Color.FromHex("#3A3A3A"));
        }
        for (int i = 0; i < 3; i++)
        {
            // Barriers start at 0.38, 0.50 and 0.62. Each is 0.11 wide at the foot, which leaves a
            // gap of 0.01 before the next.
            float u = 0.38f + i * 0.12f;
            b.Quad(u, 0.74f, u + 0.11f, 0.74f, u + 0.1f, 0.66f, u + 0.01f, 0.66f, Palette.Concrete);
            b.Box(u + 0.02f, 0.69f, u + 0.09f, 0.71f, Palette.Hazard);
        }
        foreach (float u in new[] { 0.3f, 0.72f, 0.92f }) b.Tri(u - 0.015f, 0.86f, u + 0.015f, 0.86f, u, 0.78f, Palette.TruckOrange);
        b.Caption("ARENA 1", 0.03f, 0.83f, 0.11f, White);
    }

    private static void PaintOpenDesert(IGraphicsDevice g, Rect r, Color tint)
    {
        var b = new PictureBrush(g, r, tint);
        b.Bands(0f, 0.62f, Color.FromHex("#EE9A55"), Color.FromHex("#FCE4A8"), 9);
        // The half-clear halo goes under the solid sun, so only a ring from radius 0.13 to 0.19
        // shows.
        b.Disc(0.74f, 0.3f, 0.19f, Color.FromHex("#FFE9B0").WithAlpha(0.45f));
        b.Disc(0.74f, 0.3f, 0.13f, Color.FromHex("#FFF4D2"));
        // After the base and the colour come u, v pairs from left to right. The base at 0.64 lies
        // below the sand's top edge at 0.6, so the sand painted next gives the hills a straight
        // foot.
        b.Ridge(0.64f, Color.FromHex("#C0825A"),
            0f, 0.5f, 0.07f, 0.5f, 0.1f, 0.41f, 0.25f, 0.41f, 0.28f, 0.53f, 0.5f, 0.56f,
            0.55f, 0.45f, 0.67f, 0.45f, 0.71f, 0.57f, 1f, 0.53f);
        b.Box(0f, 0.6f, 1f, 1f, Palette.Sand);
        b.Ridge(1f, Color.FromHex("#E7CB93"), 0f, 0.7f, 0.22f, 0.64f, 0.48f, 0.72f, 0.74f, 0.63f, 1f, 0.7f);
        b.Ridge(1f, Color.FromHex("#C9A264"), 0f, 0.86f, 0.3f, 0.8f, 0.6f, 0.9f, 1f, 0.82f);
        Cactus(b, 0.15f, 0.8f, 0.22f);
        Cactus(b, 0.88f, 0.74f, 0.15f);
        // The ramp is two triangles that share the upright edge at u = 0.64: the long slope, then
        // a thin darker side that gives it depth.
        b.Tri(0.46f, 0.84f, 0.64f, 0.84f, 0.64f, 0.74f, Palette.Rock);
        b.Tri(0.64f, 0.84f, 0.66f, 0.84f, 0.64f, 0.74f, Color.FromHex("#7E5236"));
        b.Caption("OPEN DESERT", 0.03f, 0.83f, 0.11f, White);
    }

    private static void Cactus(PictureBrush b, float u, float foot, float height)
    {
        var green = Color.FromHex("#557A3A");
        // Widths come from w, so a cactus keeps its proportions at any size. For height 0.22, w is
        // 0.0132 and the trunk is 0.0264 wide; each arm is a level piece joined to an upright one.
        float w = height * 0.06f;
        b.Box(u - w, foot - height, u + w, foot, green);
        b.Box(u - w * 3.2f, foot - height * 0.62f, u - w, foot - height * 0.52f, green);
        b.Box(u - w * 3.2f, foot - height * 0.86f, u - w * 2f, foot - height * 0.52f, green);
        b.Box(u + w, foot - height * 0.46f, u + w * 3f, foot - height * 0.38f, green);
        b.Box(u + w * 2f, foot - height * 0.72f, u + w * 3.2f, foot - height * 0.38f, green);
    }

    private static void PaintPokio(IGraphicsDevice g, Rect r, Color tint)
    {
        var b = new PictureBrush(g, r, tint);
        b.Bands(0f, 0.78f, Color.FromHex("#2B2858"), Color.FromHex("#F28C7C"), 10);
        b.Disc(0.2f, 0.3f, 0.09f, Color.FromHex("#FFDDA8"));
        // The towers are placed by a fixed step of 1/12, so a change in the number of entries
        // needs a matching divisor here. The near row does the same with 1/8.
        float[] far = { 0.46f, 0.38f, 0.52f, 0.3f, 0.44f, 0.36f, 0.5f, 0.28f, 0.42f, 0.48f, 0.34f, 0.4f };
        for (int i = 0; i < far.Length; i++)
            b.Box(i / 12f, far[i], i / 12f + 0.075f, 0.8f, Color.FromHex("#4A4378"));
        float[] near = { 0.56f, 0.44f, 0.62f, 0.4f, 0.5f, 0.58f, 0.46f, 0.6f };
        for (int i = 0; i < near.Length; i++)
        {
            float u0 = i / 8f + 0.01f, u1 = u0 + 0.1f;
            b.Box(u0, near[i], u1, 0.8f, Color.FromHex("#29254A"));
            for (int row = 0; row < 8; row++)
            for (int col = 0; col < 3; col++)
            {
                float v = near[i] + 0.03f + row * 0.04f;
                // Skips windows too close to the street at 0.8, and leaves about a quarter dark in
                // a pattern that shifts with the tower. For near[2] = 0.62 the rows fall at 0.65,
                // 0.69 and 0.73; the next, 0.77, is dropped.
                if (v > 0.76f || (row * 3 + col + i) % 4 == 0) continue;
                float u = u0 + 0.015f + col * 0.03f;
                b.Box(u, v, u + 0.015f, v + 0.02f, Color.FromHex("#FFCF6A"));
            }
        }
        b.Box(0.655f, 0.2f, 0.66f, 0.4f, Color.FromHex("#29254A"));
        b.Disc(0.657f, 0.2f, 0.012f, Palette.SirenRed);
        b.Box(0f, 0.8f, 1f, 1f, Palette.Asphalt);
        b.Box(0f, 0.8f, 1f, 0.815f, Palette.Concrete);
        for (int i = 0; i < 10; i++) b.Box(i / 10f + 0.02f, 0.9f, i / 10f + 0.07f, 0.91f, White);
        Blossom(b, 0.9f, 0.8f, 0.22f);
        Blossom(b, 0.06f, 0.8f, 0.16f);
        b.Caption("POKIO", 0.03f, 0.83f, 0.11f, White);
    }

    private static void Blossom(PictureBrush b, float u, float foot, float height)
    {
        // The trunk stops at 0.6 of the height and the crown is centred near 0.7. The crown is
        // drawn second, with its light disc last, so it lies over the trunk.
        b.Box(u - 0.008f, foot - height * 0.6f, u + 0.008f, foot, Color.FromHex("#5A3C30"));
        float top = foot - height * 0.7f, k = height * 0.32f;
        b.Disc(u - k * 0.5f, top + k * 0.1f, k * 0.55f, Color.FromHex("#E58DB0"));
        b.Disc(u + k * 0.5f, top + k * 0.1f, k * 0.55f, Color.FromHex("#E58DB0"));
        b.Disc(u, top - k * 0.2f, k * 0.6f, Palette.Blossom);
        b.Disc(u + k * 0.2f, top - k * 0.35f, k * 0.3f, Color.FromHex("#F8CADB"));
    }

    private static void PaintRoofCherry(IGraphicsDevice g, Rect r, Color tint)
    {
        var b = new PictureBrush(g, r, tint);
        // The sky fills the whole height because it shows down to the bottom edge in the gaps
        // between the city blocks.
        b.Bands(0f, 1f, Color.FromHex("#5FA9E0"), Color.FromHex("#D4ECF8"), 10);
        foreach (var (u, v, s) in new[] { (0.2f, 0.18f, 1f), (0.62f, 0.12f, 0.8f), (0.86f, 0.26f, 0.6f) })
        {
            // The scale s shrinks the radii and the sideways offsets together, so the three puffs
            // of a small cloud still overlap.
            b.Disc(u, v, 0.05f * s, White);
            b.Disc(u + 0.04f * s, v - 0.02f, 0.06f * s, White);
            b.Disc(u + 0.09f * s, v, 0.045f * s, White);
        }
        float[] city = { 0.7f, 0.62f, 0.74f, 0.66f, 0.58f, 0.68f };
        for (int i = 0; i < city.Length; i++)
        {
            // The blocks run to the bottom and are painted before the roofs, which hide part of
            // the row. The first, from 0.36 to 0.40 with its top at 0.7, ends up wholly behind the
            // left roof.
            b.Box(0.36f + i * 0.05f, city[i], 0.4f + i * 0.05f, 1f, Color.FromHex("#7C9CB8"));
            for (float v = city[i] + 0.04f; v < 0.97f; v += 0.07f) b.Box(0.37f + i * 0.05f, v, 0.39f + i * 0.05f, v + 0.025f, Color.FromHex("#A9C4D8"));
        }
        b.Box(0f, 0.62f, 0.42f, 1f, Palette.Concrete);
        b.Box(0f, 0.62f, 0.42f, 0.645f, Color.FromHex("#B8B6AF"));
        b.Box(0.6f, 0.7f, 1f, 1f, Color.FromHex("#86847D"));
        b.Box(0.6f, 0.7f, 1f, 0.725f, Color.FromHex("#A8A69F"));
        b.Tri(0.26f, 0.62f, 0.42f, 0.62f, 0.42f, 0.53f, Palette.Rust);
        // Six dashes at a step of 0.07 span the left roof's width of 0.42.
        for (int i = 0; i < 6; i++) b.Box(i * 0.07f, 0.645f, i * 0.07f + 0.035f, 0.66f, Palette.Hazard);
        // The legs reach up to 0.52 while the body painted over them ends at 0.53, so no gap opens
        // between them.
        b.Box(0.78f, 0.52f, 0.785f, 0.7f, Palette.Rust);
        b.Box(0.9f, 0.52f, 0.905f, 0.7f, Palette.Rust);
        b.Box(0.76f, 0.4f, 0.925f, 0.53f, Color.FromHex("#9A5A36"));
        b.Tri(0.75f, 0.4f, 0.935f, 0.4f, 0.842f, 0.32f, Palette.Rust);
        // The foot at 0.62 is the left roof's top edge, so the tree stands on the roof; moving the
        // roof means moving both.
        Blossom(b, 0.12f, 0.62f, 0.38f);
        foreach (var (u, v) in new[] { (0.3f, 0.3f), (0.36f, 0.42f), (0.5f, 0.36f), (0.55f, 0.5f), (0.22f, 0.5f) })
            b.Disc(u, v, 0.008f, Palette.Blossom);
        b.Caption("ROOF CHERRY", 0.03f, 0.83f, 0.11f, White);
    }
}
