using Platform.Inputs;

namespace Game.Controls;

/// <summary>
/// The device one local player drives with: the left or the right half of the keyboard, or one gamepad by
/// its number. Two seats never share a device.
/// </summary>
public readonly record struct SeatDevice(SeatDeviceKind Kind, int Pad = 0)
{
    public static readonly SeatDevice KeyboardLeft = new(SeatDeviceKind.KeyboardLeft);
    public static readonly SeatDevice KeyboardRight = new(SeatDeviceKind.KeyboardRight);

    public static SeatDevice Gamepad(int pad) => new(SeatDeviceKind.Gamepad, Math.Clamp(pad, 0, RawInput.MaxPads - 1));

    /// <summary>The keys of this device when it is a keyboard half; none for a pad.</summary>
    public KeyboardHalf? Keys => Kind switch
    {
        SeatDeviceKind.KeyboardLeft => KeyboardHalf.LeftHalf,
        SeatDeviceKind.KeyboardRight => KeyboardHalf.RightHalf,
        _ => null,
    };

    /// <summary>How the join screen names the device.</summary>
    public string Label => Kind switch
    {
        SeatDeviceKind.KeyboardLeft => "KEYS  W A S D",
        SeatDeviceKind.KeyboardRight => "KEYS  ARROWS",
        _ => $"PAD {Pad + 1}",
    };

    /// <summary>How the in-match screen names the device's firing-mode switch.</summary>
    public string SwitchModeName => Kind switch
    {
        SeatDeviceKind.KeyboardLeft => "Q",
        SeatDeviceKind.KeyboardRight => "ENTER",
        _ => "NORTH",
    };

    /// <summary>The device's join button went down this frame: a key of the half, or the pad's confirm or start.</summary>
    public bool JoinPressed(Input input) => Keys is { } k
        ? input.Pressed(k.Fire) || input.Pressed(k.Drift) || input.Pressed(k.SwitchMode)
        : input.PadPressed(Pad, PadButton.South) || input.PadPressed(Pad, PadButton.Start);

    /// <summary>Left (-1), right (1) or neither (0) was pressed this frame: the join screen's car choice.</summary>
    public int StepPressed(Input input)
    {
        if (Keys is { } k) return (input.Pressed(k.Right) ? 1 : 0) - (input.Pressed(k.Left) ? 1 : 0);
        return (input.PadPressed(Pad, PadButton.DpadRight) || input.PadPressed(Pad, PadButton.RightShoulder) ? 1 : 0)
            - (input.PadPressed(Pad, PadButton.DpadLeft) || input.PadPressed(Pad, PadButton.LeftShoulder) ? 1 : 0);
    }
}
