/*
 * Drives the main menu on a test engine and checks its coin text, its panels, its scene-loading
 * handlers and its clickable objects. Menu builds a small copy of the menu by hand, with stub
 * scenes behind the arena and garage indices, so those tests see only which scene was loaded. The
 * handler test instead configures the engine with the real GameSetup, because it checks the game's
 * own indices and names. Click feeds raw mouse state into the headless input and runs frames, so a
 * press reaches the receivers through the engine's normal input path.
 */
using System.Numerics;
using Game.Content;
using Game.State;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests;

public class MainMenuTests
{
    /// <summary>
    /// Builds the menu scene, loads it and returns the engine with scene 0 current. The panels are
    /// children of the canvas, and the manager's fields are filled inside the scene callback,
    /// before any test touches it.
    /// </summary>
    private static Engine Menu(Action<Engine>? seed = null)
    {
        var engine = GameTestEngine.Create();
        // The seed has to run before LoadScene: preferences written here are already stored when
        // the menu manager comes to life and reads the balance.
        seed?.Invoke(engine);
        engine.Scenes.Register(0, "MainMenu", e =>
        {
            var canvas = e.CreateEntity("Canvas").Add<Canvas>();
            var home = canvas.Entity.AddChild("Home");
            var tracks = canvas.Entity.AddChild("Tracks"); tracks.SetActive(false);
            var start = canvas.Entity.AddChild("Start"); start.SetActive(false);
            var m = e.CreateEntity("MenuManager").Add<MainMenuUIManager>();
            m.coinText = home.AddChild("Coins").Add<Text>();
            m.Canvas = home; m.TrackSelection = tracks; m.StartCanvas = start;
            // Places a 100 by 100 image at the given x from the top left corner. With x at 0, 200
            // and 400 the centres lie at (50, 50), (250, 50) and (450, 50), which are the points
            // the click tests use.
            Entity Clickable<T>(string name, float x) where T : Component, new()
            {
                var b = canvas.Entity.AddChild(name);
                b.Add<RectLayout>().Place(UiAnchor.TopLeft, new Vector2(x, 0), new Vector2(100, 100));
                b.Add<Image>();
                b.Add<T>();
                return b;
            }
            Clickable<Track1MenuClick>("Track1", 0);
            Clickable<Track2MenuClick>("Track2", 200);
            Clickable<MainMenuObjectsClick>("Statue", 400);
        });
        for (int i = 1; i <= 4; i++) engine.Scenes.Register(i, $"Arena{i}", e => e.CreateEntity("arena"));
        engine.Scenes.Register(5, "Garage", e => e.CreateEntity("garage"));
        engine.LoadScene(0);
        return engine;
    }

    [Theory]
    [InlineData(false, 0, "Coins : 0")]
    [InlineData(true, 250, "Coins : 250")]
    [InlineData(true, -3, "Coins : -3")]
    public void The_coin_text_shows_the_balance_and_a_first_launch_creates_it(bool stored, int coins, string text)
    {
        // With stored false the key is left out, so the HasKey check below can pass only if the
        // menu created it.
        var engine = Menu(e => { if (stored) e.Prefs.SetInt(PrefKeys.Coins, coins); });
        Assert.True(engine.Prefs.HasKey(PrefKeys.Coins));
        Assert.Equal(text, engine.Scene.First<MainMenuUIManager>()!.coinText!.Value);
    }

    [Fact]
    public void Play_and_return_switch_the_panels_and_exit_quits()
    {
        var engine = Menu();
        var m = engine.Scene.First<MainMenuUIManager>()!;
        m.PLAY_CLICKED();
        // Find passes over inactive entities, so null here means the panel is hidden, not
        // destroyed; the same panel is found again after the return.
        Assert.Null(engine.Scene.Find("Home"));
        Assert.NotNull(engine.Scene.Find("Tracks"));
        Assert.NotNull(engine.Scene.Find("Start"));
        m.TRACK_SELECT_RETURN();
        Assert.NotNull(engine.Scene.Find("Home"));
        Assert.Null(engine.Scene.Find("Tracks"));
        m.EXIT_CLICKED();
        Assert.True(engine.QuitRequested);
    }

