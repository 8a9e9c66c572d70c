/*
 * Counts the menu controls that the keyboard cannot reach, by driving a headless game from screen
 * to screen. Run plays the scenarios in turn; they build their engines through NewGame, load a
 * scene, open screens by pressing buttons or calling handlers, and pass what is showing to Screen.
 * Screen leaves the walk to UiReachWalker and adds the result to the counters that Run prints at
 * the end. Scenarios return engine errors only, so reach problems travel through the fields and
 * errors through the return values.
 */
using System.Diagnostics;
using System.Net;
using Game;
using Game.Content;
using Game.Behaviours;
using Game.Content.Scenes;
using Game.State;
using Game.Tests;
using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Inputs;
using Platform.Net;
using Platform.UI;

namespace Bench;

/// <summary>
/// Every menu screen of the game walked with the keyboard alone, arrows only and Tab only: the main menu,
/// settings, the arena picker and its mode cards, the garage (overview, every car's screen and panels,
/// every open slot's weapon list), the arena's pause panel, the online lobby and match menu (hosted on
/// 127.0.0.1 only) and the message box of a session that ended. Prints each control a way cannot reach.
/// </summary>
public sealed class UiReachBenchmark : IBenchmark
{
    private const string EndedNotice = "The host ended the session.";

    /// <summary>
    /// Summed over the screens of all scenarios, whichever engine showed them. Online also adds to
    /// unreachable directly when its match menu could not be opened at all.
    /// </summary>
    private int total, unreachable, crowded, presses;
    private BenchOutput output = new();

    /// <summary>The window the screens are laid out in.</summary>
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>The player's interface scale the screens are laid out at.</summary>
    public float InterfaceScale { get; set; } = 1f;

    public string Name => "ui-reach";
    public string Description => "Walks every menu screen by arrows alone and by Tab alone [WIDTH HEIGHT [INTERFACE_SCALE]]; crowded and unreachable interactive controls (goal 0)";

    public void Run(BenchOutput output)
    {
        // Kept in a field because Screen writes its own line for a screen while the scenarios are
        // still running.
        this.output = output;
        long t0 = Stopwatch.GetTimestamp();
        int errors = 0;
        errors += MainMenu();
        // The garage is walked twice because ownership decides which screens open: first with no
        // coins and no unlocks written, then with the other cars unlocked and a weapon slot count
        // set for three of them.
        errors += Garage(coins: 0, ownsAll: false);
        errors += Garage(coins: 1_000_000, ownsAll: true);
        errors += Pause();
        errors += Online();
        output.Line("screens_seconds", Stopwatch.GetElapsedTime(t0).TotalSeconds, "0.0");
        output.Line("key_presses", presses);
        output.Line("controls", total);
        output.Line("interface_scale", InterfaceScale, "0.00");
        output.Line("errors", errors);
        output.Line("crowded_controls", crowded);
        output.Line("unreachable_controls", unreachable);
    }

    /// <summary>
    /// Returns a configured game with no scene loaded; the caller loads one and disposes the
    /// engine. The before callback runs after Configure but ahead of any scene, so the preferences
    /// and network settings it writes are in place when the scene starts.
    /// </summary>
    private Engine NewGame(Action<Engine>? before = null)
    {
        var engine = new Engine(new EngineOptions
        {
            Backend = new HeadlessBackend(1f / 60f, Width, Height) { RecordDrawing = false },
            Log = new Log(console: false) { Capture = true },
        });
        GameSetup.Configure(engine);
        engine.Ui.InterfaceScale = InterfaceScale;
        // The first-run controls card goes at any key: the walk is of the screens behind it.
        engine.Prefs.SetInt(Game.State.DesktopKeys.ControlsCardSeen, 1);
        before?.Invoke(engine);
        return engine;
    }

    /// <summary>
    /// Joins failed hooks and logged errors, so a screen that breaks still shows in the result when
    /// its controls can be reached.
    /// </summary>
    private static int Errors(Engine engine) => engine.HookErrors + engine.Log.ErrorCount;

    /// <summary>
    /// Walks whatever the engine shows at this moment, so the caller must first open the screen and
    /// run the frames it needs. The name is only a label for the output; nothing compares it with
    /// the screen.
    /// </summary>
    private void Screen(Engine engine, string screen)
    {
        var walk = UiReachWalker.Walk(engine);
        foreach (var line in walk.Unreachable) Console.WriteLine($"unreachable: {screen} {line}");
        foreach (var line in walk.Crowded) Console.WriteLine($"crowded: {screen} {line}");
        total += walk.Controls.Count;
        unreachable += walk.Unreachable.Count;
        crowded += walk.Crowded.Count;
        presses += walk.Presses;
        output.Line("screen " + screen, $"{walk.Controls.Count} controls, {walk.Unreachable.Count} unreachable, {walk.Crowded.Count} crowded");
    }

