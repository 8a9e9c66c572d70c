namespace Game.Controls;

/// <summary>One local player of a split screen: the device held and the car chosen.</summary>
public readonly record struct Seat(SeatDevice Device, string Vehicle);
