using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;

namespace Platform.Net;

/// <summary>
/// A spawned object of a session, the same on every peer under one id. It answers who steers it (input
/// authority: the player given at the spawn) and who owns its state (the host). Where this peer does not
/// own the state, its bodies are moved, not simulated: what the host owns is shown a little in the past
/// between snapshots, and what this peer steers is carried forward to now, or, once the game asks for it
/// (<see cref="Predict"/>), simulated here from this peer's own inputs and corrected toward the host's.
/// </summary>
public sealed class SharedEntity : Component
{
    /// <summary>An input older than this (seconds) no longer steers: the object coasts as if released.</summary>
    public const double StaleInputSeconds = 0.5;

    /// <summary>How fast a shown pose of this peer's own object closes on the newest estimate (per second).</summary>
    private const float OwnCorrectionRate = 18f;

    /// <summary>An own object further than this (units) from its estimate jumps there.</summary>
    private const float SnapDistance = 5f;

    private readonly PoseBuffer poses = new();
    private SharedComponent[] behaviours = Array.Empty<SharedComponent>();
    private ISharedState? state;
    private ISharedEvents? eventSink;
    private IPeerInputSource? inputSource;
    private Body? body;
    private Body[] simulated = Array.Empty<Body>();
    private Body[] otherBodies = Array.Empty<Body>();
    private OwnPrediction? prediction;
    private bool shownValid;
    private Vector3 shownPosition;
    private Vector3 shownVelocity;

    // The newest input from the steering peer (host side).
    private PeerInput input;
    private uint inputSequence;
    private bool hasInput;
    private double inputTime;

    // Host: the input last handed to the game, and the step from which it has been in force.
    private uint givenSequence, appliedSequence;
    private bool given, applied;
    private long appliedFrom;

    // A state block received, applied after the transport's poll.
    private StateBlock pendingBlock;
    private byte pendingLength;
    private bool hasPendingState;

    /// <summary>The object's id in the session (1 and up); 0 before the spawn.</summary>
    public ushort Id { get; private set; }

    /// <summary>The player who steers it; nobody for objects the host steers itself (computer drivers).</summary>
    public PlayerId SteeredBy { get; private set; }

    public SessionRunner? Runner { get; private set; }

    /// <summary>The spawn has completed on this peer (authority is known from then on).</summary>
    public bool IsPlaced { get; private set; }

    public string TemplateName { get; private set; } = "";

    /// <summary>This peer owns the object's state: the host.</summary>
    public bool IsOwnedHere => IsPlaced && Runner != null && Runner.IsHosting;

    /// <summary>This peer's player steers the object.</summary>
    public bool IsSteeredHere =>
        IsPlaced && Runner != null && SteeredBy.IsSomeone && SteeredBy == Runner.OwnPlayer;

    /// <summary>This peer simulates its copy of the object it steers (see <see cref="Predict"/>).</summary>
    public bool IsPredicted => prediction != null && IsPlaced;

    /// <summary>The object's velocity: its body's where it is simulated, the replicated one elsewhere.</summary>
    public Vector3 Velocity => IsOwnedHere || IsPredicted ? (body.IsAlive() ? body!.Velocity : Vector3.Zero) : shownVelocity;

    /// <summary>How far the last physics step's correction moved the predicted copy, in units (for measurements).</summary>
    internal float LastCorrection => prediction?.LastStepCorrection ?? 0f;

    /// <summary>What the predicted copy still has to be moved toward the host's state, in units.</summary>
    internal float PendingCorrection => prediction?.PendingDistance ?? 0f;

    internal IPeerInputSource? InputSource => inputSource;

    /// <summary>The game data the host spawned it with (the same on every peer), readable from its creation steps on.</summary>
    public ReadOnlySpan<byte> SpawnData => spawnData;

    private byte[] spawnData = Array.Empty<byte>();

    internal void Bind(SessionRunner runner, ushort id, PlayerId steeredBy, string templateName, byte[] data)
    {
        spawnData = data;
        Runner = runner;
        Id = id;
        SteeredBy = steeredBy;
        TemplateName = templateName;
    }

