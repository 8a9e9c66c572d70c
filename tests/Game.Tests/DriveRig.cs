using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Art;
using Game.Content.Templates;
using Platform.Core;
using Platform.Inputs;
using Platform.Maths;
using Platform.Physics;

namespace Game.Tests;

/// <summary>
/// One car on a big flat ground. Without a tuning row it is the Mustang with plain curves on frictionless
/// ground (or, asked for, ground that grips), so each rule of the dynamics can be seen in one step without
/// the tyres' grip mixing in; with a row it is that car as the game builds it, on ground as grippy as the arenas'.
/// </summary>
internal sealed class DriveRig
{
    public Engine Engine { get; }
    public Entity Car { get; }
    public DriveCore Drive { get; }
    public Body Sphere => Drive.rb!;
    public Body CarBody => Drive.carBody!;

    public DriveRig(CarRole role = CarRole.Player, bool driftMode = false, float frameSeconds = 1f / 60f, float height = 0f,
        Action<Engine>? extra = null, CarTuning? row = null, bool grip = false)
    {
        float friction = grip ? 1f : 0f;
        Engine = GameTestEngine.Create(frameSeconds: frameSeconds);
        GameLayers.Define(Engine);
        Game.State.RunFigures.Declare(Engine);
        var tuning = row ?? Tuning.Mustang with
        {
            DriftMode = driftMode,
            FrictionCurve = Curve.Constant(friction),
            TurnCurve = Curve.Constant(1f),
        };
        var template = new Template("TestCar", root => CarBuilder.Build(root, tuning, CarLook.For(tuning.Name), role));
        Entity? car = null;
        Engine.Scenes.Register(0, "flat", e =>
        {
            var ground = e.CreateEntity("Ground");
            ground.Tag = "DrivableSurface";
            ground.Layer = GameLayers.Ground;
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var box = ground.Add<BoxCollider>();
            box.Size = new Vector3(2000f, 1f, 2000f);
            box.Material = row == null ? new PhysicsMaterial(friction) : null;
            extra?.Invoke(e);
            car = e.Create(template, new Vector3(0f, tuning.SphereRadius + height, 0f), Quaternion.Identity);
        });
        Engine.LoadScene(0);
        Car = car!;
        Drive = Car.Get<DriveCore>()!;
        Engine.RunFrame();
        if (height == 0f) SettleOnGround();
    }

    private void SettleOnGround()
    {
        Steps(30);
        Sphere.Velocity = Vector3.Zero;
        CarBody.Velocity = Vector3.Zero;
        CarBody.AngularVelocity = Vector3.Zero;
        Steps(1);
    }

    /// <summary>Holds an axis; steering and throttle also reach the car at once (it reads them each frame).</summary>
    public void Hold(string axis, float value)
    {
        Engine.Input.Override(axis, value);
        if (axis == Axes.Horizontal) Drive.horizontalInput = value;
        if (axis == Axes.Vertical) Drive.verticalInput = value;
    }

    /// <summary>Runs frames until n more physics steps have run.</summary>
    public void Steps(int n)
    {
        long target = Engine.Time.StepCount + n;
        while (Engine.Time.StepCount < target) Engine.RunFrame();
    }

    /// <summary>Runs whole frames until exactly one more physics step ran, returning its effect.</summary>
    public void OneStep() => Steps(1);

    /// <summary>Sets the car moving at a velocity given in its own axes, body and sphere alike.</summary>
    public void Move(Vector3 localVelocity)
    {
        var v = Vector3.Transform(localVelocity, CarBody.Rotation);
        Sphere.Velocity = v;
        CarBody.Velocity = v;
        Sphere.AngularVelocity = Vector3.Zero;
    }

    public static readonly string Jump = Axes.Jump, Horizontal = Axes.Horizontal, Vertical = Axes.Vertical;
}
