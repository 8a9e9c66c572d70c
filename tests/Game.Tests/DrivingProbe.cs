/*
 * Drives one car through a fixed script in scene 1 and prints its position, speed, heading and
 * ground contact after each stretch, for a person to read. The script is settle, full throttle,
 * full right turn, then coast. It holds no assertions, so only an exception fails it, and hook
 * errors are just printed at the end.
 */
using System.Numerics;
using Game.Content;
using Game.State;
using Platform.Core;
using Platform.Inputs;
using Xunit.Abstractions;

namespace Game.Tests;

public class DrivingProbe
{
    private readonly ITestOutputHelper output;
    public DrivingProbe(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData("Mustang")]
    [InlineData("Truck")]
    public void Probe(string car)
    {
        var engine = GameTestEngine.Create();
        GameSetup.Configure(engine);
        engine.Prefs.SetString(PrefKeys.CarSelected, car);
        engine.LoadScene(1);
        var player = engine.Scene.FindWithTag("Player")!;
        var drive = player.Get<DriveCore>()!;
        void Report(string what) => output.WriteLine($"{what}: pos {player.Transform.Position} v {drive.rb!.Velocity.Length():0.0} cv {drive.carVelocity} yaw {player.Transform.EulerAngles.Y:0} grounded {drive.IsGrounded()}");
        engine.RunSeconds(1);
        Report("settled");
        // The entity and its rigid body are turned together, so both start the run with the same
        // heading.
        player.Transform.Rotation = Platform.Maths.Rotations.FromEuler(0, -90, 0);
        drive.carBody!.Rotation = player.Transform.Rotation;
        engine.Input.Override(Axes.Vertical, 1f);
        for (int i = 0; i < 3; i++) { engine.RunSeconds(0.5); Report($"throttle {i}"); }
        engine.Input.Override(Axes.Horizontal, 1f);
        for (int i = 0; i < 8; i++) { engine.RunSeconds(0.25); Report($"turn {i}"); }
        engine.Input.Override(Axes.Horizontal, 0f);
        engine.Input.Override(Axes.Vertical, 0f);
        for (int i = 0; i < 4; i++) { engine.RunSeconds(0.5); Report($"coast {i}"); }
        output.WriteLine($"errors {engine.HookErrors}");
    }
}
