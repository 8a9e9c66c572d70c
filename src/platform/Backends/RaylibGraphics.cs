using System.Numerics;
using System.Text;
using Platform.Diagnostics;
using Platform.Rendering;
using Raylib_cs;
using PColor = Platform.Rendering.Color;
using RColor = Raylib_cs.Color;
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
internal sealed unsafe class RaylibGraphics : IGraphicsDevice, IDisposable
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
    private bool inTarget, inWorld;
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

    // ================================================================ text

    private void LoadFont()
    {
        font = Raylib.GetFontDefault();
        foreach (string path in FontCandidates())
        {
            if (!File.Exists(path)) continue;
            int[] codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(new[] { 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2022 }).ToArray();
            Font f = Raylib.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
            // A failed load is silent: it returns an empty font rather than the default one.
            if (!Raylib.IsFontValid(f) || f.GlyphCount == 0 || f.Texture.Id == 0)
            {
                log.Warning($"Graphics: the font {path} could not be loaded; trying the next one.");
                continue;
            }
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            font = f;
            ownFont = true;
            log.Info($"Graphics: text uses {path}.");
            return;
        }
        log.Info("Graphics: no TrueType font found on this system; text uses the built-in font.");
    }

    private static IEnumerable<string> FontCandidates()
    {
        string[] names = { "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf", "Roboto-Regular.ttf", "Ubuntu-R.ttf" };
        if (OperatingSystem.IsWindows())
        {
            string dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield return Path.Combine(dir, "segoeui.ttf");
            yield return Path.Combine(dir, "arial.ttf");
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental/Arial.ttf";
            yield return "/Library/Fonts/Arial.ttf";
            yield break;
        }
        foreach (string root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            string[] found;
            try
            {
                found = Directory.GetFiles(root, "*.ttf", new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            foreach (string name in names)
                foreach (string f in found)
                    if (Path.GetFileName(f) == name) yield return f;
        }
    }

    private int Utf8(string text)
    {
        int max = Math.Min(text.Length, (textBuffer.Length - 1) / 3);
        int n = Encoding.UTF8.GetBytes(text.AsSpan(0, max), textBuffer);
        textBuffer[n] = 0;
        return n;
    }

    private float Spacing(float size) => ownFont ? size * 0.02f : size / 10f;

    public void DrawText(string text, Vector2 pos, float size, PColor c)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f)) return;
        EnsureCleared();
        Utf8(text);
        fixed (byte* p = textBuffer) Raylib.DrawTextEx(font, (sbyte*)p, pos, size, Spacing(size), ToRl(c));
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f)) return new Vector2(0f, size > 0f ? size : 0f);
        Utf8(text);
        fixed (byte* p = textBuffer) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    // ================================================================ 2D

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

    // ================================================================ 3D resources

    private void LoadShaders()
    {
        lit = Raylib.LoadShaderFromMemory(RaylibShaders.LitVertex, RaylibShaders.LitFragment);
        depth = Raylib.LoadShaderFromMemory(RaylibShaders.DepthVertex, RaylibShaders.DepthFragment);
        post = Raylib.LoadShaderFromMemory(null, RaylibShaders.PostFragment);
        bloom = Raylib.LoadShaderFromMemory(null, RaylibShaders.BloomFragment);
        shadersReady = Raylib.IsShaderValid(lit) && Raylib.IsShaderValid(depth) && Raylib.IsShaderValid(post) && Raylib.IsShaderValid(bloom);
        if (!shadersReady)
        {
            log.Error("Graphics: the engine's shaders did not compile; the world is drawn with the plain shader, without light, shadows or effects.");
            lit = Raylib.IsShaderValid(lit) ? lit : new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }
        locSunDir = Loc(lit, "sunDir"); locSunColor = Loc(lit, "sunColor"); locAmbient = Loc(lit, "ambient");
        locEmissive = Loc(lit, "emissive"); locViewPos = Loc(lit, "viewPos"); locFogColor = Loc(lit, "fogColor");
        locFogDensity = Loc(lit, "fogDensity"); locLightVP = Loc(lit, "lightVP"); locShadowMap = Loc(lit, "shadowMap");
        locUseShadows = Loc(lit, "useShadows"); locShadowStrength = Loc(lit, "shadowStrength");
        locShadowTexel = Loc(lit, "shadowTexel"); locShadowFilter = Loc(lit, "shadowFilter");
        locTexel = Loc(post, "texel"); locEffects = Loc(post, "effects"); locAntiAlias = Loc(post, "antiAlias");
        locVignette = Loc(post, "vignette"); locBloom = Loc(post, "bloom"); locGlowMap = Loc(post, "glowMap");
        locSaturation = Loc(post, "saturation"); locContrast = Loc(post, "contrast"); locTint = Loc(post, "tint");
        locBloomTexel = Loc(bloom, "texel"); locThreshold = Loc(bloom, "threshold"); locBloomRadius = Loc(bloom, "bloomRadius");

        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = Raylib.IsShaderValid(depth) ? depth : lit;
        if (locShadowMap >= 0) SetInt(lit, locShadowMap, ShadowSlot);
    }

    private static int Loc(Shader s, string name) => s.Id == 0 ? -1 : Raylib.GetShaderLocation(s, name);

    private static void SetInt(Shader s, int loc, int v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Int);
    }

    private static void SetFloat(Shader s, int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Float);
    }

    private static void SetVec3(Shader s, int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);
    }

    private static void SetVec2(Shader s, int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec2);
    }

    private static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    public MeshHandle CreateMesh(MeshData data)
    {
        if (data.VertexCount == 0) return MeshHandle.None;
        var mesh = new RMesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        data.Uvs.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        Raylib.UploadMesh(ref mesh, false);
        meshes.Add(mesh);
        return new MeshHandle(meshes.Count);
    }

    public void DestroyMesh(MeshHandle mesh)
    {
        int i = mesh.Id - 1;
        if (i < 0 || i >= meshes.Count || meshes[i].VaoId == 0) return;
        Raylib.UnloadMesh(meshes[i]);
        meshes[i] = default;
    }

    /// <summary>The shared lit material, for the benchmark's plain loop.</summary>
    internal RMaterial LitMaterial => litMaterial;

    internal bool TryMesh(MeshHandle h, out RMesh mesh)
    {
        int i = h.Id - 1;
        if (i < 0 || i >= meshes.Count || meshes[i].VaoId == 0) { mesh = default; return false; }
        mesh = meshes[i];
        return true;
    }

    // ================================================================ shadow pass

    private void EnsureShadowMap(int size)
    {
        if (shadowReady && size == shadowSize) return;
        FreeShadowMap();
        shadowMap = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        shadowMap.Texture.Width = size;
        shadowMap.Texture.Height = size;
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

    private bool shadowPassOpen;

    public void BeginShadowPass(in ShadowView view)
    {
        if (!shadersReady) return;
        EnsureShadowMap(Math.Clamp(view.MapSize, 256, 4096));
        if (!shadowReady) return;
        Raylib.BeginTextureMode(shadowMap);
        Raylib.ClearBackground(RColor.White);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.ViewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        // The mirrored world turns OpenGL's "back" into our front: drawing back faces keeps acne away.
        Rlgl.SetCullFace(1);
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
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        Rlgl.DisableDepthTest();
        shadowPassOpen = false;
    }

    // ================================================================ world pass

    public void BeginWorld(in WorldView view)
    {
        var (sw, sh) = screenSize();
        int tw = Math.Clamp(view.TargetWidth, 1, 8192), th = Math.Clamp(view.TargetHeight, 1, 8192);
        inTarget = view.Offscreen || tw != sw || th != sh;
        if (inTarget)
        {
            EnsureTarget(tw, th);
            Raylib.BeginTextureMode(target);
            LastTargetSize = (tw, th);
        }
        Raylib.ClearBackground(ToRl(view.Sky));
        if (!inTarget) frameCleared = true;
        Rlgl.DrawRenderBatchActive();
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
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadowDepth);
            Rlgl.ActiveTextureSlot(0);
        }
        lastEmissive = new PColor(-1f, 0f, 0f);
        inWorld = true;
    }

    private void EnsureTarget(int w, int h)
    {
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
        litMaterial.Maps[0].Texture = look.Texture.IsValid && textures.TryGetValue(look.Texture.Id, out var t) ? t : white;
        Raylib.DrawMesh(m, litMaterial, Matrix4x4.Transpose(world));
    }

    public void DrawTransparent(ReadOnlySpan<ColorVertex> triangles, BlendKind blend)
    {
        if (!inWorld || triangles.Length < 3) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(blend == BlendKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
        // Begin resets the batch's texture when the mode changes, so the texture is set after it.
        Rlgl.Begin(4);
        Rlgl.SetTexture(puff.Id);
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
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void EndWorld(in PostSettings settings)
    {
        if (!inWorld) return;
        inWorld = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        if (inTarget)
        {
            Raylib.EndTextureMode();
            frameCleared = true;
            Composite(settings);
            inTarget = false;
        }
        AfterWorld?.Invoke();
    }

    private void Composite(in PostSettings s)
    {
        var (sw, sh) = screenSize();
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
            SetFloat(post, locBloom, glowing ? s.Bloom : 0f);
            SetFloat(post, locSaturation, s.Saturation);
            SetFloat(post, locContrast, s.Contrast);
            SetVec3(post, locTint, Rgb(s.Tint));
            Raylib.BeginShaderMode(post);
            if (glowing && locGlowMap >= 0) Raylib.SetShaderValueTexture(post, locGlowMap, glow.Texture);
        }
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0f, 0f, sw, sh), Vector2.Zero, 0f, RColor.White);
        if (pass) Raylib.EndShaderMode();
    }

    private void DrawGlow(in PostSettings s, Rectangle source)
    {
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
