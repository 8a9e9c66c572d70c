namespace Game.Controls;

/// <summary>Which kind of device a local player holds.</summary>
public enum SeatDeviceKind
{
    KeyboardLeft,
    KeyboardRight,
    Gamepad,
}
