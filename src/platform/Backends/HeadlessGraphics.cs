using System.Numerics;
using Platform.Rendering;

namespace Platform.Backends;

/// <summary>The headless backend's drawing: nothing reaches a screen, but the last frame's 2D calls are kept for tests.</summary>
public sealed class HeadlessGraphics : IGraphicsDevice
{
    private readonly List<(string text, Vector2 pos, float size)> texts = new();
    private readonly List<(Rect rect, Color color)> rects = new();
    private int nextTexture = 1;
    private long frameOfRecords = -1;
    private readonly HeadlessBackend backend;

    internal HeadlessGraphics(HeadlessBackend backend) => this.backend = backend;

    public bool IsReal => false;

    /// <summary>Texts drawn since the current frame began.</summary>
    public IReadOnlyList<(string text, Vector2 pos, float size)> Texts => texts;

    /// <summary>Filled rectangles drawn since the current frame began.</summary>
    public IReadOnlyList<(Rect rect, Color color)> Rects => rects;

    internal void BeginFrame(long frame)
    {
        if (frame == frameOfRecords) return;
        frameOfRecords = frame;
        texts.Clear();
        rects.Clear();
        MeshDraws = ShadowCasterDraws = TransparentVertices = WorldsDrawn = 0;
    }

    public void FillRect(Rect r, Color c) { if (backend.RecordDrawing) rects.Add((r, c)); }
    public void FillRoundedRect(Rect r, float radius, Color c) { if (backend.RecordDrawing) rects.Add((r, c)); }
    public void DrawRectOutline(Rect r, float thickness, Color c) { }
    public void FillCircle(Vector2 center, float radius, Color c) { }
    public void DrawCircleOutline(Vector2 center, float radius, float thickness, Color c) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }

    public void DrawText(string text, Vector2 pos, float size, Color c)
    {
        if (backend.RecordDrawing) texts.Add((text, pos, size));
    }

    /// <summary>A fixed-pitch estimate: each character is 0.55 of the size wide.</summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(nextTexture++, width, height);

    public void DestroyTexture(TextureHandle texture) { }

    public void DrawTexture(TextureHandle texture, Rect source, Rect dest, Color tint) { }

    public void PushClip(Rect r) { }

    public void PopClip() { }

    // ---- 3D: nothing is drawn, but the counts of the last frame are kept for tests and benchmarks ----

    private int nextMesh = 1;

    /// <summary>Mesh draws, shadow-caster draws and transparent vertices since the current frame began.</summary>
    public int MeshDraws { get; private set; }
    public int ShadowCasterDraws { get; private set; }
    public int TransparentVertices { get; private set; }
    public int WorldsDrawn { get; private set; }

    /// <summary>The last world view and full-screen pass handed to the device.</summary>
    public WorldView LastView { get; private set; }
    public PostSettings LastPost { get; private set; }

    public MeshHandle CreateMesh(MeshData data) => new(nextMesh++);
    public void DestroyMesh(MeshHandle mesh) { }
    public void BeginShadowPass(in ShadowView view) { }
    public void DrawShadowCaster(MeshHandle mesh, in Matrix4x4 world) => ShadowCasterDraws++;
    public void EndShadowPass() { }
    public void BeginWorld(in WorldView view) { LastView = view; WorldsDrawn++; }
    public void DrawMesh(MeshHandle mesh, in Matrix4x4 world, in SurfaceLook look) => MeshDraws++;
    public void DrawTransparent(ReadOnlySpan<ColorVertex> triangles, BlendKind blend) => TransparentVertices += triangles.Length;
    public void EndWorld(in PostSettings post) => LastPost = post;
}
