using System.Numerics;
using Platform.Maths;
using Platform.Physics;

namespace Platform.Net;

/// <summary>
/// A client's own copy of the object it steers, simulated here from this peer's inputs so that it answers
/// at once, and pulled toward the host's state without a jump. Every physics step notes the pose the copy
/// had and which input was in force; a snapshot from the host is compared with the pose noted at the same
/// point of the simulation, and the difference (the host is right) is worked off over the next steps.
/// The point is found from the host's acknowledgement: the input it last applied and for how many steps,
/// against the step at which this peer began to apply the same input, a step offset kept as the median of
/// the last few so that one late input does not shake it, and the nearest pose within a step of it.
/// </summary>
internal sealed class OwnPrediction
{
    private const int HistorySize = 128;
    private const int OffsetSamples = 15;

    /// <summary>Share of the remaining correction worked off per second: most of it within a fifth of a second.</summary>
    public const float CorrectionRate = 12f;

    /// <summary>An error this large (units) is put right at once: the copy went somewhere else entirely.</summary>
    public const float SnapDistance = 4f;

    /// <summary>
    /// The fastest a correction moves the copy, in units per second: a knock the host saw and this peer did
    /// not is worked off over a few tenths of a second instead of being shown as a lurch.
    /// </summary>
    public const float MaxCorrectionSpeed = 3f;

    /// <summary>The most a correction changes the copy's velocity, in units per second squared.</summary>
    public const float MaxCorrectionAcceleration = 75f;


    private readonly long[] steps = new long[HistorySize];
    private readonly uint[] sequences = new uint[HistorySize];
    private readonly Vector3[] positions = new Vector3[HistorySize];
    private readonly Quaternion[] rotations = new Quaternion[HistorySize];
    private readonly Vector3[] velocities = new Vector3[HistorySize];
    private int newest = -1, count;

    private readonly long[] offsets = new long[OffsetSamples];
    private readonly long[] sorted = new long[OffsetSamples];
    private int offsetNext, offsetCount;

    private Vector3 pendingPosition, pendingVelocity;

    // A jump made since the last step (a snap), counted with that step's correction.
    private float jumped;
    private Quaternion pendingRotation = Quaternion.Identity;

    /// <summary>How far the last step's correction moved the copy, in units (for measurements).</summary>
    public float LastStepCorrection { get; private set; }

    /// <summary>What is still to be worked off, in units.</summary>
    public float PendingDistance => pendingPosition.Length();

    /// <summary>Before a physics step of this peer: works off a share of the pending correction on the copy's bodies.</summary>
    public void BeforeStep(Body root, IReadOnlyList<Body> others, float dt)
    {
        float share = 1f - MathF.Exp(-CorrectionRate * dt);
        Vector3 move = pendingPosition * share;
        float most = MaxCorrectionSpeed * dt;
        if (move.LengthSquared() > most * most) move = Vector3.Normalize(move) * most;
        pendingPosition -= move;
        Vector3 push = pendingVelocity * share;
        float hardest = MaxCorrectionAcceleration * dt;
        if (push.LengthSquared() > hardest * hardest) push = Vector3.Normalize(push) * hardest;
        pendingVelocity -= push;
        Quaternion turn = Rotations.Slerp(Quaternion.Identity, pendingRotation, share);
        pendingRotation = Rotations.Slerp(Quaternion.Identity, pendingRotation, 1f - share);
        // What the drawn copy is moved by in this step: the shift, and what the change of speed adds over the step.
        LastStepCorrection = (move + push * dt).Length() + jumped;
        jumped = 0f;
        if (move.LengthSquared() > 1e-12f || MathF.Abs(turn.W) < 0.9999999f) Shift(root, others, move, turn);
        if (push.LengthSquared() > 1e-12f) Push(root, others, push);
    }

    private static void Push(Body root, IReadOnlyList<Body> others, Vector3 push)
    {
        root.Velocity += push;
        for (int i = 0; i < others.Count; i++) others[i].Velocity += push;
    }

    /// <summary>
    /// After the world's step: notes the pose the step left (as corrected so far), its number (steps run
    /// so far) and the input that was in force during it.
    /// </summary>
    public void AfterStep(Body root, long step, uint sequence)
    {
        newest = (newest + 1) % HistorySize;
        if (count < HistorySize) count++;
        steps[newest] = step;
        sequences[newest] = sequence;
        positions[newest] = root.Position + pendingPosition;
        rotations[newest] = Rotations.Normalize(pendingRotation * root.Rotation);
        velocities[newest] = root.Velocity + pendingVelocity;
    }

