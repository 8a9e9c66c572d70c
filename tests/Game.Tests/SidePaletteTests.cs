/*
 * Measures whether friend and foe colours stay distinguishable, and whether game objects really
 * wear them. The first test sends each pair of side colours through a deficiency matrix (Seen),
 * converts both to Lab and takes their distance (Difference), which is held against Apart; Hue
 * compares colours of one side instead. The second test picks a palette in the player settings,
 * creates bullets and cars, and reads the colours back from their materials and health bar.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Art;
using Game.Behaviours;
using Game.Content.Templates;
using Game.Controls;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests;

/// <summary>Friend and foe told apart: by the colour-vision palette under each common deficiency, and on the things of a match.</summary>
public class SidePaletteTests
{
    /// <summary>Full-severity simulations of the three deficiencies, on linear RGB (after Machado and others, 2009).</summary>
    private static readonly Dictionary<string, float[]> Deficiencies = new()
    {
        ["protanopia"] = new[] { 0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f },
        ["deuteranopia"] = new[] { 0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f },
        ["tritanopia"] = new[] { 1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f },
    };

    /// <summary>A colour difference (CIE 1976) that no one takes for the same colour at a glance.</summary>
    private const float Apart = 40f;

    /// <summary>
    /// Bars, tracers and coats are the things that carry a side's colour; a new kind must be added
    /// here to be measured under the deficiencies.
    /// </summary>
    private static IEnumerable<(string what, Color friend, Color foe)> Pairs(SidePalette p)
    {
        yield return ("bar", SideColours.Bar(true, p), SideColours.Bar(false, p));
        yield return ("tracer", SideColours.Tracer(true, p), SideColours.Tracer(false, p));
        yield return ("coat", SideColours.Coat(true, p), SideColours.Coat(false, p));
    }

    [Fact]
    public void The_colour_vision_palette_keeps_every_pair_apart_under_each_common_deficiency_where_the_standard_one_does_not()
    {
        foreach (var (name, m) in Deficiencies)
            foreach (var (what, friend, foe) in Pairs(SidePalette.ColourVision))
            {
                // Both colours are simulated before they are compared, so the distance is the one
                // left over for a viewer with that deficiency.
                float d = Difference(Seen(friend, m), Seen(foe, m));
                Assert.True(d >= Apart, $"{what} under {name}: {d:0.0}");
            }
        // Green against red is what most players expect, and what a deuteranope barely tells apart.
        Assert.Contains(Pairs(SidePalette.Standard), p => Difference(Seen(p.friend, Deficiencies["deuteranopia"]), Seen(p.foe, Deficiencies["deuteranopia"])) < Apart);
        // Friend and foe keep a hue family each in both palettes: a bar, a tracer and a coat of one side are closer to one another than to the other side's.
        foreach (var p in new[] { SidePalette.Standard, SidePalette.ColourVision })
            Assert.True(Hue(SideColours.Bar(true, p)) is var h && Math.Abs(h - Hue(SideColours.Coat(true, p))) < 30f && Math.Abs(h - Hue(SideColours.Tracer(true, p))) < 40f, $"{p}");
    }

    [Theory]
    [InlineData(SidePalette.Standard)]
    [InlineData(SidePalette.ColourVision)]
    public void Tracers_health_bars_and_coats_take_their_sides_colours_of_the_chosen_palette(SidePalette palette)
    {
        using var engine = GameTestEngine.WithScene(_ => { });
        // The palette is set before anything is created, so this covers colours taken at creation,
        // not a palette switched during a match.
        PlayerSettings.For(engine).Palette = palette;
        foreach (bool player in new[] { true, false })
        {
            var bullet = engine.Create(Projectiles.BulletFor(Tuning.Minigun0, player), Vector3.Zero, Quaternion.Identity);
            var tracer = bullet.Transform.Find("Tracer")!.Entity.Get<MeshRenderer>()!;
            Assert.Equal(SideColours.Tracer(player, palette), tracer.Material!.Emissive);
        }
        var own = engine.Create(Cars.For("Mustang", CarRole.Player), new Vector3(0f, 2f, 0f), Quaternion.Identity);
        var rival = engine.Create(Cars.For("Mustang", CarRole.Enemy), new Vector3(20f, 2f, 0f), Quaternion.Identity);
        // A frame runs before the cars are inspected, so coats and bar are read after their first
        // update.
        engine.RunFrame();
        Assert.Equal(SideColours.Coat(true, palette), Accent(own));
        Assert.Equal(SideColours.Coat(false, palette), Accent(rival));
        var bar = own.Transform.FindDeep("sliderOnTop")!.Entity.Get<Slider>()!;
        Assert.Equal(SideColours.Bar(true, palette), bar.FillColor);
    }

    private static Color Accent(Platform.Core.Entity car) =>
        car.Transform.FindDeep("BodyMesh")!.Entity.Get<MeshRenderer>()!.Materials[SidePaint.CoatAccentSlot].Color;

    /// <summary>
    /// Multiplies the linear colour by the row-major 3x3 matrix. Results can leave the displayable
    /// range and are clamped: pure green under protanopia gives (1.053, 0.786, -0.048), which
    /// becomes (1, 0.786, 0).
    /// </summary>
    private static Vector3 Seen(Color c, float[] m)
    {
        var l = new Vector3(Linear(c.R), Linear(c.G), Linear(c.B));
        return Vector3.Clamp(new Vector3(
            m[0] * l.X + m[1] * l.Y + m[2] * l.Z,
            m[3] * l.X + m[4] * l.Y + m[5] * l.Z,
            m[6] * l.X + m[7] * l.Y + m[8] * l.Z), Vector3.Zero, Vector3.One);
    }

    /// <summary>
    /// Undoes the sRGB transfer curve, because the matrices and Lab both expect linear light; a
    /// stored 0.5 becomes about 0.214.
    /// </summary>
    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static float Difference(Vector3 a, Vector3 b) => Vector3.Distance(Lab(a), Lab(b));

    /// <summary>
    /// Goes from linear RGB to XYZ, divided by the D65 white point, then to Lab. White comes out
    /// near (100, 0, 0).
    /// </summary>
    private static Vector3 Lab(Vector3 rgb)
    {
        float x = (0.4124f * rgb.X + 0.3576f * rgb.Y + 0.1805f * rgb.Z) / 0.95047f;
        float y = 0.2126f * rgb.X + 0.7152f * rgb.Y + 0.0722f * rgb.Z;
        float z = (0.0193f * rgb.X + 0.1192f * rgb.Y + 0.9505f * rgb.Z) / 1.08883f;
        // The straight segment replaces the cube root near zero, where that is too steep. F(0) is
        // 16/116, so black has a lightness of 0.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vector3(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    /// <summary>
    /// Hue in degrees from 0 up to 360, from the colour as stored. Greys have no hue and return 0.
    /// The remainder keeps its sign in C#, so 360 is added: (1, 0, 0.5) gives -30, then 330.
    /// </summary>
    private static float Hue(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B)), d = max - min;
        if (d <= 0f) return 0f;
        float h = max == c.R ? (c.G - c.B) / d % 6f : max == c.G ? (c.B - c.R) / d + 2f : (c.R - c.G) / d + 4f;
        return (h * 60f + 360f) % 360f;
    }
}
