/*
 * Paints a coin and side views of vehicles from flat shapes. Each sprite holds a callback that
 * receives a device, a rectangle and a tint, wraps them in a PictureBrush and draws in fractions
 * of that rectangle. Later shapes cover earlier ones, so a vehicle is drawn from the back forward:
 * shadow, body, details, then wheels. The street car and the wheel are helpers shared between
 * pictures, and the vehicles face right.
 */
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Art;

/// <summary>The painted icons of the menus: the coin and the pictures of the three game modes.</summary>
public static class MenuIcons
{
    private static readonly Color GroundShadow = new(0f, 0f, 0f, 0.3f);

    // Made once: the icons are painted every frame they show, and reading a colour's text allocates.
    private static readonly Color CoinRim = Color.FromHex("#B9811A");
    private static readonly Color CoinFace = Color.FromHex("#F2C230");
    private static readonly Color CoinInner = Color.FromHex("#E0A825");
    private static readonly Color CoinMark = Color.FromHex("#FFE07A");
    private static readonly Color VanStripe = Color.FromHex("#555555");
    private static readonly Color BtrShade = Color.FromHex("#4A5830");
    private static readonly Color BtrTurret = Color.FromHex("#6E7F48");
    private static readonly Color BtrGun = Color.FromHex("#3E4A28");
    private static readonly Color DoomCab = Color.FromHex("#5C3675");
    private static readonly Color WheelHub = Color.FromHex("#5A6068");

    public static readonly Sprite Coin = Sprite.Painted("Coin", static (g, r, tint) =>
    {
        var b = new PictureBrush(g, r, tint);
        // Radii are fractions of the height, so 0.5 fills it. The face sits 0.03 higher than the
        // rim, which leaves 0.09 of rim below it and 0.03 above.
        b.Disc(0.5f, 0.5f, 0.5f, CoinRim);
        b.Disc(0.5f, 0.47f, 0.44f, CoinFace);
        b.Disc(0.5f, 0.47f, 0.3f, CoinInner);
        b.Box(0.44f, 0.28f, 0.56f, 0.66f, CoinMark);
    });

    /// <summary>A red street car racing ahead of the waves.</summary>
    public static readonly Sprite Normal = Sprite.Painted("NormalMode", static (g, r, tint) =>
    {
        var b = new PictureBrush(g, r, tint);
        // Three speed streaks, drawn first so that the car covers their ends. Each is lower and
        // starts further right: the first spans u 0.02 to 0.18, the last 0.08 to 0.22.
        for (int i = 0; i < 3; i++) b.Box(0.02f + i * 0.03f, 0.4f + i * 0.08f, 0.18f + i * 0.02f, 0.43f + i * 0.08f, Color.White.WithAlpha(0.5f));
        StreetCar(b, Palette.MustangRed);
    }, 16, 10);

    /// <summary>A low street car in white, for the image's colour to paint.</summary>
    public static readonly Sprite Car = Sprite.Painted("StreetCar", static (g, r, tint) => StreetCar(new PictureBrush(g, r, tint), Color.White), 16, 10);

    /// <summary>A tall van or pick-up in white, for the image's colour to paint.</summary>
    public static readonly Sprite Van = Sprite.Painted("Van", static (g, r, tint) =>
    {
        var b = new PictureBrush(g, r, tint);
        b.Box(0.1f, 0.82f, 0.92f, 0.86f, GroundShadow);
        // White times the tint is the tint itself, so the bodywork takes the image's colour; the
        // glass, lamp and wheels are multiplied by it too.
        b.Quad(0.1f, 0.76f, 0.92f, 0.76f, 0.92f, 0.46f, 0.12f, 0.46f, Color.White);
        b.Quad(0.12f, 0.46f, 0.72f, 0.46f, 0.66f, 0.26f, 0.14f, 0.26f, Color.White);
        b.Quad(0.5f, 0.44f, 0.69f, 0.44f, 0.64f, 0.3f, 0.5f, 0.3f, Palette.Glass);
        b.Box(0.2f, 0.3f, 0.44f, 0.42f, Palette.Glass);
        b.Box(0.88f, 0.5f, 0.92f, 0.55f, Palette.HeadLight);
        b.Box(0.1f, 0.64f, 0.92f, 0.68f, VanStripe);
        Wheel(b, 0.28f, 0.76f, 0.12f);
        Wheel(b, 0.76f, 0.76f, 0.12f);
    }, 16, 10);

