/*
 * Builds engines whose scenes hold only the settings pieces, so that stored preferences can be
 * followed to the mixers, the effects layer and the drawn size. Create prepares the mixers, seeds
 * the store and registers the scenes; Open also loads one and runs a frame. The remaining helpers
 * read back what the engine ended up with.
 */
using Game.Content.Art;
using Game.Content.Menu;
using Game.Content.Scenes;
using Platform.Audio;
using Platform.Core;
using Platform.Rendering;
using Platform.Storage;

namespace Game.Tests;

/// <summary>
/// Three small scenes with the game's own settings pieces and no world around them: a menu with the
/// settings canvas (build index 0), an arena with the pause panel (1) and a scene with only
/// <see cref="RetreiveSoundInfo"/> (2). The headless window is 1280 x 720.
/// </summary>
internal static class SettingsRig
{
    public const int Menu = 0, Arena = 1, Quiet = 2;

    public static Engine Create(Action<Preferences>? seed = null, bool layerOn = true, Preferences? prefs = null)
    {
        var engine = GameTestEngine.Create(prefs);
        Mixers.Configure(engine);
        // Seeding comes before any scene is loaded, so the settings code finds the stored values
        // when it starts.
        seed?.Invoke(engine.Prefs);
        engine.Scenes.Register(Menu, "Menu", e =>
        {
            var menu = e.CreateEntity("MainMenuUIManager").Add<MainMenuUIManager>();
            var widgets = new MenuWidgets(null);
            menu.MusicMixer = Mixers.Music(e);
            menu.SFXMixer = Mixers.SFX(e);
            MainMenuScene.SettingsCanvas(e, menu, widgets).SetActive(true);
        });
        // Layer runs inside the builder, so each load makes a new camera whose effects start as
        // layerOn says, whatever an earlier scene left.
        engine.Scenes.Register(Arena, "Arena", e => ArenaScene.PauseMenu(e, Layer(e, layerOn)));
        engine.Scenes.Register(Quiet, "Quiet", e =>
        {
            var s = e.CreateEntity("RetreiveSoundInfo").Add<RetreiveSoundInfo>();
            s.layer = Layer(e, layerOn);
            s.MusicMixer = Mixers.Music(e);
            s.SFXMixer = Mixers.SFX(e);
        });
        return engine;
    }

    public static Engine Open(int scene, Action<Preferences>? seed = null, bool layerOn = true)
    {
        var engine = Create(seed, layerOn);
        engine.LoadScene(scene);
        // One frame lets the scene's components start and apply the stored settings before a test
        // looks.
        engine.RunFrame();
        return engine;
    }

    public static PostEffects Layer(Engine e, bool on)
    {
        var camera = e.CreateEntity("MainCamera");
        camera.Tag = Camera.MainCameraTag;
        camera.Add<Camera>();
        var layer = camera.Add<PostEffects>();
        layer.Enabled = on;
        return layer;
    }

    /// <summary>
    /// Any name other than the music parameter is looked up in the effects mixer; the assertion
    /// fails if that mixer has no such parameter.
    /// </summary>
    public static float Level(Engine engine, string parameter)
    {
        var mixer = parameter == Mixers.MusicParameter ? Mixers.Music(engine)! : Mixers.SFX(engine)!;
        Assert.True(mixer.GetFloat(parameter, out float db));
        return db;
    }

    public static PostEffects LayerOf(Engine engine) => engine.Scene.First<PostEffects>()!;

    public static Resolution Drawn(Engine engine) => engine.Rendering!.Screen.Resolution;
}
