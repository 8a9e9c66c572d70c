using Game.Common;
using Game.State;
using Platform.Audio;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Game.Content.Scenes;

namespace Game;

/// <summary>The main menu: coin balance, its panels, and the ways to the garage, the arenas and out.</summary>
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
    internal int nativeWidth;
    internal int nativeHeight;

    public const string RenderScaleKey = "RenderScale";

    protected override void OnCreate()
    {
        if (!Prefs.HasKey(PrefKeys.Coins)) Prefs.SetInt(PrefKeys.Coins, 0);
        if (coinText != null) coinText.Value = "Coins : " + Formats.Integer(Prefs.GetInt(PrefKeys.Coins));
    }

    public void PLAY_CLICKED()
    {
        TrackSelection?.SetActive(true);
        StartCanvas?.SetActive(true);
        Canvas?.SetActive(false);
    }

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

    public void LOAD_A_SCENE(int index) => Engine.LoadScene(index);
}
