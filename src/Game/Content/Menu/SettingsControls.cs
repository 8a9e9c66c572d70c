using Platform.UI;

namespace Game.Content.Menu;

/// <summary>The controls of a settings block, for the component that answers them.</summary>
public readonly record struct SettingsControls(Slider Music, Slider SFX, Dropdown Quality, Slider RenderScale, Toggle Effects);
