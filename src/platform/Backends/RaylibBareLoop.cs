using System.Diagnostics;
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Backends;

/// <summary>
/// The floor of the render benchmark: the same uploaded meshes drawn through the same device passes as an
/// engine frame (the shadow pass, the lit world, the full-screen effects, with the views the engine used),
/// matrices made up front, and nothing of the engine: no components, culling, sorting or effects.
/// </summary>
internal static class RaylibBareLoop
{
    /// <summary>Draws the objects for a number of frames; returns the seconds per frame.</summary>
    public static double SecondsPerFrame(RaylibBackend backend, IReadOnlyList<(MeshHandle mesh, Matrix4x4 world, SurfaceLook look)> objects,
        in FrameViews views, int frames)
    {
        var device = backend.Device;
        var world = views.World;
        var post = views.Post;
        long start = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            Raylib.BeginDrawing();
            device.BeginFrame();
            if (views.Shadow is { } shadow)
            {
                device.BeginShadowPass(shadow);
                for (int i = 0; i < objects.Count; i++) device.DrawShadowCaster(objects[i].mesh, objects[i].world);
                device.EndShadowPass();
            }
            device.BeginWorld(world);
            for (int i = 0; i < objects.Count; i++) device.DrawMesh(objects[i].mesh, objects[i].world, objects[i].look);
            device.EndWorld(post);
            device.EndFrame();
            Raylib.EndDrawing();
        }
        return Stopwatch.GetElapsedTime(start).TotalSeconds / frames;
    }
}
