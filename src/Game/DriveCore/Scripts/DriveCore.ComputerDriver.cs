using System.Numerics;
using Game.Controls;
using Platform.Core;
using Platform.Maths;

namespace Game;

// The computer driver: every frame it looks at its target and sets throttle, steering and brake;
// a stuck check backs a slow car out.
public sealed partial class DriveCore
{
    /// <summary>Ahead and closer than this (units), the computer brakes; behind and closer, it reverses.</summary>
    private const float NearTargetDistance = 5f;

    /// <summary>Closer than this (units), the computer stops steering.</summary>
    private const float OnTargetDistance = 1f;

    /// <summary>Forward speed (units per second) above which a sharp turn makes the computer brake.</summary>
    private const float BrakeIntoTurnSpeed = 15f;

    /// <summary>The angle to the target (degrees) that maps to the end of <see cref="turnCurve"/>.</summary>
    private const float FullSteerAngle = 90f;

    /// <summary>The car's one stuck check, looked at every frame the driver runs.</summary>
    private StuckCheck stuck;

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
        aiBreak = facing > aiBreakAngle && carVelocity.Z > BrakeIntoTurnSpeed ? 1f : 0f;

        if (d > OnTargetDistance)
        {
            if (Vector3.Dot(direction, forward) > 0f)
            {
                aiSpeed = 1f;
                aiBreak = d < NearTargetDistance ? 1f : 0f;
            }
            else
            {
                aiSpeed = d > NearTargetDistance ? 1f : -1f;
            }
            float curve = turnCurve.Evaluate(aiDesiredTurning / FullSteerAngle);
            aiTurn = Vectors.SignedAngle(forward, direction, Vectors.Up) > 0f ? curve : -curve;
        }
        else
        {
            aiBreak = carVelocity.Z > RollingSpeed ? -1f : 0f;
            aiTurn = 0f;
        }
        isStuck();
    }

    /// <summary>
    /// The computer driver at the wheel of a car that keeps the player's dynamics (the autoplay): it chases
    /// the target and hands its outputs over as the player's axes would come, reversing when stuck.
    /// </summary>
    internal void PilotToward(Transform target, ref CarControls controls)
    {
        aiTarget = target;
        AIGenerateStats();
        controls.Horizontal = aiTurn * rev;
        controls.Vertical = isReversing ? -1f : aiBreak > InputThreshold ? 0f : aiSpeed;
    }

    /// <summary>The stuck check (see <see cref="StuckCheck"/>): backs a slow car out and flips its steering.</summary>
    private void isStuck()
    {
        var velocity = rb.IsAlive() ? rb!.Velocity : new Vector3(float.PositiveInfinity);
        stuck.Look(Time.Elapsed, velocity, ref isReversing, ref rev);
    }
}
