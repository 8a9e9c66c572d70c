/*
 * Fires the player's rockets at a stationary car and checks where they strike. Range builds the
 * rig, lets one launcher stay active and hands back the rig, target and launcher. The test then
 * runs three seconds of simulation and compares the launcher's own count of rockets with the
 * player hit lines in the engine's log, so a rocket that strikes something else shows up by name.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Templates;
using Game.State;
using Platform.Core;

namespace Game.Tests;

/// <summary>Where the player's rockets land when the launcher aims at a car, as the game's cars are built.</summary>
public class RocketAimTests
{
    /// <summary>The player's car with only its first rocket launcher switched on, and a car standing still ahead of it.</summary>
    private static (DriveRig Rig, Entity Target, RocketShooterBehavior Launcher) Range(string vehicle, float metres)
    {
        Entity? target = null;
        var row = Tuning.For(vehicle);
        // The target is created inside the rig's callback, so the variable is filled by the time
        // it is first used below. Its height is the tuned sphere radius of its own vehicle.
        var rig = new DriveRig(row: Tuning.Mustang, extra: e =>
            target = e.Create(Cars.Dummy(vehicle), new Vector3(0f, row.SphereRadius, metres), Quaternion.Identity));
        RocketShooterBehavior? launcher = null;
        var pivot = rig.Car.Transform.Find("WeaponPivot")!;
        for (int s = 0; s < pivot.ChildCount; s++)
        {
            var slot = pivot.GetChild(s);
            for (int k = 0; k < slot.ChildCount; k++)
            {
                var weapon = slot.GetChild(k).Entity;
                var rockets = weapon.Get<RocketShooterBehavior>();
                // The first launcher in child order wins; later launchers and weapons without one
                // are switched off.
                bool on = rockets != null && launcher == null;
                if (on) launcher = rockets;
                weapon.SetActive(on);
            }
        }
        // A million health lets the target lose health to the salvo without being wrecked partway
        // through.
        target!.Get<PlayerHealth>()!.health = 1e6f;
        // Its own guns are not what is looked at here.
        foreach (var w in rig.Engine.Scene.All<TurretBehaviour>()) if (w.EnemyTurret) w.Entity.SetActive(false);
        foreach (var w in rig.Engine.Scene.All<RocketShooterBehavior>()) if (w.EnemyTurret) w.Entity.SetActive(false);
        foreach (var w in rig.Engine.Scene.All<MissileLauncherManager>()) if (w.EnemyTurret) w.Entity.SetActive(false);
        return (rig, target, launcher!);
    }

    [Theory]
    [InlineData(VehicleNames.PoliceCar, 12f)]
    [InlineData(VehicleNames.PoliceCar, 30f)]
    [InlineData(VehicleNames.Mustang, 20f)]
    [InlineData(VehicleNames.SWAT, 25f)]
    [InlineData(VehicleNames.Truck, 18f)]
    [InlineData(VehicleNames.PoliceSUV, 28f)]
    public void A_players_salvo_at_a_car_standing_still_strikes_the_car_not_the_ground(string vehicle, float metres)
    {
        var (rig, target, launcher) = Range(vehicle, metres);
        float before = target.Get<PlayerHealth>()!.health;

        rig.Engine.RunSeconds(3.0);

        var hits = rig.Engine.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith(MissileHitLines.Player, StringComparison.Ordinal)).ToList();
        // Without this check a launcher that never fired would pass the next two, with zero
        // rockets and zero hits.
        Assert.True(launcher.launched >= launcher.HolderCount, $"{launcher.launched} rockets left");
        Assert.Equal(launcher.launched, hits.Count);
        Assert.All(hits, h => Assert.Equal(MissileHitLines.Player + target.Name, h));
        Assert.True(target.Get<PlayerHealth>()!.health < before);
    }
}
