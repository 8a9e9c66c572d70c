/*
 * Checks that an online car is built from its owner's saved purchases, after the host has held
 * them to the game's tables, and then that weapons, waves and payouts follow the same authority.
 * Purchases are written into a peer's preferences in the callback that runs before it joins,
 * because the loadout is sent with the join. CarLoadout.Judge corrects or refuses the bytes, and
 * Fitted and SideArmoursShown read the result back from the car on any peer. Later tests use the
 * spawner's settings on the host for equal cars, waves and scoring.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Behaviours;
using Game.Content.Templates;
using Game.State;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Net;
using Platform.Physics;

namespace Game.Tests;

using static OnlineRig;

/// <summary>Online, each player's own car as bought, judged by the host; every weapon fights by rivals; co-op waves; payouts.</summary>
public class OnlineLoadoutTests
{
    /// <summary>A SWAT with the minigun in slot 0, the first rocket launcher in slot 1 and two side armour pieces.</summary>
    private static void SwatWithRockets(Engine e)
    {
        var p = e.Prefs;
        p.SetString(PrefKeys.CarSelected, VehicleNames.SWAT);
        // The slot setting holds the index of the last slot, not a count: 1 opens slots 0 and 1,
        // which the next two lines fill.
        p.SetInt(PrefKeys.Of(VehicleNames.SWAT, PrefKeys.WeaponSlots), 1);
        p.SetInt(PrefKeys.Of(VehicleNames.SWAT, 0), 0);
        p.SetInt(PrefKeys.Of(VehicleNames.SWAT, 1), 3);
        p.SetInt(PrefKeys.Of(VehicleNames.SWAT, PrefKeys.SideArmors), 2);
    }

    /// <summary>The weapon switched on in a slot of a car, or none.</summary>
    private static Entity? Fitted(SharedEntity car, int slot)
    {
        // Weapons hang under their slot as children, and the fitted one is the active child. A
        // slot that the car lacks and a slot showing only NoWeapon both give null, so callers
        // cannot tell the two apart.
        var holder = car.Transform.Find("WeaponPivot")!.Find("WeaponSlot" + slot);
        if (holder == null) return null;
        for (int k = 0; k < holder.ChildCount; k++)
            if (holder.GetChild(k).Entity.ActiveSelf && holder.GetChild(k).Entity.Name != "NoWeapon") return holder.GetChild(k).Entity;
        return null;
    }

    /// <summary>
    /// Counts the pieces switched on, skipping empty entries in the array, so it gives what a
    /// player sees and not what was bought.
    /// </summary>
    private static int SideArmoursShown(SharedEntity car) => car.Get<VehicleUpgradeManager>()!.SideArmors.Count(a => a != null && a.ActiveSelf);

    private static PlayerHealth Health(SharedEntity car) => car.Get<PlayerHealth>()!;

    private static void Place(SharedEntity car, Vector3 at)
    {
        car.Get<Body>()!.Position = at;
        car.Transform.Find("Sphere")!.Entity.Get<Body>()!.Position = at;
    }

    private static bool Shows(Engine e, string template) => e.Scene.Entities.Any(x => x.Name == template && x.ActiveInHierarchy);

    [Fact]
    public void A_clients_SWAT_with_a_rocket_launcher_and_side_armour_appears_so_on_the_host_and_on_every_client()
    {
        using var rig = new OnlineRig();
        var host = rig.Host();
        var a = rig.Join(before: SwatWithRockets);
        var b = rig.Join();
        // Waits until each client knows the other's car, since the loop below reads cars 2 and 3
        // on all three peers and a missing one would fail as null. The extra frames leave time for
        // the fitting.
        Assert.True(rig.RunUntil(() => CarOf(b, 2) != null && CarOf(a, 3) != null));
        rig.RunFrames(3);
        foreach (var peer in new[] { host, a, b })
        {
            var car = CarOf(peer, 2)!;
            Assert.Equal("OnlineSWAT", car.TemplateName);
            Assert.NotNull(Fitted(car, 0)!.Get<TurretBehaviour>());
            Assert.NotNull(Fitted(car, 1)!.Get<RocketShooterBehavior>());
            Assert.Null(Fitted(car, 2));
            Assert.Equal(2, SideArmoursShown(car));
            // Everyone else's saved game fits nothing of theirs onto it: the other two are Mustangs with the minigun.
            Assert.Equal("OnlineMustang", CarOf(peer, 3)!.TemplateName);
        }
        // Compared as whole numbers with the car's base health, so side armour is expected to add
        // nothing to it.
        Assert.Equal(VehicleData.SWAT.baseHealth, Health(CarOf(host, 2)!).health, 0);
    }

    /// <summary>
    /// Loadouts as bytes with the judged result. Four leading bytes are followed by one weapon byte
    /// per slot up to the last slot: 1, 2, 0, 1, 0, 3 is car 1 with two side pieces, no armour
    /// bits, last slot 1, and weapons 0 and 3. A last slot of 5 needs six weapon bytes, so the row
    /// that has one is refused. Bits 0xFF come out as 11, which is 8 + 2 + 1, the pieces this car
    /// has.
    /// </summary>
    public static TheoryData<string, byte[], string?> Judged => new()
    {
        // what, bytes (car, side armour, armour bits, last slot, weapon per slot), what comes out (null: refused)
        { "as bought", new byte[] { 1, 2, 0, 1, 0, 3 }, "SWAT side 2 bits 0 weapons 0,3" },
        { "too much side armour", new byte[] { 1, 9, 0, 1, 0, 3 }, "SWAT side 4 bits 0 weapons 0,3" },
        { "a weapon index out of range", new byte[] { 1, 0, 0, 1, 0, 200 }, "SWAT side 0 bits 0 weapons 0,0" },
        { "more slots than holders", new byte[] { 0, 0, 0, 2, 8, 0, 0 }, "Mustang side 0 bits 0 weapons 8" },
        { "armour the car has no pieces for", new byte[] { 1, 0, 0xFF, 0, 0 }, "SWAT side 0 bits 11 weapons 0" },
        { "armour on a car sold without", new byte[] { 3, 3, 1, 0, 2 }, "PoliceCar side 0 bits 0 weapons 2" },
        { "a boss with a weapon it has not", new byte[] { 5, 0, 0, 0, 7 }, "BTR side 0 bits 0 weapons 0" },
        { "a car that does not exist", new byte[] { 99, 0, 0, 0, 0 }, null },
        { "too short", new byte[] { 1, 0, 0 }, null },
        { "a slot count its bytes do not hold", new byte[] { 1, 0, 0, 5, 0 }, null },
        { "nothing", Array.Empty<byte>(), null },
    };

    [Theory]
    [MemberData(nameof(Judged))]
    public void The_host_holds_a_loadout_to_the_games_tables_or_refuses_it(string what, byte[] data, string? expected)
    {
        // Judge has three outcomes: unchanged with no complaint, corrected with a complaint, or
        // null with a complaint. The text built from the result lets one comparison cover the
        // vehicle and its fittings.
        var judged = CarLoadout.Judge(data, out string? complaint);
        string? got = judged == null ? null : $"{judged.Vehicle} side {judged.SideArmors} bits {judged.Flags} weapons {string.Join(",", judged.SlotWeapons)}";
        Assert.True(expected == got, $"{what}: {got}");
        // Whatever was changed or refused is said; a loadout that fits says nothing.
        Assert.Equal(what != "as bought", complaint != null);
        // Judging a corrected loadout again must change nothing. Otherwise a loadout could come
        // out differently each time it passed through the tables.
        if (judged != null) Assert.Equal(judged.ToBytes(), CarLoadout.Judge(judged.ToBytes(), out string? again)!.ToBytes());
    }

    [Fact]
    public void A_loadout_out_of_range_is_held_to_the_cars_tables_with_one_line_and_a_car_that_does_not_exist_drives_the_Mustang()
    {
        using var rig = new OnlineRig();
        var host = rig.Host();
        rig.Join(before: e =>
        {
            SwatWithRockets(e);
            // Both changes come after the valid purchases, so they replace them: weapon 200 should
            // fall back to weapon 0, a turret, and nine side pieces to the most the car can carry.
            e.Prefs.SetInt(PrefKeys.Of(VehicleNames.SWAT, 1), 200);
            e.Prefs.SetInt(PrefKeys.Of(VehicleNames.SWAT, PrefKeys.SideArmors), 9);
        });
        rig.RunFrames(3);
        var car = CarOf(host, 2)!;
        Assert.Equal("OnlineSWAT", car.TemplateName);
        Assert.NotNull(Fitted(car, 1)!.Get<TurretBehaviour>());
        Assert.Equal(VehicleData.SWAT.MaxSideArmorAmount, SideArmoursShown(car));
        // Two values were out of range but a single warning is expected, so the corrections of one
        // loadout are reported together.
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("loadout"));

        // A peer that sends a car the game does not have is refused it, with one line, and drives the Mustang.
        rig.Join(before: e => Spawner(e).sentLoadout = new byte[] { 99, 0, 0, 0, 0 });
        rig.RunFrames(3);
        Assert.Equal("OnlineMustang", CarOf(host, 3)!.TemplateName);
        // The count covers the whole log, so it includes the first client's line: one for the
        // corrected loadout and one for the refused.
        Assert.Equal(2, host.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("loadout")));
        Assert.Contains(host.Log.Lines, l => l.Text.Contains("names no known car") && l.Text.Contains("refused"));
    }

    [Fact]
    public void Everyone_equal_gives_every_car_the_first_minigun_and_no_armour_whatever_was_bought()
    {
        using var rig = new OnlineRig();
        // The switch is set on the host alone and before it opens. The client still sends its
        // SWAT, which shows that the host's rule overrides what a peer brings.
        var host = rig.Host(before: h => Spawner(h).everyoneEqual = true);
        var a = rig.Join(before: SwatWithRockets);
        rig.RunFrames(3);
        foreach (var peer in new[] { host, a })
        {
            foreach (int player in new[] { 1, 2 })
            {
                var car = CarOf(peer, player)!;
                Assert.Equal("OnlineMustang", car.TemplateName);
                var gun = Fitted(car, 0)!;
                Assert.Equal(Weapons.Of(WeaponKind.Minigun, 0, player: true).Name, gun.Name);
                Assert.Equal(0, SideArmoursShown(car));
            }
        }
    }

    [Fact]
    public void A_homing_missile_fired_by_a_clients_car_hurts_another_player_and_never_its_owner_and_the_others_see_it()
    {
        using var rig = new OnlineRig();
        var host = rig.Host(SessionMode.Dedicated);
        // Weapon 8 in slot 0 gives the Mustang a missile launcher. On this dedicated host the
        // first client to join is player 1, the shooter.
        rig.Join(before: e => e.Prefs.SetInt(PrefKeys.Of(VehicleNames.Mustang, 0), 8));
        var b = rig.Join();
        // Both cars are taken from the host, where the weapons really fire and health is decided.
        // The second client serves only as the onlooker.
        var shooter = CarOf(host, 1)!;
        var target = CarOf(host, 2)!;
        Assert.True(rig.RunUntil(() => CarOf(b, 1) != null));
        Assert.NotNull(Fitted(shooter, 0)!.Get<MissileLauncherManager>());
        // The target's own gun stays quiet, so that only the missiles can hurt anyone.
        Fitted(target, 0)!.SetActive(false);
        // Well inside the blast of a missile that strikes the target.
        Place(target, shooter.Transform.Position + new Vector3(0f, 0f, 10f));
        float full = Health(shooter).health, targetFull = Health(target).health;
        bool seen = false;
        Assert.True(rig.RunUntil(() =>
        {
            seen |= Shows(b, Projectiles.ShownMissile.Name);
            // Both conditions must hold, because the hit on the host and the sight of a missile on
            // the other client come at different moments.
            return Health(target).health < targetFull && seen;
        }, seconds: 10), $"the missiles hurt the other car: {Health(target).health < targetFull}; the other client saw them: {seen}");
        // Further missiles may go off during these 60 frames with the two cars only ten units
        // apart, which gives the owner a fair chance of being hurt by its own blasts.
        rig.RunFrames(60);
        Assert.Equal(full, Health(shooter).health);
        Assert.Same(shooter.Entity, Health(target).lastDamageDealer);
        Assert.True(Fitted(shooter, 0)!.Get<MissileLauncherManager>()!.launched > 0);
    }

    [Fact]
    public void Co_op_waves_send_computer_cars_at_the_players_who_fight_them_together()
    {
        using var rig = new OnlineRig();
        // A computer car in an empty place too: the waves go for the players all the same.
        var host = rig.Host(bots: 1, before: h =>
        {
            Spawner(h).waves = true;
            // A short timer brings the first wave quickly, well inside the eight seconds allowed.
            foreach (var s in Spawner(h).waveSpawners) s.timerLimit = 0.2f;
        });
        var client = rig.Join();
        SharedEntity? wave = null;
        Assert.True(rig.RunUntil(() =>
        {
            // The team tells a wave car from the ordinary bot, which is in the match as well. The
            // client must then know the same car by its id before the wait ends.
            wave = Runner(host)!.Objects.FirstOrDefault(o => o.IsAlive() && o.Get<Rivals>()!.Team == PlayerSpawnerMultiplayer.WavesTeam);
            return wave != null && Runner(client)!.FindObject(wave.Id) != null;
        }, seconds: 8), "no wave car came, or the client never saw it");
        var players = new[] { CarOf(host, 1)!, CarOf(host, 2)! };
        var rivals = wave!.Get<Rivals>()!;
        // The relations are tested in both directions: the wave car fights both players, a player
        // fights the wave car, and the players leave each other alone.
        Assert.All(players, p => Assert.True(rivals.Fights(p.Entity)));
        Assert.False(players[0].Get<Rivals>()!.Fights(players[1].Entity), "the players fight each other in co-op");
        Assert.True(players[0].Get<Rivals>()!.Fights(wave.Entity));
        Assert.True(host.Counters[RunFigures.EnemiesSpawned].Value > 0);

        // Distance from the wave car to the closest living player. Once no player is left the list
        // is empty, and DefaultIfEmpty makes Min give 0 where it would otherwise throw.
        float Nearest() => players.Where(p => p.IsAlive()).Select(p => Vector3.Distance(p.Transform.Position, wave.Transform.Position)).DefaultIfEmpty(0f).Min();
        float before = Nearest(), closest = before;
        // Keeps the smallest distance of the approach, so a car that closes in and then circles
        // away still counts. The loop ends early if the car is wrecked, since its position would
        // mean nothing afterwards.
        for (int i = 0; i < 90 && wave.IsAlive(); i++)
        {
            rig.RunFrames(1);
            closest = MathF.Min(closest, Nearest());
        }
        Assert.True(closest < before - 5f, $"the wave car kept its distance: {before}, at closest {closest}");
    }

    [Fact]
    public void Each_peer_pays_its_own_score_into_its_own_saved_game_once()
    {
        using var rig = new OnlineRig();
        // A high rate shortens the wait: at 40 points a second, the 30 points awaited below take
        // less than a second. It is set on the host, which does the scoring.
        var host = rig.Host(before: h => Spawner(h).scorePerSecond = 40f);
        var client = rig.Join();
        int hostCoins = host.Prefs.GetInt(PrefKeys.Coins), clientCoins = client.Prefs.GetInt(PrefKeys.Coins);
        Assert.True(rig.RunUntil(() => Spawner(client).ownScore >= 30f), "the client never heard its score");

        var clientSpawner = Spawner(client);
        // Leaving the match makes the payout. The score is read after that, so the expected coins
        // come from the same final figure that was paid.
        client.Scene.First<OnlineMatchMenu>()!.Leave();
        int paid = ScoreManager.CoinsFor(clientSpawner.ownScore);
        Assert.True(paid >= 3);
        Assert.Equal(clientCoins + paid, client.Prefs.GetInt(PrefKeys.Coins));
        // Asking for the payout a second time must leave the coins as they were, which the next
        // line confirms.
        Assert.Equal("", clientSpawner.PayOut());
        Assert.Equal(clientCoins + paid, client.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(hostCoins, host.Prefs.GetInt(PrefKeys.Coins));

        // These frames let the host's score grow past the client's, so that the two payouts differ
        // and one paid into the wrong saved game would show.
        rig.RunFrames(30);
        var hostSpawner = Spawner(host);
        host.Scene.First<OnlineMatchMenu>()!.Leave();
        int hostPaid = ScoreManager.CoinsFor(hostSpawner.ownScore);
        Assert.True(hostPaid > paid, "the host, in the match longer, scored less");
        Assert.Equal(hostCoins + hostPaid, host.Prefs.GetInt(PrefKeys.Coins));
        // The host's departure also ends the match for the client, which has already been paid.
        // The frames let that news arrive before the client's coins are checked once more.
        rig.RunFrames(10);
        Assert.Equal(clientCoins + paid, client.Prefs.GetInt(PrefKeys.Coins));
        Assert.StartsWith("Score : ", client.Scene.First<OnlineNotice>()!.text);
    }
}
