/*
 * Checks the geometry that the mesh builder produces, the sharing of built meshes and the choice
 * of material per part. The shape tests read a part's vertices three at a time as separate
 * triangles and verify facing, area and count with cross products. The others look at bounds,
 * object identity and the number of draws.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> ConvexShapes => new() { "box", "wedge", "cylinder", "cone", "sphere", "plane", "hexagon prism" };

    /// <summary>
    /// A cone is a cylinder with a top radius of 0. The hexagon prism falls to the default case,
    /// and so would a misspelt name, so a new shape needs a case of its own.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "box" => new MeshBuilder().Box(new Vector3(2, 1, 3)).Build(shape),
        "wedge" => new MeshBuilder().Wedge(new Vector3(2, 1, 3)).Build(shape),
        "cylinder" => new MeshBuilder().Cylinder(1f, 2f, 7).Build(shape),
        "cone" => new MeshBuilder().Cylinder(1f, 2f, 9, 0f).Build(shape),
        "sphere" => new MeshBuilder().Sphere(1f, 5, 7).Build(shape),
        "plane" => new MeshBuilder().Plane(4, 2).Build(shape),
        _ => new MeshBuilder().Extrusion(Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 6), MathF.Sin(i * MathF.Tau / 6))).ToArray(), 2f).Build(shape),
    };

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    public void Every_face_of_a_convex_shape_faces_outward(string shape)
    {
        var mesh = Build(shape);
        var d = mesh.Parts[0];
        var d0 = mesh.Parts[0];
        // The mean of the corners lies inside any convex solid (the bounds' centre need not: it is on a wedge's slope).
        Vector3 centre = d0.Positions.Aggregate(Vector3.Zero, (a, p) => a + p) / d0.VertexCount;
        Assert.True(d.TriangleCount > 0);
        for (int i = 0; i < d.VertexCount; i += 3)
        {
            Vector3 faceCentre = (d.Positions[i] + d.Positions[i + 1] + d.Positions[i + 2]) / 3f;
            // The cross product of two edges points to the side from which the winding turns the
            // right way, so a positive dot product with the stored normal means that winding and
            // normal agree.
            Vector3 winding = Vector3.Cross(d.Positions[i + 1] - d.Positions[i], d.Positions[i + 2] - d.Positions[i]);
            Assert.True(Vector3.Dot(winding, d.Normals[i]) > 0f);
            // A plane is flat, so its centre lies in the face itself and the dot product would be
            // about 0, not positive.
            if (shape != "plane") Assert.True(Vector3.Dot(d.Normals[i], faceCentre - centre) > 0f, $"{shape} triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void A_concave_outline_is_extruded_with_caps_that_cover_it_exactly()
    {
        // An L shape of area 3.
        Vector2[] outline = { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };
        var d = new MeshBuilder().Extrusion(outline, 1f).Build("L").Parts[0];
        float capArea = 0f;
        for (int i = 0; i < d.VertexCount; i += 3)
        {
            // Keeps just the cap facing +z; side walls and the opposite cap have normals pointing
            // elsewhere. Half the length of the cross product is a triangle's area, and the sum
            // must be 2 * 1 + 1 * 1 = 3, with no overlap or gap.
            if (d.Normals[i].Z < 0.99f) continue;
            capArea += Vector3.Cross(d.Positions[i + 1] - d.Positions[i], d.Positions[i + 2] - d.Positions[i]).Length() * 0.5f;
        }
        Assert.Equal(3f, capArea, 4);
        // Six side walls of two triangles make 12. A cap with six corners needs 6 - 2 = 4
        // triangles, and two caps make 8, so 20 in total.
        Assert.Equal(6 * 2 + 4 * 2, d.TriangleCount);
    }

    [Fact]
    public void Parts_and_placement_combine_pieces_into_one_mesh()
    {
        var mesh = new MeshBuilder()
            .Part(0).Box(Vector3.One)
            .Part(2).At(new Vector3(0, 5, 0), Rotations.FromEuler(0, 90, 0)).Box(Vector3.One)
            .Build("combined");
        // Part 1 was skipped but still exists, empty, so that part numbers keep matching the
        // positions in a material list.
        Assert.Equal(3, mesh.Parts.Count);
        Assert.Equal(0, mesh.Parts[1].TriangleCount);
        Assert.Equal(5f, mesh.Parts[2].Bounds.Center.Y, 4);
        // The boxes span y from -0.5 to 0.5 and from 4.5 to 5.5, so the joint bounds run from -0.5
        // to 5.5 with their centre at 2.5.
        Assert.Equal(new Vector3(0, 2.5f, 0), mesh.Bounds.Center);
        var copy = new MeshBuilder().At(new Vector3(10, 0, 0)).Add(mesh).Build("copy");
        Assert.Equal(10f, copy.Parts[0].Bounds.Center.X, 4);
    }

    [Fact]
    public void Shared_meshes_are_built_once()
    {
        Assert.Same(Meshes.Box, Meshes.Box);
        Assert.Same(Meshes.Cylinder(9), Meshes.Cylinder(9));
        int builds = 0;
        // The key must not be used by another test: a mesh already kept under it would leave the
        // count of builds at 0.
        var a = Meshes.Shared("test once", () => { builds++; return Meshes.Box; });
        var b = Meshes.Shared("test once", () => { builds++; return Meshes.Box; });
        Assert.Same(a, b);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void Renderers_use_the_material_of_each_part_and_the_list_can_be_swapped()
    {
        using var s = new RenderScene();
        s.Camera(new Vector3(0, 0, -5));
        var r = s.Box("car", Vector3.Zero, Color.Red);
        r.Mesh = new MeshBuilder().Part(0).Box(Vector3.One).Part(1).At(Vectors.Up).Box(Vector3.One).Build("two parts");
        var body = new Material("body", Color.Red);
        var glass = new Material("glass", Color.Blue);
        r.Materials = new[] { body };
        // The list is shorter than the number of parts, so part 1 falls back to the one material
        // there is.
        Assert.Same(body, r.MaterialFor(1));
        r.Materials = new[] { body, glass };
        Assert.Same(glass, r.MaterialFor(1));
        s.Engine.RunFrames(1);
        // One draw per part: the new mesh has two parts, and the box it replaced is no longer
        // drawn.
        Assert.Equal(2, s.Graphics.MeshDraws);
    }
}
