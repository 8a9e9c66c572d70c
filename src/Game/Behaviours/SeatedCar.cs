using Game.State;
using Platform.Core;
using Platform.Diagnostics;

namespace Game.Behaviours;

/// <summary>
/// Marks a car as a local player's in a split screen: which seat drives it and the match it belongs to.
/// Seated cars are one team: none of them ever hurts another.
/// </summary>
public sealed class SeatedCar : Component
{
    internal int seat;
    internal SplitScreenMatch? match;

    public int Seat => seat;

    /// <summary>The shot counter of the seat driving this car, or none for a car nobody at this machine drives.</summary>
    public static Counter? ShotsOf(Entity root) =>
        root.Get<SeatedCar>() is { } car ? root.Engine.Counters[RunFigures.SeatShots(car.seat)] : null;

    /// <summary>Both roots are seated cars of a split screen (teammates); false when either is not, or they are one car.</summary>
    public static bool Teammates(Entity a, Entity b) =>
        a != b && a.Root.Get<SeatedCar>() != null && b.Root.Get<SeatedCar>() != null;
}
