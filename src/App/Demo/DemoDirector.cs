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
        if (Cameras.Length == 0) return;
        clock += Time.UnscaledDelta;
        if (clock < SecondsEach) return;
        clock = 0f;
        live = (live + 1) % Cameras.Length;
        for (int i = 0; i < Cameras.Length; i++) Cameras[i].Priority = i == live ? 20 : 5;
    }

    protected override void OnGuiPass()
    {
        var g = Engine.Backend.Graphics;
        var stats = Rendering?.Stats ?? default;
        g.FillRoundedRect(new Rect(12f, 12f, 330f, 58f), 8f, new Color(0f, 0f, 0f, 0.45f));
        g.DrawText("Renderer demo", new System.Numerics.Vector2(24f, 18f), 22f, Color.White);
        g.DrawText($"{stats.MeshDraws} draws  {stats.Particles} particles  {Rendering?.Quality.Current.Name}", new System.Numerics.Vector2(24f, 44f), 16f, new Color(0.85f, 0.9f, 1f));
    }
}
