/*
 * Calls the click handlers of DiskArenaPicker directly, without pointer input, and checks what
 * each leaves behind: the arena to load, the spin flags, the disc angles, the buttons' active
 * flags, the animator's triggers and the stored game mode. Each test builds its own Rig, which
 * holds the engine, the picker and the objects it is wired to, so no state passes from one test to
 * another. Frames are run only where a disc has to turn or a per-frame step must cope with missing
 * references. Several tests depend on the order of calls, because a tap copies angles that earlier
 * taps and frames have left.
 */
using System.Numerics;
using Game.State;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests;

public class ArenaPickerTests
{
    /// <summary>
    /// These names are at once the entity names, the keys of Rig.Buttons and the words in the
    /// theory rows below, so a rename has to reach all of them.
    /// </summary>
    private static readonly string[] ButtonNames = { "Start", "GoBack", "Leave", "Return" };

    /// <summary>A picker wired to three discs, the four buttons, a stateless animator (triggers stay readable) and four pictures.</summary>
    private sealed class Rig
    {
        public readonly Engine Engine;
        public readonly DiskArenaPicker Picker;
        public readonly Animator Animator;
        public readonly Dictionary<string, Entity> Buttons = new();
        /// <summary>
        /// The pictures are numbered from 1 but stored from 0, so index 3 is Sprites[2]. They paint
        /// nothing, since the tests compare them only by reference.
        /// </summary>
        public readonly Sprite[] Sprites = Enumerable.Range(1, 4).Select(i => Sprite.Painted($"arena {i}", static (_, _, _) => { })).ToArray();

        /// <summary>
        /// With wired false the picker keeps its references unset and Buttons stays empty, so
        /// looking up a button by name would throw. The arena scenes are registered either way.
        /// </summary>
        public Rig(bool wired = true)
        {
            // The callback fills locals because C# does not let a lambda assign readonly fields,
            // even in a constructor. They are copied to the fields once WithScene has returned.
            DiskArenaPicker? picker = null;
            Animator? animator = null;
            Engine = GameTestEngine.WithScene(e =>
            {
                picker = e.CreateEntity("Picker").Add<DiskArenaPicker>();
                animator = e.CreateEntity("Views").Add<Animator>();
                if (!wired) return;
                // The three discs differ on each axis, so a test can tell from the angles alone
                // whose were copied to whom.
                picker.OpenDesertDisk = Disc(e, "OpenDesert", new Vector3(10f, 30f, 50f));
                picker.PokioDisk = Disc(e, "Pokio", new Vector3(15f, 25f, 70f));
                picker.RoofCherryDisk = Disc(e, "RoofCherry", new Vector3(5f, 45f, 100f));
                foreach (var n in ButtonNames) Buttons[n] = e.CreateEntity(n);
                picker.StartButton = Buttons["Start"];
                picker.memoryCardsGoBackButton = Buttons["GoBack"];
                picker.memoryCardsLeaveButton = Buttons["Leave"];
                picker.DisksReturnButton = Buttons["Return"];
                picker.animator = animator;
                picker.backgroundDiskImage = e.CreateEntity("Background").Add<Image>();
                picker.sprites = Sprites;
            }, beforeLoad: e =>
            {
                // StartClicked loads a scene by build index, so the indices that the picker can
                // choose must be registered for the tests that press start.
                for (int i = 1; i <= 4; i++) e.Scenes.Register(i, $"Arena{i}", x => x.CreateEntity("arena"));
            });
            Picker = picker!;
            Animator = animator!;
        }

        private static Entity Disc(Engine e, string name, Vector3 euler)
        {
            var d = e.CreateEntity(name);
            d.Transform.EulerAngles = euler;
            return d;
        }

        public Vector3 Euler(Entity? disc) => disc!.Transform.EulerAngles;

        /// <summary>
        /// The order is OpenDesert, Pokio, RoofCherry, the same as the letters in the theory rows.
        /// </summary>
        public (bool, bool, bool) Spinning => (Picker.rotateOpenDesert, Picker.rotatePokio, Picker.rotateRoofCherry);

