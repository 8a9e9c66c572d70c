/*
 * Builds both boss templates through one method, which makes an unarmed enemy car, marks its
 * health component as a boss's and then mounts one gun per entry in the boss's tuning.
 */
using Game.Common;
using Game.Content.Art;
using Platform.Core;

namespace Game.Content.Templates;

/// <summary>
/// The two bosses: computer-driven cars with far more health than the waves' cars and guns of their own,
/// all switched on. Their wreck stays and ends the match with the boss panel.
/// </summary>
public static class Bosses
{
    public static readonly Template BTR = new("BTRBoss", root => Build(root, WaveTuning.BTR, isBTR: true, isDoom: false));

    public static readonly Template Doom = new("DoomBoss", root => Build(root, WaveTuning.Doom, isBTR: false, isDoom: true));

    private static void Build(Entity root, BossTuning boss, bool isBTR, bool isDoom)
    {
        var look = Cars.EnemyLook(CarLook.For(boss.Vehicle));
        // Boss health is used as given, without the enemy health factor that Cars applies; at 1000
        // health, smoke starts at 400 and fire at 200.
        var car = Tuning.For(boss.Vehicle) with
        {
            Health = boss.Health,
            SmokeAtHealth = boss.Health * 0.4f,
            FireAtHealth = boss.Health * 0.2f,
            KillScore = boss.KillScore,
        };
        // Unarmed, so no random enemy weapons join the boss's guns. This must run first, since it
        // adds the health component fetched next.
        CarBuilder.Build(root, car, look, CarRole.Enemy, armed: false);

        var health = root.Get<Game.PlayerHealth>()!;
        health.isBoss = true;
        health.isBTR = isBTR;
        health.isDoom = isDoom;
        // Replaces the ordinary wreck that CarBuilder assigned.
        health.ExplodedCar = Wrecks.ForBoss(look, isBTR, isDoom);
        root.Add<Behaviours.ReturnFromFall>();

        var roof = Weapons.MountPoint(look, car.SphereRadius);
        for (int i = 0; i < boss.Guns.Count; i++)
        {
            var (gun, fromRoof) = boss.Guns[i];
            var slot = EnemyArms.Slot(root, i, roof + fromRoof);
            var turret = root.Engine.Create(Weapons.Gun(gun, player: false), slot.Transform).Get<Game.TurretBehaviour>()!;
            turret.Damage = gun.DamagePerHit * boss.GunDamageFactor;
            // The factor scales the wait between shots, so 0.5 halves a 2-second pause to 1.
            turret.ShootDelay = gun.PauseSeconds * boss.GunPauseFactor;
            Weapons.RoomForShots(turret.Entity, turret);
        }
    }
}
