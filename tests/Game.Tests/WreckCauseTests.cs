/*
 * Wrecks a player's car of 5 health once for each source of damage and reads the reason from the
 * game-over screen. Each case sets up its source so that the car dies within the half second that
 * follows; the car's wreck template then brings up the screen that holds the WreckReason text. The
 * second test works on the health component alone and checks which of two blows is remembered.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Templates;
using Platform.Core;
using Platform.Physics;
using Platform.UI;

namespace Game.Tests;

/// <summary>The game-over screen says what wrecked the car, whichever source dealt the last blow.</summary>
public class WreckCauseTests
{
    public enum Source { EnemyBlast, Mine, Crash, Fall, SelfDestruct }

    [Theory]
    [InlineData(Source.EnemyBlast, "Enemy fire")]
    [InlineData(Source.Mine, "mine")]
    [InlineData(Source.Crash, "crashed")]
    [InlineData(Source.Fall, "fell out of the arena")]
    [InlineData(Source.SelfDestruct, "stuck car")]
    public void The_game_over_screen_names_what_wrecked_the_car(Source source, string words)
    {
        var rig = new CombatRig();
        var car = rig.Car(GameTags.Player, new Vector3(0f, 1f, 0f), health: 5f);
        // The car is given a wreck template that carries the game-over screen. The text is reached
        // through this chain, from the car's health to ExplodedCar to the screen, so a missing
        // link leaves no WreckReason to find.
        car.Get<PlayerHealth>()!.ExplodedCar = new Template("PlayerWreck", root =>
        {
            var w = root.Add<ExplodedCar>();
            w.isPlayer = true;
            w.DeathAdTemplate = MatchUi.GameOverScreen;
        });
        var body = car.Get<Body>()!;
        switch (source)
        {
            case Source.EnemyBlast:
                rig.Frames(1);
                DamageRules.Area(rig.Engine.Physics, car.Transform.Position, 5f, 30f, GameTags.Player, DamageSide.Enemy, null);
                break;
            case Source.Mine:
                // The mine starts 20 units away from the car and has two frames to itself before
                // the car is moved onto it.
                rig.Engine.Create(Mines.Mine, new Vector3(0f, 5f, 20f), Quaternion.Identity);
                rig.Frames(2);
                body.Position = new Vector3(0f, 0.75f, 20f);
                break;
            case Source.Crash:
                // The axis locks are cleared so that the velocity set below can carry the car to
                // the wall. At 250 units a second the 30 units to the wall's centre take at most
                // about 0.12 s, well inside the half second.
                body.Locks = AxisLocks.None;
                car.Add<RammingAttack>();
                rig.Wall(new Vector3(0f, 1f, 30f), new Vector3(20f, 4f, 20f));
                body.Velocity = new Vector3(0f, 0f, 250f);
                break;
            case Source.Fall:
                var barrier = rig.Engine.CreateEntity("DeathBarrier");
                barrier.Layer = GameLayers.Volume;
                barrier.Transform.Position = new Vector3(0f, 1f, -30f);
                var box = barrier.Add<BoxCollider>();
                box.Size = new Vector3(10f, 4f, 10f);
                box.IsVolume = true;
                barrier.Add<DeathBarrier>();
                rig.Frames(1);
                // Puts the car at the centre of the barrier's volume, which has been in place for
                // a frame by then.
                body.Position = new Vector3(0f, 1f, -30f);
                break;
            case Source.SelfDestruct:
                rig.Engine.Create(Effects.SelfDestructBlast, new Vector3(0f, 1f, 0f), Quaternion.Identity);
                break;
        }
        rig.Seconds(0.5);

        Assert.False(car.IsAlive());
        // The null-conditional call lets a missing screen fail at the NotNull check and not with a
        // null reference.
        var reason = rig.Engine.Scene.Find("WreckReason")?.Get<Text>();
        Assert.NotNull(reason);
        Assert.Contains(words, reason!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void The_blow_that_took_the_health_to_zero_names_the_cause_not_a_later_one_in_the_same_frame()
    {
        var rig = new CombatRig();
        var car = rig.Car(GameTags.Player, new Vector3(0f, 1f, 0f), health: 5f);
        var health = car.Get<PlayerHealth>()!;
        // 10 damage against 5 health is already fatal, and no frame runs between the two calls.
        // The enemy's blow therefore lands on a car with no health left and must not replace the
        // recorded kind.
        health.TakeDamage(10f, DamageSide.None, kind: DamageKind.Mine);
        health.TakeDamage(10f, DamageSide.Enemy);
        Assert.Equal(DamageKind.Mine, health.fatalKind);
    }
}
