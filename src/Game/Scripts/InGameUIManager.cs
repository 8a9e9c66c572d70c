using Game.Common;
using Game.Content.Art;
using Game.Content.Scenes;
using Game.State;
using Platform.Audio;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.UI;

namespace Game;

/// <summary>
/// The arena's pause panel and its settings. Escape, the keys bound to pausing (P and the gamepad's start
/// button unless rebound) or the on-screen pause button pause the match and the same keys resume it; while paused, the match's time stands still, the
/// driving, shooting and aiming controls read nothing and the world's sounds rest. Every way out of the
/// panel brings time back to normal speed first.
/// </summary>
public sealed class InGameUIManager : Component
{
    internal Entity? PausePanel;
    internal PostEffects? layer;
    internal Toggle? toggle;
    internal AudioMixer? MusicMixer;
    internal AudioMixer? SFXMixer;
    internal Slider? renderScaleSlider;
    internal Slider? MusicSlider;
    internal Slider? SFXSlider;
    internal Dropdown? qualityDropdown;
    internal int nativeWidth;
    internal int nativeHeight;

    public const string RenderScaleKey = "RenderScale";

    private bool paused;

    public bool IsPaused => paused;

    protected override void OnCreate()
    {
        SettingsSteps.ApplyStoredEffects(Prefs, layer);
        SettingsSteps.FillQualityList(qualityDropdown, Rendering?.Quality, SetQualityLevel);
        (nativeWidth, nativeHeight) = SettingsSteps.NativeSize(Prefs, Rendering?.Screen);
        SettingsSteps.SetResolution(Rendering?.Screen, nativeWidth, nativeHeight);
        ApplyRenderScale(SettingsSteps.StoredRenderScale(Prefs, renderScaleSlider));
        renderScaleSlider?.ValueChanged.Add(OnRenderScaleChanged);
    }

    protected override void OnFirstFrame() => SettingsSteps.ApplyStoredVolumes(Prefs, MusicMixer, SFXMixer, MusicSlider, SFXSlider);

    protected override void OnFrame()
    {
        if (!PauseKeyPressed()) return;
        if (paused) ResumeGame();
        else PauseGame();
    }

    /// <summary>A scene that goes while paused leaves no stopped time or silent world behind.</summary>
    protected override void OnDestroyed()
    {
        if (paused) Release();
    }

    /// <summary>
    /// The bound pause keys, any player's Start (in a split screen each holds a pad of their own), or
    /// Escape; not a press the interface took (a list closed, a key being rebound), nor one that puts the
    /// controls card away.
    /// </summary>
    private bool PauseKeyPressed() =>
        !Engine.Ui.PressTaken && (Input.Pressed(Controls.ControlActions.Pause) || AnyPadStart() || (Input.Pressed(Key.Escape) && !Engine.Ui.CancelHandled))
        && Scene.First<Behaviours.ControlsCardDismiss>() == null;

    private bool AnyPadStart()
    {
        for (int pad = 0; pad < RawInput.MaxPads; pad++)
            if (Input.PadPressed(pad, PadButton.Start)) return true;
        return false;
    }

    // ------------------------------------------------------------------ pause

    public void PauseGame()
    {
        Time.Scale = 0f;
        Mixers.QuietWorld(SFXMixer, quiet: true);
        Input.GameplayBlocked = true;
        paused = true;
        PausePanel?.SetActive(true);
        if (toggle != null && layer != null) toggle.IsOn = layer.Enabled;
    }

    public void ResumeGame()
    {
        Release();
        PausePanel?.SetActive(false);
    }

    public void RestartGame()
    {
        Release();
        Engine.LoadScene(Scene.BuildIndex);
    }

    public void ReturnToMainMenu()
    {
        Release();
        Engine.LoadScene(SceneList.MainMenu);
    }

    /// <summary>Normal speed, controls and sounds back: every way out of the panel starts here.</summary>
    private void Release()
    {
        Time.Scale = 1f;
        Mixers.QuietWorld(SFXMixer, quiet: false);
        Input.GameplayBlocked = false;
        paused = false;
    }

    // ------------------------------------------------------------------ settings

    public void SetVolumeMusic(float sliderValue) =>
        SettingsSteps.SetVolume(Prefs, MusicMixer, Mixers.MusicParameter, PrefKeys.MusicVolume, sliderValue);

    public void SetVolumeSFX(float sliderValue) =>
        SettingsSteps.SetVolume(Prefs, SFXMixer, Mixers.SFXParameter, PrefKeys.SFXVolume, sliderValue);

    private void SetQualityLevel(int index) => Rendering?.Quality.SetLevel(index, applyExpensiveChanges: true);

    private void OnRenderScaleChanged(float scale) =>
        SettingsSteps.SetRenderScale(Prefs, Rendering?.Screen, nativeWidth, nativeHeight, RenderScaleKey, scale);

    public void ApplyRenderScale(float scale) =>
        SettingsSteps.SetResolution(Rendering?.Screen, SettingsSteps.Scaled(nativeWidth, scale), SettingsSteps.Scaled(nativeHeight, scale));

    public void EffectsToggle()
    {
        if (layer == null || toggle == null) return;
        layer.Enabled = toggle.IsOn;
        Prefs.SetString(PrefKeys.Effects, layer.Enabled ? SettingsSteps.EffectsOn : SettingsSteps.EffectsOff);
    }
}
