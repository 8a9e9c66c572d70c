namespace Platform.Inputs;

/// <summary>Gamepad axes: sticks in -1..1 (down and right positive as devices report them), triggers 0..1.</summary>
public enum PadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
    Count,
}