    // Build indices and scene names are what the outside sees (--scene, saved games): stated as numbers here.
    [Theory]
    [InlineData("TRACK_1_CLICKED", 1, "Scrapyard")]
    [InlineData("TRACK_2_CLICKED", 2, "OpenDesert")]
    [InlineData("GARAGE_CLICKED", 5, "Garage")]
    [InlineData("RETURN_CLICKED", 0, "MainMenu")]
    [InlineData("LOAD_A_SCENE(4)", 4, "RoofCherry")]
    public void Each_menu_handler_loads_its_scene_of_the_game(string handler, int index, string name)
    {
        var engine = GameTestEngine.Create();
        GameSetup.Configure(engine);
        // Starting from an extra scene at index 9 makes even RETURN_CLICKED, which leads to index
        // 0, a real change of scene.
        engine.Scenes.Register(9, "Elsewhere", e => e.CreateEntity("MenuManager").Add<MainMenuUIManager>());
        engine.LoadScene(9);
        var m = engine.Scene.First<MainMenuUIManager>()!;
        Action call = handler switch
        {
            "TRACK_1_CLICKED" => m.TRACK_1_CLICKED,
            "TRACK_2_CLICKED" => m.TRACK_2_CLICKED,
            "GARAGE_CLICKED" => m.GARAGE_CLICKED,
            "RETURN_CLICKED" => m.RETURN_CLICKED,
            "LOAD_A_SCENE(4)" => () => m.LOAD_A_SCENE(4),
            _ => throw new ArgumentException(handler),
        };
        call();
        Assert.Equal((name, index), (engine.Scene.Name, engine.Scene.BuildIndex));
        Assert.Equal(0, engine.Log.ErrorCount);
    }

    /// <summary>
    /// Holds the left button for one frame and lets go in the next, since input is sampled per
    /// frame. With release false the button stays down, which shows what the press does by itself.
    /// </summary>
    private static void Click(Engine engine, Vector2 p, bool release = true)
    {
        var raw = engine.Headless().Input;
        raw.MousePosition = p;
        raw.MouseButtons[(int)MouseButton.Left] = true;
        engine.RunFrame();
        if (!release) return;
        raw.MouseButtons[(int)MouseButton.Left] = false;
        engine.RunFrame();
    }

    [Fact]
    public void Click_receivers_on_menu_objects_load_their_arenas_and_log()
    {
        var engine = Menu();
        engine.RunFrame();
        Click(engine, new Vector2(50, 50));
        Assert.Equal(1, engine.Scene.BuildIndex);

        engine.LoadScene(0);
        engine.RunFrame();
        Click(engine, new Vector2(250, 50), release: false);   // the press alone loads arena 2
        Assert.Equal(2, engine.Scene.BuildIndex);
        Assert.True(engine.Log.Contains("nazadi danisan"));
        // No release was sent, so this text must be missing while the one above is present.
        Assert.False(engine.Log.Contains("click yummers"));
    }

    [Fact]
    public void A_click_on_an_unfinished_menu_object_only_logs_an_error()
    {
        var engine = Menu();
        // With rethrowing off, the exception from the click handler ends up in the log instead of
        // leaving RunFrame and failing the test.
        engine.RethrowHookExceptions = false;
        engine.RunFrame();
        Click(engine, new Vector2(450, 50));
        Assert.Equal(0, engine.Scene.BuildIndex);
        Assert.Contains(engine.Log.Lines, l => l.Level == Platform.Diagnostics.LogLevel.Error && l.Text.Contains("NotImplementedException"));
        Assert.NotNull(engine.Scene.Find("Statue"));
    }
}
