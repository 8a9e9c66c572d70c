/*
 * Renders depth as seen from the sun into a texture for the world pass. The order is
 * BeginShadowPass, DrawShadowCaster for each mesh, EndShadowPass, then BeginWorld, which binds
 * shadowDepth if shadowReady is set. The map is kept between frames and rebuilt when its size
 * changes.
 */
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Platform.Backends;

// The shadow pass: depth from the sun into a map the world pass samples.
internal sealed unsafe partial class RaylibGraphics
{
    private void EnsureShadowMap(int size)
    {
        if (shadowReady && size == shadowSize) return;
        FreeShadowMap();
        shadowMap = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        // There is no colour texture, but BeginTextureMode takes the viewport size from these
        // fields.
        shadowMap.Texture.Width = size;
        shadowMap.Texture.Height = size;
        // False asks for a texture instead of a renderbuffer, so that a shader can sample it.
        shadowDepth = Rlgl.LoadTextureDepth(size, size, false);
        shadowMap.Depth.Id = shadowDepth;
        shadowMap.Depth.Width = size;
        shadowMap.Depth.Height = size;
        Rlgl.EnableFramebuffer(shadowMap.Id);
        Rlgl.FramebufferAttach(shadowMap.Id, shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        shadowReady = Rlgl.FramebufferComplete(shadowMap.Id);
        Rlgl.DisableFramebuffer();
        shadowSize = size;
        if (!shadowReady) log.Warning($"Graphics: a {size}² shadow map could not be made; shadows are off.");
    }

    private void FreeShadowMap()
    {
        if (shadowMap.Id != 0) Rlgl.UnloadFramebuffer(shadowMap.Id);
        if (shadowDepth != 0) Rlgl.UnloadTexture(shadowDepth);
        shadowMap = default;
        shadowDepth = 0;
        shadowReady = false;
    }

    /// <summary>
    /// True only between a successful begin and its end; the other two calls do nothing otherwise,
    /// so callers need not check whether shadows work.
    /// </summary>
    private bool shadowPassOpen;

    public void BeginShadowPass(in ShadowView view)
    {
        if (!shadersReady) return;
        EnsureShadowMap(Math.Clamp(view.MapSize, 256, 4096));
        if (!shadowReady) return;
        Raylib.BeginTextureMode(shadowMap);
        Raylib.ClearBackground(RColor.White);
        // BeginTextureMode sets its own matrices, so these follow it. The combined matrix goes in
        // as the projection, which is why the model view is identity.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.ViewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        // The mirrored world turns OpenGL's "back" into our front: drawing back faces keeps acne away.
        Rlgl.SetCullFace(1);
        // SetMatrix transposes by itself, so the matrix is passed as it is. The lit shader keeps
        // it for the world pass.
        SetMatrix(lit, locLightVP, view.ViewProjection);
        shadowPassOpen = true;
    }

    private static void SetMatrix(Shader s, int loc, in Matrix4x4 m)
    {
        if (loc >= 0) Raylib.SetShaderValueMatrix(s, loc, Matrix4x4.Transpose(m));
    }

    public void DrawShadowCaster(MeshHandle mesh, in Matrix4x4 world)
    {
        if (!shadowPassOpen || !TryMesh(mesh, out var m)) return;
        Raylib.DrawMesh(m, depthMaterial, Matrix4x4.Transpose(world));
    }

    public void EndShadowPass()
    {
        if (!shadowPassOpen) return;
        // Flushes while the shadow map is still the target.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        Rlgl.DisableDepthTest();
        shadowPassOpen = false;
    }
}
