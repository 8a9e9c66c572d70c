using Game.Content.Art;
using Game.State;
using Platform.Audio;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;

namespace Game.Common;

/// <summary>
/// The steps the settings components share (the main menu, the pause panel, scenes without a panel):
/// volumes in decibels, the quality list, the native size, the render scale and the effects switch.
/// </summary>
public static class SettingsSteps
{
    /// <summary>A slider value at or below this is silence (-80 dB); 0 would otherwise give minus infinity.</summary>
    public const float SilentVolume = 0.0001f;

    /// <summary>The render-scale slider's range; a stored scale outside it (an edited store) is held to it.</summary>
    public const float MinRenderScale = 0.5f;
    public const float MaxRenderScale = 1f;

    /// <summary>Decibels of a volume slider's value: 20 log10(v), with everything at or below <see cref="SilentVolume"/> at -80.</summary>
    public static float Decibels(float sliderValue)
    {
        if (float.IsNaN(sliderValue) || sliderValue <= SilentVolume) return Platform.Audio.Decibels.Silence;
        return 20f * MathF.Log10(sliderValue);
    }

    /// <summary>Reads both stored volumes, shows them on the sliders there are and sets the mixers.</summary>
    /// <summary>A volume slider moved: its mixer's parameter in decibels, and the value kept at once.</summary>
    public static void SetVolume(Preferences prefs, AudioMixer? mixer, string parameter, string key, float sliderValue)
    {
        mixer?.SetFloat(parameter, Decibels(sliderValue));
        prefs.SetFloat(key, sliderValue);
        prefs.Flush();
    }

    /// <summary>The render-scale slider moved: the screen at the scaled native size, and the scale kept at once.</summary>
    public static void SetRenderScale(Preferences prefs, Screen? screen, int nativeWidth, int nativeHeight, string key, float scale)
    {
        SetResolution(screen, Scaled(nativeWidth, scale), Scaled(nativeHeight, scale));
        prefs.SetFloat(key, scale);
        prefs.Flush();
    }

    public static void ApplyStoredVolumes(Preferences prefs, AudioMixer? music, AudioMixer? sfx, Slider? musicSlider = null, Slider? sfxSlider = null)
    {
        float m = prefs.GetFloat(PrefKeys.MusicVolume, 1f);
        if (musicSlider != null) musicSlider.Value = m;
        music?.SetFloat(Mixers.MusicParameter, Decibels(m));
        float s = prefs.GetFloat(PrefKeys.SFXVolume, 1f);
        if (sfxSlider != null) sfxSlider.Value = s;
        sfx?.SetFloat(Mixers.SFXParameter, Decibels(s));
    }

    /// <summary>Lists the engine's quality levels by name, shows the current one, then listens for choices.</summary>
    public static void FillQualityList(Dropdown? dropdown, Quality? quality, Action<int> chosen)
    {
        if (dropdown == null || quality == null) return;
        dropdown.RemoveOptions();
        dropdown.AppendOptions(quality.Names);
        dropdown.Value = quality.Level;
        dropdown.ValueChanged.Add(chosen);
    }

    /// <summary>Captures the display's size under the keys that are missing, then reads both back.</summary>
    public static (int width, int height) NativeSize(Preferences prefs, Screen? screen)
    {
        if (screen != null)
        {
            var now = screen.CurrentResolution;
            if (!prefs.HasKey(PrefKeys.NativeWidth)) prefs.SetInt(PrefKeys.NativeWidth, now.Width);
            if (!prefs.HasKey(PrefKeys.NativeHeight)) prefs.SetInt(PrefKeys.NativeHeight, now.Height);
        }
        return (prefs.GetInt(PrefKeys.NativeWidth), prefs.GetInt(PrefKeys.NativeHeight));
    }

    /// <summary>Creates the stored scale when missing, shows it on the slider and returns it.</summary>
    public static float StoredRenderScale(Preferences prefs, Slider? slider)
    {
        if (!prefs.HasKey(PrefKeys.RenderScale)) prefs.SetFloat(PrefKeys.RenderScale, 1f);
        float scale = prefs.GetFloat(PrefKeys.RenderScale, 1f);
        if (slider != null) slider.Value = scale;
        return scale;
    }

    /// <summary>One side of the scaled resolution: the native side times the scale in single precision, rounded half to even.</summary>
    public static int Scaled(int native, float scale)
    {
        float held = float.IsNaN(scale) ? MaxRenderScale : Math.Clamp(scale, MinRenderScale, MaxRenderScale);
        float product = native * held;
        return (int)MathF.Round(product, MidpointRounding.ToEven);
    }

    /// <summary>Sets the drawing resolution, keeping the full-screen mode as it is.</summary>
    public static void SetResolution(Screen? screen, int width, int height) => screen?.SetResolution(width, height, screen.FullScreen);

    /// <summary>The stored effects switch: true for "on", false for "off", null for anything else (the scene decides).</summary>
    public static bool? StoredEffects(Preferences prefs) => prefs.GetString(PrefKeys.Effects) switch
    {
        EffectsOn => true,
        EffectsOff => false,
        _ => null,
    };

    public const string EffectsOn = "on";
    public const string EffectsOff = "off";

    /// <summary>Switches the effects layer as stored; an unknown value leaves it.</summary>
    public static void ApplyStoredEffects(Preferences prefs, PostEffects? layer)
    {
        if (layer != null && StoredEffects(prefs) is bool on) layer.Enabled = on;
    }
}
