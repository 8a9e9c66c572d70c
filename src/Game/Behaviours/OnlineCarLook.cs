using System.Numerics;
using Platform.Maths;
using Platform.Net;

namespace Game.Behaviours;

/// <summary>
/// The look and sound of a car copy that this peer does not simulate: wheels that roll and steer, a
/// body that leans, skids and smoke when it slides and the engine's pitch, from the replicated motion
/// and controls (from this peer's own controls for the car it steers, so that they answer at once).
/// </summary>
public sealed class OnlineCarLook : SharedComponent
{
    private const float WheelSteerDegrees = 30f;
    private const float LeanDegrees = 6f;
    private const float SlideSpeed = 10f;
    private const float RollingSpeed = 1f;

    internal DriveCore? drive;
    internal OnlineCar? car;
    internal OnlineCarState? state;
    internal float wheelRadius = 0.4f;
    private float roll;
    private float steerShown;

    protected override void OnPlaced()
    {
        // A car simulated on this peer has the dynamics' own look.
        if (Object != null && (Object.IsOwnedHere || Object.IsPredicted)) Enabled = false;
    }

    protected override void OnFrame()
    {
        if (drive == null || Object == null || !Object.IsPlaced) return;
        float dt = Time.Delta;
        Vector3 local = Transform.InverseTransformDirection(Object.Velocity);
        float steer = Object.IsSteeredHere && car != null ? car.LocalControls().Horizontal : state?.steer ?? 0f;
        steerShown += (steer - steerShown) * Mathx.Clamp01(12f * dt);
        roll = (roll + local.Z / MathF.Max(0.1f, wheelRadius) * dt * Mathx.Rad2Deg) % 360f;

        var turn = Rotations.FromEuler(roll, 0f, 0f);
        foreach (var wheel in drive.frontWheels)
        {
            if (wheel == null) continue;
            wheel.LocalRotation = Rotations.FromEuler(0f, steerShown * WheelSteerDegrees, 0f);
            if (wheel.ChildCount > 0) wheel.GetChild(0).LocalRotation = turn;
        }
        foreach (var wheel in drive.rearWheels)
            if (wheel != null) wheel.LocalRotation = turn;
        if (drive.bodyMesh != null)
        {
            float lean = local.Z > RollingSpeed ? steerShown * LeanDegrees : 0f;
            drive.bodyMesh.LocalRotation = Rotations.Slerp(drive.bodyMesh.LocalRotation, Rotations.FromEuler(0f, 0f, lean), Mathx.Clamp01(8f * dt));
        }
        Effects(local);
    }

    private void Effects(Vector3 local)
    {
        bool sliding = MathF.Abs(local.X) > SlideSpeed;
        if (drive!.RLSkid != null) drive.RLSkid.Emitting = sliding;
        if (drive.RRSkid != null) drive.RRSkid.Emitting = sliding;
        if (drive.engineSound != null)
        {
            float top = drive.maxSpeed <= 0f ? 1f : drive.maxSpeed;
            drive.engineSound.Pitch = drive.minPitch + Mathx.Clamp01(MathF.Abs(local.Z) / top) * (drive.maxPitch - drive.minPitch);
        }
        if (drive.skidSound != null) drive.skidSound.Mute = !sliding;
    }
}
