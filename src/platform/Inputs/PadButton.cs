namespace Platform.Inputs;

/// <summary>Gamepad buttons by position (south is the usual confirm button).</summary>
public enum PadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Select, Start,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}
