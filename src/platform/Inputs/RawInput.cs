using System.Numerics;

namespace Platform.Inputs;

/// <summary>
/// The device state a backend reports each frame: keys, mouse, touches and up to <see cref="MaxPads"/>
/// gamepads (the first in the fields of its own, the others in <see cref="OtherPads"/>). The headless
/// backend lets tests set it directly.
/// </summary>
public sealed class RawInput
{
    /// <summary>Gamepads read at most: one per local player.</summary>
    public const int MaxPads = 4;

    /// <summary>Gamepads 1 to <see cref="MaxPads"/> - 1 (the first is <see cref="GamepadAvailable"/>, <see cref="PadAxes"/>, <see cref="PadButtons"/>).</summary>
    public readonly PadState[] OtherPads = { new(), new(), new() };

    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] MouseButtons = new bool[(int)MouseButton.Count];
    public Vector2 MousePosition;
    public float MouseWheel;
    /// <summary>Active touch points in screen pixels; empty with a mouse.</summary>
    public readonly List<Vector2> Touches = new();
    public bool GamepadAvailable;
    public readonly float[] PadAxes = new float[(int)PadAxis.Count];
    public readonly bool[] PadButtons = new bool[(int)PadButton.Count];
    /// <summary>Characters typed this frame, for text fields.</summary>
    public readonly List<char> TypedChars = new();
    /// <summary>
    /// Keys that went down since the last frame, from the device's queue of presses: a key pressed and
    /// released again between two frames shows up here though <see cref="Keys"/> never saw it down.
    /// </summary>
    public readonly List<Key> KeyPresses = new();

    public void CopyTo(RawInput other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        other.MousePosition = MousePosition;
        other.MouseWheel = MouseWheel;
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
        other.GamepadAvailable = GamepadAvailable;
        Array.Copy(PadAxes, other.PadAxes, PadAxes.Length);
        Array.Copy(PadButtons, other.PadButtons, PadButtons.Length);
        other.TypedChars.Clear();
        other.TypedChars.AddRange(TypedChars);
        other.KeyPresses.Clear();
        other.KeyPresses.AddRange(KeyPresses);
        for (int i = 0; i < OtherPads.Length; i++) OtherPads[i].CopyTo(other.OtherPads[i]);
    }

    /// <summary>Whether gamepad <paramref name="pad"/> (0 to <see cref="MaxPads"/> - 1) is connected; false for any other number.</summary>
    public bool PadPresent(int pad) => pad == 0 ? GamepadAvailable : pad > 0 && pad < MaxPads && OtherPads[pad - 1].Available;

    /// <summary>A button of gamepad <paramref name="pad"/>; released when the pad is missing.</summary>
    public bool PadButtonDown(int pad, PadButton b) =>
        PadPresent(pad) && (uint)b < (uint)Inputs.PadButton.Count && (pad == 0 ? PadButtons : OtherPads[pad - 1].Buttons)[(int)b];

    /// <summary>An axis of gamepad <paramref name="pad"/>, raw; 0 when the pad is missing.</summary>
    public float PadAxisValue(int pad, PadAxis a) =>
        PadPresent(pad) && (uint)a < (uint)Inputs.PadAxis.Count ? (pad == 0 ? PadAxes : OtherPads[pad - 1].Axes)[(int)a] : 0f;
}
