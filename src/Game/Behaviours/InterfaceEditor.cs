using Game.Content.Art;
using Game.Controls;
using Platform.Core;
using Platform.UI;

namespace Game.Behaviours;

/// <summary>
/// The interface screen's answers: the interface scale applies to every screen as it moves, and the
/// palette switch repaints the side samples at once (and the match's bars, tracers and coats from the
/// next ones made).
/// </summary>
public sealed class InterfaceEditor : Component
{
    internal Slider? scaleSlider;
    internal Toggle? paletteToggle;

    /// <summary>Samples of one's own side and of the enemy's: bar, tracer, coat.</summary>
    internal Image[] friendSamples = Array.Empty<Image>();
    internal Image[] foeSamples = Array.Empty<Image>();

    private PlayerSettings? settings;

    protected override void OnCreate()
    {
        settings = PlayerSettings.For(Engine);
        if (scaleSlider != null)
        {
            scaleSlider.SetValueQuietly(settings.InterfaceScale);
            scaleSlider.RefreshValueText();
            scaleSlider.ValueChanged.Add(v => settings.InterfaceScale = v);
        }
        if (paletteToggle != null)
        {
            paletteToggle.SetIsOnQuietly(settings.Palette == SidePalette.ColourVision);
            paletteToggle.ValueChanged.Add(on =>
            {
                settings.Palette = on ? SidePalette.ColourVision : SidePalette.Standard;
                PaintSamples();
            });
        }
        PaintSamples();
    }

    private void PaintSamples()
    {
        var p = settings?.Palette ?? SidePalette.Standard;
        Paint(friendSamples, true, p);
        Paint(foeSamples, false, p);
    }

    private static void Paint(Image[] samples, bool friend, SidePalette p)
    {
        if (samples.Length > 0) samples[0].Color = SideColours.Bar(friend, p);
        if (samples.Length > 1) samples[1].Color = SideColours.Tracer(friend, p);
        if (samples.Length > 2) samples[2].Color = SideColours.Coat(friend, p);
    }
}
