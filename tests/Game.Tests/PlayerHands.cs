using System.Numerics;
using Platform.Core;
using Platform.Inputs;
using Platform.UI;

namespace Game.Tests;

/// <summary>What a player's hands do to a headless engine: clicks on screen points, UI widgets and scene objects, key taps.</summary>
internal static class PlayerHands
{
    public static void Click(Engine engine, Vector2 at)
    {
        var raw = engine.Headless().Input;
        raw.MousePosition = at;
        raw.MouseButtons[(int)MouseButton.Left] = true;
        engine.RunFrame();
        raw.MouseButtons[(int)MouseButton.Left] = false;
        engine.RunFrame();
    }

    public static void Press(Engine engine, Key key)
    {
        var raw = engine.Headless().Input;
        raw.Keys[(int)key] = true;
        engine.RunFrame();
        raw.Keys[(int)key] = false;
        engine.RunFrame();
    }

    public static Entity Find(Engine engine, string name) =>
        engine.Scene.Find(name) ?? throw new Xunit.Sdk.XunitException($"'{name}' is not shown");

    public static void ClickUi(Engine engine, string name) => Click(engine, Find(engine, name).Get<RectLayout>()!.PixelRect.Center);

    /// <summary>A click where the main camera sees a scene object.</summary>
    public static void ClickWorld(Engine engine, Entity target)
    {
        var p = engine.Rendering!.MainCamera!.WorldToScreenPoint(target.Transform.Position);
        Click(engine, new Vector2(p.X, p.Y));
    }
}
