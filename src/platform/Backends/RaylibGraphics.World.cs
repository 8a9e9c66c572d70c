/*
 * Draws the lit 3D part of a frame. BeginWorld chooses between the window and an off-screen
 * target, swaps in the camera matrices and loads light, fog and shadow values into the lit shader.
 * DrawMesh and DrawTransparent then work until EndWorld clears inWorld, and do nothing outside
 * that span. See-through triangles test depth without writing it, so solid meshes have to be drawn
 * before them.
 */
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using PColor = Platform.Rendering.Color;

namespace Platform.Backends;

// The world pass: lit meshes and see-through triangles, into an off-screen target when effects are on.
internal sealed unsafe partial class RaylibGraphics
{
    public void BeginWorld(in WorldView view)
    {
        var (sw, sh) = screenSize();
        int tw = Math.Clamp(view.TargetWidth, 1, 8192), th = Math.Clamp(view.TargetHeight, 1, 8192);
        // A view into a part of the window is drawn off-screen and put in its place, like a scaled one.
        viewPart = view.Viewport.Width > 0f && view.Viewport.Height > 0f ? view.Viewport : new Rect(0f, 0f, sw, sh);
        bool part = viewPart != new Rect(0f, 0f, sw, sh);
        // A 640x360 target in a 1280x720 window goes off-screen and is stretched when composited;
        // only a full-window view of equal size, with Offscreen false, draws directly.
        inTarget = view.Offscreen || part || tw != sw || th != sh;
        partCleared = part;
        if (inTarget)
        {
            EnsureTarget(tw, th);
            Raylib.BeginTextureMode(target);
            LastTargetSize = (tw, th);
        }
        Raylib.ClearBackground(ToRl(view.Sky));
        if (!inTarget) frameCleared = true;
        Rlgl.DrawRenderBatchActive();
        // Read after BeginTextureMode, which sets matrices of its own, and after the flush, so
        // earlier 2D drawing keeps the matrices it was queued under.
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);

        SetVec3(lit, locSunDir, Vector3.Normalize(view.SunDirection));
        SetVec3(lit, locSunColor, Rgb(view.SunColor));
        SetVec3(lit, locAmbient, Rgb(view.Ambient));
        SetVec3(lit, locViewPos, view.CameraPosition);
        SetVec3(lit, locFogColor, Rgb(view.FogColor));
        SetFloat(lit, locFogDensity, view.FogDensity);
        bool shadows = view.Shadows && shadowReady;
        SetInt(lit, locUseShadows, shadows ? 1 : 0);
        if (shadows)
        {
            SetFloat(lit, locShadowStrength, view.ShadowStrength);
            SetFloat(lit, locShadowTexel, 1f / shadowSize);
            SetInt(lit, locShadowFilter, Math.Clamp(view.ShadowFilter, 1, 5));
            // The depth map stays bound in its own slot for the whole pass; slot 0 is made active
            // again so that later texture binds do not replace it.
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadowDepth);
            Rlgl.ActiveTextureSlot(0);
        }
        // A red of -1 matches no ordinary colour, so the first mesh of the pass uploads its
        // emissive value, and DrawMesh can skip the upload while the value repeats.
        lastEmissive = new PColor(-1f, 0f, 0f);
        inWorld = true;
    }

    private void EnsureTarget(int w, int h)
    {
        // The target is kept between frames and rebuilt only when the size changes.
        if (target.Id != 0 && w == targetWidth && h == targetHeight) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        targetWidth = w;
        targetHeight = h;
    }

    public void DrawMesh(MeshHandle mesh, in Matrix4x4 world, in SurfaceLook look)
    {
        if (!inWorld || !TryMesh(mesh, out var m)) return;
        if (look.Emissive != lastEmissive)
        {
            SetVec3(lit, locEmissive, Rgb(look.Emissive));
            lastEmissive = look.Emissive;
        }
        litMaterial.Maps[0].Color = ToRl(look.Color);
        // An invalid or destroyed texture falls back to white, which leaves the surface colour
        // unchanged.
        litMaterial.Maps[0].Texture = look.Texture.IsValid && textures.TryGetValue(look.Texture.Id, out var t) ? t : white;
        Raylib.DrawMesh(m, litMaterial, Matrix4x4.Transpose(world));
    }

    public void DrawTransparent(ReadOnlySpan<ColorVertex> triangles, BlendKind blend)
    {
        if (!inWorld || triangles.Length < 3) return;
        // Flushes first, so the culling, depth and blend changes below apply to these triangles
        // alone.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(blend == BlendKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
        // Begin resets the batch's texture when the mode changes, so the texture is set after it.
        Rlgl.Begin(4);
        Rlgl.SetTexture(puff.Id);
        // Drops an incomplete last triangle: 8 vertices draw as 6.
        int n = triangles.Length - triangles.Length % 3;
        for (int i = 0; i < n; i++)
        {
            // A full batch is drawn and continued in the same mode, never splitting a triangle.
            if (i % 3 == 0) Rlgl.CheckRenderBatchLimit(3);
            ref readonly var v = ref triangles[i];
            Rlgl.Color4ub(v.R, v.G, v.B, v.A);
            Rlgl.TexCoord2f(v.U, v.V);
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The triangles are only queued until this flush, so it must happen before blending, depth
        // writes and culling are restored.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
