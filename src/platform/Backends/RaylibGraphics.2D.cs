using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using PColor = Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Platform.Backends;

// Flat drawing: rectangles, circles, lines, textures, clipping, and clearing the frame.
internal sealed unsafe partial class RaylibGraphics
{
    private static RColor ToRl(PColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public void FillRect(Rect r, PColor c)
    {
        EnsureCleared();
        Raylib.DrawRectangleRec(ToRl(r), ToRl(c));
    }

    public void FillRoundedRect(Rect r, float radius, PColor c)
    {
        EnsureCleared();
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        if (half <= 0f) return;
        Raylib.DrawRectangleRounded(ToRl(r), Math.Clamp(radius / half, 0f, 1f), 8, ToRl(c));
    }

    public void DrawRectOutline(Rect r, float thickness, PColor c)
    {
        EnsureCleared();
        Raylib.DrawRectangleLinesEx(ToRl(r), thickness, ToRl(c));
    }

    public void FillCircle(Vector2 center, float radius, PColor c)
    {
        EnsureCleared();
        Raylib.DrawCircleV(center, radius, ToRl(c));
    }

    public void DrawCircleOutline(Vector2 center, float radius, float thickness, PColor c)
    {
        EnsureCleared();
        float inner = MathF.Max(0f, radius - thickness * 0.5f);
        Raylib.DrawRing(center, inner, radius + thickness * 0.5f, 0f, 360f, 48, ToRl(c));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, PColor c)
    {
        EnsureCleared();
        Raylib.DrawLineEx(a, b, thickness, ToRl(c));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, PColor color)
    {
        EnsureCleared();
        // Raylib wants the corners counter-clockwise on screen (y down), or the triangle is culled.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, ToRl(color));
    }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            log.Warning($"Graphics: a {width}x{height} texture with {rgba.Length} bytes was refused.");
            return TextureHandle.None;
        }
        Texture2D t;
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(img);
        }
        if (t.Id == 0) return TextureHandle.None;
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        textures[(int)t.Id] = t;
        return new TextureHandle((int)t.Id, width, height);
    }

    public void DestroyTexture(TextureHandle texture)
    {
        if (!textures.Remove(texture.Id, out var t)) return;
        Raylib.UnloadTexture(t);
    }

    public void DrawTexture(TextureHandle texture, Rect source, Rect dest, PColor tint)
    {
        if (!textures.TryGetValue(texture.Id, out var t)) return;
        EnsureCleared();
        Raylib.DrawTexturePro(t, ToRl(source), ToRl(dest), Vector2.Zero, 0f, ToRl(tint));
    }

    public void PushClip(Rect r)
    {
        if (clips.Count > 0)
        {
            Rect top = clips.Peek();
            float x0 = MathF.Max(r.X, top.X), y0 = MathF.Max(r.Y, top.Y);
            float x1 = MathF.Min(r.Right, top.Right), y1 = MathF.Min(r.Bottom, top.Bottom);
            r = new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        clips.Push(r);
        Scissor(r);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count == 0) Raylib.EndScissorMode();
        else Scissor(clips.Peek());
    }

    private static void Scissor(Rect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    /// <summary>
    /// The window is cleared once per frame, by whatever draws first: the world's sky when it goes straight
    /// to the window, black before 2D drawing on an empty frame; a composited world covers it all anyway.
    /// </summary>
    private void EnsureCleared()
    {
        if (frameCleared) return;
        frameCleared = true;
        Raylib.ClearBackground(RColor.Black);
    }

    /// <summary>Ends the frame's drawing: a frame that drew nothing still shows black.</summary>
    internal void EndFrame() => EnsureCleared();

    /// <summary>A frame starts with no clip left over from a frame that forgot to pop one.</summary>
    internal void BeginFrame()
    {
        frameCleared = false;
        if (clips.Count > 0)
        {
            clips.Clear();
            Raylib.EndScissorMode();
        }
        LastTargetSize = (0, 0);
    }
}
