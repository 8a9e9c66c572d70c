/*
 * Runs whole online matches inside one process and checks what each peer ends up with: cars, tags,
 * health, removals, menus and session listings. Nearly all tests build an OnlineRig, start a host,
 * join clients, and then advance the peers together with RunUntil or RunFrames; nothing crosses
 * between peers unless those calls run. Player numbers follow the order of arrival: a playing host
 * is 1 and its clients are 2 and 3, while under a dedicated host the first client is 1. CarOf
 * finds one peer's copy of a car by that number, so the order of the Host and Join calls decides
 * which car a test looks at.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Platform.Core;
using Platform.Inputs;
using Platform.Net;
using Platform.Physics;
using Game.Content.Scenes;

namespace Game.Tests;

using static OnlineRig;

public class OnlineTests
{
    [Fact]
    public void Each_player_gets_a_car_at_the_place_of_their_number_tagged_Player_on_their_own_screen_and_Enemy_elsewhere()
    {
        // Disposal at the end of the test, or when an assertion throws, disposes the engines the
        // rig created.
        using var rig = new OnlineRig();
        var host = rig.Host();
        var a = rig.Join();
        var b = rig.Join();
        // Join returns once the newcomer sees its own car, which says nothing about the others.
        // This wait makes sure all three peers hold all three cars before they are looked up by
        // number.
        Assert.True(rig.RunUntil(() => Runner(a)!.Objects.Count == 3 && Runner(b)!.Objects.Count == 3 && Runner(host)!.Objects.Count == 3));

        var points = Spawner(host).spawnPoints;
        foreach (var (engine, player) in new[] { (host, 1), (a, 2), (b, 3) })
        {
            Assert.Equal(player, Runner(engine)!.OwnPlayer.Number);
            Assert.Equal(player, OwnCar(engine)!.SteeredBy.Number);
            Assert.Single(Runner(engine)!.Objects, o => o.IsSteeredHere);
            foreach (var car in Runner(engine)!.Objects)
            {
                // The tag depends on who is looking: car 1 is Player on the host and Enemy on both
                // clients. Three peers with three cars each give nine copies to check.
                string expected = car.IsSteeredHere ? GameTags.Player : GameTags.Enemy;
                Assert.All(car.Entity.GetAllInChildren<Collider>(includeInactive: true), c => Assert.Equal(expected, c.Entity.Tag));
                // One's own car in its own coat, every other in the darker one, each with its side's stripes.
                var look = car.Get<Behaviours.OnlineCar>()!;
                var coat = car.IsSteeredHere ? look.ownCoat! : look.rivalCoat!;
                var worn = look.body!.Materials;
                // The first slot must be the very same material object as the coat's, whereas the
                // accent slot is compared by colour value.
                Assert.Same(coat[0], worn[0]);
                int accent = Behaviours.SidePaint.CoatAccentSlot;
                Assert.Equal(Content.Art.SideColours.Coat(car.IsSteeredHere, Controls.SidePalette.Standard), worn[accent].Color);
            }
        }
        // With four players and at least four points, numbers 1 to 3 are their own index. The last
        // check reads client A's copy of B's car, so placement is also tested across the network.
        // X is compared to one decimal place.
        var hostCopyOfA = CarOf(host, 2)!;
        Assert.Equal(points[2]!.Position.X, hostCopyOfA.Transform.Position.X, 1);
        Assert.Equal(points[1]!.Position.X, CarOf(host, 1)!.Transform.Position.X, 1);
        Assert.Equal(points[3]!.Position.X, CarOf(a, 3)!.Transform.Position.X, 1);
    }

    [Fact]
    public void Only_the_host_runs_the_listed_scripts_and_each_car_takes_the_input_of_its_own_player_only()
    {
        using var rig = new OnlineRig();
        var host = rig.Host();
        var a = rig.Join();
        var b = rig.Join();
        Assert.True(rig.RunUntil(() => Runner(a)!.Objects.Count == 3 && Runner(b)!.Objects.Count == 3));
        // The host simulates all three cars. On client A the same script must be on for car 2 and
        // off for cars 1 and 3.
        foreach (var car in Runner(host)!.Objects) Assert.True(car.Get<DriveCore>()!.Enabled);
        foreach (var car in Runner(a)!.Objects)
        {
            // A client simulates only the car it steers (its own prediction); health stays the host's for every car.
            Assert.Equal(car.IsSteeredHere, car.Get<DriveCore>()!.Enabled);
            Assert.Equal(car.IsSteeredHere, car.IsPredicted);
            Assert.False(car.Get<PlayerHealth>()!.Enabled);
        }

        var hostsCar = CarOf(host, 1)!;
        var carA = CarOf(host, 2)!;
        var carB = CarOf(host, 3)!;
        // Vector3 is a value type, so these stay the starting places while the cars move. aStart
        // is used again after the forged packets, so its check covers both phases.
        Vector3 hostStart = hostsCar.Transform.Position, aStart = carA.Transform.Position, bStart = carB.Transform.Position;
        // The throttle is held on B's engine alone, so movement of car 3 on the host can only have
        // come over the network.
        b.Input.Override(Axes.Vertical, 1f);
        rig.RunFrames(150);
        Assert.True(carB.Transform.Position.Z - bStart.Z > 5f, "a client's car did not drive on the host");
        Assert.True(Vector3.Distance(hostsCar.Transform.Position, hostStart) < 0.5f, "the host's car moved without its player");
        Assert.True(Vector3.Distance(carA.Transform.Position, aStart) < 0.5f, "a car moved on another player's input");
        // The bound is loose because the car is still under throttle and B predicts it from its
        // own controls, so the two copies need not coincide while moving.
        Assert.True(Vector3.Distance(CarOf(b, 3)!.Transform.Position, carB.Transform.Position) < 3f, "the client's copy is not where the host has it");

        // B claims A's car: the host drops every such input and A's car stays put.
        b.Input.Override(Axes.Vertical, null);
        // Taken as a baseline because the counter may already be above zero; the later check asks
        // only that it grew.
        int dropped = Runner(host)!.DroppedPackets;
        var forged = new byte[NetProtocol.InputLength];
        var w = new NetWriter(forged);
        // The packet names car A by its id but leaves through B's runner, so the sender and the
        // car's player disagree. That mismatch is what the host has to notice.
        NetMessages.WriteInput(ref w, 1_000_000, carA.Id, new PeerInput { Vertical = 1f });
        for (int i = 0; i < 60; i++)
        {
            Runner(b)!.SendRaw(forged);
            // One frame for each send gives the host a chance to receive and handle the packets as
            // they come, instead of in a single burst.
            rig.RunFrames(1);
        }
        Assert.True(Runner(host)!.DroppedPackets > dropped);
        Assert.True(Vector3.Distance(carA.Transform.Position, aStart) < 0.5f, "a forged input steered another player's car");
    }

    [Fact]
    public void Health_is_the_hosts_and_a_dead_car_leaves_a_wreck_everywhere_and_comes_back_at_its_place_three_seconds_later()
    {
        using var rig = new OnlineRig();
        var host = rig.Host();
        var client = rig.Join();
        var onHost = CarOf(host, 2)!;
        var health = onHost.Get<PlayerHealth>()!;
        // Read before any damage, as the reference for both the damaged value and the value after
        // the return.
        float full = health.health;
        health.TakeDamage(30f, Common.DamageSide.Enemy);
        CarOf(client, 2)!.Get<PlayerHealth>()!.health = 1f;   // a client's own idea of its health counts for nothing
        // Holds only when the host's figure has replaced the 1 written on the client. If full
        // health were 100, the client would have to show 70.
        Assert.True(rig.RunUntil(() => CarOf(client, 2)!.Get<PlayerHealth>()!.health == full - 30f));

        health.TakeDamage(1e6f, Common.DamageSide.Enemy);
        Assert.True(rig.RunUntil(() => CarOf(client, 2) == null), "the dead car was not removed on the client");
        // The clock starts when the client has lost the car, slightly after the death on the host.
        // The measured gap can therefore fall a little under three seconds, which the lower limit
        // of 2.9 allows.
        double diedAt = host.Time.Elapsed;
        // The wreck is not flagged as the player's, although the car was this client's own, and
        // the death must not take the client out of the online scene.
        Assert.Contains(client.Scene.Entities, e => e.Get<ExplodedCar>() != null && !e.Get<ExplodedCar>()!.isPlayer);
        Assert.Equal(SceneList.Online, client.Scene.BuildIndex);

        Assert.True(rig.RunUntil(() => CarOf(client, 2) != null), "the car never came back");
        Assert.InRange(host.Time.Elapsed - diedAt, 2.9, 3.4);
        // Looked up afresh, because the references taken earlier belong to the car that died.
        var back = CarOf(client, 2)!;
        Assert.Equal(full, back.Get<PlayerHealth>()!.health);
        Assert.Equal(Spawner(host).spawnPoints[2]!.Position.X, back.Transform.Position.X, 1);
        Assert.True(back.IsSteeredHere);
    }

    [Fact]
    public void A_client_that_stops_answering_loses_its_car_everywhere()
    {
        using var rig = new OnlineRig();
        var host = rig.Host();
        var gone = rig.Join(disconnectTimeoutMs: 600);
        var other = rig.Join();
        // The other client must have seen car 2 first. Otherwise its absence would already be true
        // and the wait below would prove nothing on that side.
        Assert.True(rig.RunUntil(() => CarOf(other, 2) != null));
        Runner(gone)!.Vanish();
        // The host keeps the rig's default disconnect timeout of 1500 ms, since the 600 ms is set
        // on the leaving client's configuration. Six seconds leaves room for that and for the
        // removal to reach the other client.
        Assert.True(rig.RunUntil(() => CarOf(host, 2) == null && CarOf(other, 2) == null, seconds: 6), "the silent client's car stayed");
        // The remaining players keep their numbers; 3 does not move down to fill the gap.
        Assert.Equal(new[] { 1, 3 }, Runner(host)!.Players.Select(p => p.Number));
    }

    [Fact]
    public void A_client_that_sends_nothing_is_removed_and_told_why_and_one_idling_at_its_keys_stays_even_while_its_car_is_wrecked()
    {
        using var rig = new OnlineRig();
        var host = rig.Host();
        // Shortened on the host before anyone joins, so that the limit is already in place for
        // both clients.
        NetSystem.For(host).Config.IdleTimeoutSeconds = 1.0;
        var idling = rig.Join();
        var silent = rig.Join();
        // Set after joining, so this client has its car and is a full player before it falls
        // silent. The idling one keeps sending input with no key pressed.
        Runner(silent)!.SendsInput = false;

        Assert.True(rig.RunUntil(() => silent.Scene.BuildIndex == SceneList.MainMenu), "the silent client was never removed");
        // The wait ends as soon as the scene has changed; two more frames run before the notice's
        // text is read.
        rig.RunFrames(2);
        Assert.StartsWith("The host removed you from the session: no input came from you for too long.", silent.Scene.First<Behaviours.OnlineNotice>()!.text);
        Assert.True(rig.RunUntil(() => CarOf(host, 3) == null && CarOf(idling, 3) == null), "the removed client's car stayed");
        Assert.Equal(SceneList.Online, idling.Scene.BuildIndex);

        // The idle player's car is wrecked and stays away: from then on that player steers nothing.
        Spawner(host).respawnSeconds = 1e6f;
        // The respawn delay was raised first, so the car cannot return during the test and give
        // its player something to steer again.
        CarOf(host, 2)!.Get<PlayerHealth>()!.TakeDamage(1e6f, Common.DamageSide.Enemy);
        Assert.True(rig.RunUntil(() => CarOf(idling, 2) == null));
        // Two real seconds are twice the one-second idle limit, so a player wrongly counted as
        // idle would be gone by the checks below.
        rig.RunFor(2.0);
        Assert.Equal(SceneList.Online, idling.Scene.BuildIndex);
        Assert.True(Runner(idling)!.IsOpen);
        Assert.Equal(new[] { 1, 2 }, Runner(host)!.Players.Select(p => p.Number));
    }

    [Fact]
    public void When_the_host_leaves_its_clients_go_back_to_the_menu_and_are_told_why()
    {
        using var rig = new OnlineRig();
        var host = rig.Host();
        var client = rig.Join();
        // Only the host acts here. The client has to reach the menu through what it hears, or
        // stops hearing, from the host.
        host.Scene.First<Behaviours.OnlineMatchMenu>()!.Leave();
        Assert.True(rig.RunUntil(() => client.Scene.BuildIndex == SceneList.MainMenu));
        Assert.Equal(SceneList.MainMenu, host.Scene.BuildIndex);
        rig.RunFrames(2);
        // Each is told why, and shown what its own score paid.
        Assert.StartsWith("The host ended the session.  Score : ", client.Scene.First<Behaviours.OnlineNotice>()!.text);
        Assert.StartsWith("Score : ", host.Scene.First<Behaviours.OnlineNotice>()!.text);
    }

    /// <summary>
    /// In "full", the host and one client use up both places before a third peer tries to join. In
    /// "port", a second host tries to listen on the port the first one holds, as the rig gives its
    /// peers the same one.
    /// </summary>
    [Theory]
    [InlineData("full")]
    [InlineData("port")]
    public void A_start_that_fails_removes_the_runner_and_shows_the_buttons_again_with_the_reason(string how)
    {
        using var rig = new OnlineRig();
        var host = rig.Host(playerCount: 2);
        Engine late;
        if (how == "full")
        {
            rig.Join();
            // Peer is used because Join and Host assert success, and this start is meant to fail.
            // The task from StartGame is discarded, so the outcome is read from the spawner's
            // startFailure.
            late = rig.Peer();
            _ = Spawner(late).StartGame(SessionMode.Client);
        }
        else
        {
            late = rig.Peer();
            _ = Spawner(late).StartGame(SessionMode.Host);
        }
        var spawner = Spawner(late);
        Assert.True(rig.RunUntil(() => spawner.startFailure != null), "the failure was never reported");
        rig.RunFrames(2);
        Assert.Null(spawner.sessionRunner);
        Assert.Null(late.Scene.First<SessionRunner>());
        Assert.Null(late.Scene.First<SessionSceneHandler>());
        Assert.Contains(how == "full" ? "full" : "listen", spawner.startFailure);
        // The headless backend records the text it is asked to draw, so the labels show that the
        // buttons are really on screen again.
        var drawn = ((Platform.Backends.HeadlessGraphics)late.Headless().Graphics).Texts.Select(t => t.text).ToList();
        Assert.Contains("Host", drawn);
        Assert.Contains("Join", drawn);
    }

    /// <summary>
    /// For 4 players and 8 points the divisor is 4, so 6 gives 2. For 8 players and 3 points it is
    /// 3, so 5 gives 2. Negative numbers must wrap upward: -1 gives 3, where C#'s own remainder
    /// would be -1 and no valid index.
    /// </summary>
    [Theory]
    [InlineData(4, 8, 1, 1)]
    [InlineData(4, 8, 4, 0)]
    [InlineData(4, 8, 6, 2)]
    [InlineData(4, 8, -1, 3)]
    [InlineData(8, 3, 5, 2)]
    [InlineData(2, 8, -6, 0)]
    public void The_spawn_point_is_the_number_modulo_the_smaller_of_the_player_count_and_the_points(int players, int points, int number, int expected)
    {
        // No session is needed: a bare engine supplies the transforms, and the method is called
        // directly.
        var engine = GameTestEngine.Create(standardSystems: false);
        var e = engine.CreateEntity("spawner");
        var spawner = e.Add<PlayerSpawnerMultiplayer>();
        spawner.spawnPoints = Enumerable.Range(0, points).Select(i => (Transform?)engine.CreateEntity("p" + i).Transform).ToArray();
        Assert.Same(spawner.spawnPoints[expected], spawner.SpawnPointFor(number, players));
    }

    [Fact]
    public void A_second_join_notice_gives_no_second_car_and_without_spawn_points_nothing_is_spawned()
    {
        using var rig = new OnlineRig();
        var host = rig.Host();
        var spawner = Spawner(host);
        var runner = Runner(host)!;
        // The host's player already has a car, so this repeats an arrival. It comes while spawn
        // points still exist, so a missing point cannot be what prevents the second car.
        spawner.PlayerArrived(runner, runner.OwnPlayer);
        Assert.Single(runner.Objects);

        spawner.spawnPoints = Array.Empty<Transform?>();
        // Player 3 has no car yet, so here the empty point list is what stops the spawn, and the
        // log must say so.
        spawner.PlayerArrived(runner, new PlayerId(3));
        Assert.Single(runner.Objects);
        Assert.True(host.Log.Contains("no spawn point"));
    }

    [Fact]
    public void A_dedicated_host_has_no_car_of_its_own_and_fills_empty_places_with_computer_cars_that_give_way_to_players()
    {
        using var rig = new OnlineRig();
        var host = rig.Host(SessionMode.Dedicated, playerCount: 2, bots: 2);
        var runner = Runner(host)!;
        Assert.True(rig.RunUntil(() => runner.Objects.Count == 2));
        Assert.All(runner.Objects, o => Assert.False(o.SteeredBy.IsSomeone));
        // Copied into a list because the runner's objects change when a player joins; the
        // positions below are matched to the cars by index.
        var bots = runner.Objects.ToList();
        var starts = bots.Select(b => b.Transform.Position).ToList();
        rig.RunFrames(120);
        Assert.All(bots, b => Assert.True(Vector3.Distance(b.Transform.Position, starts[bots.IndexOf(b)]) > 2f, "a computer car did not drive"));

        var client = rig.Join();
        // The two places stay filled: one of the two computer cars goes and the client's car takes
        // its place. Counting living objects keeps a car already removed from being included.
        Assert.True(rig.RunUntil(() => runner.Objects.Count(o => o.IsAlive()) == 2 && Runner(client)!.Objects.Count == 2));
        Assert.Equal(1, Runner(client)!.OwnPlayer.Number);
        Assert.Equal(1, runner.Objects.Count(o => o.SteeredBy.Number == 1));
        Assert.Equal(1, runner.Objects.Count(o => !o.SteeredBy.IsSomeone));
        Assert.Equal(Spawner(host).spawnPoints[1]!.Position.X, CarOf(host, 1)!.Transform.Position.X, 1);
    }

    // Players and computer cars share the places' numbers, and each comes back as what it was.
    [Fact]
    public void A_wrecked_player_car_and_a_wrecked_computer_car_each_come_back_at_its_own_place()
    {
        using var rig = new OnlineRig();
        var host = rig.Host(SessionMode.Dedicated, playerCount: 2, bots: 1);
        var runner = Runner(host)!;
        rig.Join();
        Assert.True(rig.RunUntil(() => runner.Objects.Count(o => o.IsAlive()) == 2 && CarOf(host, 1) != null));
        // Set before either car is wrecked, so that both returns use the short delay.
        Spawner(host).respawnSeconds = 0.5f;
        var player = CarOf(host, 1)!;
        var bot = runner.Objects.Single(o => o.IsAlive() && !o.SteeredBy.IsSomeone);

        // Both are wrecked before another frame runs, so their returns overlap and a mix-up
        // between player and computer car would show in the counts.
        player.Get<PlayerHealth>()!.TakeDamage(1e6f, Common.DamageSide.Enemy);
        bot.Get<PlayerHealth>()!.TakeDamage(1e6f, Common.DamageSide.Enemy);

        // Waiting for both old objects to die first means that the two living cars counted next
        // must be replacements.
        Assert.True(rig.RunUntil(() => !player.IsAlive() && !bot.IsAlive()), "the wrecks stayed");
        Assert.True(rig.RunUntil(() => runner.Objects.Count(o => o.IsAlive()) == 2), "a car never came back");
        Assert.Equal(1, runner.Objects.Count(o => o.IsAlive() && o.SteeredBy.Number == 1));
        Assert.Equal(1, runner.Objects.Count(o => o.IsAlive() && !o.SteeredBy.IsSomeone));
    }

    [Fact]
    public void The_online_menu_is_a_local_overlay_the_host_simulates_on_underneath()
    {
        using var rig = new OnlineRig();
        var host = rig.Host();
        var client = rig.Join();
        var carOnHost = CarOf(host, 2)!;
        host.Scene.First<Behaviours.OnlineMatchMenu>()!.Toggle();
        client.Input.Override(Axes.Vertical, 1f);
        float z = carOnHost.Transform.Position.Z;
        rig.RunFrames(120);
        // An unchanged time scale shows the match is not paused; the menu blocks the host's own
        // driving input, yet the client's car must still advance on the host.
        Assert.Equal(1f, host.Time.Scale);
        Assert.True(host.Input.GameplayBlocked);
        Assert.True(carOnHost.Transform.Position.Z - z > 5f, "the host stopped simulating while its menu was open");
    }

    [Fact]
    public void A_car_that_falls_out_of_the_arena_dies_on_the_host_and_comes_back_to_its_place()
    {
        using var rig = new OnlineRig();
        var host = rig.Host();
        var car = OwnCar(host)!;
        var below = new Vector3(0f, -50f, -108f);
        car.Get<Body>()!.Position = below;
        // The child named Sphere has a body of its own, so both are moved together; moving one
        // would leave the other up in the arena.
        car.Transform.Find("Sphere")!.Entity.Get<Body>()!.Position = below;
        Assert.True(rig.RunUntil(() => !car.IsAlive(), seconds: 3), "the fallen car did not die");
        // Five seconds is enough for the default respawn delay of about three.
        Assert.True(rig.RunUntil(() => OwnCar(host) != null, seconds: 5), "the fallen car never came back");
        Assert.Equal(Spawner(host).spawnPoints[1]!.Position.X, OwnCar(host)!.Transform.Position.X, 1);
    }

    [Fact]
    public void Waiting_to_join_lists_the_hosts_of_the_session_heard_nearby()
    {
        using var rig = new OnlineRig();
        var host = rig.Host();
        // This peer loads the online scene but starts no session, so it can only learn of the host
        // by listening.
        var waiting = rig.Peer();
        var browser = waiting.Scene.First<SessionBrowser>()!;
        Assert.True(rig.RunUntil(() => browser.Sessions.Count == 1, seconds: 4), "no host was heard");
        Assert.Equal(Runner(host)!.LocalPort, browser.Sessions[0].EndPoint.Port);
        // One player is the host itself, and four is the rig's default player count. The waiting
        // peer is not counted, as it has not joined.
        Assert.Equal((1, 4), (browser.Sessions[0].Players, browser.Sessions[0].MaxPlayers));
    }
}
