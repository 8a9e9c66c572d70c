/*
 * Closes the world pass and, when that pass was drawn off-screen, puts its picture into the
 * window. EndWorld flushes queued vertices, restores the matrices BeginWorld saved and then calls
 * Composite, which draws the target through the post shader. With bloom on, DrawGlow first fills a
 * smaller texture for that shader to mix in. AfterWorld runs last, whichever way the world was
 * drawn.
 */
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Platform.Backends;

// Post effects: the off-screen picture composited to the window with bloom and grading.
internal sealed unsafe partial class RaylibGraphics
{
    public void EndWorld(in PostSettings settings)
    {
        if (!inWorld) return;
        inWorld = false;
        // Batched vertices use the matrices current when they are flushed, so this has to come
        // before the restore.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        if (inTarget)
        {
            Raylib.EndTextureMode();
            // A view that covers only part of the window leaves the rest of it to be cleared once.
            if (partCleared) EnsureCleared();
            // Marks the window as painted, so a later 2D call does not clear it to black over the
            // composited picture.
            frameCleared = true;
            Composite(settings);
            inTarget = false;
        }
        AfterWorld?.Invoke();
    }

    private void Composite(in PostSettings s)
    {
        // Without a pass the target is still drawn below, as a plain stretched copy.
        bool pass = s.Any && shadersReady;
        var source = new Rectangle(0f, 0f, targetWidth, -targetHeight);
        bool glowing = pass && s.Effects && s.Bloom > 0f && s.BloomRadius > 0;
        if (glowing) DrawGlow(s, source);
        if (pass)
        {
            SetVec2(post, locTexel, new Vector2(1f / targetWidth, 1f / targetHeight));
            SetInt(post, locEffects, s.Effects ? 1 : 0);
            SetInt(post, locAntiAlias, s.AntiAlias ? 1 : 0);
            SetFloat(post, locVignette, Math.Clamp(s.Vignette, 0f, 1f));
            // The glow texture may hold an earlier frame's picture, so its strength drops to 0
            // when none was drawn this time.
            SetFloat(post, locBloom, glowing ? s.Bloom : 0f);
            SetFloat(post, locSaturation, s.Saturation);
            SetFloat(post, locContrast, s.Contrast);
            SetVec3(post, locTint, Rgb(s.Tint));
            Raylib.BeginShaderMode(post);
            // Bound after BeginShaderMode because changing shader flushes the batch, and a flush
            // forgets extra textures.
            if (glowing && locGlowMap >= 0) Raylib.SetShaderValueTexture(post, locGlowMap, glow.Texture);
        }
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(viewPart.X, viewPart.Y, viewPart.Width, viewPart.Height), Vector2.Zero, 0f, RColor.White);
        if (pass) Raylib.EndShaderMode();
    }

    private void DrawGlow(in PostSettings s, Rectangle source)
    {
        // A quarter of the target each way, so 1920x1080 gives 480x270; the floor of 1 covers
        // targets under 4 pixels.
        int gw = Math.Max(1, targetWidth / 4), gh = Math.Max(1, targetHeight / 4);
        if (glow.Id == 0 || glow.Texture.Width != gw || glow.Texture.Height != gh)
        {
            if (glow.Id != 0) Raylib.UnloadRenderTexture(glow);
            glow = Raylib.LoadRenderTexture(gw, gh);
            Raylib.SetTextureFilter(glow.Texture, TextureFilter.Bilinear);
        }
        SetVec2(bloom, locBloomTexel, new Vector2(1f / targetWidth, 1f / targetHeight));
        SetFloat(bloom, locThreshold, Math.Clamp(s.BloomThreshold, 0f, 1f));
        SetInt(bloom, locBloomRadius, Math.Clamp(s.BloomRadius, 1, 4));
        Raylib.BeginTextureMode(glow);
        Raylib.ClearBackground(RColor.Black);
        Raylib.BeginShaderMode(bloom);
        // A flipped source keeps the glow in the same orientation as the world picture it is sampled beside.
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0f, 0f, gw, gh), Vector2.Zero, 0f, RColor.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }
}