        public void Call(string handler)
        {
            // Attribute arguments must be constants, so the rows name a handler by text and this
            // switch makes the call. A mistyped name throws instead of passing as a handler that
            // did nothing.
            switch (handler)
            {
                case "OpenDesertClicked": Picker.OpenDesertClicked(); break;
                case "PokioClicked": Picker.PokioClicked(); break;
                case "RoofCherryClicked": Picker.RoofCherryClicked(); break;
                case "DiskClicked(3)": Picker.DiskClicked(3); break;
                case "NormalClicked": Picker.NormalClicked(); break;
                case "BTRClicked": Picker.BTRClicked(); break;
                case "DoomClicked": Picker.DoomClicked(); break;
                case "MemoryCardsGoBack": Picker.MemoryCardsGoBack(); break;
                case "MemoryCardsLeave": Picker.MemoryCardsLeave(); break;
                default: throw new ArgumentException(handler);
            }
        }
    }

    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        for (int i = 0; i < 3; i++)
        {
            // Angles are compared around the circle: expected 0 and actual 359.98 differ by
            // 359.98, but the smaller of that and 360 minus it is 0.02, which is within the
            // tolerance.
            float d = MathF.Abs(expected[i] - actual[i]) % 360f;
            Assert.True(MathF.Min(d, 360f - d) < 0.05f, $"expected {expected}, got {actual}");
        }
    }

    /// <summary>
    /// An empty list must yield no names. String.Split alone would return one empty entry, which is
    /// not a key in Buttons.
    /// </summary>
    private static string[] Split(string list) => list.Length == 0 ? Array.Empty<string>() : list.Split(',');

    // Spin flags are written as three letters for OpenDesert, Pokio, RoofCherry; "TTT" before each call
    // shows which handlers leave them alone. SceneToLoad starts at 7 for the same reason.
    [Theory]
    [InlineData("OpenDesertClicked", null, "Start", "", 2, "TFF", null)]
    [InlineData("PokioClicked", null, "Start", "", 3, "FTF", null)]
    [InlineData("RoofCherryClicked", null, "Start", "", 4, "FFT", null)]
    [InlineData("DiskClicked(3)", "DiskClicked", "Leave", "Return,Start", 3, "FFF", null)]
    [InlineData("NormalClicked", "Normal", "GoBack,Start", "Leave,Return", 7, "TTT", "Normal")]
    [InlineData("BTRClicked", "BTR", "GoBack,Start", "Leave,Return", 7, "TTT", "BTR")]
    [InlineData("DoomClicked", "Doom", "GoBack,Start", "Leave,Return", 7, "TTT", "Doom")]
    [InlineData("MemoryCardsGoBack", "GoBack", "Leave", "GoBack,Return,Start", 7, "TTT", null)]
    [InlineData("MemoryCardsLeave", "Leave", "Return", "Leave", 7, "TTT", null)]
    public void Each_handler_fires_its_trigger_switches_its_buttons_and_sets_its_state(
        string handler, string? trigger, string activates, string deactivates, int sceneToLoad, string spin, string? gameMode)
    {
        var rig = new Rig();
        var p = rig.Picker;
        p.SceneToLoad = 7;
        p.rotateOpenDesert = p.rotatePokio = p.rotateRoofCherry = true;
        var on = Split(activates);
        var off = Split(deactivates);
        // Buttons named in neither column must be left as they were. For DiskClicked(3) that is
        // GoBack; for OpenDesertClicked it is GoBack, Leave and Return.
        var untouched = ButtonNames.Except(on).Except(off).ToArray();
        // Each button starts in the opposite state to the one expected, so a handler that does
        // nothing cannot pass. The untouched ones alternate between shown and hidden, which
        // catches a handler that forces them all one way.
        foreach (var b in on) rig.Buttons[b].SetActive(false);
        foreach (var b in off) rig.Buttons[b].SetActive(true);
        for (int i = 0; i < untouched.Length; i++) rig.Buttons[untouched[i]].SetActive(i % 2 == 0);

        rig.Call(handler);

        // All six triggers are checked, so an extra one fails the test as well as a missing one. A
        // null trigger in the row means that none may be set.
        foreach (var t in new[] { "DiskClicked", "Normal", "BTR", "Doom", "GoBack", "Leave" })
            Assert.Equal(t == trigger, rig.Animator.IsTriggerSet(t));
        foreach (var b in on) Assert.True(rig.Buttons[b].ActiveSelf, $"{b} should be shown");
        foreach (var b in off) Assert.False(rig.Buttons[b].ActiveSelf, $"{b} should be hidden");
        for (int i = 0; i < untouched.Length; i++) Assert.Equal(i % 2 == 0, rig.Buttons[untouched[i]].ActiveSelf);
        Assert.Equal(sceneToLoad, p.SceneToLoad);
        Assert.Equal((spin[0] == 'T', spin[1] == 'T', spin[2] == 'T'), rig.Spinning);
        Assert.Equal(gameMode ?? "", rig.Engine.Prefs.GetString(PrefKeys.GameMode));
        // The text check alone cannot tell a missing key from a stored empty value; this one shows
        // that handlers outside the mode choice write no mode at all.
        Assert.Equal(gameMode != null, rig.Engine.Prefs.HasKey(PrefKeys.GameMode));
    }

    /// <summary>
    /// Thirty frames are half a second, so 40 x 0.5 x scale gives 20, 10 and 0 degrees. At scale 0
    /// the frames still run but the disc stands still.
    /// </summary>
    [Theory]
    [InlineData(1f, 20f)]
    [InlineData(0.5f, 10f)]
    [InlineData(0f, 0f)]
    public void A_tapped_disc_turns_40_degrees_per_scaled_second_about_its_own_z_axis(float timeScale, float degrees)
    {
        var rig = new Rig();
        rig.Picker.PokioClicked();
        // The angles are read after the tap, since the tap itself realigns the other two discs;
        // read earlier, they would show a change that is not spin.
        var start = rig.Euler(rig.Picker.PokioDisk);
        var others = (rig.Euler(rig.Picker.OpenDesertDisk), rig.Euler(rig.Picker.RoofCherryDisk));
        rig.Engine.Time.Scale = timeScale;
        rig.Engine.RunFrames(30);   // half a second of frames

        // About its own z axis, a tilted and turned disc keeps its x and y angles and only z grows.
        AssertAngles(start + new Vector3(0f, 0f, degrees), rig.Euler(rig.Picker.PokioDisk));
        Assert.Equal(others, (rig.Euler(rig.Picker.OpenDesertDisk), rig.Euler(rig.Picker.RoofCherryDisk)));
    }

    [Fact]
    public void Tapping_discs_realigns_the_others_to_the_Pokio_disc_and_only_the_last_tapped_turns()
    {
        var rig = new Rig();
        var p = rig.Picker;
        p.OpenDesertClicked();
        // Pokio and RoofCherry take (Pokio x, 0, Pokio z); the tapped disc keeps its own angle.
        AssertAngles(new Vector3(15f, 0f, 70f), rig.Euler(p.PokioDisk));
        AssertAngles(new Vector3(15f, 0f, 70f), rig.Euler(p.RoofCherryDisk));
        AssertAngles(new Vector3(10f, 30f, 50f), rig.Euler(p.OpenDesertDisk));
        rig.Engine.RunFrames(30);
        // Half a second adds 20 degrees to the z of 50. The result equals the Pokio disc's z of
        // 70, so it is x and y, still 10 and 30, that show the disc was not realigned.
        AssertAngles(new Vector3(10f, 30f, 70f), rig.Euler(p.OpenDesertDisk));

        p.RoofCherryClicked();
        // The disc that was turning loses its own x and y as soon as another is tapped, and the
        // frames run below show that it has also stopped.
        AssertAngles(new Vector3(15f, 0f, 70f), rig.Euler(p.OpenDesertDisk));
        Assert.Equal((false, false, true), rig.Spinning);
        rig.Engine.RunFrames(30);
        AssertAngles(new Vector3(15f, 0f, 70f), rig.Euler(p.OpenDesertDisk));
        AssertAngles(new Vector3(15f, 0f, 90f), rig.Euler(p.RoofCherryDisk));

        // Tapped twice, the Pokio disc goes on from where it is; the others follow its angle each time.
        p.PokioClicked();
        rig.Engine.RunFrames(30);
        p.PokioClicked();
        // The first tap brought RoofCherry back from 90 to Pokio's 70, then half a second took
        // Pokio alone to 90. The second tap leaves Pokio there and copies 90 to the others. Its y
        // is 0 because the first tap on OpenDesert had already levelled it.
        AssertAngles(new Vector3(15f, 0f, 90f), rig.Euler(p.PokioDisk));
        AssertAngles(new Vector3(15f, 0f, 90f), rig.Euler(p.OpenDesertDisk));
        AssertAngles(new Vector3(15f, 0f, 90f), rig.Euler(p.RoofCherryDisk));

        p.RoofCherryClicked();
        p.StartClicked();
        // The last disc tapped decides the scene: RoofCherry stands for index 4.
        Assert.Equal(4, rig.Engine.Scene.BuildIndex);
    }

    [Fact]
    public void Opening_a_disc_shows_its_picture_stops_every_disc_and_keeps_start_hidden_until_a_mode()
    {
        var rig = new Rig();
        var p = rig.Picker;
        p.OpenDesertClicked();
        // Fifteen frames turn OpenDesert by 10 degrees to (10, 30, 60), so the angle check below
        // proves that DiskClicked realigns this disc and does not merely stop it.
        rig.Engine.RunFrames(15);
        p.DiskClicked(3);
        Assert.Same(rig.Sprites[2], p.backgroundDiskImage!.Sprite);
        Assert.Equal((false, false, false), rig.Spinning);
        foreach (var disc in new[] { p.OpenDesertDisk, p.PokioDisk, p.RoofCherryDisk })
            AssertAngles(new Vector3(15f, 0f, 70f), rig.Euler(disc));
        Assert.False(rig.Buttons["Start"].ActiveSelf);

        p.DoomClicked();
        Assert.True(rig.Buttons["Start"].ActiveSelf);
        p.MemoryCardsGoBack();
        // Going back from a mode hides start again but does not clear the stored mode, which is
        // still Doom when the arena is finally loaded.
        Assert.False(rig.Buttons["Start"].ActiveSelf);
        Assert.Equal(GameModes.Doom, rig.Engine.Prefs.GetString(PrefKeys.GameMode));

        // Leaving the cards keeps the arena while start stays hidden; a tap shows it and changes the arena.
        p.MemoryCardsLeave();
        Assert.Equal(3, p.SceneToLoad);
        Assert.False(rig.Buttons["Start"].ActiveSelf);
        p.OpenDesertClicked();
        Assert.True(rig.Buttons["Start"].ActiveSelf);
        Assert.Equal(2, p.SceneToLoad);
        p.StartClicked();
        Assert.Equal(2, rig.Engine.Scene.BuildIndex);
        Assert.Equal(GameModes.Doom, rig.Engine.Prefs.GetString(PrefKeys.GameMode));
    }

    /// <summary>
    /// Four pictures make 1 to 4 the valid indices, so 0 and 5 lie just outside. The extremes guard
    /// the range check against wrapping: int.MinValue - 1 becomes int.MaxValue in unchecked
    /// arithmetic.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Opening_with_an_index_outside_the_pictures_is_refused_with_one_line_and_changes_nothing(int index)
    {
        var rig = new Rig();
        var p = rig.Picker;
        // The tap and the picture give the picker a state that is not its default (scene 3, Pokio
        // turning, first picture), so a refused call that reset something would be noticed.
        p.PokioClicked();
        p.backgroundDiskImage!.Sprite = rig.Sprites[0];
        // No frames run between this reading and the comparison, so the angles can be compared
        // exactly although the Pokio disc is set to turn.
        var angles = new[] { p.OpenDesertDisk, p.PokioDisk, p.RoofCherryDisk }.Select(rig.Euler).ToArray();
        var shown = ButtonNames.Select(b => rig.Buttons[b].ActiveSelf).ToArray();
        int warnings = rig.Engine.Log.WarningCount;

        p.DiskClicked(index);

        // The count is compared with the one taken just before the call, so warnings logged while
        // the rig was set up do not matter.
        Assert.Equal(warnings + 1, rig.Engine.Log.WarningCount);
        Assert.Contains(rig.Engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("DiskArenaPicker") && l.Text.Contains(index.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(3, p.SceneToLoad);
        Assert.Equal((false, true, false), rig.Spinning);
        Assert.False(rig.Animator.IsTriggerSet("DiskClicked"));
        Assert.Same(rig.Sprites[0], p.backgroundDiskImage.Sprite);
        Assert.Equal(angles, new[] { p.OpenDesertDisk, p.PokioDisk, p.RoofCherryDisk }.Select(rig.Euler).ToArray());
        Assert.Equal(shown, ButtonNames.Select(b => rig.Buttons[b].ActiveSelf).ToArray());
    }

    [Fact]
    public void A_picker_without_references_skips_the_steps_that_need_them()
    {
        var rig = new Rig(wired: false);
        var p = rig.Picker;
        // The order matters for the checks below: RoofCherry is the last disc tapped, which leaves
        // index 4 and its spin flag on, and the card handlers after it change neither.
        foreach (var h in new[] { "OpenDesertClicked", "PokioClicked", "RoofCherryClicked", "NormalClicked", "MemoryCardsGoBack", "MemoryCardsLeave" })
            rig.Call(h);
        // The RoofCherry flag is on while its disc is null, so these frames exercise the turning
        // step with nothing to turn.
        rig.Engine.RunFrames(5);
        Assert.Equal(4, p.SceneToLoad);
        Assert.True(p.rotateRoofCherry);
        Assert.Equal(GameModes.Normal, rig.Engine.Prefs.GetString(PrefKeys.GameMode));

        // Without pictures no index is valid.
        p.DiskClicked(1);
        Assert.Equal(4, p.SceneToLoad);
        Assert.Equal(0, rig.Engine.HookErrors);
    }
}
