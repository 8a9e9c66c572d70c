using System.Numerics;
using Platform.Diagnostics;
using Platform.Rendering;
using Raylib_cs;
using PColor = Platform.Rendering.Color;
using RMesh = Raylib_cs.Mesh;
using RMaterial = Raylib_cs.Material;

namespace Platform.Backends;

/// <summary>
/// The graphics device over Raylib. The world is left-handed: the renderer's own view and projection
/// matrices map it straight to clip space, which mirrors it relative to OpenGL's habits, so the 3D pass
/// culls front faces and the cull mode is put back before any 2D drawing. Matrices go to Raylib transposed
/// (Raylib's layout is the transpose of System.Numerics'). Render targets are upside down, so they are
/// drawn with a negative source height.
/// </summary>
internal sealed unsafe partial class RaylibGraphics : IGraphicsDevice, IDisposable
{
    private const int ShadowSlot = 15;
    private const int FontBaseSize = 64;

    private readonly Log log;
    private readonly Func<(int w, int h)> screenSize;
    private readonly List<RMesh> meshes = new();
    private readonly Dictionary<int, Texture2D> textures = new();
    private readonly Stack<Rect> clips = new();
    private readonly byte[] textBuffer = new byte[1024];

    private Font font;
    private bool ownFont;
    private Shader lit, depth, post, bloom;
    private RMaterial litMaterial, depthMaterial;
    private Texture2D white;
    private Texture2D puff;
    private int locSunDir, locSunColor, locAmbient, locEmissive, locViewPos, locFogColor, locFogDensity;
    private int locLightVP, locShadowMap, locUseShadows, locShadowStrength, locShadowTexel, locShadowFilter;
    private int locTexel, locEffects, locAntiAlias, locVignette, locBloom, locGlowMap, locSaturation, locContrast, locTint;
    private int locBloomTexel, locThreshold, locBloomRadius;
    private bool shadersReady;
    private bool frameCleared;

    private RenderTexture2D target, glow;
    private int targetWidth, targetHeight;
    private bool inTarget, inWorld, partCleared;
    private Rect viewPart;
    private Matrix4x4 savedProjection, savedModelView;
    private PColor lastEmissive = new(-1f, 0f, 0f);

    private RenderTexture2D shadowMap;
    private uint shadowDepth;
    private int shadowSize;
    private bool shadowReady;

    internal RaylibGraphics(Log log, Func<(int w, int h)> screenSize)
    {
        this.log = log;
        this.screenSize = screenSize;
    }

    /// <summary>Called after the 3D pass, the longest part of a frame: a chance to sample input again.</summary>
    internal Action? AfterWorld { get; set; }

    public bool IsReal => true;

    /// <summary>Size of the off-screen picture of the last frame, or (0, 0) when the world was drawn straight to the window.</summary>
    public (int Width, int Height) LastTargetSize { get; private set; }

    internal void Initialise()
    {
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        puff = MakePuff(64);
        LoadFont();
        LoadShaders();
    }

    /// <summary>A white disc whose alpha falls off smoothly to the edge: every particle and trail is drawn with it.</summary>
    private static Texture2D MakePuff(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
            float a = 1f - r * r * (3f - 2f * r);
            int i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)(Math.Clamp(MathF.Pow(a, 0.8f), 0f, 1f) * 255f);
        }
        fixed (byte* p = px)
        {
            var img = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }

    public void Dispose()
    {
        foreach (var m in meshes) if (m.VaoId != 0) Raylib.UnloadMesh(m);
        meshes.Clear();
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        if (puff.Id != 0) Raylib.UnloadTexture(puff);
        puff = default;
        textures.Clear();
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        if (glow.Id != 0) Raylib.UnloadRenderTexture(glow);
        target = glow = default;
        FreeShadowMap();
        if (ownFont) Raylib.UnloadFont(font);
        ownFont = false;
        if (shadersReady)
        {
            Raylib.UnloadShader(lit);
            Raylib.UnloadShader(depth);
            Raylib.UnloadShader(post);
            Raylib.UnloadShader(bloom);
        }
        shadersReady = false;
    }
}
