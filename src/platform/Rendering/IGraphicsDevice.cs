using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Drawing services of a backend. 2D calls work in screen pixels from the top-left, in call order, on top
/// of the 3D picture. The headless backend draws nothing but keeps the texts and rectangles of the last
/// frame so tests can look at them.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>False for a backend that draws nothing.</summary>
    bool IsReal { get; }

    // ---- 2D ----
    void FillRect(Rect r, Color c);
    void FillRoundedRect(Rect r, float radius, Color c);
    void DrawRectOutline(Rect r, float thickness, Color c);
    void FillCircle(Vector2 center, float radius, Color c);
    void DrawCircleOutline(Vector2 center, float radius, float thickness, Color c);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color c);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>Text with its top-left at pos; size is the line height in pixels.</summary>
    void DrawText(string text, Vector2 pos, float size, Color c);

    /// <summary>Width and height of a single line of text at this size.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>Makes a texture from RGBA bytes (row by row from the top); None when the device has no textures.</summary>
    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    void DestroyTexture(TextureHandle texture);

    /// <summary>Draws the source part of a texture (texture pixels) into dest (screen pixels), tinted.</summary>
    void DrawTexture(TextureHandle texture, Rect source, Rect dest, Color tint);

    /// <summary>Limits 2D drawing to a rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect r);

    void PopClip();

    // ---- 3D ----
    // The renderer calls, once per frame and in this order: an optional shadow pass, then BeginWorld,
    // opaque meshes, transparent triangles, EndWorld; 2D drawing follows on top.

    /// <summary>Uploads a mesh part; None when the device keeps no meshes.</summary>
    MeshHandle CreateMesh(MeshData data);

    void DestroyMesh(MeshHandle mesh);

    /// <summary>Starts drawing the sun's depth map; only <see cref="DrawShadowCaster"/> until <see cref="EndShadowPass"/>.</summary>
    void BeginShadowPass(in ShadowView view);

    void DrawShadowCaster(MeshHandle mesh, in Matrix4x4 world);

    void EndShadowPass();

    /// <summary>Starts the lit world picture for a camera.</summary>
    void BeginWorld(in WorldView view);

    /// <summary>Draws an opaque, lit mesh part with a left-handed world matrix (row-vector).</summary>
    void DrawMesh(MeshHandle mesh, in Matrix4x4 world, in SurfaceLook look);

    /// <summary>Draws unlit, two-sided, depth-tested triangles (three vertices each) over the opaque world.</summary>
    void DrawTransparent(ReadOnlySpan<ColorVertex> triangles, BlendKind blend);

    /// <summary>Finishes the world and puts it in the window through the full-screen pass.</summary>
    void EndWorld(in PostSettings post);
}
