/*
 * Checks three components that prepare an arena when its scene starts: CAR_SPAWNER,
 * GameModeManager and ListEnabler. Each test makes its own engine, registers a small scene as
 * index 0 and loads it, writing any prefs before the load so that they are in place when the
 * components read them. The spawned car is checked as soon as LoadScene returns, while the mode
 * flags and the enabled objects are checked before and after one RunFrame, because they change
 * only at the first frame.
 */
using System.Numerics;
using Game.State;
using Platform.Core;
using Platform.Maths;

namespace Game.Tests;

public class ArenaSessionTests
{
    /// <summary>
    /// A stored name that matches no car, such as Batmobile, gives the Mustang, so the arena never
    /// starts without a player.
    /// </summary>
    [Theory]
    [InlineData("Mustang", "Mustang")]
    [InlineData("SWAT", "SWAT")]
    [InlineData("Truck", "Truck")]
    [InlineData("PoliceCar", "PoliceCar")]
    [InlineData("PoliceSUV", "PoliceSUV")]
    [InlineData("BTR", "BTR")]
    [InlineData("Doom", "Doom")]
    [InlineData("mustang", "Mustang")]
    [InlineData("", "Mustang")]
    [InlineData("Batmobile", "Mustang")]
    public void The_spawner_creates_the_stored_car_at_its_own_place(string stored, string expected)
    {
        var engine = GameTestEngine.Create();
        engine.Prefs.SetString(PrefKeys.CarSelected, stored);
        // Each template tags its root Player and differs only in name, so the tag search finds a
        // second car if one is made and the name tells which was chosen.
        Template Car(string name) => new(name, root => root.Tag = "Player");
        engine.Scenes.Register(0, "arena", e =>
        {
            var spawn = e.CreateEntity("spawn");
            spawn.Transform.Position = new Vector3(3, 1, -4);
            spawn.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
            var s = spawn.Add<CAR_SPAWNER>();
            s.MustangPrefab = Car("Mustang"); s.SWATPrefab = Car("SWAT"); s.TruckPrefab = Car("Truck");
            s.PoliceCarPrefab = Car("PoliceCar"); s.PoliceSUVPrefab = Car("PoliceSUV");
            s.BTRPrefab = Car("BTR"); s.DoomPrefab = Car("Doom");
        });
        engine.LoadScene(0);
        var cars = engine.Scene.Entities.Where(x => x.Tag == "Player").ToList();
        var car = Assert.Single(cars);
        Assert.Equal(expected, car.Name);
        Assert.Equal(new Vector3(3, 1, -4), car.Transform.Position);
        Assert.Equal(90f, car.Transform.EulerAngles.Y, 3);
        // The car takes the spawn point's position and rotation but is not its child, so later
        // changes to the spawn point do not carry it along.
        Assert.Null(car.Parent);
        Assert.Equal(300, engine.Time.TargetFrameRate);
    }

    /// <summary>
    /// A mode that is not recognised sets the normal flag but starts no opening, hence the null in
    /// the last two rows. Matching is by exact case: "doom" is not Doom.
    /// </summary>
    [Theory]
    [InlineData("Normal", true, false, false, "normal")]
    [InlineData("BTR", false, true, false, "btr")]
    [InlineData("Doom", false, false, true, "doom")]
    [InlineData("", true, false, false, null)]
    [InlineData("doom", true, false, false, null)]
    public void The_mode_component_sets_its_flag_and_starts_the_mode_opening(string mode, bool normal, bool btr, bool doom, string? active)
    {
        var engine = GameTestEngine.Create();
        engine.Prefs.SetString(PrefKeys.GameMode, mode);
        engine.Scenes.Register(0, "arena", e =>
        {
            Entity Cut(string n) { var c = e.CreateEntity(n); c.SetActive(false); return c; }
            var m = e.CreateEntity("modes").Add<GameModeManager>();
            m.NormalCutscene = Cut("normal"); m.BTRCutscene = Cut("btr"); m.DoomCutscene = Cut("doom");
        });
        engine.LoadScene(0);
        var gm = engine.Scene.First<GameModeManager>()!;
        // Loading alone sets no flag; code that reads the mode before the first frame sees all
        // three as false.
        Assert.False(gm.NormalMode || gm.BTRMode || gm.DoomMode);
        engine.RunFrame();
        Assert.Equal((normal, btr, doom), (gm.NormalMode, gm.BTRMode, gm.DoomMode));
        // Find passes over inactive entities, and the openings start inactive, so the names found
        // are those the manager has switched on.
        var shown = new[] { "normal", "btr", "doom" }.Where(n => engine.Scene.Find(n) != null).ToArray();
        Assert.Equal(active == null ? Array.Empty<string>() : new[] { active }, shown);
    }

    [Fact]
    public void The_list_enabler_switches_its_objects_on_at_the_first_frame_and_skips_missing_ones()
    {
        var engine = GameTestEngine.Create();
        engine.Scenes.Register(0, "arena", e =>
        {
            var a = e.CreateEntity("a"); a.SetActive(false);
            var b = e.CreateEntity("b"); b.SetActive(false);
            var gone = e.CreateEntity("gone");
            // The destroyed entity stays in the list as a non-null reference, a different case
            // from the null entry. Since b comes after both, finding it active shows that neither
            // stopped the loop.
            e.Destroy(gone);
            var le = e.CreateEntity("enabler").Add<ListEnabler>();
            le.gameObjects = new List<Entity?> { a, null, gone, b };
        });
        engine.LoadScene(0);
        Assert.Null(engine.Scene.Find("a"));
        engine.RunFrame();
        Assert.NotNull(engine.Scene.Find("a"));
        Assert.NotNull(engine.Scene.Find("b"));
    }
}
