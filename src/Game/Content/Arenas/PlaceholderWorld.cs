/*
 * Fills an engine with a small enclosed test arena and returns the layout that describes it. Build
 * creates the light, ground, ramp, four walls and a volume below the ground as separate entities,
 * then hands back fixed coordinates. Those coordinates are literals matched to the geometry by
 * hand, so moving or resizing an entity means checking them too.
 */
using System.Numerics;
using Game.Common;
using Game.Content.Art;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Content.Arenas;

/// <summary>A plain test ground with a ramp, walls and an edge to fall off, for trying cars out.</summary>
public static class PlaceholderWorld
{
    public static ArenaLayout Build(Engine engine)
    {
        var sun = engine.CreateEntity("Sun").Add<Light>();
        sun.Transform.Rotation = Rotations.FromEuler(50f, 30f, 0f);

        var ground = engine.CreateEntity("Ground");
        ground.Tag = GameTags.DrivableSurface;
        ground.Layer = GameLayers.Ground;
        // Half the slab's thickness of 1 below zero, so its top lies at y = 0, the level the walls
        // stand on.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(160f, 1f, 160f);
        ground.Add<BoxCollider>().Size = Vector3.One;
        var gr = ground.Add<MeshRenderer>();
        gr.Mesh = Meshes.Box;
        gr.Material = Materials.Of(Palette.Dirt);

        var ramp = engine.CreateEntity("Ramp");
        ramp.Tag = GameTags.DrivableSurface;
        ramp.Layer = GameLayers.Ground;
        ramp.Transform.Position = new Vector3(0f, 1.5f, 30f);
        ramp.Transform.LocalScale = new Vector3(10f, 3f, 14f);
        var rr = ramp.Add<MeshRenderer>();
        rr.Mesh = Meshes.Wedge;
        rr.Material = Materials.Of(Palette.Concrete);
        var rampMesh = Meshes.Wedge.Parts[0].Positions;
        // The positions are read as a plain triangle list, three per face, so each index is just
        // its own position: 0, 1, 2, and so on.
        var indices = Enumerable.Range(0, rampMesh.Length).ToArray();
        ramp.Add<MeshCollider>().SetMesh(rampMesh, indices);

        for (int i = 0; i < 4; i++)
        {
            var wall = engine.CreateEntity("Wall");
            wall.Layer = GameLayers.Obstacle;
            float a = i * 90f;
            wall.Transform.Rotation = Rotations.FromEuler(0f, a, 0f);
            // Reads the rotation set just above, so that must come first: i = 1 swings the point
            // from the z axis onto the x axis, still 80 out at the ground's edge.
            wall.Transform.Position = Vector3.Transform(new Vector3(0f, 5f, 80f), wall.Transform.Rotation);
            wall.Transform.LocalScale = new Vector3(160f, 10f, 1f);
            wall.Add<BoxCollider>().Size = Vector3.One;
            var wr = wall.Add<MeshRenderer>();
            wr.Mesh = Meshes.Box;
            wr.Material = Materials.Of(Palette.Concrete);
        }

        var barrier = engine.CreateEntity("DeathBarrier");
        barrier.Layer = GameLayers.Volume;
        barrier.Transform.Position = new Vector3(0f, -30f, 0f);
        var vol = barrier.Add<BoxCollider>();
        // Spans y from -35 to -25 and reaches 500 out from the centre, far past the ground's 80.
        vol.Size = new Vector3(1000f, 10f, 1000f);
        vol.IsVolume = true;
        barrier.Add<Game.DeathBarrier>();

        return new ArenaLayout("Placeholder", new Vector3(0f, 1.2f, -20f), 0f,
            new[] { new Vector3(-30f, 1.2f, 20f), new Vector3(30f, 1.2f, 20f), new Vector3(-30f, 1.2f, -40f), new Vector3(30f, 1.2f, -40f) },
            new Vector3(-40f, 25f, -60f), new Vector3(0f, 6f, -32f), new Vector3(0f, 1f, -20f));
    }
}
