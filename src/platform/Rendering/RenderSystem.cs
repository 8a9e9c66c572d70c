using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// Draws the world each frame: the camera brains place their cameras, particles and trails advance, the
/// drawn camera's visible meshes go to the device nearest first (after the sun's shadow pass when the
/// quality level has shadows), then the transparent effects furthest first, then the full-screen pass.
/// Components register themselves while switched on, so a frame never searches the scene.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    private readonly List<Camera> cameras = new();
    private readonly List<VirtualCamera> virtualCameras = new();
    private readonly List<CameraBrain> brains = new();
    private readonly List<Light> lights = new();
    private readonly RendererList renderers = new();
    // Only the effects that have something to do: the idle ones (a car's fire before it burns, a skid mark
    // long faded) cost nothing until they play or emit again. One switched off leaves a hole at once, so
    // nothing of a finished scene stays referenced here; the next advance closes the holes.
    private readonly List<Particles?> liveParticles = new();
    private readonly List<Trail?> liveTrails = new();
    private readonly List<PostEffects> postEffects = new();
    private ShadowView lastShadow;

    /// <summary>What the device was given for the last frame drawn: a benchmark replays it without the engine.</summary>
    internal FrameViews LastViews { get; private set; }

    private float[] sortKeys = new float[256];
    private int[] sortItems = new int[256];
    private int[] casterItems = new int[256];
    private int casters;
    private float[] fxKeys = new float[64];
    private int[] fxItems = new int[64];
    private ColorVertex[] vertices = new ColorVertex[6 * 512];
    /// <summary>
    /// Rises with each camera or virtual camera registered, so the larger stamp was switched on
    /// later; Highest uses it to settle ties.
    /// </summary>
    private long stamp;

    // Effects have their own random numbers: how many puffs a quality level draws must not change the game's.
    private readonly Rng effectsRandom = new(0x5EED);

    internal Rng EffectsRandom => effectsRandom;
    private Screen? screen;
    private Quality? quality;

    public Screen Screen => screen ??= new Screen(Engine);

    /// <summary>The engine's quality levels, starting at the one chosen last time when the display remembers it.</summary>
    public Quality Quality => quality ??= RememberedQuality();

    private Quality RememberedQuality()
    {
        var q = new Quality(Engine.Log);
        if (Engine.Backend is not Backends.IDisplay display) return q;
        // A missing or unknown remembered name gives -1, which leaves the default level in place.
        int chosen = display.QualityName is { } name ? q.IndexOf(name) : -1;
        if (chosen >= 0) q.SetLevel(chosen);
        // Subscribed after the restoring SetLevel, so only later changes are written back to the
        // display.
        q.LevelChanged += level => display.QualityName = level.Name;
        return q;
    }

    /// <summary>What the last frame drew.</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>The camera tagged "MainCamera" that is switched on, else the drawn camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            // Among several matching cameras the one registered earliest wins; depth plays no part
            // here, unlike in DrawnCamera.
            foreach (var c in cameras) if (c.IsActiveAndEnabled && c.Entity.CompareTag(Camera.MainCameraTag)) return c;
            return DrawnCamera;
        }
    }

    /// <summary>The switched-on camera of highest depth (the latest switched on among equals).</summary>
    public Camera? DrawnCamera => Highest(cameras, static c => c.Depth, static c => c.enabledStamp);

    /// <summary>The live virtual camera of highest priority (the latest switched on among equals).</summary>
    public VirtualCamera? BestVirtualCamera => Highest(virtualCameras, static v => v.Priority, static v => v.enabledStamp);

    /// <summary>The live virtual camera of highest priority among those of one channel (the latest switched on among equals).</summary>
    public VirtualCamera? BestVirtualCameraOf(int channel)
    {
        VirtualCamera? best = null;
        foreach (var v in virtualCameras)
        {
            if (v.Channel != channel || !v.IsActiveAndEnabled) continue;
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.enabledStamp > best.enabledStamp)) best = v;
        }
        return best;
    }

    private readonly List<Camera> views = new();

    /// <summary>
    /// The cameras drawn this frame, in the order they were switched on: every switched-on camera that has a
    /// part of the window of its own, or, when none has, the drawn camera over the whole window. A copy: the
    /// frame itself uses a list it keeps.
    /// </summary>
    public IReadOnlyList<Camera> ViewCameras
    {
        get
        {
            var copy = CollectViews().ToArray();
            views.Clear();
            return copy;
        }
    }

    private List<Camera> CollectViews()
    {
        views.Clear();
        foreach (var c in cameras) if (c.HasOwnPart && c.IsActiveAndEnabled) views.Add(c);
        if (views.Count == 0 && DrawnCamera is { } whole) views.Add(whole);
        return views;
    }

    /// <summary>The switched-on entry of highest rank; among equals the one switched on last.</summary>
    private static T? Highest<T>(List<T> list, Func<T, int> rank, Func<T, long> stamp) where T : Component
    {
        T? best = null;
        foreach (var x in list)
        {
            if (!x.IsActiveAndEnabled) continue;
            // Two entries of rank 5 with stamps 3 and 7 give the one stamped 7, wherever they
            // stand in the list.
            if (best == null || rank(x) > rank(best) || (rank(x) == rank(best) && stamp(x) > stamp(best))) best = x;
        }
        return best;
    }

    /// <summary>The sun in use: the first light switched on.</summary>
    public Light? Sun => FirstLive(lights);

    /// <summary>The effects layer in use: the first one switched on.</summary>
    public PostEffects? Effects => FirstLive(postEffects);

    private static T? FirstLive<T>(List<T> list) where T : Component
    {
        // Registration appends, so list order is the order of switching on. A PostEffects that is
        // switched off and on again moves behind the others.
        foreach (var x in list) if (x.IsActiveAndEnabled) return x;
        return null;
    }

    // ---------------------------------------------------------------- registration

    internal void Add(Camera c) { c.enabledStamp = ++stamp; cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(VirtualCamera v) { v.enabledStamp = ++stamp; virtualCameras.Add(v); }
    internal void Remove(VirtualCamera v) => virtualCameras.Remove(v);
    internal void Add(CameraBrain b) => brains.Add(b);
    internal void Remove(CameraBrain b) => brains.Remove(b);
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    private bool regroup;

    // Counts the views drawn: a split screen judges each root's group once per view, not once per frame.
    private long viewStamp;

    internal void Add(MeshRenderer r)
    {
        renderers.Add(r);
        r.Transform.CountDrawn(1);
        Join(r);
    }

    internal void Remove(MeshRenderer r)
    {
        renderers.Remove(r);
        r.Transform.CountDrawn(-1);
        Leave(r);
    }

    /// <summary>A subtree with renderers was hung elsewhere: before the next frame is drawn, each renderer joins its root's group.</summary>
    internal void Regroup() => regroup = true;

    private static void Join(MeshRenderer r)
    {
        var root = r.Transform.Root;
        (root.drawGroup ??= new RenderGroup(root)).Join(r);
    }

    /// <summary>
    /// A reused tree's renderer, as the tree is built: the group of the tree's own root is made with room for
    /// it, so that joining it when a holder lets the tree go (a missile fired) allocates nothing.
    /// </summary>
    internal static void MakeRoomInGroup(MeshRenderer r)
    {
        var root = r.Transform.Root;
        (root.drawGroup ??= new RenderGroup(root)).MakeRoomForOneMore();
    }

    private static void Leave(MeshRenderer r)
    {
        // The group stays on its root though empty: a reused tree finds it again when it comes back.
        r.group?.Leave(r);
    }

    private void RegroupIfMoved()
    {
        if (!regroup) return;
        regroup = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.group?.Root == r.Transform.Root) continue;
            Leave(r);
            Join(r);
        }
    }

    internal void Add(Particles p)
    {
        p.registered = true;
        if (p.IsPlaying || p.Count > 0) Wake(p);
    }

    internal void Remove(Particles p)
    {
        p.registered = false;
        if (p.liveSlot < 0) return;
        liveParticles[p.liveSlot] = null;
        p.liveSlot = -1;
    }

    /// <summary>A switched-on effect that has begun to play or holds particles is advanced and drawn again.</summary>
    internal void Wake(Particles p)
    {
        if (!p.registered || p.liveSlot >= 0) return;
        p.liveSlot = liveParticles.Count;
        liveParticles.Add(p);
    }

    internal void Add(Trail t)
    {
        t.registered = true;
        if (t.Emitting || t.PointCount > 0) Wake(t);
    }

    internal void Remove(Trail t)
    {
        t.registered = false;
        if (t.liveSlot < 0) return;
        liveTrails[t.liveSlot] = null;
        t.liveSlot = -1;
    }

    internal void Wake(Trail t)
    {
        if (!t.registered || t.liveSlot >= 0) return;
        t.liveSlot = liveTrails.Count;
        liveTrails.Add(t);
    }
    internal void Add(PostEffects p) => postEffects.Add(p);
    internal void Remove(PostEffects p) => postEffects.Remove(p);

    // ---------------------------------------------------------------- the frame

    protected internal override void Render()
    {
        var time = Engine.Time;
        PlaceCameras(time.UnscaledDelta, time.FrameDelta);
        renderers.Close();
        RegroupIfMoved();
        AdvanceEffects(time.FrameDelta, time.Elapsed);

        var stats = new RenderStats { Renderers = renderers.Count };
        // One picture per view: a split screen draws the world once for each local player.
        var drawn = CollectViews();
        for (int i = 0; i < drawn.Count; i++) DrawView(drawn[i], ref stats);
        // The list must not keep a scene's cameras once that scene has gone.
        drawn.Clear();
        Stats = stats;
    }

    private void DrawView(Camera camera, ref RenderStats stats)
    {
        var device = Engine.Backend.Graphics;
        var level = Quality.Current;
        var (tw, th) = Screen.TargetSize;
        var part = camera.HasOwnPart ? camera.PixelViewport : default;
        if (camera.HasOwnPart)
        {
            var v = camera.Viewport;
            tw = Math.Max(1, (int)MathF.Round(tw * v.Width));
            th = Math.Max(1, (int)MathF.Round(th * v.Height));
        }
        stats.TargetWidth = tw;
        stats.TargetHeight = th;

        Vector3 eye = camera.Transform.Position;
        Quaternion eyeRotation = camera.Transform.Rotation;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, eyeRotation);
        float far = MathF.Max(camera.NearClip + 0.01f, camera.FarClip * level.DrawDistance);
        Matrix4x4 view = ViewMath.View(eye, eyeRotation);
        Matrix4x4 projection = ViewMath.Perspective(camera.FieldOfView, camera.Aspect, camera.NearClip, far);
        var frustum = new Frustum(view * projection);

        var sun = Sun;
        var world = new WorldView
        {
            View = view,
            Projection = projection,
            CameraPosition = eye,
            Sky = camera.Background,
            TargetWidth = tw,
            TargetHeight = th,
            Viewport = part,
            SunDirection = sun != null ? Vectors.Normalize(sun.Direction) : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)),
            SunColor = sun != null ? sun.Color * sun.Intensity : new Color(1f, 0.96f, 0.88f),
            Ambient = sun?.Ambient ?? new Color(0.42f, 0.45f, 0.52f),
            FogColor = sun?.FogColor ?? camera.Background,
            FogDensity = sun?.FogDensity ?? 0f,
            ShadowStrength = sun?.ShadowStrength ?? 0f,
            ShadowFilter = level.ShadowFilter,
        };
        if (world.SunDirection == Vector3.Zero) world.SunDirection = -Vectors.Up;
        var post = PostFor(level);
        world.Offscreen = post.Any;
        bool shadows = sun != null && sun.Shadows && level.Shadows && level.ShadowMapSize > 0;
        if (shadows) world.LightViewProjection = ShadowProjection(world.SunDirection, eye, forward, level);
        // One walk over the renderers finds both what the camera sees and what casts into the shadow map.
        int visible = CollectVisible(frustum, eye, forward, shadows, new Frustum(world.LightViewProjection), ref stats);
        if (shadows) world.Shadows = DrawShadows(device, world.LightViewProjection, level, ref stats);

        LastViews = new FrameViews(world, world.Shadows ? lastShadow : null, post);
        device.BeginWorld(world);
        for (int i = 0; i < visible; i++) DrawRenderer(device, renderers[sortItems[i]], ref stats);
        DrawEffects(device, frustum, eyeRotation, eye, ref stats);
        device.EndWorld(post);
    }

    private void PlaceCameras(float realDelta, float gameDelta)
    {
        foreach (var v in virtualCameras)
            if (v.IsActiveAndEnabled) v.UpdateState(realDelta, gameDelta);
        if (brains.Count == 0) return;
        var best = BestVirtualCamera;
        foreach (var b in brains)
            if (b.IsActiveAndEnabled) b.Apply(b.Channel == 0 ? best : BestVirtualCameraOf(b.Channel), realDelta);
    }

    private void AdvanceEffects(float gameDelta, double elapsed)
    {
        float budget = Quality.Current.ParticleBudget;
        // Those gone idle leave the lists here, and the holes close; the others keep their order.
        int kept = 0;
        for (int i = 0; i < liveParticles.Count; i++)
        {
            var p = liveParticles[i];
            if (p == null) continue;
            p.Simulate(gameDelta, budget, effectsRandom);
            if (p.IsPlaying || p.Count > 0) { p.liveSlot = kept; liveParticles[kept++] = p; }
            else p.liveSlot = -1;
        }
        liveParticles.RemoveRange(kept, liveParticles.Count - kept);
        kept = 0;
        for (int i = 0; i < liveTrails.Count; i++)
        {
            var t = liveTrails[i];
            if (t == null) continue;
            t.Advance(elapsed);
            if (t.Emitting || t.PointCount > 0) { t.liveSlot = kept; liveTrails[kept++] = t; }
            else t.liveSlot = -1;
        }
        liveTrails.RemoveRange(kept, liveTrails.Count - kept);
    }

    private int CollectVisible(in Frustum frustum, Vector3 eye, Vector3 forward, bool shadows, in Frustum lightFrustum, ref RenderStats stats)
    {
        long frame = Engine.Time.FrameCount;
        long view = ++viewStamp;
        int n = 0;
        casters = 0;
        EnsureSort(renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || !r.IsActiveAndEnabled) continue;
            var g = r.group;
            if (g != null && g.Members.Count > 1)
            {
                // A car out of view and out of the shadow map: none of its parts need placing this frame.
                if (g.judgedView != view && Judge(g, view, frame, frustum, shadows, lightFrustum)) stats.GroupsCulled++;
                if (g.hidden && (g.unlit || !r.CastShadows)) { stats.Culled++; continue; }
            }
            r.RefreshDrawn(frame);
            if (shadows && r.CastShadows && lightFrustum.Intersects(r.drawBounds)) casterItems[casters++] = i;
            if (!frustum.Intersects(r.drawBounds)) { stats.Culled++; continue; }
            sortKeys[n] = Vector3.Dot(r.drawBounds.Center - eye, forward);
            sortItems[n] = i;
            n++;
        }
        // Nearest first lets the depth test skip hidden pixels.
        Array.Sort(sortKeys, sortItems, 0, n);
        stats.Visible += n;
        return n;
    }

    /// <summary>Whether the group is out of view and out of the shadow map as a whole; a part drawn elsewhere than its root is judged alone.</summary>
    private static bool Judge(RenderGroup g, long view, long frame, in Frustum frustum, bool shadows, in Frustum lightFrustum)
    {
        g.judgedView = view;
        var root = g.Root;
        if (root.nestedDrawnFrame == frame)
        {
            g.hidden = g.unlit = false;
            return false;
        }
        var sphere = new Bounds(root.DrawnPosition, new Vector3(g.Reach));
        g.hidden = !frustum.Intersects(sphere);
        g.unlit = !shadows || !lightFrustum.Intersects(sphere);
        return g.hidden && g.unlit;
    }

    private void EnsureSort(int n)
    {
        if (sortKeys.Length >= n) return;
        int size = Math.Max(n, sortKeys.Length * 2);
        sortKeys = new float[size];
        sortItems = new int[size];
        casterItems = new int[size];
    }

    private void DrawRenderer(IGraphicsDevice device, MeshRenderer r, ref RenderStats stats)
    {
        // The null-forgiving mark relies on CollectVisible having left out renderers without a
        // mesh.
        var handles = r.Mesh!.HandlesFor(device);
        for (int p = 0; p < handles.Length; p++)
        {
            var m = r.MaterialFor(p);
            var look = new SurfaceLook(m.Color, m.Emissive, m.Texture?.HandleFor(device) ?? TextureHandle.None);
            device.DrawMesh(handles[p], r.drawWorld, look);
            stats.MeshDraws++;
        }
    }

    /// <summary>The sun's view of the ground around what the camera looks at.</summary>
    private static Matrix4x4 ShadowProjection(Vector3 sunDirection, Vector3 eye, Vector3 forward, QualityLevel level)
    {
        float extent = level.ShadowDistance;
        Vector3 focus = eye + forward * (extent * 0.4f);
        Quaternion lightRotation = Rotations.LookRotation(sunDirection, MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vectors.Up);
        // Snap the focus to whole shadow texels so the map does not shimmer as the camera moves.
        float texel = 2f * extent / level.ShadowMapSize;
        Vector3 local = Vector3.Transform(focus, Quaternion.Inverse(lightRotation));
        local = new Vector3(MathF.Round(local.X / texel) * texel, MathF.Round(local.Y / texel) * texel, local.Z);
        focus = Vector3.Transform(local, lightRotation);
        float depth = extent * 3f;
        Matrix4x4 lightView = ViewMath.View(focus - sunDirection * depth * 0.5f, lightRotation);
        return lightView * ViewMath.Orthographic(extent * 2f, extent * 2f, 0.1f, depth);
    }

    private bool DrawShadows(IGraphicsDevice device, in Matrix4x4 lightViewProjection, QualityLevel level, ref RenderStats stats)
    {
        lastShadow = new ShadowView(lightViewProjection, level.ShadowMapSize);
        device.BeginShadowPass(lastShadow);
        for (int c = 0; c < casters; c++)
        {
            var r = renderers[casterItems[c]];
            var handles = r.Mesh!.HandlesFor(device);
            for (int p = 0; p < handles.Length; p++) device.DrawShadowCaster(handles[p], r.drawWorld);
            stats.ShadowCasters++;
        }
        device.EndShadowPass();
        return true;
    }

    private void DrawEffects(IGraphicsDevice device, in Frustum frustum, Quaternion eyeRotation, Vector3 eye, ref RenderStats stats)
    {
        int n = 0;
        int total = liveParticles.Count + liveTrails.Count;
        if (fxKeys.Length < total)
        {
            fxKeys = new float[Math.Max(total, fxKeys.Length * 2)];
            fxItems = new int[fxKeys.Length];
        }
        // The effects are sorted by their place in the live lists, particles first: numbers sort quicker
        // than references.
        int particles = liveParticles.Count;
        for (int i = 0; i < particles; i++)
        {
            var p = liveParticles[i]!;
            if (p.Count == 0 || !p.IsActiveAndEnabled || !frustum.Intersects(p.bounds)) continue;
            fxKeys[n] = -Vector3.DistanceSquared(p.bounds.Center, eye);
            fxItems[n++] = i;
            stats.Particles += p.Count;
        }
        for (int i = 0; i < liveTrails.Count; i++)
        {
            var t = liveTrails[i]!;
            if (t.PointCount < 2 || !t.IsActiveAndEnabled || !frustum.Intersects(t.bounds)) continue;
            fxKeys[n] = -Vector3.DistanceSquared(t.bounds.Center, eye);
            fxItems[n++] = particles + i;
        }
        // Furthest first, so nearer smoke covers further smoke.
        Array.Sort(fxKeys, fxItems, 0, n);
        Vector3 right = Vector3.Transform(Vector3.UnitX, eyeRotation);
        Vector3 up = Vector3.Transform(Vectors.Up, eyeRotation);
        for (int i = 0; i < n; i++)
        {
            int written;
            BlendKind blend;
            int item = fxItems[i];
            if (item < particles)
            {
                var p = liveParticles[item]!;
                EnsureVertices(p.Count * 6);
                written = p.Build(vertices, right, up);
                blend = p.Blend;
            }
            else
            {
                var t = liveTrails[item - particles]!;
                EnsureVertices(t.PointCount * 6);
                written = t.Build(vertices, eye);
                blend = t.Blend;
            }
            if (written == 0) continue;
            device.DrawTransparent(vertices.AsSpan(0, written), blend);
            stats.TransparentVertices += written;
        }
    }

    private void EnsureVertices(int n)
    {
        // Growing discards the contents, so this must be called before Build, never between
        // writing and drawing.
        if (vertices.Length < n) vertices = new ColorVertex[Math.Max(n, vertices.Length * 2)];
    }

    private PostSettings PostFor(QualityLevel level)
    {
        var fx = Effects;
        // White tint and 1 for saturation and contrast are neutral, and vignette and bloom start
        // at zero, so a pass run only for edge smoothing leaves the colours alone.
        var post = new PostSettings { AntiAlias = level.AntiAlias, BloomRadius = level.BloomRadius, Tint = Color.White, Saturation = 1f, Contrast = 1f };
        if (fx == null) return post;
        post.Effects = true;
        post.Vignette = fx.Vignette;
        post.Bloom = fx.Bloom;
        post.BloomThreshold = fx.BloomThreshold;
        post.Saturation = fx.Saturation;
        post.Contrast = fx.Contrast;
        post.Tint = fx.Tint;
        return post;
    }
}
