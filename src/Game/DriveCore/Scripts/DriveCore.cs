using System.Collections;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Inputs;
using Platform.Maths;
using Platform.Physics;
using Platform.Rendering;
using Platform.Timing;
using Game.Content;

namespace Game;

/// <summary>
/// The arcade car model shared by the player and the computer drivers: a rolling sphere carries the motion
/// (its velocity is steered directly), a separate car body carries the heading (turned by torque, tilted to
/// the ground), and the body mesh, wheels, skid trails, smoke and sounds follow the car body's local velocity.
/// </summary>
public sealed class DriveCore : Component
{
    public enum GroundCheck
    {
        RayCast = 0,
        Sphere = 1,
    }

    private readonly Stack<StuckCheck> stuckChecks = new();

    public GroundCheck groundCheck = GroundCheck.RayCast;
    public LayerMask drivableSurface;
    public float maxSpeed;
    public float accelaration;
    public float turn;
    public float gravity = 7f;
    public float downforce = 5f;
    public float decelerationMultiplier = 1.25f;
    public bool airControl;
    public bool driftMode;
    public float driftMultiplier = 1.5f;
    public bool aiMode;
    public Body? rb;
    public Body? carBody;
    public RayHit hit;
    public Curve frictionCurve = Curve.Constant(1f);
    public Curve turnCurve = Curve.Constant(1f);
    public PhysicsMaterial? frictionMaterial;
    public Transform? bodyMesh;
    public Transform?[] frontWheels = new Transform?[2];
    public Transform?[] rearWheels = Array.Empty<Transform?>();
    public bool useEffects;
    public Trail? RLSkid;
    public Trail? RRSkid;
    public Particles? RLSmoke;
    public Particles? RRSmoke;
    public Vector3 carVelocity;
    public float bodyTilt;
    public AudioSource? engineSound;
    public float minPitch;
    public float maxPitch;
    public AudioSource? skidSound;
    public bool isOnlineMode;
    internal float radius;
    internal float horizontalInput;
    internal float verticalInput;
    internal Vector3 origin;
    public Transform? aiTarget;
    public float aiBreakAngle = 30f;
    public float aiTurn = 1f;
    public float aiSpeed = 1f;
    public float aiBreak;
    internal float aiDesiredTurning;
    internal VirtualCamera? virtualCamera;
    internal bool isReversing;
    internal int rev = 1;

    // ======================================================================= start-up

    protected override void OnFirstFrame()
    {
        radius = SphereRadius();
        virtualCamera = GetInChildren<VirtualCamera>();
        if (virtualCamera != null) virtualCamera.Priority = aiMode ? 0 : 1;
        if (aiMode)
        {
            aiTarget = Scene.FindWithTag(GameTags.Player)?.Transform;
            ReserveStuckChecks();
        }
    }

    /// <summary>
    /// A stuck check starts every frame and lives up to two seconds, so a computer-driven car keeps about
    /// two seconds of frames' worth of them at once; made now, they cost nothing while the car drives.
    /// </summary>
    private void ReserveStuckChecks()
    {
        int frames = 2 * Math.Max(60, Time.TargetFrameRate) + 10;
        for (int i = stuckChecks.Count; i < frames; i++) stuckChecks.Push(new StuckCheck(this));
        Engine.Routines.Reserve(frames);
    }

    private float SphereRadius()
    {
        var sphere = rb.IsAlive() ? rb!.Entity.Get<SphereCollider>() : null;
        return sphere?.Radius ?? 0f;
    }

    private float Jump => Input.GetAxis(Axes.Jump);

    // ======================================================================= every frame

    protected override void OnFrame()
    {
        if (aiMode && aiTarget.IsAlive())
        {
            AIGenerateStats();
        }
        else if (!aiMode)
        {
            horizontalInput = Input.GetAxis(Axes.Horizontal);
            verticalInput = Input.GetAxis(Axes.Vertical);
        }
        Visuals();
        Audio();
    }

    // ======================================================================= ground check

    /// <summary>Looks for drivable ground below the sphere; refreshes <see cref="hit"/> and <see cref="origin"/>.</summary>
    internal bool IsGrounded()
    {
        var physics = Engine.GetSystem<PhysicsWorld>();
        if (!rb.IsAlive() || physics == null) return false;
        float current = SphereRadius();
        Vector3 spherePosition = rb!.Transform.Position;
        origin = spherePosition + Vectors.Up * current;
        float reach = current + 3f;
        switch (groundCheck)
        {
            case GroundCheck.Sphere:
                return physics.SphereCast(origin, radius + 0.1f, -Transform.Up, out hit, reach, drivableSurface);
            case GroundCheck.RayCast:
                return physics.Raycast(spherePosition, Vectors.Down, out hit, reach, drivableSurface);
            default:
                return false;
        }
    }

    // ======================================================================= physics step

