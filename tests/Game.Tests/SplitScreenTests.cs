/*
 * Plays local multiplayer matches without a window, from joining a seat to the final payout. Match
 * configures an engine, seats the players, loads the Scrapyard and returns the SplitScreenMatch,
 * which gives the car and score of a seat; Car fails the test if that seat has none. Input is
 * written to the headless raw state and takes effect when a frame runs, so tests alternate between
 * setting keys or pad buttons and stepping the engine. A wreck is caused by setting health to -1,
 * and time is then run forward to see who returns, who is chased and what is paid.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Behaviours;
using Game.Content.Scenes;
using Game.Content.Templates;
using Game.Controls;
using Game.State;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;

namespace Game.Tests;

public class SplitScreenTests
{
    /// <summary>A Scrapyard match with this many players at the window (keyboard halves first, then pads).</summary>
    private static (Engine engine, SplitScreenMatch match) Match(int players, Action<Engine>? prepare = null)
    {
        var engine = GameTestEngine.Create();
        GameSetup.Configure(engine);
        // Preparation comes after configuration but before the scene loads, so preferences such as
        // game mode and coins are in place when the match starts.
        prepare?.Invoke(engine);
        GameSetup.SeatLocalPlayers(engine, players, autoplay: false);
        engine.LoadScene(SceneList.Scrapyard);
        engine.RunFrames(2);
        var match = engine.Scene.Find(SplitScreenMatch.ObjectName)!.Get<SplitScreenMatch>()!;
        return (engine, match);
    }

    /// <summary>
    /// A seat has no car while its player waits to return, so look the car up again after a wreck
    /// instead of keeping the old entity.
    /// </summary>
    private static Entity Car(SplitScreenMatch match, int seat) =>
        match.CarOf(seat) ?? throw new Xunit.Sdk.XunitException($"seat {seat} has no car");

    [Fact]
    public void Seats_go_to_distinct_devices_and_a_device_already_seated_is_refused()
    {
        var engine = GameTestEngine.Create();
        using var _ = engine;
        var seats = LocalSeats.For(engine);
        // The joins are deliberately out of device order: seats are numbered by who joined first,
        // so the second pad takes seat 1 here.
        Assert.True(seats.Join(SeatDevice.KeyboardLeft, VehicleNames.Mustang));
        Assert.False(seats.Join(SeatDevice.KeyboardLeft, VehicleNames.SWAT));
        Assert.True(seats.Join(SeatDevice.Gamepad(1), VehicleNames.Truck));
        Assert.False(seats.Join(SeatDevice.Gamepad(1), VehicleNames.Mustang));
        Assert.True(seats.Join(SeatDevice.KeyboardRight, VehicleNames.Mustang));
        Assert.True(seats.Join(SeatDevice.Gamepad(0), VehicleNames.Mustang));
        // Four is every seat there is.
        Assert.False(seats.Join(SeatDevice.Gamepad(2), VehicleNames.Mustang));
        // The refused joins asked for other vehicles, so this also shows that a refusal leaves the
        // seated player's choice alone: no SWAT appears.
        Assert.Equal(new[] { VehicleNames.Mustang, VehicleNames.Truck, VehicleNames.Mustang, VehicleNames.Mustang }, seats.Seats.Select(s => s.Vehicle));
        // The seats outlive a scene: the engine keeps them.
        Assert.Same(seats, LocalSeats.For(engine));
    }

    [Fact]
    public void Each_player_drives_from_their_own_device_and_sees_through_their_own_view()
    {
        var (engine, match) = Match(2);
        using var _ = engine;
        var left = Car(match, 0);
        var right = Car(match, 1);
        Assert.Equal(SeatDevice.KeyboardLeft, left.Get<SeatInput>()!.Device);
        Assert.Equal(SeatDevice.KeyboardRight, right.Get<SeatInput>()!.Device);

        var raw = engine.Headless().Input;
        // Both halves of the keyboard are held in the same frame. W must move just the left
        // player's car and the Left arrow just the right player's, so leaking input would show in
        // either tuple.
        raw.Keys[(int)Key.W] = true;
        raw.Keys[(int)Key.Left] = true;
        engine.RunFrame();
        ref readonly var a = ref left.Get<CarInput>()!.Current;
        Assert.Equal((0f, 1f), (a.Horizontal, a.Vertical));
        ref readonly var b = ref right.Get<CarInput>()!.Current;
        Assert.Equal((-1f, 0f), (b.Horizontal, b.Vertical));
        raw.Keys[(int)Key.W] = raw.Keys[(int)Key.Left] = false;

        // Two views side by side, each fed by its own car's camera; the car's screen pieces sit over its view.
        var views = engine.Rendering!.ViewCameras;
        Assert.Equal(2, views.Count);
        Assert.Equal(new Rect(0f, 0f, 0.5f, 1f), views[0].Viewport);
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 1f), views[1].Viewport);
        engine.RunFrames(2);
        // The second view is compared with the second car's own chase camera by identity, so a
        // view showing the wrong car fails even if the rectangles are right.
        Assert.Same(right.Transform.Find("ChaseCamera")!.Entity.Get<VirtualCamera>(), views[1].Entity.Get<CameraBrain>()!.ActiveVirtualCamera);
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 1f), right.Transform.Find("CarCanvas")!.Entity.Get<Platform.UI.Canvas>()!.Viewport);
    }

    [Fact]
    public void Players_never_hurt_each_other_but_still_take_every_other_blow()
    {
        var (engine, match) = Match(2);
        using var _ = engine;
        var one = Car(match, 0).Get<PlayerHealth>()!;
        var two = Car(match, 1);
        float full = one.health;
        // Three routes between players are tried: a plain blow from the car, a crash whose source
        // is the car's Sphere child, and a direct hit through that child's collider. The last goes
        // the other way, from the first player to the second.
        one.TakeDamage(40f, DamageSide.Player, two);
        one.TakeDamage(40f, DamageSide.Player, two.Transform.Find("Sphere")!.Entity, DamageKind.Crash);
        DamageRules.Direct(two.Transform.Find("Sphere")!.Entity.Get<Platform.Physics.Collider>()!, 40f, DamageSide.Player, one.Entity);
        Assert.Equal(full, one.health);
        Assert.Equal(full, two.Get<PlayerHealth>()!.health);

        // A player's area blast passes over the other player.
        DamageRules.Area(engine.Physics, two.Transform.Position, 5f, 50f, GameTags.Enemy, DamageSide.Player, one.Entity);
        Assert.Equal(full, two.Get<PlayerHealth>()!.health);

        // An enemy's blow and a mine still count.
        var enemy = engine.Create(Cars.Enemy(VehicleNames.Mustang, armed: false), new Vector3(0f, -500f, 0f), Quaternion.Identity);
        // The enemy was created 500 units down, so it serves as the source of the blow without
        // meeting the cars. The two blows add up: 10 + 5 = 15.
        one.TakeDamage(10f, DamageSide.Enemy, enemy);
        one.TakeDamage(5f, DamageSide.None, null, DamageKind.Mine);
        Assert.Equal(full - 15f, one.health);
    }

    [Fact]
    public void Computer_cars_chase_the_nearest_player()
    {
        var (engine, match) = Match(2);
        using var _ = engine;
        var one = Car(match, 0);
        var two = Car(match, 1);
        var enemy = engine.Create(Cars.Enemy(VehicleNames.Mustang, armed: false), two.Transform.Position + new Vector3(30f, 0f, 30f), Quaternion.Identity);
        engine.RunFrames(2);
        var drive = enemy.Get<DriveCore>()!;
        // The nearer car is worked out from the positions, not assumed, since the enemy's offset
        // from one car says nothing about its distance to the other.
        var nearer = Vector3.Distance(enemy.Transform.Position, one.Transform.Position) < Vector3.Distance(enemy.Transform.Position, two.Transform.Position) ? one : two;
        Assert.Same(nearer.Transform, drive.aiTarget);

        // The other player comes nearer: within a second the chase turns to them.
        var other = nearer == one ? two : one;
        // All the bodies under the car are moved, not just its root, so that physics does not pull
        // the car back to where its other bodies stayed.
        foreach (var b in other.GetAllInChildren<Platform.Physics.Body>()) b.Position = enemy.Transform.Position + new Vector3(3f, 0f, 0f);
        engine.RunSeconds(1.0);
        Assert.Same(other.Transform, drive.aiTarget);

        // A wrecked player is chased no more.
        other.Get<PlayerHealth>()!.health = -1f;
        // One second is enough for the chase to switch, yet too short for the wrecked player to
        // return and become a target again.
        engine.RunSeconds(1.0);
        Assert.Same(nearer.Transform, drive.aiTarget);
    }

    [Fact]
    public void A_wrecked_player_comes_back_and_the_last_wreck_pays_the_summed_score_once()
    {
        var (engine, match) = Match(2, e => e.Prefs.SetInt(PrefKeys.Coins, 100));
        using var _ = engine;
        var score = engine.Scene.Find("ScoreManager")!.Get<ScoreManager>()!;
        engine.RunSeconds(4.0);
        // Each running car adds its own second, and the match's score is the sum.
        Assert.Equal(match.ScoreOf(0) + match.ScoreOf(1), score.score, 3);
        // After four seconds each seat should hold about four points; the lower bound leaves room
        // for the start of the match.
        Assert.True(match.ScoreOf(0) > 3.5f, $"seat score {match.ScoreOf(0)}");

        var first = Car(match, 0);
        first.Get<PlayerHealth>()!.health = -1f;
        // One second after the wreck the seat is still empty and the match goes on, because the
        // other player is alive. After 3.5 seconds in all the player is back.
        engine.RunSeconds(1.0);
        Assert.Null(match.CarOf(0));
        Assert.False(score.gameFinished);
        Assert.Null(engine.Scene.Find("GameOverScreen"));
        engine.RunSeconds(2.5);
        var back = Car(match, 0);
        // The return makes a new car entity, seated on the same device; the old reference stays
        // with the wreck.
        Assert.NotSame(first, back);
        Assert.Equal(SeatDevice.KeyboardLeft, back.Get<SeatInput>()!.Device);

        // Both wrecked: one panel pays the sum of both players' scores, once.
        back.Get<PlayerHealth>()!.health = -1f;
        // The second wreck falls while the first player is down too, and that leaves nobody
        // driving, which is what ends the match.
        Car(match, 1).Get<PlayerHealth>()!.health = -1f;
        engine.RunFrames(4);
        Assert.True(score.gameFinished);
        // The score is kept from the moment of the end. The coins are compared with it twice, the
        // second time 2.5 seconds later, to catch a second payout.
        float summed = score.score;
        Assert.Equal(match.ScoreOf(0) + match.ScoreOf(1), summed, 3);
        Assert.Equal(100 + ScoreManager.CoinsFor(summed), engine.Prefs.GetInt(PrefKeys.Coins));
        Assert.Single(engine.Scene.All<GameOverScript>());
        engine.RunSeconds(2.5);
        Assert.Null(match.CarOf(0));
        Assert.Null(match.CarOf(1));
        Assert.Equal(100 + ScoreManager.CoinsFor(summed), engine.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(0, engine.HookErrors);
    }

    [Fact]
    public void A_pause_from_any_players_device_pauses_everyone()
    {
        // Three players fill both keyboard halves and the first pad. OtherPads[0] is the second
        // pad, so nobody sits at it.
        var (engine, match) = Match(3);
        using var _ = engine;
        Assert.Equal(SeatDevice.Gamepad(0), Car(match, 2).Get<SeatInput>()!.Device);
        var raw = engine.Headless().Input;
        // The second pad is nobody's here, but any pad's start pauses; the right half's pause key too.
        raw.OtherPads[0].Available = true;
        raw.OtherPads[0].Buttons[(int)PadButton.Start] = true;
        // Start is held for one frame and released for the next, so a single press is seen and the
        // pause is not toggled twice.
        engine.RunFrame();
        raw.OtherPads[0].Buttons[(int)PadButton.Start] = false;
        engine.RunFrame();
        Assert.Equal(0f, engine.Time.Scale);
        Assert.True(engine.Input.GameplayBlocked);
        // The P key takes the pause off again, although a pad had put it on.
        PlayerHands.Press(engine, Key.P);
        Assert.Equal(1f, engine.Time.Scale);
    }

    /// <summary>
    /// Holds an input for one frame and releases it for another, so that two taps in a row count as
    /// two presses, not as one long hold.
    /// </summary>
    private static void Tap(Engine engine, Action<Platform.Inputs.RawInput, bool> hold)
    {
        var raw = engine.Headless().Input;
        hold(raw, true);
        engine.RunFrame();
        hold(raw, false);
        engine.RunFrame();
    }

    [Fact]
    public void The_join_screen_seats_each_device_once_lets_each_pick_an_owned_car_and_goes_on_to_the_picker()
    {
        var engine = GameTestEngine.Create();
        using var _ = engine;
        GameSetup.Configure(engine);
        // Unlocking the Truck gives the player a second car to step to. With two owned cars the
        // second step to the right wraps round to the Mustang.
        engine.Prefs.SetString(PrefKeys.Ownership(VehicleNames.Truck), PrefKeys.Unlocked);
        engine.LoadScene(SceneList.MainMenu);
        engine.RunFrames(2);
        engine.RunSeconds(0.5);
        PlayerHands.Press(engine, Key.Space);   // the first launch's controls card
        PlayerHands.ClickUi(engine, "SplitScreenButton");
        var join = engine.Scene.First<SplitScreenJoin>()!;
        var seats = LocalSeats.For(engine);
        Assert.Equal(0, seats.Count);

        // The left half joins with Space; its other keys are the same device: they seat nobody new.
        PlayerHands.Press(engine, Key.Space);
        PlayerHands.Press(engine, Key.F);
        PlayerHands.Press(engine, Key.F);
        Assert.Equal(1, seats.Count);
        Assert.False(join.IsReady(0));

        // A pad joins as the second player and steps through the owned cars: the Mustang, then the Truck.
        engine.Headless().Input.GamepadAvailable = true;
        // The pad's South button does two jobs: this first tap takes a seat, and a later one marks
        // that player ready.
        Tap(engine, (r, on) => r.PadButtons[(int)PadButton.South] = on);
        Assert.Equal(2, seats.Count);
        Assert.Equal(SeatDevice.Gamepad(0), seats.Seats[1].Device);
        Tap(engine, (r, on) => r.PadButtons[(int)PadButton.DpadRight] = on);
        Assert.Equal(VehicleNames.Truck, seats.Seats[1].Vehicle);
        Tap(engine, (r, on) => r.PadButtons[(int)PadButton.DpadRight] = on);
        Assert.Equal(VehicleNames.Mustang, seats.Seats[1].Vehicle);
        Assert.False(join.CanStart);

        // Both ready: on to the disc picker, the seats kept for the arena.
        PlayerHands.Press(engine, Key.Space);
        // Both players confirm on their own device; the extra frame after it gives the join screen
        // time to close and the picker to open.
        Tap(engine, (r, on) => r.PadButtons[(int)PadButton.South] = on);
        engine.RunFrame();
        Assert.False(join.Entity.ActiveInHierarchy);
        Assert.True(engine.Scene.First<MainMenuUIManager>()!.StartCanvas!.ActiveInHierarchy);
        Assert.True(seats.IsSplit);
        Assert.Equal(0, engine.HookErrors);
    }

    [Fact]
    public void A_beaten_boss_ends_a_split_match_once_and_a_waiting_player_stays_out()
    {
        var (engine, match) = Match(2, e =>
        {
            e.Prefs.SetString(PrefKeys.GameMode, GameModes.BTR);
            e.Prefs.SetInt(PrefKeys.Coins, 50);
        });
        using var _ = engine;
        engine.RunSeconds(6);
        // Six seconds have run by now, so the boss has arrived; Single also fails if there is more
        // than one.
        var boss = engine.Scene.All<PlayerHealth>().Single(h => h.isBoss);
        Assert.Contains(boss.Get<DriveCore>()!.aiTarget, new[] { Car(match, 0).Transform, Car(match, 1).Transform });
        Car(match, 0).Get<PlayerHealth>()!.health = -1f;
        // The boss is beaten a few frames after the first player's wreck, while that player is
        // still waiting to return.
        engine.RunFrames(3);
        boss.TakeDamage(1e9f, DamageSide.Player, Car(match, 1));
        engine.RunFrames(3);
        var score = engine.Scene.Find("ScoreManager")!.Get<ScoreManager>()!;
        // The expected coins are fixed here, from the 50 held at the start and the score at the
        // win, and must be unchanged five seconds later.
        int paid = 50 + ScoreManager.CoinsFor(score.score);
        Assert.Equal(paid, engine.Prefs.GetInt(PrefKeys.Coins));

        // Five seconds is longer than a wrecked player's usual wait, so an empty first seat shows
        // that the finished match brings nobody back.
        engine.RunSeconds(5);
        Assert.Null(match.CarOf(0));
        Assert.NotNull(match.CarOf(1));
        Assert.Single(engine.Scene.All<GameOverScript>());
        Assert.Null(engine.Scene.Find("GameOverScreen"));
        Assert.Equal(paid, engine.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(GameModes.BTR, engine.Prefs.GetString(PrefKeys.Boss));
        Assert.Equal(0, engine.HookErrors);
    }

    [Fact]
    public void Each_pad_drives_its_own_players_car_alone()
    {
        // With four players, seats 0 and 1 are the keyboard halves, seat 2 the first pad and seat
        // 3 the second, which is OtherPads[0] in the raw input.
        var (engine, match) = Match(4);
        using var _ = engine;
        Assert.Equal(SeatDevice.Gamepad(1), Car(match, 3).Get<SeatInput>()!.Device);
        var raw = engine.Headless().Input;
        raw.OtherPads[0].Available = true;
        // The raw stick counts up as negative, so -1 here must arrive as full forward, a Vertical
        // of 1.
        raw.OtherPads[0].Axes[(int)PadAxis.LeftY] = -1f;
        raw.OtherPads[0].Buttons[(int)PadButton.West] = true;
        engine.RunFrame();
        ref readonly var second = ref Car(match, 3).Get<CarInput>()!.Current;
        Assert.Equal((1f, true), (second.Vertical, second.Fire));
        // The other three seats are checked for throttle and fire, the two inputs the second pad
        // is giving.
        foreach (int seat in new[] { 0, 1, 2 })
        {
            ref readonly var c = ref Car(match, seat).Get<CarInput>()!.Current;
            Assert.Equal((0f, false), (c.Vertical, c.Fire));
        }
        // The first pad's own seat goes by the first pad alone.
        raw.GamepadAvailable = true;
        // The first pad lives in its own fields, not in OtherPads, so both raw paths are covered.
        // The second pad's stick is still held forward; steering alone tells the two apart.
        raw.PadAxes[(int)PadAxis.LeftX] = 1f;
        engine.RunFrame();
        Assert.Equal(1f, Car(match, 2).Get<CarInput>()!.Current.Horizontal);
        Assert.Equal(0f, Car(match, 3).Get<CarInput>()!.Current.Horizontal);
    }
}
