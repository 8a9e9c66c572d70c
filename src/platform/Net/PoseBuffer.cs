using System.Numerics;
using Platform.Maths;

namespace Platform.Net;

/// <summary>
/// The last few replicated poses of an object, stamped with the host's clock: sampled between two of
/// them (interpolation, for what others steer) or ahead of the newest (a short extrapolation by its
/// velocity and turn rate, for what this peer steers). A fixed ring: nothing is allocated per snapshot.
/// </summary>
internal sealed class PoseBuffer
{
    private const int Size = 16;

    /// <summary>Longest a pose is carried forward past the newest snapshot, in seconds.</summary>
    public const double MaxExtrapolation = 0.25;

    private readonly double[] times = new double[Size];
    private readonly Vector3[] positions = new Vector3[Size];
    private readonly Quaternion[] rotations = new Quaternion[Size];
    private readonly Vector3[] velocities = new Vector3[Size];
    private int newest = -1;
    private int count;

    public int Count => count;

    public double NewestTime => count > 0 ? times[newest] : double.NegativeInfinity;

    public void Clear()
    {
        count = 0;
        newest = -1;
    }

    /// <summary>Adds a pose; one not newer than the newest is dropped (late or repeated).</summary>
    public bool Add(double time, Vector3 position, Quaternion rotation, Vector3 velocity)
    {
        if (count > 0 && time <= times[newest]) return false;
        newest = (newest + 1) % Size;
        times[newest] = time;
        positions[newest] = position;
        rotations[newest] = rotation;
        velocities[newest] = velocity;
        if (count < Size) count++;
        return true;
    }

    private int At(int back) => ((newest - back) % Size + Size) % Size;

    /// <summary>The pose at a time on the host's clock; false while nothing has arrived.</summary>
    public bool Sample(double time, out Vector3 position, out Quaternion rotation, out Vector3 velocity)
    {
        position = default;
        rotation = Quaternion.Identity;
        velocity = default;
        if (count == 0) return false;
        if (time >= times[newest]) return Extrapolate(time, out position, out rotation, out velocity);
        for (int back = 0; back < count - 1; back++)
        {
            int hi = At(back), lo = At(back + 1);
            if (time < times[lo]) continue;
            float t = (float)((time - times[lo]) / (times[hi] - times[lo]));
            position = Vector3.Lerp(positions[lo], positions[hi], t);
            rotation = Rotations.Slerp(rotations[lo], rotations[hi], t);
            velocity = Vector3.Lerp(velocities[lo], velocities[hi], t);
            return true;
        }
        int oldest = At(count - 1);
        (position, rotation, velocity) = (positions[oldest], rotations[oldest], velocities[oldest]);
        return true;
    }

    private bool Extrapolate(double time, out Vector3 position, out Quaternion rotation, out Vector3 velocity)
    {
        float ahead = (float)Math.Min(time - times[newest], MaxExtrapolation);
        velocity = velocities[newest];
        position = positions[newest] + velocity * ahead;
        rotation = rotations[newest];
        if (count < 2) return true;
        int before = At(1);
        float span = (float)(times[newest] - times[before]);
        if (span <= 1e-4f) return true;
        // The turn between the last two poses, carried on at the same rate.
        Quaternion step = rotations[newest] * Quaternion.Inverse(rotations[before]);
        if (step.W < 0f) step = Quaternion.Negate(step);
        Quaternion turn = Quaternion.Slerp(Quaternion.Identity, step, Math.Clamp(ahead / span, 0f, 4f));
        rotation = Quaternion.Normalize(turn * rotations[newest]);
        return true;
    }
}