    private static void Shift(Body root, IReadOnlyList<Body> others, Vector3 move, Quaternion turn)
    {
        Span<Vector3> before = stackalloc Vector3[Math.Min(others.Count, 8)];
        for (int i = 0; i < before.Length; i++) before[i] = others[i].Position;
        root.Position += move;
        root.Rotation = Rotations.Normalize(turn * root.Rotation);
        // A move the dynamics asked for in this step (the body's lean to the ground) is turned with it, or it would undo the turn.
        if (root.hasMoveRotation) root.moveRotation = Rotations.Normalize(turn * root.moveRotation);
        if (root.hasMovePosition) root.movePosition += move;
        // The others hang below the root: their placement is theirs, moved by the same amount.
        for (int i = 0; i < before.Length; i++) others[i].Position = before[i] + move;
    }

    /// <summary>
    /// A snapshot of the copy: the host's state after its step <paramref name="hostStep"/> (counted from the
    /// session's start). Returns the error found (units), or -1 when the snapshot could not be placed.
    /// </summary>
    public float Receive(long hostStep, in ObjectState s, Body root, IReadOnlyList<Body> others)
    {
        if (count == 0) return -1f;
        if (s.HasAck && s.AckSteps < byte.MaxValue) NoteOffset(hostStep - s.AckSteps, s.AckSequence);
        if (offsetCount == 0)
        {
            // No acknowledgement yet: nothing to compare with but the newest pose, and only a gross error counts.
            float far = Vector3.Distance(s.Position, positions[newest]);
            if (far > SnapDistance) Correct(newest, s, root, others, snap: true);
            return far;
        }
        // The offset wavers by a step with the network's jitter: of the poses a step either side of it, the
        // one nearest the host's is the same moment (a step off would show a car at speed a step's way apart).
        long centre = hostStep - Offset();
        int at = -1;
        float error = float.MaxValue;
        for (long step = centre - 1; step <= centre + 1; step++)
        {
            int i = Find(step);
            if (i < 0) continue;
            float d = Vector3.Distance(s.Position, positions[i]);
            if (d < error) (at, error) = (i, d);
        }
        if (at < 0) return -1f;
        Correct(at, s, root, others, snap: error > SnapDistance);
        return error;
    }

    private void Correct(int at, in ObjectState s, Body root, IReadOnlyList<Body> others, bool snap)
    {
        Vector3 errorPosition = s.Position - positions[at];
        Quaternion errorRotation = Rotations.Normalize(s.Rotation * Quaternion.Inverse(rotations[at]));
        if (errorRotation.W < 0f) errorRotation = Quaternion.Negate(errorRotation);
        Vector3 errorVelocity = s.Velocity - velocities[at];

        // Everything noted since that step was off by the same error: later snapshots compare with the corrected poses.
        for (int back = 0; back < count; back++)
        {
            int i = ((newest - back) % HistorySize + HistorySize) % HistorySize;
            positions[i] += errorPosition;
            rotations[i] = Rotations.Normalize(errorRotation * rotations[i]);
            velocities[i] += errorVelocity;
            if (i == at) break;
        }
        pendingPosition += errorPosition;
        pendingVelocity += errorVelocity;
        pendingRotation = Rotations.Normalize(errorRotation * pendingRotation);
        // Errors coming faster than they can be worked off: the copy has gone another way; it is put right at once.
        if (!snap && pendingPosition.Length() <= SnapDistance) return;
        Shift(root, others, pendingPosition, pendingRotation);
        Push(root, others, pendingVelocity);
        jumped += pendingPosition.Length();
        pendingPosition = pendingVelocity = Vector3.Zero;
        pendingRotation = Quaternion.Identity;
    }

    /// <summary>The step offset between host and here, seen for one input: where each side began to apply it.</summary>
    private void NoteOffset(long hostStart, uint sequence)
    {
        // The first step noted here with this input or a later one, found only if an earlier input is noted before it.
        int first = -1;
        for (int back = 0; back < count; back++)
        {
            int i = ((newest - back) % HistorySize + HistorySize) % HistorySize;
            if ((int)(sequences[i] - sequence) >= 0) first = i;
            else break;
            if (back == count - 1) first = -1;
        }
        if (first < 0) return;
        // That pose is the one after the input's first step: the input began on the pose before it.
        offsets[offsetNext] = hostStart - (steps[first] - 1);
        offsetNext = (offsetNext + 1) % OffsetSamples;
        if (offsetCount < OffsetSamples) offsetCount++;
    }

    private long Offset()
    {
        Array.Copy(offsets, sorted, offsetCount);
        Array.Sort(sorted, 0, offsetCount);
        return sorted[offsetCount / 2];
    }

    private int Find(long step)
    {
        if (count == 0) return -1;
        long back = steps[newest] - step;
        if (back < 0 || back >= count) return -1;
        int i = (int)(((newest - back) % HistorySize + HistorySize) % HistorySize);
        return steps[i] == step ? i : -1;
    }
}
