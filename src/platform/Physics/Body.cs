using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// Makes its entity a rigid body. A dynamic body drives its entity's world placement, whatever its parent;
/// a kinematic body follows its entity (or <see cref="MovePosition"/>/<see cref="MoveRotation"/>) and pushes
/// dynamic bodies out of its way. Its colliders are those on its entity and on descendants without a body
/// of their own. The centre of mass is the entity's origin. Forces added between steps act on the next
/// step; a sleeping body wakes whenever something about it is changed.
/// </summary>
public sealed class Body : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private bool continuousCollision;
    private bool ballistic;
    private AxisLocks locks;
    private Vector3 lockedTurnAxis;
    private float linearDamping;
    private float angularDamping;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal PhysicsWorld? world;
    internal RigidBody? rb;
    internal readonly List<Collider> colliders = new();
    internal int spareColliderRoom;   // colliders of a reused tree counted as it is built
    internal int syncedVersion = int.MinValue;
    internal int depth;

    // Pushes gathered since the last step, applied at the start of the next.
    internal Vector3 force, acceleration, impulse, velocityChange;
    internal Vector3 torque, angularAcceleration, angularImpulse, angularVelocityChange;
    internal bool hasPush;

    // Velocities as the step began: what contact reports measure, whatever the solver did first.
    internal Vector3 stepVelocity, stepAngularVelocity;

    // The pose as the last step began and as it ended, for drawing between the two.
    internal Vector3 stepStartPosition, placedPosition;
    internal Quaternion stepStartRotation = Quaternion.Identity, placedRotation = Quaternion.Identity;
    internal int placedVersion;
    internal bool movedInStep;

    // A shot's collider it set out inside in the last step (met once, then flown through).
    internal Collider? shotInside;

    internal bool hasMovePosition, hasMoveRotation, kinematicMoving, moveDriven;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;

    /// <summary>Mass in kilograms, above 0; default 1.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Warn($"a mass of {value} was ignored"); return; }
            mass = value;
            world?.MassChanged(this);
        }
    }

    /// <summary>Moved only by its entity and the Move calls; untouched by forces, gravity and contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (rb == null) return;
            rb.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { rb.Velocity = JVector.Zero; rb.AngularVelocity = JVector.Zero; }
            world!.MassChanged(this);
            syncedVersion = Transform.Version;
        }
    }

    /// <summary>Whether the world's gravity pulls this body; default true.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; WakeUp(); }
    }

    /// <summary>Sweeps fast motion so thin walls stop it (bullets); costs more per step.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; if (rb != null) { rb.EnableCcd = value; WakeUp(); } }
    }

    /// <summary>
    /// A shot: flies on its velocity (and gravity, if it uses it) and nothing pushes it. Each step its
    /// colliders are swept along the way the step took it; at the first collider in the way that its layers
    /// touch it stops just short of it, both sides report the contact and the other body takes the blow; a
    /// collider it sets out inside is reported once and flown through. Nothing else meets it: bodies pass
    /// through it and queries do not see it (volumes do). Far cheaper than a simulated fast body
    /// (<see cref="ContinuousCollision"/>) when hundreds fly; its turning is not swept, and at rest it
    /// meets nothing.
    /// </summary>
    public bool Ballistic
    {
        get => ballistic;
        set
        {
            if (ballistic == value) return;
            ballistic = value;
            world?.BallisticChanged(this);
        }
    }

    /// <summary>
    /// World axes the body may not move along or turn about. Setting it replaces every earlier lock;
    /// <see cref="AxisLocks.None"/> frees all.
    /// </summary>
    public AxisLocks Locks
    {
        get => locks;
        set
        {
            if (value == locks) return;
            locks = value;
            if (rb == null) { velocity = Mask(velocity, false); angularVelocity = Mask(angularVelocity, true); return; }
            rb.AllowedMotion = ToMotionAxes(value);
            rb.Velocity = Mask(rb.Velocity, false);
            rb.AngularVelocity = Mask(rb.AngularVelocity, true);
            WakeUp();
        }
    }

    /// <summary>
    /// A world direction the body does not turn about (zero: none, the default). Unlike <see cref="Locks"/>
    /// it may point anywhere, so a wheel can be held still about an axle that turns with its car: re-aim
    /// it as the axle turns. The turn about it is taken away as each step begins and as it ends.
    /// </summary>
    public Vector3 LockedTurnAxis
    {
        get => lockedTurnAxis;
        set
        {
            if (!Vectors.IsFinite(value)) { Warn("a non-finite turn axis was ignored"); return; }
            var axis = Vectors.Normalize(value);
            if (axis == lockedTurnAxis) return;
            lockedTurnAxis = axis;
            if (axis != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>Loss of linear speed per second (v *= 1 / (1 + d·dt) each step); default 0.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { if (!float.IsFinite(value) || value < 0f) { Warn($"a damping of {value} was ignored"); return; } linearDamping = value; }
    }

    /// <summary>Loss of turning speed per second, as <see cref="LinearDamping"/>; default 0.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { if (!float.IsFinite(value) || value < 0f) { Warn($"a damping of {value} was ignored"); return; } angularDamping = value; }
    }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => rb != null ? rb.Velocity : velocity;
        set
        {
            if (!Vectors.IsFinite(value)) { Warn("a non-finite velocity was ignored"); return; }
            value = Mask(value, false);
            if (rb == null) { velocity = value; return; }
            rb.Velocity = value;
            kinematicMoving = false;
            WakeUp();
        }
    }

    /// <summary>World angular velocity in radians per second (axis times rate).</summary>
    public Vector3 AngularVelocity
    {
        get => rb != null ? rb.AngularVelocity : angularVelocity;
        set
        {
            if (!Vectors.IsFinite(value)) { Warn("a non-finite angular velocity was ignored"); return; }
            value = Mask(value, true);
            if (rb == null) { angularVelocity = value; return; }
            rb.AngularVelocity = value;
            kinematicMoving = false;
            WakeUp();
        }
    }

    /// <summary>The body's world position (its entity's, once placed by the world).</summary>
    public Vector3 Position
    {
        get => rb != null ? rb.Position : Transform.Position;
        set
        {
            if (!Vectors.IsFinite(value)) { Warn("a non-finite position was ignored"); return; }
            Transform.Position = value;
            if (rb == null) return;
            rb.Position = value;
            syncedVersion = Transform.Version;
            WakeUp();
        }
    }

    /// <summary>The body's world rotation.</summary>
    public Quaternion Rotation
    {
        get => rb != null ? (Quaternion)rb.Orientation : Transform.Rotation;
        set
        {
            if (!Rotations.IsFinite(value)) { Warn("a non-finite rotation was ignored"); return; }
            value = Rotations.Normalize(value);
            Transform.Rotation = value;
            if (rb == null) return;
            rb.Orientation = value;
            syncedVersion = Transform.Version;
            WakeUp();
        }
    }

    public bool IsSleeping => rb != null && !rb.IsActive;

    /// <summary>The velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    public void WakeUp()
    {
        if (rb != null && !rb.IsActive) rb.SetActivationState(true);
    }

    public void Sleep() => rb?.SetActivationState(false);

    /// <summary>Pushes the body through its centre of mass; see <see cref="ForceKind"/>.</summary>
    public void AddForce(Vector3 amount, ForceKind kind = ForceKind.Force)
    {
        if (!Vectors.IsFinite(amount)) { Warn("a non-finite force was ignored"); return; }
        switch (kind)
        {
            case ForceKind.Acceleration: acceleration += amount; break;
            case ForceKind.Impulse: impulse += amount; break;
            case ForceKind.VelocityChange: velocityChange += amount; break;
            default: force += amount; break;
        }
        hasPush = true;
        WakeUp();
    }

    /// <summary>Turns the body; the amount is a world axis times its size; see <see cref="ForceKind"/>.</summary>
    public void AddTorque(Vector3 amount, ForceKind kind = ForceKind.Force)
    {
        if (!Vectors.IsFinite(amount)) { Warn("a non-finite torque was ignored"); return; }
        switch (kind)
        {
            case ForceKind.Acceleration: angularAcceleration += amount; break;
            case ForceKind.Impulse: angularImpulse += amount; break;
            case ForceKind.VelocityChange: angularVelocityChange += amount; break;
            default: torque += amount; break;
        }
        hasPush = true;
        WakeUp();
    }

    /// <summary>Pushes at a world point: the push plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 amount, Vector3 worldPoint, ForceKind kind = ForceKind.Force)
    {
        if (!Vectors.IsFinite(amount) || !Vectors.IsFinite(worldPoint)) { Warn("a non-finite force was ignored"); return; }
        AddForce(amount, kind);
        AddTorque(Vector3.Cross(worldPoint - Position, amount), kind);
    }

    /// <summary>
    /// Kinematic: moves to the position over the next step, pushing what is in the way. Dynamic: puts the
    /// body there at the next step, keeping its velocity.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!Vectors.IsFinite(position)) { Warn("a non-finite move was ignored"); return; }
        movePosition = position;
        hasMovePosition = true;
        WakeUp();
    }

    /// <summary>As <see cref="MovePosition"/>, for the rotation.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!Rotations.IsFinite(rotation)) { Warn("a non-finite rotation was ignored"); return; }
        moveRotation = Rotations.Normalize(rotation);
        hasMoveRotation = true;
        WakeUp();
    }

    protected override void OnEnabled()
    {
        var w = Engine.GetSystem<PhysicsWorld>();
        if (w == null)
        {
            Log.Warning($"Physics: Body on '{Engine.PathOf(Entity)}' has no physics world to join; it does nothing.");
            return;
        }
        w.Add(this);
    }

    protected override void OnDisabled() => world?.Remove(this);

    /// <summary>Velocity kept while out of the world, handed to the simulation on joining.</summary>
    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal void KeepVelocities(Vector3 v, Vector3 w)
    {
        velocity = v;
        angularVelocity = w;
    }

    internal void ClearPushes()
    {
        force = acceleration = impulse = velocityChange = Vector3.Zero;
        torque = angularAcceleration = angularImpulse = angularVelocityChange = Vector3.Zero;
        hasPush = false;
    }

    /// <summary>An angular velocity without its turn about <see cref="LockedTurnAxis"/>.</summary>
    internal Vector3 WithoutLockedTurn(Vector3 w) =>
        lockedTurnAxis == Vector3.Zero ? w : w - lockedTurnAxis * Vector3.Dot(w, lockedTurnAxis);

    /// <summary>The vector with its locked world components set to 0.</summary>
    internal Vector3 Mask(Vector3 v, bool angular)
    {
        if (locks == AxisLocks.None) return v;
        int shift = angular ? 3 : 0;
        if (((int)locks & (1 << shift)) != 0) v.X = 0f;
        if (((int)locks & (2 << shift)) != 0) v.Y = 0f;
        if (((int)locks & (4 << shift)) != 0) v.Z = 0f;
        return v;
    }

    internal static MotionAxes ToMotionAxes(AxisLocks locks)
    {
        var m = MotionAxes.All;
        if ((locks & AxisLocks.MoveX) != 0) m &= ~MotionAxes.LinearX;
        if ((locks & AxisLocks.MoveY) != 0) m &= ~MotionAxes.LinearY;
        if ((locks & AxisLocks.MoveZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((locks & AxisLocks.TurnX) != 0) m &= ~MotionAxes.AngularX;
        if ((locks & AxisLocks.TurnY) != 0) m &= ~MotionAxes.AngularY;
        if ((locks & AxisLocks.TurnZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    private void Warn(string what) =>
        Log.Warning($"Physics: Body on '{Engine.PathOf(Entity)}': {what}.");
}
