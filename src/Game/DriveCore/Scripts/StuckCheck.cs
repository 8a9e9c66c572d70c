using System.Numerics;

namespace Game;

/// <summary>
/// The computer driver's stuck check: one timer per car, looked at every frame the driver runs, in scaled
/// game time (so a pause stands it still). A car whose sphere moves slower than <see cref="StuckSpeed"/>
/// for <see cref="SlowSeconds"/> backs out for <see cref="BackOutSeconds"/> with its steering flipped,
/// then flips it back and is watched afresh. A car that is slow only for a moment (turning round, the end
/// of a back-out) is not stuck; a car still wedged after backing out is found again a second later.
/// </summary>
internal struct StuckCheck
{
    /// <summary>Slower than this (units per second) counts as stuck; at this speed or more the watch starts over.</summary>
    internal const float StuckSpeed = 2f;

    internal const double SlowSeconds = 1.0;
    internal const double BackOutSeconds = 1.0;

    private bool watching, backingOut;
    private double since;   // when the car was first found slow, or when the back-out began

    /// <summary>One look at the car, at game time <paramref name="now"/>: starts or ends a back-out in its fields.</summary>
    public void Look(double now, Vector3 sphereVelocity, ref bool isReversing, ref int rev)
    {
        if (backingOut)
        {
            if (now < since + BackOutSeconds) return;
            backingOut = false;
            isReversing = false;
            rev = -rev;
        }
        if (sphereVelocity.Length() >= StuckSpeed)
        {
            watching = false;
            return;
        }
        if (!watching)
        {
            watching = true;
            since = now;
            return;
        }
        if (now < since + SlowSeconds) return;
        watching = false;
        backingOut = true;
        since = now;
        isReversing = true;
        rev = -rev;
    }
}
