/*
 * Runs a host and its clients together in one OnlineRig and checks that shots, damage and kills
 * are decided on the host while clients only show them. A test usually reads a car twice, once
 * through CarOf on the host for what was decided and once through CarOf on a client for what
 * arrived. Since news takes frames to travel, client values are awaited with RunUntil, whereas
 * host values can be read at once. Place, Blow and Spikes force a meeting between cars without
 * having to drive them there.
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
using Platform.Maths;
using Platform.Net;
using Platform.Physics;

namespace Game.Tests;

using static OnlineRig;

public class OnlineFightTests
{
    private static TurretBehaviour Gun(SharedEntity car) => car.Entity.GetInChildren<TurretBehaviour>()!;

    private static PlayerHealth Health(SharedEntity car) => car.Get<PlayerHealth>()!;

    /// <summary>Puts a car (its body and its rolling sphere) somewhere else on the host.</summary>
    private static void Place(SharedEntity car, Vector3 at)
    {
        // A car has two physics bodies, the hull and the rolling sphere. Moving only one would
        // leave them apart, with the car torn between the two places.
        car.Get<Body>()!.Position = at;
        car.Transform.Find("Sphere")!.Entity.Get<Body>()!.Position = at;
    }

    /// <summary>
    /// Looks for an active entity by its template's name, which works on a client because shown
    /// effects keep that name. Inactive ones do not count.
    /// </summary>
    private static bool Shows(Engine e, string template) => e.Scene.Entities.Any(x => x.Name == template && x.ActiveInHierarchy);

    [Fact]
    public void The_host_judges_shots_by_owner_and_clients_see_the_shots_the_hits_the_health_and_the_kills()
    {
        using var rig = new OnlineRig();
        var host = rig.Host();
        var client = rig.Join();
        // Player numbers follow the order of arrival: here the host drives car 1 and the client
        // car 2. On a dedicated host, which has no car, the first client is number 1.
        var hostsCar = CarOf(host, 1)!;
        var clientsCar = CarOf(host, 2)!;
        float full = Health(hostsCar).health;

        // Apart (each place is out of the others' reach), nobody fires.
        rig.RunFrames(90);
        Assert.Equal(0, Gun(hostsCar).launched + Gun(clientsCar).launched);

        // Side by side, each fights the other: the client's car the host's "Player"-tagged one too.
        Place(clientsCar, hostsCar.Transform.Position + new Vector3(0f, 0f, 12f));
        // Tracers and impacts are short-lived, so they are looked for in every step of the waits
        // below and remembered once seen. A single look at the end could easily miss them.
        bool tracerSeen = false, impactSeen = false;
        Assert.True(rig.RunUntil(() =>
        {
            tracerSeen |= Shows(client, Projectiles.ShotTracer.Name);
            impactSeen |= Shows(client, Effects.BulletImpact.Name);
            return Health(hostsCar).health < full && Health(clientsCar).health < full && CarOf(client, 1)!.Get<PlayerHealth>()!.health < full;
        }, seconds: 6), "the cars did not hurt each other, or the client never heard");
        Assert.Same(clientsCar.Entity, Health(hostsCar).lastDamageDealer);
        Assert.Same(hostsCar.Entity, Health(clientsCar).lastDamageDealer);
        // The client's copy lags behind the host, and health only falls in this fight, so an
        // honest copy is equal to or higher than the host's current value.
        Assert.True(CarOf(client, 1)!.Get<PlayerHealth>()!.health >= Health(hostsCar).health, "the client's health is not one the host had");

        // The fight goes on until one is wrecked: its killer's player scores, on the host and on the screen of the one who steers it.
        Assert.True(rig.RunUntil(() =>
        {
            tracerSeen |= Shows(client, Projectiles.ShotTracer.Name);
            impactSeen |= Shows(client, Effects.BulletImpact.Name);
            return !hostsCar.IsAlive() || !clientsCar.IsAlive();
        }, seconds: 10), "nobody was wrecked");
        Assert.True(tracerSeen && impactSeen, $"the client saw tracers: {tracerSeen}, impacts: {impactSeen}");
        // Real bullets exist on the host alone. An active one on the client would mean that it
        // simulates shots itself besides showing the tracers.
        Assert.DoesNotContain(client.Scene.Entities, e => e.Get<BulletBehaviour>() != null && e.ActiveInHierarchy);
        var winner = hostsCar.IsAlive() ? hostsCar : clientsCar;
        Assert.Equal(1, winner.Get<OnlineCarState>()!.kills);
        Assert.Equal(1.0, host.Counters[RunFigures.EnemiesKilled].Value);
        // The kill display belongs to the player who steers the winner, so the client's screen is
        // checked only when the client's car survived. Either car may win.
        if (winner == clientsCar)
            Assert.True(rig.RunUntil(() => CarOf(client, 2)?.Transform.FindDeep("Kills")?.Entity.Get<Platform.UI.Text>()?.Value == "KILLS 1"));
    }

    [Fact]
    public void A_cars_own_shots_never_hurt_it()
    {
        using var rig = new OnlineRig();
        var host = rig.Host();
        rig.Join();
        var car = CarOf(host, 2)!;
        var gun = Gun(car);
        var health = Health(car);
        float full = health.health;
        // Raised above its own car and turned straight down into it, every muzzle, for a second.
        gun.Transform.Position += new Vector3(0f, 4f, 0f);
        gun.Transform.Rotation = Rotations.FromEuler(90f, 0f, 0f);
        // One shot per frame, taking the muzzles in turn: with two of them the index runs 0, 1, 0,
        // 1. The 30 frames afterwards let the last bullets land before health is read.
        for (int i = 0; i < 60; i++)
        {
            gun.FireMuzzle(i % gun.MuzzleCount, player: true);
            rig.RunFrames(1);
        }
        rig.RunFrames(30);
        Assert.Equal(60, gun.launched);
        Assert.Equal(full, health.health);
        Assert.Null(health.lastDamageDealer);
    }

    [Fact]
    public void A_client_fires_its_own_cars_gun_on_the_host_with_its_fire_control_and_never_another_players()
    {
        using var rig = new OnlineRig();
        var host = rig.Host(SessionMode.Dedicated);
        var a = rig.Join();
        var b = rig.Join();
        var carA = CarOf(host, 1)!;
        var gunA = Gun(carA);
        var gunB = Gun(CarOf(host, 2)!);

        // Manual firing comes first because automatic fire would hide whether the fire key did
        // anything. The client's camera change shows that the host's decision came back, and the
        // gun has not fired by then.
        PlayerHands.Press(a, Key.Q);
        Assert.True(rig.RunUntil(() => carA.Get<PlayerWeaponManaager>()!.isManual
            && CarOf(a, 1)!.Transform.FindDeep("WeaponCamera")!.Entity.ActiveSelf), "the switch to manual firing did not reach the host and back");
        Assert.False(CarOf(a, 1)!.Transform.Find("ChaseCamera")!.Entity.ActiveSelf);
        Assert.Equal(0, gunA.launched);

        var keys = a.Headless().Input.Keys;
        // The key is written into the input state and stays down until it is cleared, whereas
        // Press stands for a single stroke. Continuous fire needs the held key.
        keys[(int)Key.F] = true;
        bool seen = false;
        Assert.True(rig.RunUntil(() =>
        {
            seen |= Shows(a, Projectiles.ShotTracer.Name);
            return gunA.launched > 8 && seen;
        }), $"the client's fire control fired {gunA.launched} shots on the host; the client saw them: {seen}");
        keys[(int)Key.F] = false;
        rig.RunFrames(30);
        // The count is taken 30 frames after release, when the key-up has had time to reach the
        // host, and must then stay still for 30 more.
        long fired = gunA.launched;
        rig.RunFrames(30);
        Assert.Equal(fired, gunA.launched);
        Assert.Equal(0, gunB.launched);

        // B claims A's car with the fire button held: the host drops it and A's gun stays quiet.
        var forged = new byte[NetProtocol.InputLength];
        var w = new NetWriter(forged);
        NetMessages.WriteInput(ref w, 1_000_000, carA.Id, new PeerInput { Buttons = PeerInput.FireBit, SwitchPresses = 9 });
        for (int i = 0; i < 60; i++)
        {
            Runner(b)!.SendRaw(forged);
            rig.RunFrames(1);
        }
        Assert.Equal(fired, gunA.launched);
        // The forged message also carries switch presses. Car A still being in manual mode shows
        // that this part was ignored as well as the fire button.
        Assert.True(carA.Get<PlayerWeaponManaager>()!.isManual);
    }

    /// <summary>A hard knock from the other car, or the other car driving into this car's spikes, as the physics reports them.</summary>
    private static void Blow(Engine e, SharedEntity car, SharedEntity other, string how)
    {
        // Hands the event straight to the components, so no real collision is needed. Who suffers
        // depends on the kind: in a crash it is the first car, which receives the contact, and
        // with spikes it is the other car, whose hull enters the first one's spikes.
        var otherHull = other.Get<Collider>()!;
        if (how == "crash")
        {
            var contact = new Contact(car.Get<Collider>()!, otherHull, car.Transform.Position, Vector3.UnitZ, 200f, new Vector3(0f, 0f, 200f));
            foreach (var c in car.Entity.Components) e.DeliverContact(c, contact);
            return;
        }
        e.DeliverVolume(Spikes(car), Hooks.VolumeEnter, otherHull);
    }

    private static SpikeDamage Spikes(SharedEntity car) => car.Transform.Find("LeftSpikes")!.Entity.Get<SpikeDamage>()!;

    [Theory]
    [InlineData("crash")]
    [InlineData("spikes")]
    public void Damage_is_dealt_on_the_host_only_a_clients_copies_of_the_cars_lose_nothing_of_their_own(string how)
    {
        using var rig = new OnlineRig();
        var host = rig.Host();
        var client = rig.Join();
        Assert.True(rig.RunUntil(() => CarOf(client, 1) != null));
        var own = CarOf(client, 2)!;
        var other = CarOf(client, 1)!;
        float full = Health(own).health;
        if (how == "spikes")
        {
            // Switched on as a fitted loadout would.
            Spikes(own).Entity.SetActive(true);
            Spikes(CarOf(host, 1)!).Entity.SetActive(true);
            rig.RunFrames(2);
        }

        // No frame runs between the blow and the checks, so a correction arriving from the host
        // cannot cover up a loss the client took by itself.
        Blow(client, own, other, how);
        Assert.Equal((full, full), (Health(own).health, Health(other).health));
        Assert.Equal(0.0, client.Counters[RunFigures.DamageTaken].Value);

        // The same blow on the host does hurt, and the client then shows what the host decided.
        int struck = how == "crash" ? 1 : 2;
        Blow(host, CarOf(host, 1)!, CarOf(host, 2)!, how);
        float left = Health(CarOf(host, struck)!).health;
        Assert.True(left < full, "the blow hurt nobody on the host");
        var shown = CarOf(client, struck)!;
        // The client must reach exactly the host's number. That value stays put while waiting
        // because the cars stand at their starting places, out of reach of each other's guns.
        Assert.True(rig.RunUntil(() => Health(shown).health == left), "the client never showed the host's health");
    }

    /// <summary>
    /// Compares each pair once, with ten units to spare. The quiet opening of the fight test and
    /// the steady health in the damage test depend on this distance, so a longer gun range or
    /// closer places would disturb them too.
    /// </summary>
    [Fact]
    public void The_places_lie_further_apart_than_the_online_gun_reaches()
    {
        float reach = Tuning.UpgradableGuns[Tuning.OnlineWeaponLevel].RangeMetres;
        var places = OnlineArenaScene.Places;
        for (int i = 0; i < places.Length; i++)
            for (int j = i + 1; j < places.Length; j++)
                Assert.True(Vector2.Distance(places[i], places[j]) > reach + 10f, $"places {i} and {j}");
    }
}
