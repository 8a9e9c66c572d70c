/*
 * Takes each car through landing, driving and dying, with limits scaled from its own tuning row
 * where cars differ. The rows come from the tuning table itself, so a car added there is tested
 * without a change here. Each test gets a fresh DriveRig, so no damage or counters carry over from
 * one car to the next.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.State;
using Platform.Core;
using Platform.Maths;

namespace Game.Tests;

/// <summary>Every row of the car tuning table, built as the game builds it and driven on grippy flat ground.</summary>
public class EveryCarTests
{
    public static TheoryData<string> Cars => new(Tuning.Cars.Select(c => c.Name));

    private static float Yaw(DriveRig rig) => rig.Car.Transform.EulerAngles.Y;

    [Theory]
    [MemberData(nameof(Cars))]
    public void Builds_cleanly_and_settles_upright_where_it_lands(string name)
    {
        var row = Tuning.For(name);
        // A height other than zero makes the rig skip its own settling, so the landing from a
        // tilted start is left for this test to watch.
        var rig = new DriveRig(row: row, height: 1.5f);
        rig.CarBody.Rotation = Rotations.FromEuler(10f, 0f, 20f);
        rig.Car.Transform.Rotation = rig.CarBody.Rotation;

        rig.Engine.RunSeconds(3.0);

        Assert.Equal((0, 0, 0), (rig.Engine.Log.WarningCount, rig.Engine.Log.ErrorCount, rig.Engine.HookErrors));
        Assert.InRange(Vectors.Angle(rig.Car.Transform.Up, Vectors.Up), 0f, 1f);
        Assert.InRange(rig.Sphere.Velocity.Length(), 0f, 0.1f);
        // A resting sphere has its centre one radius above the ground; contact may let it sink a
        // little, so more room is given below than above.
        Assert.InRange(rig.Sphere.Position.Y - row.SphereRadius, -0.05f, 0.02f);
        Assert.InRange(new Vector2(rig.Sphere.Position.X, rig.Sphere.Position.Z).Length(), 0f, 0.5f);
        Assert.InRange(Vector3.Distance(rig.Sphere.Position, rig.CarBody.Position), 0f, 0.05f);   // the body rides on its sphere
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Accelerates_turns_both_ways_and_brakes(string name)
    {
        var row = Tuning.For(name);
        var rig = new DriveRig(row: row);

        rig.Hold(DriveRig.Vertical, 1f);
        rig.Engine.RunSeconds(1.0);
        // The floor scales with the car: with a top speed of 52 it must reach 31.2 within the
        // second.
        Assert.InRange(rig.Drive.carVelocity.Z, 0.6f * row.TopSpeed, row.TopSpeed);
        Assert.InRange(MathF.Abs(rig.Drive.carVelocity.X), 0f, 0.5f);
        Assert.True(rig.Sphere.Position.Z > 10f, $"only reached z = {rig.Sphere.Position.Z}");

        float yaw = Yaw(rig);
        rig.Hold(DriveRig.Horizontal, 1f);
        rig.Engine.RunSeconds(0.5);
        // DeltaAngle takes the short way round, so a turn from 350 to 20 degrees counts as 30 to
        // the right and not 330 to the left.
        Assert.True(Mathx.DeltaAngle(yaw, Yaw(rig)) > 20f, $"turned right by {Mathx.DeltaAngle(yaw, Yaw(rig))}");
        yaw = Yaw(rig);
        rig.Hold(DriveRig.Horizontal, -1f);
        rig.Engine.RunSeconds(0.5);
        Assert.True(Mathx.DeltaAngle(yaw, Yaw(rig)) < -20f, $"turned left by {Mathx.DeltaAngle(yaw, Yaw(rig))}");

        rig.Hold(DriveRig.Horizontal, 0f);
        rig.Hold(DriveRig.Vertical, -1f);
        rig.Engine.RunSeconds(0.75);
        // Holding full reverse for 0.75 s must do more than stop the car: it has to be moving
        // backwards by then.
        Assert.True(rig.Drive.carVelocity.Z < 0f, $"still rolling forward at {rig.Drive.carVelocity.Z}");
        Assert.Equal(0, rig.Engine.HookErrors);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Dies_once_leaving_one_wreck(string name)
    {
        var row = Tuning.For(name);
        var rig = new DriveRig(row: row);
        var health = rig.Car.Get<PlayerHealth>()!;
        Assert.Equal(row.Health, health.health);

        // The first blow takes exactly the whole health. The second lands before a frame has run,
        // and the third after two frames, so both moments following a death are covered.
        health.TakeDamage(row.Health, DamageSide.Enemy);
        health.TakeDamage(50f, DamageSide.Enemy);
        rig.Engine.RunFrames(2);
        health.TakeDamage(50f, DamageSide.Enemy);   // a blow after the death changes nothing
        rig.Engine.RunFrames(2);

        Assert.False(rig.Car.IsAlive());
        // The sphere is checked apart from the car, since it must not outlive it.
        Assert.False(rig.Sphere.IsAlive());
        Assert.Single(rig.Engine.Scene.All<ExplodedCar>());
        Assert.Equal(1.0, rig.Engine.Counters[RunFigures.PlayerDeaths].Value);
        // Only the fatal blow counts: the two later blows of 50 must not reach the damage total.
        Assert.Equal(row.Health, rig.Engine.Counters[RunFigures.DamageTaken].Value, 3);
    }
}
