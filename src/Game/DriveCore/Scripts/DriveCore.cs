using System.Numerics;
using Game.Common;
using Game.Controls;
using Platform.Audio;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;
using Platform.Rendering;

namespace Game;

/// <summary>
/// The arcade car model shared by the player and the computer drivers: a rolling sphere carries the motion
/// (its velocity is steered directly), a separate car body carries the heading (turned by torque, tilted to
/// the ground), and the body mesh, wheels, skid trails, smoke and sounds follow the car body's local velocity.
/// The model is split by stage: motion (physics step), the computer driver, and the look and sound.
/// </summary>
public sealed partial class DriveCore : Component
{
    public enum GroundCheck
    {
        RayCast = 0,
        Sphere = 1,
    }

    /// <summary>An axis or a computer output counts as pressed beyond this.</summary>
    private const float InputThreshold = 0.1f;

    /// <summary>Forward or backward speed (units per second) above which the car counts as rolling.</summary>
    private const float RollingSpeed = 1f;

    /// <summary>Sideways speed (units per second) above which the tyres slide: skid marks, smoke and sound.</summary>
    private const float SlideSpeed = 10f;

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
    internal bool groundedThisFrame;
    internal int rev = 1;

    /// <summary>
    /// Takes the controls at every physics step as well as every frame, so that a press acts on the frame it
    /// comes (online cars: every step there counts against the round trip).
    /// </summary>
    internal bool inputEachStep;

    /// <summary>The car's own input (on its root): who fills it, the player or a pilot, is none of this component's business.</summary>
    internal CarInput? carInput;
    private static readonly CarControls NoControls;

    // ======================================================================= start-up

    protected override void OnFirstFrame()
    {
        carInput = Entity.Root.Get<CarInput>();
        radius = SphereRadius();
        virtualCamera = GetInChildren<VirtualCamera>();
        if (virtualCamera != null) virtualCamera.Priority = aiMode ? 0 : 1;
        if (aiMode)
        {
            aiTarget = Scene.FindWithTag(Common.GameTags.Player)?.Transform;
            // In a split screen the chase goes to the nearest player's car, looked for again and again.
            splitScreen = Scene.Find(Behaviours.SplitScreenMatch.ObjectName)?.Get<Behaviours.SplitScreenMatch>();
            ChaseNearestPlayer();
        }
    }

    /// <summary>Seconds between looks for the nearest player's car in a split screen.</summary>
    private const float RetargetSeconds = 0.5f;

    private Behaviours.SplitScreenMatch? splitScreen;
    private double retargetAt;

    private void ChaseNearestPlayer()
    {
        if (splitScreen == null || (aiTarget.IsAlive() && Time.Elapsed < retargetAt)) return;
        aiTarget = splitScreen.NearestCar(Transform.Position);
        retargetAt = Time.Elapsed + RetargetSeconds;
    }

    private float SphereRadius()
    {
        var sphere = rb.IsAlive() ? rb!.Entity.Get<SphereCollider>() : null;
        return sphere?.Radius ?? 0f;
    }

    // ======================================================================= every frame

    protected override void OnFrame()
    {
        if (aiMode && splitScreen != null) ChaseNearestPlayer();
        if (aiMode && aiTarget.IsAlive())
        {
            AIGenerateStats();
        }
        else if (!aiMode)
        {
            ref readonly var controls = ref Controls;
            horizontalInput = controls.Horizontal;
            verticalInput = controls.Vertical;
        }
        // One ground check a frame serves both the look and the sound.
        groundedThisFrame = (useEffects || skidSound != null) && IsGrounded();
        Visuals();
        Audio();
    }

    private ref readonly CarControls Controls => ref carInput != null ? ref carInput.Current : ref NoControls;

    private float Jump => Controls.Jump;

    private float SpeedFraction(float speed) => maxSpeed == 0f ? 0f : speed / maxSpeed;
}
