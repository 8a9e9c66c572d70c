using System.Numerics;
using Platform.Backends;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// A headless engine with one canvas at one unit per pixel, and helpers that drive the backend's raw
/// input frame by frame the way a player's mouse, fingers and keys would.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720, bool rethrow = true)
    {
        Backend = new HeadlessBackend(1f / 60f, width, height);
        Engine = new Engine(new EngineOptions { Backend = Backend, RethrowHookExceptions = rethrow });
        Engine.Log.Capture = true;
        Engine.Log.WriteToConsole = false;
        Canvas = Engine.CreateEntity("Canvas").Add<Canvas>();
    }

    public HeadlessBackend Backend { get; }
    public Engine Engine { get; }
    public Canvas Canvas { get; }
    public Entity Root => Canvas.Entity;
    public RawInput Raw => Backend.Input;
    public HeadlessGraphics Drawn => (HeadlessGraphics)Backend.Graphics;

    /// <summary>An entity placed by its top-left corner in its parent, in canvas units.</summary>
    public Entity Element(string name, Rect rect, Entity? parent = null)
    {
        var e = (parent ?? Root).AddChild(name);
        e.Add<RectLayout>().Place(UiAnchor.TopLeft, new Vector2(rect.X, rect.Y), rect.Size);
        return e;
    }

    /// <summary>A button with a plain picture and a counter of its clicks.</summary>
    public Button Button(string name, Rect rect, Entity? parent = null)
    {
        var e = Element(name, rect, parent);
        e.Add<Image>().Color = UiTheme.Button;
        return e.Add<Button>();
    }

    public void Frame(int n = 1) => Engine.RunFrames(n);

    public void MoveTo(Vector2 p)
    {
        Raw.MousePosition = p;
        Frame();
    }

    public void Press(Vector2 p)
    {
        Raw.MousePosition = p;
        Raw.MouseButtons[(int)MouseButton.Left] = true;
        Frame();
    }

    public void Release(Vector2? p = null)
    {
        if (p is { } at) Raw.MousePosition = at;
        Raw.MouseButtons[(int)MouseButton.Left] = false;
        Frame();
    }

    /// <summary>A press and a release one frame apart, both at the point.</summary>
    public void Click(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    /// <summary>Holds the fingers at these points for one frame; none lifts them all.</summary>
    public void Touch(params Vector2[] points)
    {
        Raw.Touches.Clear();
        Raw.Touches.AddRange(points);
        Frame();
    }

    public void Tap(Key key)
    {
        Raw.Keys[(int)key] = true;
        Frame();
        Raw.Keys[(int)key] = false;
        Frame();
    }

    public void Dispose() => Engine.Dispose();
}
