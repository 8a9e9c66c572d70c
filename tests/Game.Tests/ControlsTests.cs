/*
 * Checks the key and pad bindings from the saved file to their effect in play. Tests about saving
 * or loading build a Launch over a temporary folder, so that a second Launch on the same folder
 * stands for the next start of the game; the others build an engine through GameTestEngine or
 * DriveRig. Bindings change through PlayerSettings, which answers null when it accepts one and a
 * sentence when it refuses. Effects are then read from the input map, the pause screen or the car.
 * Raw device state and key presses need frames to run before their effect can be read.
 */
using System.Numerics;
using Game.Content;
using Game.Behaviours;
using Game.Content.Scenes;
using Game.Controls;
using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Inputs;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests;

using static PlayerHands;

/// <summary>The bindings table: what a rebinding does, what the file keeps, and what a damaged file gives.</summary>
public class ControlsTests
{
    /// <summary>A game over a saves folder of its own, as a launch makes it.</summary>
    private sealed class Launch : IDisposable
    {
        /// <summary>
        /// Capture keeps the written lines in Log.Lines, which the damaged-file test searches for
        /// its one warning.
        /// </summary>
        public readonly Log Log = new(console: false) { Capture = true };
        public readonly Preferences Prefs;
        public readonly Engine Engine;

        /// <summary>
        /// The order matters: the engine takes the log and the preferences in its options, and
        /// GameSetup.Configure needs the finished engine. Exceptions thrown in hooks are rethrown,
        /// so a failure there ends the test where it happens.
        /// </summary>
        public Launch(string dir)
        {
            Prefs = new Preferences(dir, Log);
            Engine = new Engine(new EngineOptions { Backend = new HeadlessBackend(1f / 60f), Log = Log, Prefs = Prefs, RethrowHookExceptions = true });
            GameSetup.Configure(Engine);
        }

        public PlayerSettings Settings => PlayerSettings.For(Engine);

        /// <summary>
        /// The null mark only quiets the compiler; a name missing from the map gives null here and
        /// fails at the caller's first use.
        /// </summary>
        public InputAction Action(string name) => Engine.Input.Map.Find(name)!;

        /// <summary>
        /// The engine goes first because it was handed the preferences and may not outlive them.
        /// </summary>
        public void Dispose()
        {
            Engine.Dispose();
            Prefs.Dispose();
        }
    }

    /// <summary>
    /// A fresh GUID keeps tests that run at the same time out of each other's files. The folder is
    /// named here, not created.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "arena-controls-" + Guid.NewGuid().ToString("N"));

