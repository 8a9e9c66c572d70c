using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;

namespace Game;

// Motion, every physics step: the ground check, then the grounded or the airborne movement.
public sealed partial class DriveCore
{
    /// <summary>How far below the sphere's bottom the ground check reaches, in units.</summary>
    private const float GroundReach = 3f;

    /// <summary>How much wider than the sphere the sphere-cast ground check is, in units.</summary>
    private const float GroundCastMargin = 0.1f;

    /// <summary>Steering torque per unit of <see cref="turn"/>, in newton metres.</summary>
    private const float TorquePerTurn = 100f;

    /// <summary><see cref="accelaration"/> per unit of the throttle's interpolation rate (per second).</summary>
    private const float AccelerationPerRate = 10f;

    /// <summary>The coasting brake's share of <see cref="decelerationMultiplier"/> taken off the speed each step.</summary>
    private const float CoastPerStep = 0.025f;

    /// <summary>Sideways speed (units per second) that maps to the end of <see cref="frictionCurve"/>.</summary>
    private const float FrictionSpeedScale = 100f;

    /// <summary>Fraction of the way the body turns toward the ground's normal each step on the ground.</summary>
    private const float GroundAlignPerStep = 0.12f;

    /// <summary>Fraction of the way the body turns toward world up each step in the air.</summary>
    private const float AirLevelPerStep = 0.02f;

    /// <summary>Looks for drivable ground below the sphere; refreshes <see cref="hit"/> and <see cref="origin"/>.</summary>
    internal bool IsGrounded()
    {
        var physics = Engine.GetSystem<PhysicsWorld>();
        if (!rb.IsAlive() || physics == null) return false;
        float current = SphereRadius();
        Vector3 spherePosition = rb!.Transform.Position;
        origin = spherePosition + Vectors.Up * current;
        float reach = current + GroundReach;
        switch (groundCheck)
        {
            case GroundCheck.Sphere:
                return physics.SphereCast(origin, radius + GroundCastMargin, -Transform.Up, out hit, reach, drivableSurface);
            case GroundCheck.RayCast:
                return physics.Raycast(spherePosition, Vectors.Down, out hit, reach, drivableSurface);
            default:
                return false;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!rb.IsAlive() || !carBody.IsAlive()) return;
        if (inputEachStep && !aiMode)
        {
            ref readonly var controls = ref Controls;
            horizontalInput = controls.Horizontal;
            verticalInput = controls.Vertical;
        }
        carVelocity = carBody!.Transform.InverseTransformDirection(carBody.Velocity);
        if (carVelocity.X != 0f && frictionMaterial != null)
            frictionMaterial.DynamicFriction = frictionCurve.Evaluate(MathF.Abs(carVelocity.X / FrictionSpeedScale));
        if (aiMode && !aiTarget.IsAlive()) return;
        if (IsGrounded()) GroundedMovement();
        else AirborneMovement();
    }

    private void GroundedMovement()
    {
        float dt = Time.Delta;
        float s = carVelocity.Z >= 0f ? 1f : -1f;
        float v = carVelocity.Length();
        float g = turnCurve.Evaluate(SpeedFraction(v));
        bool jumpHeld = Jump > InputThreshold;
        if (!aiMode && driftMode && jumpHeld) g *= driftMultiplier;

        if (verticalInput > InputThreshold || aiSpeed > InputThreshold || carVelocity.Z > RollingSpeed ||
            verticalInput < -InputThreshold || aiSpeed < -InputThreshold || carVelocity.Z < -RollingSpeed)
        {
            float steer = aiMode ? aiTurn * rev : horizontalInput;
            carBody!.AddTorque(Vectors.Up * (steer * s * turn * TorquePerTurn * g), ForceKind.Force);
        }

        // The brakes lock the wheels: the sphere may not roll about the car's own axle, whichever way it faces.
        if (aiMode) rb!.LockedTurnAxis = aiBreak > InputThreshold ? carBody!.Transform.Right : Vector3.Zero;
        else if (!driftMode) rb!.LockedTurnAxis = jumpHeld ? carBody!.Transform.Right : Vector3.Zero;

        float t = Mathx.Clamp01(accelaration / AccelerationPerRate * dt);
        Vector3 forward = carBody!.Transform.Forward;
        if (!aiMode)
        {
            if (MathF.Abs(verticalInput) > InputThreshold && (driftMode || Jump < InputThreshold))
                rb!.Velocity = Vector3.Lerp(rb.Velocity, forward * verticalInput * maxSpeed, t);
        }
        else if (MathF.Abs(aiSpeed) > InputThreshold && aiBreak < InputThreshold && !isReversing)
        {
            rb!.Velocity = Vector3.Lerp(rb.Velocity, forward * aiSpeed * maxSpeed, t);
        }
        else if (isReversing)
        {
            rb!.Velocity = Vector3.Lerp(rb.Velocity, -forward * maxSpeed, t);
        }

        if (!aiMode)
        {
            if (MathF.Abs(verticalInput) < InputThreshold && Jump < InputThreshold && decelerationMultiplier > 0f)
                rb!.Velocity *= 1f / (1f + decelerationMultiplier * CoastPerStep);
            rb!.AddForce(-Transform.Up * downforce * rb.Mass, ForceKind.Force);
        }

        AlignBody(hit.Normal, GroundAlignPerStep);
    }

    private void AirborneMovement()
    {
        AlignBody(Vectors.Up, AirLevelPerStep);
        if (useEffects)
        {
            if (RLSkid != null) RLSkid.Emitting = false;
            if (RRSkid != null) RRSkid.Emitting = false;
            RLSmoke?.Stop();
            RRSmoke?.Stop();
        }
        if (aiMode) return;

        if (airControl)
        {
            float g = turnCurve.Evaluate(SpeedFraction(carVelocity.Length()));
            carBody!.AddTorque(Vectors.Up * (horizontalInput * turn * TorquePerTurn * g), ForceKind.Force);
        }
        float f = Mathx.Clamp01(Time.Delta * gravity);
        rb!.Velocity += Vectors.Down * gravity * f;
    }

    /// <summary>Turns the car body a fraction of the way from its up direction to the given one.</summary>
    private void AlignBody(Vector3 towardUp, float fraction)
    {
        Quaternion current = carBody!.Rotation;
        Quaternion goal = Rotations.FromToRotation(carBody.Transform.Up, towardUp) * current;
        carBody.MoveRotation(Rotations.Slerp(current, goal, fraction));
    }
}