    /// <summary>The armoured eight-wheeled carrier boss.</summary>
    public static readonly Sprite BTR = Sprite.Painted("BTRMode", static (g, r, tint) =>
    {
        var b = new PictureBrush(g, r, tint);
        b.Box(0.06f, 0.84f, 0.94f, 0.88f, GroundShadow);
        b.Quad(0.08f, 0.74f, 0.94f, 0.74f, 0.86f, 0.5f, 0.18f, 0.5f, Palette.BtrGreen);
        // The darker nose shares the hull's sloping front edge, (0.86, 0.5) to (0.94, 0.74), so
        // both must move together or a gap opens.
        b.Quad(0.86f, 0.5f, 0.94f, 0.74f, 0.97f, 0.66f, 0.92f, 0.52f, BtrShade);
        b.Box(0.38f, 0.36f, 0.62f, 0.5f, BtrTurret);
        b.Box(0.6f, 0.4f, 0.92f, 0.44f, BtrGun);
        b.Box(0.26f, 0.56f, 0.8f, 0.6f, BtrShade);
        for (int i = 0; i < 4; i++) Wheel(b, 0.2f + i * 0.19f, 0.76f, 0.085f);
    }, 16, 10);

    /// <summary>The spiked monster truck boss.</summary>
    public static readonly Sprite Doom = Sprite.Painted("DoomMode", static (g, r, tint) =>
    {
        var b = new PictureBrush(g, r, tint);
        b.Box(0.06f, 0.88f, 0.94f, 0.92f, GroundShadow);
        b.Quad(0.1f, 0.66f, 0.92f, 0.66f, 0.86f, 0.44f, 0.16f, 0.42f, Palette.DoomPurple);
        b.Quad(0.3f, 0.44f, 0.7f, 0.44f, 0.64f, 0.28f, 0.36f, 0.28f, DoomCab);
        for (int i = 0; i < 6; i++)
        {
            float u = 0.2f + i * 0.12f;
            // Spikes 2 and 3 (u 0.44 and 0.56) stand on the cab, so they are raised by 0.16: base
            // at v 0.28, the roof's height, and tip at 0.14. The other four have their base at
            // 0.44 and tip at 0.3.
            b.Tri(u - 0.03f, 0.44f - (i is > 1 and < 4 ? 0.16f : 0f), u + 0.03f, 0.44f - (i is > 1 and < 4 ? 0.16f : 0f), u, 0.3f - (i is > 1 and < 4 ? 0.16f : 0f), Palette.Chrome);
        }
        b.Disc(0.86f, 0.52f, 0.035f, Palette.SirenRed);
        b.Disc(0.78f, 0.52f, 0.035f, Palette.SirenRed);
        b.Box(0.9f, 0.58f, 0.98f, 0.64f, Palette.Chrome);
        b.Tri(0.98f, 0.58f, 0.98f, 0.64f, 1f, 0.61f, Palette.Chrome);
        Wheel(b, 0.27f, 0.74f, 0.16f);
        Wheel(b, 0.75f, 0.74f, 0.16f);
    }, 16, 10);

    /// <summary>
    /// The body colour is a parameter so that one drawing serves both the red mode picture and the
    /// white one made for tinting.
    /// </summary>
    private static void StreetCar(PictureBrush b, Color body)
    {
        b.Box(0.12f, 0.8f, 0.92f, 0.84f, GroundShadow);
        b.Quad(0.14f, 0.76f, 0.92f, 0.76f, 0.9f, 0.56f, 0.16f, 0.52f, body);
        b.Quad(0.32f, 0.53f, 0.7f, 0.55f, 0.6f, 0.36f, 0.4f, 0.36f, body);
        b.Quad(0.37f, 0.52f, 0.66f, 0.53f, 0.58f, 0.4f, 0.42f, 0.4f, Palette.Glass);
        b.Box(0.86f, 0.58f, 0.91f, 0.62f, Palette.HeadLight);
        b.Box(0.14f, 0.55f, 0.18f, 0.59f, Palette.TailLight);
        Wheel(b, 0.3f, 0.76f, 0.11f);
        Wheel(b, 0.76f, 0.76f, 0.11f);
    }

    private static void Wheel(PictureBrush b, float u, float v, float radius)
    {
        // Largest disc first, or it would hide the others: a radius of 0.16 gives 0.16, 0.08 and
        // about 0.029.
        b.Disc(u, v, radius, Palette.Tyre);
        b.Disc(u, v, radius * 0.5f, Palette.Rim);
        b.Disc(u, v, radius * 0.18f, WheelHub);
    }
}