    private static void Delete(string dir)
    {
        // A folder that was never made raises DirectoryNotFoundException, which is an IOException,
        // so cleanup stays quiet and can't hide the test's own failure.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_rebinding_is_saved_and_the_next_launch_drives_and_fires_with_it()
    {
        string dir = NewFolder();
        try
        {
            // The block's braces matter: the first launch is disposed before the second opens the
            // same folder.
            using (var first = new Launch(dir))
            {
                // Null means accepted. Slots count from 0, so this replaces the first key for
                // steering left, while the next line fills the second slot of Fire.
                Assert.Null(first.Settings.BindKey(first.Action(ControlActions.SteerLeft), 0, Key.J));
                Assert.Null(first.Settings.BindKey(first.Action(ControlActions.Fire), 1, Key.G));
                first.Settings.AimSensitivity = 1.75f;
                first.Settings.InvertAim = true;
                first.Engine.RunFrame();   // the end of the frame writes the change
            }
            // Scoped to the try block, so it is disposed before the finally clause deletes its
            // folder.
            using var next = new Launch(dir);
            Assert.Equal(Key.J, next.Action(ControlActions.SteerLeft).Key(0));
            Assert.Equal(Key.G, next.Action(ControlActions.Fire).Key(1));
            Assert.Equal(1.75f, next.Settings.AimSensitivity);
            Assert.True(next.Settings.InvertAim);
            // A file the game wrote itself must load without a complaint; a fallback to defaults
            // would log a warning.
            Assert.Equal(0, next.Log.WarningCount);

            // Keys are set on the headless device, below the bindings, so the result passes
            // through the loaded map and not through an override.
            var raw = next.Engine.Headless().Input;
            raw.Keys[(int)Key.J] = true;
            raw.Keys[(int)Key.G] = true;
            next.Engine.RunFrame();
            Assert.Equal(-1f, next.Engine.Input.GetAxis(Axes.Horizontal));
            Assert.True(next.Engine.Input.Held(ControlActions.Fire));
            raw.Keys[(int)Key.J] = false;
            raw.Keys[(int)Key.A] = true;   // the key it had before steers no more
            next.Engine.RunFrame();
            Assert.Equal(0f, next.Engine.Input.GetAxis(Axes.Horizontal));
        }
        finally { Delete(dir); }
    }

    /// <summary>
    /// Pairs of a label, which names the case in the test run, and the file's text. Some cases hold
    /// a well-formed line beside or inside the damage, such as a valid key for Fire followed by a
    /// line that is no setting.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not text", "\u00FF\u00FE\u0000garbage" },
        { "a line that is no setting", "bind.Fire.key1=G\nthis is not a setting\n" },
        { "a key that does not exist", "bind.Fire.key1=Banana\n" },
        { "a first slot left empty", "bind.Fire.key1=none\n" },
        { "two actions on one key", "bind.Fire.key1=W\n" },
        { "the menus' own key", "bind.Pause.key1=Escape\n" },
        { "an action that does not exist", "bind.Teleport.key1=T\n" },
        { "a number for a key", "bind.Fire.key1=7\n" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_bindings_file_gives_every_default_with_one_log_line(string damage, string text)
    {
        string dir = NewFolder();
        try
        {
            Directory.CreateDirectory(dir);
            // Encoding a string yields valid UTF-8, so the "not text" case is picked out by its
            // label and written as raw bytes; its text in the table goes unused.
            byte[] bytes = damage == "not text" ? new byte[] { 0xFF, 0xFE, 0x00, 0xC3, 0x28 } : System.Text.Encoding.UTF8.GetBytes(text);
            File.WriteAllBytes(Path.Combine(dir, PlayerSettings.FileName), bytes);
            using var launch = new Launch(dir);
            var defaults = ControlActions.Defaults();
            var map = launch.Engine.Input.Map;
            // The whole table is compared, both slots of keys and pads, because one bad line must
            // discard the good ones too: with "bind.Fire.key1=G" followed by nonsense, Fire still
            // has its default and not G.
            foreach (var want in defaults.Actions)
            {
                var got = map.Find(want.Name)!;
                for (int s = 0; s < InputAction.Slots; s++)
                {
                    Assert.Equal(want.Key(s), got.Key(s));
                    Assert.Equal(want.Pad(s), got.Pad(s));
                }
            }
            Assert.True(map.IsSound());
            var lines = launch.Log.Lines.Where(l => l.Level == LogLevel.Warning).ToList();
            // The joined texts become the failure message, so a wrong count shows which warnings
            // were logged.
            Assert.True(lines.Count == 1, string.Join(" | ", lines.Select(l => l.Text)));
            Assert.StartsWith("Controls:", lines[0].Text);
            Assert.Contains(PlayerSettings.FileName, lines[0].Text);
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void A_key_another_action_holds_is_refused_and_no_rebinding_ever_leaves_an_action_without_a_key()
    {
        using var engine = GameTestEngine.Create();
        GameSetup.Configure(engine);
        var settings = PlayerSettings.For(engine);
        var map = engine.Input.Map;
        var drift = map.Find(ControlActions.Drift)!;

        // A refusal comes back as the sentence shown to the player, naming the key and the action
        // that holds it. The three refusals cover a taken key, a taken pad button and the key
        // reserved for menus.
        Assert.Equal("W already does Drive forward", settings.BindKey(drift, 1, Key.W));
        Assert.Equal("Pad west already does Fire", settings.BindPad(drift, 0, PadButton.West));
        Assert.Equal("Esc is kept for the menus", settings.BindKey(drift, 0, Key.Escape));
        // After three refusals Drift must be as it was: Space first, second slot empty.
        Assert.Equal(Key.Space, drift.Key(0));
        Assert.Equal(Key.None, drift.Key(1));

        // An action's own key moved to its other slot swaps the two, never doubles up or empties one.
        var forward = map.Find(ControlActions.DriveForward)!;
        Assert.Null(settings.BindKey(forward, 1, Key.W));
        // W was in the first slot and Up in the second; asking for W in the second moves Up to the
        // first.
        Assert.Equal((Key.Up, Key.W), (forward.Key(0), forward.Key(1)));

        // A fixed seed repeats the same 2000 steps on each run, so a failing step number can be
        // reproduced.
        var random = new Random(11);
        // The values include None and Escape, so the random steps also try to empty a slot and to
        // take the menus' key.
        var keys = Enum.GetValues<Key>();
        var pads = Enum.GetValues<PadButton>();
        for (int i = 0; i < 2000; i++)
        {
            var a = map.Actions[random.Next(map.Actions.Count)];
            int slot = random.Next(InputAction.Slots);
            // The answer is ignored, since accepted and refused changes are both fine here. The
            // pad draw leaves out the last value of the enum, because Next excludes its upper
            // bound and that bound is already one short.
            if (random.Next(2) == 0) settings.BindKey(a, slot, keys[random.Next(keys.Length)]);
            else settings.BindPad(a, slot, pads[random.Next(pads.Length - 1)]);
            // Checked after each step and not just at the end, as a later change could repair a
            // broken table and hide the fault.
            Assert.True(map.IsSound(), $"after step {i}");
        }
        Assert.All(map.Actions, a => Assert.NotEqual(Key.None, a.Key(0)));

        settings.ResetBindings();
        Assert.Equal(Key.Space, drift.Key(0));
    }

    [Fact]
    public void On_the_pause_panel_a_key_pressed_for_a_rebinding_is_the_bindings_own_and_a_clash_is_said()
    {
        using var engine = GameTestEngine.Create();
        GameSetup.Configure(engine);
        engine.LoadScene(SceneList.Scrapyard);
        engine.RunFrames(2);
        Press(engine, Key.Escape);
        var pause = engine.Scene.First<InGameUIManager>()!;
        Assert.True(pause.IsPaused);
        Find(engine, "ControlsButton").Get<Button>()!.Press();
        engine.RunFrames(2);
        var editor = engine.Scene.First<ControlsEditor>()!;
        // The editor's rows follow the order of the map's actions, so the action's index there
        // finds its row; the second index is the slot.
        var fire = editor.slots[engine.Input.Map.Actions.ToList().FindIndex(a => a.Name == ControlActions.Fire)];

        // Pressing a slot's button starts a wait for the next key.
        fire[1].Press();
        Press(engine, Key.P);   // the pause key: taken by the rebinding, so the match stays paused
        Assert.True(pause.IsPaused);
        Assert.Equal("Not changed: P already does Pause.", editor.message!.Value);

        fire[1].Press();
        Press(engine, Key.G);
        // The label and the map are checked apart, because the screen could show G while the
        // binding stayed old.
        Assert.Equal("G", fire[1].Label!.Value);
        Assert.Equal(Key.G, engine.Input.Map.Find(ControlActions.Fire)!.Key(1));

        fire[0].Press();
        Press(engine, Key.Escape);   // gives up the wait: the screen and the pause stay
        // Fire's first key is still F, so Escape was neither bound nor reported as a clash.
        Assert.Equal("F", fire[0].Label!.Value);
        Assert.True(editor.Entity.ActiveInHierarchy);
        Assert.True(pause.IsPaused);

        Press(engine, Key.Escape);   // now it closes the screen, still paused
        Assert.False(editor.Entity.ActiveInHierarchy);
        Assert.True(pause.IsPaused);
        Assert.Equal(0, engine.HookErrors);
    }

    [Fact]
    public void Aim_sensitivity_scales_and_inverted_aim_flips_the_stick_and_the_drag()
    {
        // Builds a new engine for each call, so one run's settings can't leak into the next, and
        // returns the aim while that engine is still alive.
        Vector2 AimWith(float sensitivity, bool invert)
        {
            using var engine = GameTestEngine.WithScene(e =>
            {
                var car = e.CreateEntity("Car");
                car.Add<CarInput>();
                car.Add<LocalPlayerInput>();
            });
            var settings = PlayerSettings.For(engine);
            settings.AimSensitivity = sensitivity;
            settings.InvertAim = invert;
            var raw = engine.Headless().Input;
            raw.GamepadAvailable = true;
            // Both axes get the same size of push, so sensitivity and inversion can be told apart
            // on X and Y.
            raw.PadAxes[(int)PadAxis.RightX] = 0.5f;
            raw.PadAxes[(int)PadAxis.RightY] = -0.5f;   // pushed up
            engine.RunFrames(2);
            return engine.Scene.First<CarInput>()!.Current.AimDelta;
        }
        var plain = AimWith(1f, false);
        // Guards the comparisons below: with an aim of zero, doubling and flipping would hold
        // without proving anything.
        Assert.True(plain.X > 0f && plain.Y < 0f, plain.ToString());
        var fast = AimWith(2f, false);
        Assert.Equal(plain.X * 2f, fast.X, 3);
        Assert.Equal(plain.Y * 2f, fast.Y, 3);
        var inverted = AimWith(1f, true);
        // Inversion touches the vertical part alone; the sideways aim must stay equal.
        Assert.Equal(plain.X, inverted.X, 3);
        Assert.Equal(-plain.Y, inverted.Y, 3);
    }

    [Fact]
    public void The_stuck_prompt_names_and_answers_the_self_destruct_key_as_rebound()
    {
        var rig = new DriveRig();
        var settings = PlayerSettings.For(rig.Engine);
        // Bound before the car stands still long enough for the prompt, whose text must then name
        // K.
        Assert.Null(settings.BindKey(settings.Map.Find(ControlActions.SelfDestruct)!, 0, Key.K));
        var prompt = rig.Car.Transform.FindDeep("AreYouRestarted")!.Entity;
        rig.Steps(170);                                 // 3.4 s standing still
        Assert.True(prompt.ActiveSelf);
        Assert.Contains(prompt.GetAllInChildren<Platform.UI.Text>(), t => t.Value == "SELF-DESTRUCT  (K or Select)");

        // X comes first, while no blast exists; after K the scene would hold one and this check
        // could prove nothing.
        Press(rig.Engine, Key.X);
        Assert.Null(rig.Engine.Scene.Find("SelfDestructBlast"));
        Press(rig.Engine, Key.K);
        Assert.NotNull(rig.Engine.Scene.Find("SelfDestructBlast"));
    }
}
