/*
 * Restores the saved coin count and settings when the component is created, then only reacts to
 * calls from the UI. Settings handlers pass the new value to SettingsSteps together with Prefs,
 * the store that the arena's pause panel also uses, so a choice made here carries over. The
 * remaining handlers either swap panels within the scene or hand control to the engine to load
 * another scene or quit.
 */
using Game.Common;
using Game.Content.Art;
using Game.State;
using Platform.Audio;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Game.Content.Scenes;

namespace Game;

/// <summary>
/// The main menu: coin balance, its panels, the ways to the garage, the arenas and out, and the settings
/// panel's volumes, quality, render scale and effects switch (which here only records the choice).
/// </summary>
public sealed class MainMenuUIManager : Component
{
    internal Text? coinText;
    internal Entity? Canvas;
    internal Entity? TrackSelection;
    internal Entity? StartCanvas;
    internal Toggle? toggle;
    internal AudioMixer? MusicMixer;
    internal AudioMixer? SFXMixer;
    internal Slider? renderScaleSlider;
    internal Slider? MusicSlider;
    internal Slider? SFXSlider;
    internal Dropdown? qualityDropdown;
    internal Animator? animator;
    /// <summary>
    /// Set once in OnCreate and zero before that; both render scale methods multiply from this
    /// pair, so it must hold the unscaled size.
    /// </summary>
    internal int nativeWidth;
    internal int nativeHeight;

    /// <summary>
    /// InGameUIManager passes the same text to SetRenderScale; change both together, or the menu
    /// and the arenas will save the scale under different keys.
    /// </summary>
    public const string RenderScaleKey = "RenderScale";

    protected override void OnCreate()
    {
        // Only a missing balance is written as 0; an existing one is left alone.
        if (!Prefs.HasKey(PrefKeys.Coins)) Prefs.SetInt(PrefKeys.Coins, 0);
        if (coinText != null) coinText.Value = "Coins : " + Formats.Integer(Prefs.GetInt(PrefKeys.Coins));
        ShowStoredEffects();
        SettingsSteps.ApplyStoredVolumes(Prefs, MusicMixer, SFXMixer, MusicSlider, SFXSlider);
        SettingsSteps.FillQualityList(qualityDropdown, Rendering?.Quality, SetQualityLevel);
        (nativeWidth, nativeHeight) = SettingsSteps.NativeSize(Prefs, Rendering?.Screen);
        SettingsSteps.SetResolution(Rendering?.Screen, nativeWidth, nativeHeight);
        // The menu itself stays at the native size until the slider moves.
        SettingsSteps.StoredRenderScale(Prefs, renderScaleSlider);
        // Subscribed last, so nothing done to the slider during setup reaches the handler, which
        // also needs the native size filled in.
        renderScaleSlider?.ValueChanged.Add(OnRenderScaleChanged);
    }

    protected override void OnFirstFrame() => SettingsSteps.ApplyStoredVolumes(Prefs, MusicMixer, SFXMixer, MusicSlider, SFXSlider);

    private void ShowStoredEffects()
    {
        // With no stored choice the result is null, the pattern fails and the toggle keeps the
        // state it has in the scene.
        if (toggle != null && SettingsSteps.StoredEffects(Prefs) is bool on) toggle.IsOn = on;
    }

    public void SetVolumeMusic(float sliderValue) =>
        SettingsSteps.SetVolume(Prefs, MusicMixer, Mixers.MusicParameter, PrefKeys.MusicVolume, sliderValue);

    public void SetVolumeSFX(float sliderValue) =>
        SettingsSteps.SetVolume(Prefs, SFXMixer, Mixers.SFXParameter, PrefKeys.SFXVolume, sliderValue);

    private void SetQualityLevel(int index) => Rendering?.Quality.SetLevel(index, applyExpensiveChanges: true);

    private void OnRenderScaleChanged(float scale) =>
        SettingsSteps.SetRenderScale(Prefs, Rendering?.Screen, nativeWidth, nativeHeight, RenderScaleKey, scale);

    /// <summary>
    /// Scales from the native size, not the current one, so applying 0.5 twice gives half size, not
    /// a quarter.
    /// </summary>
    public void ApplyRenderScale(float scale) =>
        SettingsSteps.SetResolution(Rendering?.Screen, SettingsSteps.Scaled(nativeWidth, scale), SettingsSteps.Scaled(nativeHeight, scale));

    /// <summary>Records the switch for the arenas; the menu's own picture stays as it is.</summary>
    public void EffectsToggle()
    {
        if (toggle == null) return;
        Prefs.SetString(PrefKeys.Effects, toggle.IsOn ? SettingsSteps.EffectsOn : SettingsSteps.EffectsOff);
    }

    public void PLAY_CLICKED()
    {
        TrackSelection?.SetActive(true);
        StartCanvas?.SetActive(true);
        Canvas?.SetActive(false);
    }

    /// <summary>
    /// Undoes PLAY_CLICKED exactly; a panel added to one must be added to the other.
    /// </summary>
    public void TRACK_SELECT_RETURN()
    {
        TrackSelection?.SetActive(false);
        StartCanvas?.SetActive(false);
        Canvas?.SetActive(true);
    }

    public void TRACK_1_CLICKED() => Engine.LoadScene(SceneList.Scrapyard);

    public void TRACK_2_CLICKED() => Engine.LoadScene(SceneList.OpenDesert);

    public void GARAGE_CLICKED() => Engine.LoadScene(SceneList.GarageName);

    public void EXIT_CLICKED() => Engine.Quit();

    public void RETURN_CLICKED() => Engine.LoadScene(SceneList.MainMenu);

    /// <summary>
    /// The index is a scene's build index, so reordering the scenes changes where a button leads.
    /// </summary>
    public void LOAD_A_SCENE(int index) => Engine.LoadScene(index);
}