    protected override void OnPhysicsStep()
    {
        if (!rb.IsAlive() || !carBody.IsAlive()) return;
        carVelocity = carBody!.Transform.InverseTransformDirection(carBody.Velocity);
        if (carVelocity.X != 0f && frictionMaterial != null)
            frictionMaterial.DynamicFriction = frictionCurve.Evaluate(MathF.Abs(carVelocity.X / 100f));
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
        bool jumpHeld = Jump > 0.1f;
        if (!aiMode && driftMode && jumpHeld) g *= driftMultiplier;

        if (verticalInput > 0.1f || aiSpeed > 0.1f || carVelocity.Z > 1f ||
            verticalInput < -0.1f || aiSpeed < -0.1f || carVelocity.Z < -1f)
        {
            float steer = aiMode ? aiTurn * rev : horizontalInput;
            carBody!.AddTorque(Vectors.Up * (steer * s * turn * 100f * g), ForceKind.Force);
        }

        if (aiMode) rb!.Locks = aiBreak > 0.1f ? AxisLocks.TurnX : AxisLocks.None;
        else if (!driftMode) rb!.Locks = jumpHeld ? AxisLocks.TurnX : AxisLocks.None;

        float t = Mathx.Clamp01(accelaration / 10f * dt);
        Vector3 forward = carBody!.Transform.Forward;
        if (!aiMode)
        {
            if (MathF.Abs(verticalInput) > 0.1f && (driftMode || Jump < 0.1f))
                rb!.Velocity = Vector3.Lerp(rb.Velocity, forward * verticalInput * maxSpeed, t);
        }
        else if (MathF.Abs(aiSpeed) > 0.1f && aiBreak < 0.1f && !isReversing)
        {
            rb!.Velocity = Vector3.Lerp(rb.Velocity, forward * aiSpeed * maxSpeed, t);
        }
        else if (isReversing)
        {
            rb!.Velocity = Vector3.Lerp(rb.Velocity, -forward * maxSpeed, t);
        }

        if (!aiMode)
        {
            if (MathF.Abs(verticalInput) < 0.1f && Jump < 0.1f && decelerationMultiplier > 0f)
                rb!.Velocity *= 1f / (1f + decelerationMultiplier * 0.025f);
            rb!.AddForce(-Transform.Up * downforce * rb.Mass, ForceKind.Force);
        }

        AlignBody(hit.Normal, 0.12f);
    }

    private void AirborneMovement()
    {
        AlignBody(Vectors.Up, 0.02f);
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
            carBody!.AddTorque(Vectors.Up * (horizontalInput * turn * 100f * g), ForceKind.Force);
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

    private float SpeedFraction(float speed) => maxSpeed == 0f ? 0f : speed / maxSpeed;

    // ======================================================================= visuals and audio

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
            Quaternion target = Rotations.FromEuler(e.X, steer * 30f, e.Z);
            wheel.LocalRotation = Rotations.Slerp(wheel.LocalRotation, target, aiMode ? 0.1f : 0.7f * perStep);
            if (wheel.ChildCount > 0) wheel.GetChild(0).LocalRotation = sphereTurn;
        }
        foreach (var wheel in rearWheels)
            if (wheel != null) wheel.LocalRotation = sphereTurn;

        if (bodyMesh != null)
        {
            Quaternion target = Quaternion.Identity;
            if (carVelocity.Z > 1f)
            {
                float roll = aiMode
                    ? Math.Clamp(aiDesiredTurning * aiTurn, -bodyTilt, bodyTilt)
                    : bodyTilt * horizontalInput;
                target = Rotations.FromEuler(-5f * Mathx.Clamp01(SpeedFraction(carVelocity.Z)), bodyMesh.LocalEulerAngles.Y, roll);
            }
            bodyMesh.LocalRotation = Rotations.Slerp(bodyMesh.LocalRotation, target, aiMode ? 0.05f : 0.4f * perStep);

            if (!aiMode && driftMode && bodyMesh.Parent != null)
            {
                Quaternion pivot = Quaternion.Identity;
                if (Jump > 0.1f)
                    pivot = Rotations.FromEuler(0f, horizontalInput * 45f * (carVelocity.Z < 0f ? -1f : 1f), 0f);
                bodyMesh.Parent.LocalRotation = Rotations.Slerp(bodyMesh.Parent.LocalRotation, pivot, 0.1f * perStep);
            }
        }

        if (useEffects && IsGrounded())
        {
            bool sliding = MathF.Abs(carVelocity.X) > 10f;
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
            skidSound.Mute = MathF.Abs(carVelocity.X) < 10f && IsGrounded();
    }

    // ======================================================================= computer driver

    private void AIGenerateStats()
    {
        Vector3 own = Transform.Position;
        Vector3 forward = Transform.Forward;
        Vector3 target = aiTarget!.Position;

        Vector3 flat = Vectors.Normalize(new Vector3(target.X, own.Y, target.Z) - own);
        Vector3 heading = Vectors.Normalize(forward);
        Vector3 projected = Vectors.ProjectOnPlane(flat, Transform.Up);
        aiDesiredTurning = MathF.Abs(Vectors.Angle(heading, projected));

        float d = Vector3.Distance(own, target);
        Vector3 direction = Vectors.Normalize(target - own);
        float facing = Vectors.Angle(direction, forward);
        aiBreak = facing > aiBreakAngle && carVelocity.Z > 15f ? 1f : 0f;

        if (d > 1f)
        {
            if (Vector3.Dot(direction, forward) > 0f)
            {
                aiSpeed = 1f;
                aiBreak = d < 5f ? 1f : 0f;
            }
            else
            {
                aiSpeed = d > 5f ? 1f : -1f;
            }
            float curve = turnCurve.Evaluate(aiDesiredTurning / 90f);
            aiTurn = Vectors.SignedAngle(forward, direction, Vectors.Up) > 0f ? curve : -curve;
        }
        else
        {
            aiBreak = carVelocity.Z > 1f ? -1f : 0f;
            aiTurn = 0f;
        }
        RunRoutine(isStuck());
    }

    /// <summary>The stuck check (see <see cref="StuckCheck"/>): one starts every frame the driver runs.</summary>
    private IEnumerator isStuck()
    {
        var check = stuckChecks.Count > 0 ? stuckChecks.Pop() : new StuckCheck(this);
        check.Reset();
        return check;
    }

    internal bool IsSlowEnoughToBeStuck() => rb.IsAlive() && rb!.Velocity.Length() < 2f;

    internal void Recycle(StuckCheck check) => stuckChecks.Push(check);
}