    /// <summary>Ends the spawn on this peer: the object's networked components learn of it, in hierarchy order.</summary>
    internal void CompleteSpawn()
    {
        IsPlaced = true;
        body = Get<Body>();
        var found = Entity.GetAllInChildren<SharedComponent>(includeInactive: true);
        behaviours = found.ToArray();
        foreach (var b in behaviours)
        {
            b.Object = this;
            state ??= b as ISharedState;
            eventSink ??= b as ISharedEvents;
            inputSource ??= b as IPeerInputSource;
        }
        if (!IsOwnedHere)
        {
            simulated = Entity.GetAllInChildren<Body>(includeInactive: true).Where(b => !b.IsKinematic).ToArray();
            foreach (var b in simulated) b.IsKinematic = true;
        }
        foreach (var b in behaviours)
        {
            if (!b.IsAlive()) continue;
            try { b.InvokePlaced(); }
            catch (Exception e) when (!Engine.RethrowHookExceptions) { Engine.ReportCallbackFault(b, "OnPlaced", e); }
        }
    }

    internal void NotifyRemoved()
    {
        if (!IsPlaced) return;
        IsPlaced = false;
        foreach (var b in behaviours)
        {
            if (!b.IsAlive()) continue;
            try { b.InvokeRemoved(); }
            catch (Exception e) when (!Engine.RethrowHookExceptions) { Engine.ReportCallbackFault(b, "OnRemoved", e); }
        }
    }

    /// <summary>
    /// Client, for the object this peer steers (from its <see cref="SharedComponent"/>'s spawn step on): its
    /// bodies are simulated here again, from this peer's own inputs, so that it answers them at once; each
    /// snapshot then corrects it toward the host's state over a few steps, never in one jump unless it is far
    /// off. The host stays the authority: nothing of this copy is ever sent. False (and nothing changes)
    /// anywhere else.
    /// </summary>
    public bool Predict()
    {
        if (!IsPlaced || IsOwnedHere || !IsSteeredHere || Runner == null || !body.IsAlive()) return false;
        if (prediction != null) return true;
        prediction = new OwnPrediction();
        foreach (var b in simulated) b.IsKinematic = false;
        otherBodies = simulated.Where(b => b != body).ToArray();
        return true;
    }

    /// <summary>Marks the object as gone from the session without telling anyone (the session itself has ended).</summary>
    internal void Unbind() => IsPlaced = false;

    // ------------------------------------------------------------------ host: state out, input in

    /// <summary>This object's entry of a snapshot: its pose, velocity and game state.</summary>
    internal void Capture(ref ObjectState s)
    {
        s.Id = Id;
        s.Position = Transform.Position;
        s.Rotation = Transform.Rotation;
        s.Velocity = Velocity;
        s.BlockLength = 0;
        s.HasAck = applied && given && SteeredBy.IsSomeone;
        s.AckSequence = appliedSequence;
        s.AckSteps = (byte)Math.Clamp(Time.StepCount - appliedFrom, 0, byte.MaxValue);
        if (state == null) return;
        var w = new NetWriter(s.Block);
        try { state.WriteState(ref w); }
        catch (Exception e) when (!Engine.RethrowHookExceptions)
        {
            if (state is Component c) Engine.ReportCallbackFault(c, "WriteState", e);
            return;
        }
        if (!w.Overflowed) s.BlockLength = (byte)w.Length;
    }

    /// <summary>Keeps an input if it is newer than the one held (sequences wrap).</summary>
    internal void OfferInput(uint sequence, in PeerInput value, double now)
    {
        if (hasInput && (int)(sequence - inputSequence) <= 0) return;
        input = value;
        inputSequence = sequence;
        inputTime = now;
        hasInput = true;
    }

    /// <summary>Host: the newest input of the player who steers this object, unless none came lately.</summary>
    public bool TryGetInput(out PeerInput value)
    {
        value = default;
        if (!hasInput || Runner == null || !IsOwnedHere) return false;
        if (Runner.Clock - inputTime > StaleInputSeconds) return false;
        value = input;
        givenSequence = inputSequence;
        given = true;
        return true;
    }

