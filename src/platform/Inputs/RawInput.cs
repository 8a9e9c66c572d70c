using System.Numerics;

namespace Platform.Inputs;

/// <summary>
/// The device state a backend reports each frame: keys, mouse, touches and one gamepad. The headless
/// backend lets tests set it directly.
/// </summary>
public sealed class RawInput
{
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
    }
}
