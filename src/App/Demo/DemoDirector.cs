/*
 * Reads the demo's keys every frame, then advances a timer that passes the top priority from one
 * virtual camera to the next; the GUI pass draws a status panel over the view. A click has no
 * switching code of its own: it fills the timer, and the timer check later in the same frame makes
 * the cut. The timer counts unscaled time, so the turns keep their length when the game's time
 * scale changes.
 */
using Platform.Core;
using Platform.Rendering;

namespace App.Demo;

/// <summary>Hands the view from one virtual camera to the next every few seconds, and labels the screen.</summary>
public sealed class DemoDirector : Component
{
    private float clock;
    private int live;

    public VirtualCamera[] Cameras { get; set; } = Array.Empty<VirtualCamera>();

    public float SecondsEach { get; set; } = 4f;

    protected override void OnFrame()
    {
        // Comes before the camera check, so the keys work with an empty camera list and a click
        // takes effect in this same frame.
        HandleKeys();
        if (Cameras.Length == 0) return;
        clock += Time.UnscaledDelta;
        if (clock < SecondsEach) return;
        clock = 0f;
        live = (live + 1) % Cameras.Length;
        // Every priority is rewritten, so the outgoing camera drops as the next one rises: with
        // two cameras and live at 1 they become 5 and 20.
        for (int i = 0; i < Cameras.Length; i++) Cameras[i].Priority = i == live ? 20 : 5;
    }

    /// <summary>1, 2, 3 pick the quality level; P switches the effects; R steps the render scale; a click cuts to the other camera.</summary>
    private void HandleKeys()
    {
        var rendering = Rendering;
        if (rendering == null) return;
        if (Input.Pressed(Platform.Inputs.Key.D1)) rendering.Quality.SetLevel(0);
        if (Input.Pressed(Platform.Inputs.Key.D2)) rendering.Quality.SetLevel(1);
        if (Input.Pressed(Platform.Inputs.Key.D3)) rendering.Quality.SetLevel(2);
        if (Input.Pressed(Platform.Inputs.Key.P) && Scene.First<PostEffects>() is { } fx) fx.Enabled = !fx.Enabled;
        // Halves from 1 to 0.5 to 0.25, which is at or below 0.3, so the next press returns to 1.
        if (Input.Pressed(Platform.Inputs.Key.R)) rendering.Screen.RenderScale = rendering.Screen.RenderScale <= 0.3f ? 1f : rendering.Screen.RenderScale * 0.5f;
        if (Input.PointerPressed)
        {
            Log.Info($"Demo: pointer pressed at {Input.PointerPosition}; next camera.");
            clock = SecondsEach;
        }
        if (Input.PointerReleased) Log.Info("Demo: pointer released.");
    }

    protected override void OnGuiPass()
    {
        var g = Engine.Backend.Graphics;
        var stats = Rendering?.Stats ?? default;
        g.FillRoundedRect(new Rect(12f, 12f, 420f, 80f), 8f, new Color(0f, 0f, 0f, 0.45f));
        g.DrawText("Renderer demo", new System.Numerics.Vector2(24f, 18f), 22f, Color.White);
        var fx = Rendering?.Effects;
        g.DrawText($"{stats.MeshDraws} draws  {stats.Particles} particles  quality {Rendering?.Quality.Current.Name}  effects {(fx != null ? "on" : "off")}",
            new System.Numerics.Vector2(24f, 44f), 16f, new Color(0.85f, 0.9f, 1f));
        g.DrawText($"world {stats.TargetWidth}x{stats.TargetHeight}  keys: 1 2 3 quality, P effects, R scale, F11 full screen",
            new System.Numerics.Vector2(24f, 66f), 14f, new Color(0.85f, 0.9f, 1f));
    }
}
