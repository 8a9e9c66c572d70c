using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Game;

// The look and sound, every frame: wheels, body roll and pitch, the drift pivot, skids, smoke, engine pitch.
public sealed partial class DriveCore
{
    /// <summary>How far the front wheels turn at full steering, in degrees.</summary>
    private const float WheelSteerDegrees = 30f;

    /// <summary>The body's nose-down pitch at top speed, in degrees.</summary>
    private const float BodyPitchAtTopSpeed = -5f;

    /// <summary>How far the drift pivot yaws the body at full steering, in degrees.</summary>
    private const float DriftYawDegrees = 45f;

    // Smoothing toward each target: the player's per physics step (scaled by the frame time), the computer's per frame.
    private const float PlayerWheelSmoothing = 0.7f;
    private const float ComputerWheelSmoothing = 0.1f;
    private const float PlayerBodySmoothing = 0.4f;
    private const float ComputerBodySmoothing = 0.05f;
    private const float DriftPivotSmoothing = 0.1f;

    private void Visuals()
    {
        // Per-step smoothing factors scale with the frame time so the look is the same at any frame rate.
        float perStep = Time.Delta / Platform.Timing.Time.FixedStep;
        Quaternion sphereTurn = rb.IsAlive() ? RollAboutAxle(rb!.Transform.LocalRotation) : Quaternion.Identity;

        float steer = aiMode ? aiTurn : horizontalInput;
        foreach (var wheel in frontWheels)
        {
            if (wheel == null) continue;
            Vector3 e = wheel.LocalEulerAngles;
            Quaternion target = Rotations.FromEuler(e.X, steer * WheelSteerDegrees, e.Z);
            wheel.LocalRotation = Rotations.Slerp(wheel.LocalRotation, target, aiMode ? ComputerWheelSmoothing : PlayerWheelSmoothing * perStep);
            if (wheel.ChildCount > 0) wheel.GetChild(0).LocalRotation = sphereTurn;
        }
        foreach (var wheel in rearWheels)
            if (wheel != null) wheel.LocalRotation = sphereTurn;

        if (bodyMesh != null)
        {
            Quaternion target = Quaternion.Identity;
            if (carVelocity.Z > RollingSpeed)
            {
                // The tilt is a size for the computer's clamp: a negative one must not turn the bounds round.
                float tilt = MathF.Abs(bodyTilt);
                float roll = aiMode
                    ? Math.Clamp(aiDesiredTurning * aiTurn, -tilt, tilt)
                    : bodyTilt * horizontalInput;
                target = Rotations.FromEuler(BodyPitchAtTopSpeed * Mathx.Clamp01(SpeedFraction(carVelocity.Z)), bodyMesh.LocalEulerAngles.Y, roll);
            }
            bodyMesh.LocalRotation = Rotations.Slerp(bodyMesh.LocalRotation, target, aiMode ? ComputerBodySmoothing : PlayerBodySmoothing * perStep);

            if (!aiMode && driftMode && bodyMesh.Parent != null)
            {
                Quaternion pivot = Quaternion.Identity;
                if (Jump > InputThreshold)
                    pivot = Rotations.FromEuler(0f, horizontalInput * DriftYawDegrees * (carVelocity.Z < 0f ? -1f : 1f), 0f);
                bodyMesh.Parent.LocalRotation = Rotations.Slerp(bodyMesh.Parent.LocalRotation, pivot, DriftPivotSmoothing * perStep);
            }
        }

        if (useEffects && groundedThisFrame)
        {
            bool sliding = MathF.Abs(carVelocity.X) > SlideSpeed;
            if (RLSkid != null) RLSkid.Emitting = sliding;
            if (RRSkid != null) RRSkid.Emitting = sliding;
            SetSmoke(RLSmoke, sliding);
            SetSmoke(RRSmoke, sliding);
        }
    }

    /// <summary>
    /// The part of the sphere's turn about the axle (x). The sphere's own orientation also gathers every
    /// heading the car has had; wheels given all of it would wobble about their other axes after a turn.
    /// </summary>
    private static Quaternion RollAboutAxle(Quaternion q)
    {
        float len = MathF.Sqrt(q.X * q.X + q.W * q.W);
        return len < 1e-6f ? Quaternion.Identity : new Quaternion(q.X / len, 0f, 0f, q.W / len);
    }

    private static void SetSmoke(Particles? smoke, bool on)
    {
        if (smoke == null) return;
        if (on && !smoke.IsPlaying) smoke.Play();
        else if (!on && smoke.IsPlaying) smoke.Stop();
    }

    private void Audio()
    {
        if (engineSound != null)
            engineSound.Pitch = minPitch + Mathx.Clamp01(MathF.Abs(carVelocity.Z) / (maxSpeed == 0f ? 1f : maxSpeed)) * (maxPitch - minPitch);
        if (skidSound != null)
            skidSound.Mute = MathF.Abs(carVelocity.X) < SlideSpeed && groundedThisFrame;
    }
}
