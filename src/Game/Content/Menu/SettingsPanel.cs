using System.Numerics;
using Game.Common;
using Game.State;
using Platform.UI;

namespace Game.Content.Menu;

/// <summary>
/// The settings rows shared by the main menu and the pause panel: music and sound-effects volumes, the
/// quality list (filled with the engine's levels by the component that owns it), the render scale and
/// the effects switch; then the on-screen controls setting, and the buttons to the controls screen, the
/// interface screen (dialogs over the panel) and the controls card.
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
        MoreSettings(panel);
        return new SettingsControls(music, sfx, quality, scale, effects);
    }

    /// <summary>The desktop's own row: keep the on-screen controls shown.</summary>
    private static void DesktopRows(Platform.Core.Entity panel)
    {
        var prefs = panel.Engine.Prefs;
        var touch = UiKit.ToggleRow(panel, "On-screen controls always",
            prefs.GetInt(DesktopKeys.TouchControlsAlways) == 1, name: "TouchControlsRow");
        touch.ValueChanged.Add(on => prefs.SetInt(DesktopKeys.TouchControlsAlways, on ? 1 : 0));
    }

    /// <summary>Drawn over whatever canvas holds the panel (the main menu's settings, the pause panel).</summary>
    public const int DialogSortOrder = 60;

    /// <summary>The controls and interface screens, and the controls card again.</summary>
    private static void MoreSettings(Platform.Core.Entity panel)
    {
        var engine = panel.Engine;
        var row = UiKit.Row(panel, "MoreSettingsRow");
        var controls = UiKit.Button(row, "ControlsButton", "CONTROLS");
        var look = UiKit.Button(row, "InterfaceButton", "INTERFACE");
        UiKit.Button(row, "ControlsCardButton", "CONTROLS CARD", () => ControlsCard.Open(engine));
        ControlsScreen.Build(panel.Root, controls, DialogSortOrder);
        InterfaceScreen.Build(panel.Root, look, DialogSortOrder);
    }
}