    /// <summary>
    /// Every physics step: on the host, which input of the steering peer is in force from which step (what
    /// the snapshots acknowledge); on a client that predicts this object, the prediction's own step.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (!IsPlaced || Runner == null) return;
        if (IsOwnedHere)
        {
            if (!given || (applied && givenSequence == appliedSequence)) return;
            appliedSequence = givenSequence;
            appliedFrom = Time.StepCount;
            applied = true;
            return;
        }
        if (prediction != null && body.IsAlive()) prediction.BeforeStep(body!, otherBodies, Time.Delta);
    }

    /// <summary>After the world's step (client): the predicted copy notes where the step left it.</summary>
    internal void AfterPhysicsStep()
    {
        if (prediction != null && IsPlaced && body.IsAlive() && Runner != null)
            prediction.AfterStep(body!, Time.StepCount + 1, Runner.NextInputSequence);
    }

    /// <summary>
    /// Host: tells every other peer that something happened to this object now (at most
    /// <see cref="NetProtocol.MaxEventPayload"/> bytes, sent with the next snapshot). False anywhere else,
    /// when nobody is there to tell, or when too many events are waiting already.
    /// </summary>
    public bool Post(byte kind, ReadOnlySpan<byte> payload) => IsOwnedHere && Runner!.QueueEvent(Id, kind, payload);

    // ------------------------------------------------------------------ elsewhere: state in

    internal void Receive(double hostTime, in ObjectState s)
    {
        if (prediction != null && body.IsAlive())
        {
            long hostStep = (long)Math.Round(hostTime / Timing.Time.FixedStep);
            prediction.Receive(hostStep, in s, body!, otherBodies);
        }
        else poses.Add(hostTime, s.Position, s.Rotation, s.Velocity);
        if (s.BlockLength == 0) return;
        pendingBlock = s.Block;
        pendingLength = s.BlockLength;
        hasPendingState = true;
    }

    /// <summary>Hands a received state block to the game (after the transport's poll, never inside it).</summary>
    internal void ApplyPendingState()
    {
        if (!hasPendingState) return;
        hasPendingState = false;
        if (state == null) return;
        ReadOnlySpan<byte> block = pendingBlock;
        try { state.ReadState(block[..pendingLength]); }
        catch (Exception e) when (!Engine.RethrowHookExceptions)
        {
            if (state is Component c) Engine.ReportCallbackFault(c, "ReadState", e);
        }
    }

    /// <summary>Hands an event from the host to the game (after the transport's poll).</summary>
    internal void ShowEvent(in SharedEvent e)
    {
        if (eventSink == null) return;
        var copy = e;
        ReadOnlySpan<byte> payload = copy.Payload;
        try { eventSink.OnSharedEvent(copy.Kind, payload[..Math.Min((int)copy.Length, NetProtocol.MaxEventPayload)]); }
        catch (Exception ex) when (!Engine.RethrowHookExceptions)
        {
            if (eventSink is Component c) Engine.ReportCallbackFault(c, "OnSharedEvent", ex);
        }
    }

    /// <summary>The last state the host sent as the object went: shown at once, then its state block read.</summary>
    internal void ApplyFinal(in ObjectState s)
    {
        Transform.SetPositionAndRotation(s.Position, s.Rotation);
        shownVelocity = s.Velocity;
        if (s.BlockLength == 0) return;
        pendingBlock = s.Block;
        pendingLength = s.BlockLength;
        hasPendingState = true;
        ApplyPendingState();
    }

    /// <summary>Late pass: where this peer does not own the state, place the object from the snapshots.</summary>
    protected override void OnLateFrame()
    {
        if (!IsPlaced || Runner == null || IsOwnedHere || prediction != null || !Runner.IsOpen || poses.Count == 0) return;
        bool own = IsSteeredHere;
        double at = own ? Runner.HostClock + Runner.OwnLead : Runner.HostClock - Runner.InterpolationDelay;
        if (!poses.Sample(at, out var position, out var rotation, out var velocity)) return;
        if (own) position = Smoothed(position, velocity);
        shownVelocity = velocity;
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>
    /// The own object's estimate jumps a little whenever a snapshot corrects it: the shown pose carries on
    /// at its own velocity and closes on the estimate, so corrections blend in without adding lag.
    /// </summary>
    private Vector3 Smoothed(Vector3 estimate, Vector3 velocity)
    {
        float dt = Time.UnscaledDelta;
        Vector3 carried = shownPosition + velocity * dt;
        if (!shownValid || Vector3.DistanceSquared(carried, estimate) > SnapDistance * SnapDistance) carried = estimate;
        shownValid = true;
        shownPosition = Vector3.Lerp(carried, estimate, 1f - MathF.Exp(-OwnCorrectionRate * dt));
        return shownPosition;
    }

    protected override void OnDestroyed() => Runner?.ObjectDestroyed(this);
}
