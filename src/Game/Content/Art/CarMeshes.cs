/*
 * Turns a CarLook into a shared body mesh, a shared wheel mesh, their materials and the wheel
 * positions. Body hands a cache miss to BuildBody, which picks one shape method by style and then
 * adds a light bar if the look has a siren. The shape methods place boxes and cylinders themselves
 * and use Profile, Bumpers and Lights for the common pieces. Positions along the car are either
 * tied to hl, half the length, and move with it, or are fixed numbers that do not. The part
 * numbers link the meshes to the material arrays, so both must keep the same order.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Rendering;

namespace Game.Content.Art;

/// <summary>
/// The low-poly car bodies and wheels, built once per vehicle. Bodies are built with the ground at y = 0
/// and the car's middle at x = z = 0; their parts are <see cref="Paint"/>, <see cref="Glass"/>,
/// <see cref="Trim"/>, <see cref="HeadLights"/>, <see cref="TailLights"/>, <see cref="Accent"/>,
/// <see cref="SirenRed"/> and <see cref="SirenBlue"/>.
/// </summary>
public static class CarMeshes
{
    /// <summary>
    /// These are positions in the array from BodyMaterials as well as mesh parts; renumbering one
    /// means reordering the other.
    /// </summary>
    public const int Paint = 0, Glass = 1, Trim = 2, HeadLights = 3, TailLights = 4, Accent = 5, SirenRed = 6, SirenBlue = 7;

    /// <summary>
    /// Turns an outline's x axis onto the car's z and the extrusion's depth onto the car's x, so a
    /// side view can be drawn flat and given the car's width.
    /// </summary>
    private static readonly Quaternion SideOn = Rotations.FromEuler(0f, -90f, 0f);

    /// <summary>
    /// The key holds the name only, so a look copied with new sizes but the same name would share
    /// the existing mesh.
    /// </summary>
    public static Mesh Body(CarLook look) => Meshes.Shared("car-body-" + look.Name, () => BuildBody(look));

    /// <summary>A wheel with its axle along x: tyre (part 0) and rim (part 1).</summary>
    public static Mesh Wheel(CarLook look) => Meshes.Shared("car-wheel-" + look.Name, () =>
    {
        var b = new MeshBuilder();
        // A cylinder stands along y, and a quarter turn about z lays it along x.
        var axle = Rotations.FromEuler(0f, 0f, 90f);
        b.Part(0).At(Vector3.Zero, axle).Cylinder(look.WheelRadius, look.WheelWidth, 10);
        // The rim is 0.03 wider than the tyre, so its faces stand clear of the tyre's instead of
        // lying in the same plane.
        b.Part(1).At(Vector3.Zero, axle).Cylinder(look.WheelRadius * 0.58f, look.WheelWidth + 0.03f, 6);
        if (look.Style == CarStyle.Monster)
        {
            // Chunky treads.
            b.Part(0);
            // Part 0 stays selected through the loop, so the treads take the tyre's material.
            for (int i = 0; i < 10; i++)
            {
                float a = i * MathF.Tau / 10f;
                // Treads sit 36 degrees apart, centred on the tyre's surface, so they reach past
                // WheelRadius. For a radius of 1.05 the first is centred 1.05 straight above the
                // axle.
                var at = new Vector3(0f, MathF.Cos(a), MathF.Sin(a)) * look.WheelRadius;
                b.At(at, Rotations.FromEuler(-a * Mathx.Rad2Deg, 0f, 0f)).Box(new Vector3(look.WheelWidth * 1.02f, 0.12f, 0.22f));
            }
        }
        return b.Build("wheel " + look.Name);
    });

    /// <summary>The materials of a body, part by part.</summary>
    public static Material[] BodyMaterials(CarLook look) => new[]
    {
        Materials.Of(look.Paint),
        Materials.Of(Palette.Glass),
        Materials.Of(look.Trim),
        Materials.Glowing(Palette.HeadLight, 0.9f),
        Materials.Glowing(Palette.TailLight, 0.8f),
        Materials.Of(look.Accent),
        Materials.Glowing(Palette.SirenRed, 1.2f),
        Materials.Glowing(Palette.SirenBlue, 1.2f),
    };

    /// <summary>
    /// Tyre then rim, matching parts 0 and 1 in Wheel.
    /// </summary>
    public static Material[] WheelMaterials(CarLook look) => new[] { Materials.Of(Palette.Tyre), Materials.Of(Palette.Rim) };

    /// <summary>Where the wheels sit, front axle first, left before right, in car space with the ground at y = 0.</summary>
    public static Vector3[] WheelPositions(CarLook look)
    {
        var list = new List<Vector3>();
        // Leaves the wheel's outer face 0.08 outside the body. For the Mustang x is 1.0 - 0.17 +
        // 0.08 = 0.91, and the face is at 1.08.
        float x = look.Width * 0.5f - look.WheelWidth * 0.5f + 0.08f;
        for (int axle = 0; axle < look.Axles; axle++)
        {
            // Spreads the axles evenly from +WheelBase/2 to -WheelBase/2. The BTR gets 2.6, 0.87,
            // -0.87 and -2.6. A single axle would give 0/0, which is NaN.
            float z = look.WheelBase * 0.5f - axle * look.WheelBase / (look.Axles - 1);
            list.Add(new Vector3(-x, look.WheelRadius, z));
            list.Add(new Vector3(x, look.WheelRadius, z));
        }
        return list.ToArray();
    }

    private static Mesh BuildBody(CarLook l)
    {
        var b = new MeshBuilder();
        float w = l.Width, hl = l.Length * 0.5f;
        switch (l.Style)
        {
            case CarStyle.Coupe: Coupe(b, l, w, hl); break;
            case CarStyle.Sedan: Sedan(b, l, w, hl); break;
            case CarStyle.Van: Van(b, l, w, hl); break;
            case CarStyle.Pickup: Pickup(b, l, w, hl); break;
            case CarStyle.Suv: Suv(b, l, w, hl); break;
            case CarStyle.Armoured: Armoured(b, l, w, hl); break;
            // Monster is the default, so a style without a case above is also built as one.
            default: Monster(b, l, w, hl); break;
        }
        // Only LightBar fills the two siren parts; BodyMaterials lists their materials for every
        // look.
        if (l.Siren) LightBar(b, l);
        return b.Build("body " + l.Name);
    }

    // ------------------------------------------------------------------ shapes

    private static void Coupe(MeshBuilder b, CarLook l, float w, float hl)
    {
        Profile(b, Paint, w, (-hl, 0.32f), (hl, 0.32f), (hl + 0.05f, 0.56f), (hl - 0.1f, 0.8f), (0.7f, 0.9f), (-1.35f, 0.92f), (-hl + 0.05f, 0.88f), (-hl - 0.05f, 0.6f));
        // The cabin's lower edge starts slightly below the paint's top line, so the two overlap
        // and no slit shows. The roof panel then sits on its top at 1.32.
        Profile(b, Glass, w * 0.84f, (0.78f, 0.88f), (0.05f, 1.32f), (-0.95f, 1.32f), (-1.55f, 0.9f));
        b.Part(Paint).At(new Vector3(0f, 1.345f, -0.45f)).Box(new Vector3(w * 0.8f, 0.05f, 1.05f));
        // Racing stripes over the roof and the boot.
        b.Part(Accent).At(new Vector3(-0.2f, 1.375f, -0.45f)).Box(new Vector3(0.14f, 0.02f, 1.0f));
        b.Part(Accent).At(new Vector3(0.2f, 1.375f, -0.45f)).Box(new Vector3(0.14f, 0.02f, 1.0f));
        b.Part(Accent).At(new Vector3(-0.2f, 0.92f, -1.9f)).Box(new Vector3(0.14f, 0.02f, 0.7f));
        b.Part(Accent).At(new Vector3(0.2f, 0.92f, -1.9f)).Box(new Vector3(0.14f, 0.02f, 0.7f));
        Bumpers(b, l, 0.42f);
        Lights(b, l, 0.66f, 0.62f);
        b.Part(Trim).At(new Vector3(0f, 0.96f, -hl + 0.2f)).Box(new Vector3(w * 0.9f, 0.06f, 0.3f)); // spoiler
    }

    private static void Sedan(MeshBuilder b, CarLook l, float w, float hl)
    {
        // The nose and tail points follow hl, while the points at z = 1.0 and -1.6 are fixed to
        // meet the cabin below.
        Profile(b, Paint, w, (-hl, 0.32f), (hl, 0.32f), (hl + 0.05f, 0.56f), (hl - 0.05f, 0.82f), (1.0f, 0.92f), (-1.6f, 0.94f), (-hl + 0.05f, 0.9f), (-hl - 0.05f, 0.6f));
        Profile(b, Glass, w * 0.86f, (1.0f, 0.9f), (0.35f, 1.45f), (-1.1f, 1.45f), (-1.75f, 0.92f));
        b.Part(Paint).At(new Vector3(0f, 1.47f, -0.37f)).Box(new Vector3(w * 0.82f, 0.05f, 1.4f));
        // Two-tone doors.
        foreach (float s in new[] { -1f, 1f })
            b.Part(Accent).At(new Vector3(s * (w * 0.5f + 0.01f), 0.58f, -0.2f)).Box(new Vector3(0.02f, 0.42f, 2.3f));
        Bumpers(b, l, 0.42f);
        Lights(b, l, 0.68f, 0.64f);
    }

    private static void Van(MeshBuilder b, CarLook l, float w, float hl)
    {
        // The front drops back 0.35 over a rise of 0.85, about 22 degrees, and the windscreen's
        // tilt of -24 follows it. Change the slope and the glass together.
        Profile(b, Paint, w, (-hl, 0.45f), (hl, 0.45f), (hl + 0.03f, 0.85f), (hl - 0.1f, 1.25f), (hl - 0.7f, 1.45f), (hl - 1.05f, 2.3f), (-hl + 0.05f, 2.35f), (-hl - 0.03f, 2.2f), (-hl - 0.03f, 0.7f));
        // Windscreen and side windows.
        b.Part(Glass).At(new Vector3(0f, 1.88f, hl - 0.86f), Rotations.FromEuler(-24f, 0f, 0f)).Box(new Vector3(w * 0.86f, 0.72f, 0.04f));
        foreach (float s in new[] { -1f, 1f })
        {
            // Centred 0.01 outside the wall and 0.02 thick, so the inner face touches the body
            // side and the pane stands proud of it.
            b.Part(Glass).At(new Vector3(s * (w * 0.5f + 0.01f), 1.8f, 1.05f)).Box(new Vector3(0.02f, 0.5f, 0.9f));
            b.Part(Accent).At(new Vector3(s * (w * 0.5f + 0.01f), 1.05f, -0.6f)).Box(new Vector3(0.02f, 0.14f, 3.0f)); // hazard stripe
        }
        // Bull bar and roof rails.
        b.Part(Trim).At(new Vector3(0f, 0.85f, hl + 0.18f)).Box(new Vector3(w * 0.9f, 0.5f, 0.12f));
        b.Part(Trim).At(new Vector3(0f, 0.6f, hl + 0.18f)).Box(new Vector3(w * 0.95f, 0.12f, 0.25f));
        foreach (float s in new[] { -1f, 1f })
            b.Part(Trim).At(new Vector3(s * w * 0.38f, 2.42f, -0.5f)).Box(new Vector3(0.08f, 0.1f, 3.0f));
        Bumpers(b, l, 0.55f);
        Lights(b, l, 0.95f, 0.9f);
    }

    private static void Pickup(MeshBuilder b, CarLook l, float w, float hl)
    {
        Profile(b, Paint, w, (-hl, 0.62f), (hl, 0.62f), (hl + 0.05f, 0.95f), (hl - 0.1f, 1.35f), (1.2f, 1.45f), (-hl, 1.45f));
        // Cab.
        Profile(b, Paint, w * 0.96f, (1.25f, 1.4f), (0.85f, 2.1f), (-0.8f, 2.1f), (-0.85f, 1.4f));
        // The cab front leans back 0.4 over 0.7, close to the 30 degree tilt used here.
        b.Part(Glass).At(new Vector3(0f, 1.76f, 1.06f), Rotations.FromEuler(-30f, 0f, 0f)).Box(new Vector3(w * 0.86f, 0.62f, 0.04f));
        // The cab is 0.96 of the width, so its side is at 0.48 w, not 0.5 w.
        foreach (float s in new[] { -1f, 1f })
            b.Part(Glass).At(new Vector3(s * (w * 0.48f + 0.01f), 1.78f, 0.15f)).Box(new Vector3(0.02f, 0.46f, 1.2f));
        // Bed walls.
        foreach (float s in new[] { -1f, 1f })
            b.Part(Paint).At(new Vector3(s * (w * 0.5f - 0.06f), 1.68f, -1.85f)).Box(new Vector3(0.12f, 0.46f, 1.9f));
        b.Part(Paint).At(new Vector3(0f, 1.68f, -hl + 0.06f)).Box(new Vector3(w, 0.46f, 0.12f));
        // The bed floor is narrower by 0.24, the thickness of the two side walls, so it fits
        // between them.
        b.Part(Accent).At(new Vector3(0f, 1.46f, -1.85f)).Box(new Vector3(w - 0.24f, 0.04f, 1.9f));
        // Chrome grille, exhaust stacks.
        b.Part(Trim).At(new Vector3(0f, 1.1f, hl + 0.06f)).Box(new Vector3(w * 0.6f, 0.45f, 0.06f));
        foreach (float s in new[] { -1f, 1f })
            b.Part(Trim).At(new Vector3(s * (w * 0.5f - 0.2f), 2.3f, -0.9f)).Cylinder(0.09f, 1.0f, 6);
        Bumpers(b, l, 0.75f);
        Lights(b, l, 1.15f, 1.1f);
    }

    private static void Suv(MeshBuilder b, CarLook l, float w, float hl)
    {
        Profile(b, Paint, w, (-hl, 0.45f), (hl, 0.45f), (hl + 0.05f, 0.8f), (hl - 0.1f, 1.15f), (1.3f, 1.25f), (-hl + 0.05f, 1.25f), (-hl - 0.05f, 0.8f));
        // The rear glass points follow hl while the windscreen is fixed, so a longer look gets a
        // longer cabin. The roof panel below does not stretch with it.
        Profile(b, Glass, w * 0.9f, (1.3f, 1.22f), (0.8f, 1.9f), (-hl + 0.15f, 1.92f), (-hl + 0.05f, 1.22f));
        b.Part(Paint).At(new Vector3(0f, 1.95f, -0.7f)).Box(new Vector3(w * 0.88f, 0.06f, 2.9f));
        foreach (float s in new[] { -1f, 1f })
            b.Part(Accent).At(new Vector3(s * (w * 0.5f + 0.01f), 0.85f, -0.1f)).Box(new Vector3(0.02f, 0.36f, 3.0f));
        b.Part(Trim).At(new Vector3(0f, 0.8f, hl + 0.15f)).Box(new Vector3(w * 0.8f, 0.55f, 0.1f)); // push bar
        Bumpers(b, l, 0.55f);
        Lights(b, l, 0.92f, 0.9f);
    }

    private static void Armoured(MeshBuilder b, CarLook l, float w, float hl)
    {
        Profile(b, Paint, w, (-hl, 0.62f), (hl - 1.0f, 0.62f), (hl, 1.15f), (hl - 0.7f, 1.75f), (-hl + 0.2f, 1.85f), (-hl, 1.3f));
        // Turret with a long barrel.
        b.Part(Paint).At(new Vector3(0f, 2.05f, 0.5f)).Cylinder(0.75f, 0.45f, 8, 0.6f);
        // A quarter turn about x points the barrel forward. It runs from z = 0.8 to 3.2, so its
        // rear end is inside the turret, which reaches z = 1.25.
        b.Part(Trim).At(new Vector3(0f, 2.12f, 2.0f), Rotations.FromEuler(90f, 0f, 0f)).Cylinder(0.1f, 2.4f, 6);
        b.Part(Glass).At(new Vector3(0f, 1.55f, hl - 0.85f), Rotations.FromEuler(-40f, 0f, 0f)).Box(new Vector3(w * 0.5f, 0.16f, 0.04f));
        // Hatches and side skirts.
        b.Part(Accent).At(new Vector3(0f, 1.88f, -1.6f)).Box(new Vector3(w * 0.5f, 0.06f, 1.2f));
        foreach (float s in new[] { -1f, 1f })
            b.Part(Trim).At(new Vector3(s * (w * 0.5f + 0.03f), 1.25f, -0.3f)).Box(new Vector3(0.06f, 0.2f, l.Length * 0.8f));
        Lights(b, l, 1.05f, 1.2f, headInset: 0.45f);
    }

    private static void Monster(MeshBuilder b, CarLook l, float w, float hl)
    {
        Profile(b, Paint, w * 0.86f, (-hl, 1.3f), (hl, 1.3f), (hl + 0.1f, 1.7f), (hl - 0.4f, 2.1f), (0.9f, 2.2f), (-hl + 0.1f, 2.2f), (-hl - 0.1f, 1.8f));
        Profile(b, Paint, w * 0.7f, (0.9f, 2.15f), (0.4f, 2.85f), (-1.2f, 2.85f), (-1.4f, 2.15f));
        b.Part(Glass).At(new Vector3(0f, 2.5f, 0.66f), Rotations.FromEuler(-35f, 0f, 0f)).Box(new Vector3(w * 0.6f, 0.55f, 0.04f));
        // A spiked ram and glowing eyes.
        b.Part(Trim).At(new Vector3(0f, 1.35f, hl + 0.2f)).Box(new Vector3(w * 0.95f, 0.5f, 0.2f));
        // Five spikes at a step of 0.18 w reach 0.36 w to each side, inside the ram's 0.475 w. A
        // top radius of 0 gives the point, and the rear ends start inside the ram.
        for (int i = -2; i <= 2; i++)
            b.Part(Accent).At(new Vector3(i * w * 0.18f, 1.35f, hl + 0.5f), Rotations.FromEuler(90f, 0f, 0f)).Cylinder(0.14f, 0.55f, 5, 0f);
        foreach (float s in new[] { -1f, 1f })
        {
            // The pipe starts at 2.65, below the cab roof at 2.85, so it seems to come through it;
            // the wider cap covers its top end.
            b.Part(Trim).At(new Vector3(s * w * 0.32f, 3.1f, -1.0f)).Cylinder(0.12f, 0.9f, 6);
            b.Part(Accent).At(new Vector3(s * w * 0.32f, 3.6f, -1.0f)).Cylinder(0.16f, 0.12f, 6);
        }
        b.Part(Trim).At(new Vector3(0f, 1.25f, 0f)).Box(new Vector3(w * 0.5f, 0.3f, l.Length * 0.8f)); // chassis
        // The body is only 0.86 w wide, so the lamps need a larger inset. On Doom they are centred
        // at 1.0 and end at 1.17, within the half width of 1.376; the default inset would put them
        // past the side.
        Lights(b, l, 1.95f, 1.9f, headInset: 0.6f);
    }

    // ------------------------------------------------------------------ pieces

    /// <summary>A side profile of (z, y) points extruded across the car's width.</summary>
    private static void Profile(MeshBuilder b, int part, float width, params (float z, float y)[] points)
    {
        // Every outline passed in goes the same way round, anticlockwise with z to the right and y
        // up. Keep new ones in that order.
        var outline = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) outline[i] = new Vector2(points[i].z, points[i].y);
        b.Part(part).At(Vector3.Zero, SideOn).Extrusion(outline, width);
    }

    private static void Bumpers(MeshBuilder b, CarLook l, float y)
    {
        float hl = l.Length * 0.5f;
        // The bumper is 0.18 deep and centred 0.08 past the end, so it sinks 0.01 into the body
        // line and sticks out 0.17.
        b.Part(Trim).At(new Vector3(0f, y, hl + 0.08f)).Box(new Vector3(l.Width * 0.98f, 0.18f, 0.18f));
        b.Part(Trim).At(new Vector3(0f, y, -hl - 0.08f)).Box(new Vector3(l.Width * 0.98f, 0.18f, 0.18f));
    }

    private static void Lights(MeshBuilder b, CarLook l, float headY, float tailY, float headInset = 0.32f)
    {
        // headInset moves the head and tail lamps alike, as both use x. The Mustang's are centred
        // at 1.0 - 0.32 = 0.68.
        float hl = l.Length * 0.5f, x = l.Width * 0.5f - headInset;
        foreach (float s in new[] { -1f, 1f })
        {
            // The lamp covers hl + 0.01 to hl + 0.07, so its face clears a nose that bulges to hl
            // + 0.05.
            b.Part(HeadLights).At(new Vector3(s * x, headY, hl + 0.04f)).Box(new Vector3(0.34f, 0.14f, 0.06f));
            b.Part(TailLights).At(new Vector3(s * x, tailY, -hl - 0.04f)).Box(new Vector3(0.3f, 0.12f, 0.06f));
        }
    }

    private static void LightBar(MeshBuilder b, CarLook l)
    {
        // The height must clear the roof built by the style's shape method: the Sedan's roof ends
        // at 1.495 and the Suv's at 1.98. A siren on another style gets 1.5, so a taller shape
        // needs its own case.
        float top = l.Style switch { CarStyle.Van => 2.4f, CarStyle.Suv => 2.0f, _ => 1.5f };
        float z = l.Style == CarStyle.Van ? 1.3f : l.Style == CarStyle.Suv ? 0.3f : -0.3f;
        b.Part(Trim).At(new Vector3(0f, top + 0.04f, z)).Box(new Vector3(1.2f, 0.08f, 0.3f));
        // Red is on the left, blue on the right. Each lamp is 0.5 wide, leaving 0.14 between them,
        // and rests on the bar's top at top + 0.08.
        b.Part(SirenRed).At(new Vector3(-0.32f, top + 0.14f, z)).Box(new Vector3(0.5f, 0.12f, 0.26f));
        b.Part(SirenBlue).At(new Vector3(0.32f, top + 0.14f, z)).Box(new Vector3(0.5f, 0.12f, 0.26f));
    }
}
