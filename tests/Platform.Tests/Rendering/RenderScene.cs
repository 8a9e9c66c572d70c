/*
 * Sets up an engine for the rendering tests and gives short ways to place cameras, boxes and
 * virtual cameras in it. By default it runs on a headless backend, whose graphics device the tests
 * read back after running frames. The scene owns the engine, so a test disposes the scene when
 * done.
 */
using System.Numerics;
using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>A headless engine with a few helpers to place cameras and boxes.</summary>
internal sealed class RenderScene : IDisposable
{
    /// <summary>
    /// Width and height apply just to the headless backend made here; they have no effect when a
    /// backend is passed in.
    /// </summary>
    public RenderScene(IBackend? backend = null, int width = 1280, int height = 720)
    {
        // A frame lasts 1/60 second, which the tests rely on when they turn frame counts into
        // time.
        Headless = backend == null ? new HeadlessBackend(1f / 60f, width, height) : null;
        Log = new Log(console: false) { Capture = true };
        Engine = new Engine(new EngineOptions { Backend = backend ?? Headless, Log = Log, RethrowHookExceptions = true });
    }

    public Engine Engine { get; }
    public HeadlessBackend? Headless { get; }
    public Log Log { get; }
    public RenderSystem Rendering => Engine.Rendering!;
    /// <summary>
    /// Needs the default backend: with one passed in, Headless is null and this throws.
    /// </summary>
    public HeadlessGraphics Graphics => (HeadlessGraphics)Headless!.Graphics;

    /// <summary>
    /// With the default tag the new camera can serve as the main camera. The tag's type name is
    /// written in full because this method's own name hides it.
    /// </summary>
    public Camera Camera(Vector3 position, Vector3 euler = default, string tag = Platform.Rendering.Camera.MainCameraTag)
    {
        var e = Engine.CreateEntity("Camera");
        e.Tag = tag;
        e.Transform.SetPositionAndRotation(position, Rotations.FromEuler(euler));
        return e.Add<Camera>();
    }

    /// <summary>
    /// Boxes share one mesh, but each gets a material of its own named after it.
    /// </summary>
    public MeshRenderer Box(string name, Vector3 position, Color color, float size = 1f)
    {
        var e = Engine.CreateEntity(name);
        e.Transform.Position = position;
        e.Transform.LocalScale = new Vector3(size);
        var r = e.Add<MeshRenderer>();
        r.Mesh = Meshes.Box;
        r.Material = new Material(name, color);
        return r;
    }

    public VirtualCamera Virtual(string name, int priority, Vector3 position)
    {
        var e = Engine.CreateEntity(name);
        e.Transform.Position = position;
        var v = e.Add<VirtualCamera>();
        v.Priority = priority;
        return v;
    }

    public void Dispose() => Engine.Dispose();
}