    /// <summary>
    /// Presses the button component directly instead of steering to it by keys, so an unreachable
    /// button is reported by the walk but does not keep the screens behind it from being walked. A
    /// null entity, or one without a Button, is passed over, and the two frames run all the same.
    /// </summary>
    private static void Press(Engine engine, Entity? button)
    {
        button?.Get<Button>()?.Press();
        engine.RunFrames(2);
    }

    private static void Press(Engine engine, string name) => Press(engine, engine.Scene.Find(name));

    // ------------------------------------------------------------------ main menu

    private int MainMenu()
    {
        using var engine = NewGame();
        engine.LoadScene(SceneList.MainMenu);
        engine.RunFrames(2);
        Screen(engine, "home");

        Press(engine, "SettingsButton");
        Screen(engine, "settings");
        // Goes back home first, because the arena picker is opened from there.
        Press(engine, "SettingsBackButton");

        var menu = engine.Scene.First<MainMenuUIManager>()!;
        var picker = engine.Scene.First<DiskArenaPicker>()!;
        menu.PLAY_CLICKED();
        engine.RunSeconds(1.5);
        Screen(engine, "arena-picker");
        picker.DiskClicked(SceneList.Pokio);
        engine.RunSeconds(1);
        Screen(engine, "mode-cards");
        picker.NormalClicked();
        engine.RunSeconds(1);
        Screen(engine, "mode-chosen");
        int errors = Errors(engine);

        // A client sent back by a host that left finds the message over the menu.
        NetSystem.For(engine).PostNotice(EndedNotice);
        // The notice is posted before this load, so the message box belongs to the freshly loaded
        // menu.
        engine.LoadScene(SceneList.MainMenu);
        engine.RunFrames(2);
        Screen(engine, "message-box");
        return errors + Errors(engine);
    }

    // ------------------------------------------------------------------ garage

    private int Garage(int coins, bool ownsAll)
    {
        // Preferences are written before the garage loads. Without ownsAll only the coins are set,
        // which leaves the unlock and slot entries at whatever a new game has.
        using var engine = NewGame(e =>
        {
            e.Prefs.SetInt(PrefKeys.Coins, coins);
            if (!ownsAll) return;
            foreach (var v in VehicleNames.All)
                if (v != VehicleNames.Mustang) e.Prefs.SetString(PrefKeys.Ownership(v), PrefKeys.Unlocked);
            foreach (var v in new[] { VehicleNames.SWAT, VehicleNames.Truck, VehicleNames.PoliceSUV })
                e.Prefs.SetInt(PrefKeys.Of(v, PrefKeys.WeaponSlots), 1);
        });
        engine.LoadScene(SceneList.GarageName);
        engine.RunFrames(2);
        string tag = ownsAll ? "garage" : "garage-0-coins";
        Screen(engine, tag);

        var g = engine.Scene.First<GARAGE_UI_MANAGER>()!;
        // Pairs a car with the screen its card opens. Cars without weapon slots carry an empty
        // array and a null panel, which makes the loop below skip the slot walk for them.
        var screens = new (string vehicle, Entity? canvas, Entity?[] slots, Entity? slotPanel)[]
        {
            (VehicleNames.Mustang, g.MustangCanvas, Array.Empty<Entity?>(), null),
            (VehicleNames.SWAT, g.SwatCanvas, g.SWATWeaponSlotButtons, g.SwatWeaponSlotsUI),
            (VehicleNames.Truck, g.TruckCanvas, g.TruckWeaponSlotButtons, g.TruckWeaponSlotsUI),
            (VehicleNames.PoliceCar, g.PoliceCarCanvas, Array.Empty<Entity?>(), null),
            (VehicleNames.PoliceSUV, g.PoliceSUVCanvas, g.PoliceSUVWeaponSlotButtons, g.PoliceSUVWeaponSlotsUI),
            (VehicleNames.BTR, g.BTRCanvas, Array.Empty<Entity?>(), null),
            (VehicleNames.Doom, g.DoomCanvas, Array.Empty<Entity?>(), null),
        };
        foreach (var (vehicle, canvas, slots, slotPanel) in screens)
        {
            string at = $"{tag}/{vehicle}";
            Press(engine, engine.Scene.Find(vehicle + "Button"));
            if (canvas is not { ActiveInHierarchy: true }) continue;   // locked: its card opens nothing
            Screen(engine, at);
            // A canvas without a PanelButtons child gives a null bar; the panel loop then runs
            // zero times and only the car's own screen is walked.
            var bar = canvas?.Transform.Find("PanelButtons");
            for (int i = 0; bar != null && i < bar.ChildCount; i++)
            {
                var button = bar.GetChild(i).Entity;
                Press(engine, button);
                Screen(engine, $"{at}/{button.Name}");
                // The slot panel shows only under some of the panel buttons; under the others
                // there are no slots to open, so the loop goes on to the next button.
                if (slotPanel is not { ActiveInHierarchy: true }) continue;
                for (int s = 0; s < slots.Length; s++)
                {
                    // Slots that are missing, locked or hidden are skipped, but the label keeps
                    // the array index: if only the second slot is open, its screen is reported as
                    // Slot1.
                    if (slots[s]?.Get<Button>() is not { Interactable: true, IsActiveAndEnabled: true }) continue;
                    Press(engine, slots[s]);
                    Screen(engine, $"{at}/Slot{s}");
                    // The weapon list replaced the slot picker, so the picker must be back before
                    // the next slot is pressed.
                    g.BackToSlotPicker(focus: true);
                    engine.RunFrames(2);
                }
            }
            // Leaves this car's screen so that the next car's card is pressed from the garage
            // view. Locked cars skip this, as they never left it.
            g.RETURN_TO_GARAGE_VIEW();
            engine.RunFrames(2);
        }
        return Errors(engine);
    }

