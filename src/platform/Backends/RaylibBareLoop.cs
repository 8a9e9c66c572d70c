using System.Diagnostics;
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Backends;

/// <summary>
/// The floor of the render benchmark: the same uploaded meshes drawn by a plain Raylib loop with the
/// device's lit shader, matrices made up front, no engine, no culling, no sorting.
/// </summary>
internal static unsafe class RaylibBareLoop
{
    /// <summary>Draws the objects for a number of frames; returns the seconds per frame.</summary>
    public static double SecondsPerFrame(RaylibBackend backend, IReadOnlyList<(MeshHandle mesh, Matrix4x4 world, Rendering.Color color)> objects,
        Matrix4x4 view, Matrix4x4 projection, Rendering.Color sky, int frames)
    {
        var device = backend.Device;
        var material = device.LitMaterial;
        var meshes = new Raylib_cs.Mesh[objects.Count];
        var worlds = new Matrix4x4[objects.Count];
        var colors = new Raylib_cs.Color[objects.Count];
        for (int i = 0; i < objects.Count; i++)
        {
            device.TryMesh(objects[i].mesh, out meshes[i]);
            worlds[i] = Matrix4x4.Transpose(objects[i].world);
            var c = objects[i].color;
            colors[i] = new Raylib_cs.Color(c.R8, c.G8, c.B8, c.A8);
        }
        var skyColor = new Raylib_cs.Color(sky.R8, sky.G8, sky.B8, sky.A8);
        Matrix4x4 p = Matrix4x4.Transpose(projection), v = Matrix4x4.Transpose(view);

        long start = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(skyColor);
            Rlgl.DrawRenderBatchActive();
            Matrix4x4 savedP = Rlgl.GetMatrixProjection(), savedV = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(p);
            Rlgl.SetMatrixModelView(v);
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            for (int i = 0; i < meshes.Length; i++)
            {
                material.Maps[0].Color = colors[i];
                Raylib.DrawMesh(meshes[i], material, worlds[i]);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(savedP);
            Rlgl.SetMatrixModelView(savedV);
            Rlgl.DisableDepthTest();
            Rlgl.SetCullFace(1);
            Raylib.EndDrawing();
        }
        return Stopwatch.GetElapsedTime(start).TotalSeconds / frames;
    }
}
