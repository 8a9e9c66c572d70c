using System.Numerics;
using Game.Common;
using Game.State;
using Platform.UI;

namespace Game.Content.Menu;

/// <summary>
/// The settings rows shared by the main menu and the pause panel: music and sound-effects volumes, the
/// quality list (filled with the engine's levels by the component that owns it), the render scale and
/// the effects switch; then the on-screen controls setting and the way back to the controls card.
/// </summary>
public static class SettingsPanel
{
    public static SettingsControls Rows(Platform.Core.Entity panel)
    {
        var music = UiKit.SliderRow(panel, "Music", 0f, 1f, 1f, format: "0%", name: "MusicRow");
        var sfx = UiKit.SliderRow(panel, "Sound effects", 0f, 1f, 1f, format: "0%", name: "SFXRow");
        var quality = UiKit.DropdownRow(panel, "Quality", Array.Empty<string>(), name: "QualityRow");
        var scale = UiKit.SliderRow(panel, "Render scale", SettingsSteps.MinRenderScale, SettingsSteps.MaxRenderScale, 1f,
            format: "0%", name: "RenderScaleRow");
        scale.KeyboardStep = 0.05f;
        music.KeyboardStep = sfx.KeyboardStep = 0.05f;
        var effects = UiKit.ToggleRow(panel, "Visual effects", true, name: "EffectsRow");
        DesktopRows(panel);
        return new SettingsControls(music, sfx, quality, scale, effects);
    }

    /// <summary>The desktop's own rows: keep the on-screen controls shown, and the controls card again.</summary>
    private static void DesktopRows(Platform.Core.Entity panel)
    {
        var engine = panel.Engine;
        var prefs = engine.Prefs;
        var touch = UiKit.ToggleRow(panel, "On-screen controls always",
            prefs.GetInt(DesktopKeys.TouchControlsAlways) == 1, name: "TouchControlsRow");
        touch.ValueChanged.Add(on => prefs.SetInt(DesktopKeys.TouchControlsAlways, on ? 1 : 0));
        var controls = UiKit.Button(panel, "ControlsButton", "CONTROLS", () => ControlsCard.Open(engine));
        controls.Layout.Size = new Vector2(0f, UiTheme.ButtonHeight);
    }
}