    // ------------------------------------------------------------------ the arena's pause panel

    private int Pause()
    {
        using var engine = NewGame();
        engine.LoadScene(SceneList.Scrapyard);
        engine.RunFrames(2);
        // The cast holds because NewGame gives every engine a HeadlessBackend.
        var raw = ((HeadlessBackend)engine.Backend).Input;
        // Escape is down for exactly one frame and then released, which makes a single key press;
        // left down, it would still be held during the walk.
        raw.Keys[(int)Key.Escape] = true;
        engine.RunFrame();
        raw.Keys[(int)Key.Escape] = false;
        engine.RunFrames(2);
        Screen(engine, "pause");
        return Errors(engine);
    }

    // ------------------------------------------------------------------ online

    private int Online()
    {
        // Both peers share one port, picked at run time so that a fixed one already in use cannot
        // spoil the walk.
        int port = FreePort();
        Engine Peer()
        {
            var engine = NewGame(e =>
            {
                var config = NetSystem.For(e).Config;
                config.BindAddress = IPAddress.Loopback;
                config.Port = port;
                config.JoinAddress = "127.0.0.1:" + port;
            });
            engine.LoadScene(SceneList.Online);
            engine.RunFrames(2);
            return engine;
        }
        // Steps the engines in turn on this thread, since neither peer advances unless its frames
        // are run. The limit is ten seconds of real time, because the peers talk over real
        // sockets; the condition is tested after each round, and false means time ran out.
        bool RunUntil(Func<bool> done, params Engine[] engines)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 10)
            {
                foreach (var e in engines) e.RunFrame();
                if (done()) return true;
                Thread.Sleep(1);
            }
            return false;
        }

        using var waiting = Peer();
        Screen(waiting, "online-lobby");

        using var host = Peer();
        var spawner = host.Scene.First<PlayerSpawnerMultiplayer>()!;
        // Not awaited: the start is followed through the runner's IsOpen while RunUntil keeps both
        // engines running.
        _ = spawner.StartGame(SessionMode.Host);
        var browser = waiting.Scene.First<SessionBrowser>()!;
        if (RunUntil(() => spawner.sessionRunner is { IsOpen: true } && browser.Sessions.Count > 0, host, waiting))
        {
            Screen(waiting, "online-lobby/host-heard");
            var menu = host.Scene.First<OnlineMatchMenu>()!;
            menu.Toggle();
            host.RunFrames(2);
            Screen(host, "online-menu");
        }
        else
        {
            // A session that fails to start counts as one unreachable control, so the total cannot
            // come out as 0 with the online menu unwalked.
            Console.WriteLine("unreachable: online-menu (the host never started or was never heard)");
            unreachable++;
        }
        // Read before the host leaves, so the count covers the walk and not the teardown that
        // follows.
        int errors = Errors(waiting) + Errors(host);
        host.Scene.First<OnlineMatchMenu>()!.Leave();
        host.RunFrames(2);
        return errors;
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a free UDP port. The probe is closed on return,
    /// which frees the port for the host to bind.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
