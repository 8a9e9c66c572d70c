using Platform.Inputs;
using Raylib_cs;

namespace Platform.Backends;

/// <summary>
/// Reads keys, mouse, touches and the first gamepad from Raylib. A button seen down at any sample within
/// a frame counts as down for that frame, so a short click between two samples still shows up as a press
/// and then a release. Keys also come from Raylib's queue of presses, which keeps a tap that went down and
/// up again inside one event poll (a fast tap on a slow frame).
/// </summary>
internal sealed class RaylibInputReader
{
    private static readonly int[] KeyCodes = BuildKeyCodes();
    private static readonly Key[] KeysByCode = BuildKeysByCode();
    private static readonly int[] PadButtonCodes = { 7, 6, 8, 5, 9, 11, 13, 15, 16, 17, 1, 3, 4, 2 };

    private readonly bool[] keysSeen = new bool[(int)Key.Count];
    private readonly bool[] mouseSeen = new bool[(int)Inputs.MouseButton.Count];
    private readonly List<char> chars = new();
    private readonly List<Key> presses = new();
    private float wheel;

    private static int[] BuildKeyCodes()
    {
        var codes = new int[(int)Key.Count];
        for (Key k = Key.A; k <= Key.Z; k++) codes[(int)k] = 'A' + (k - Key.A);
        for (Key k = Key.D0; k <= Key.D9; k++) codes[(int)k] = '0' + (k - Key.D0);
        for (Key k = Key.F1; k <= Key.F12; k++) codes[(int)k] = 290 + (k - Key.F1);
        codes[(int)Key.Space] = 32; codes[(int)Key.Enter] = 257; codes[(int)Key.Escape] = 256; codes[(int)Key.Tab] = 258;
        codes[(int)Key.Backspace] = 259; codes[(int)Key.Delete] = 261;
        codes[(int)Key.Right] = 262; codes[(int)Key.Left] = 263; codes[(int)Key.Down] = 264; codes[(int)Key.Up] = 265;
        codes[(int)Key.LeftShift] = 340; codes[(int)Key.LeftControl] = 341; codes[(int)Key.LeftAlt] = 342;
        codes[(int)Key.RightShift] = 344; codes[(int)Key.RightControl] = 345; codes[(int)Key.RightAlt] = 346;
        codes[(int)Key.PageUp] = 266; codes[(int)Key.PageDown] = 267; codes[(int)Key.Home] = 268; codes[(int)Key.End] = 269;
        return codes;
    }

    private static Key[] BuildKeysByCode()
    {
        int max = 0;
        foreach (int c in KeyCodes) max = Math.Max(max, c);
        var keys = new Key[max + 1];
        for (int k = 1; k < KeyCodes.Length; k++) if (KeyCodes[k] != 0) keys[KeyCodes[k]] = (Key)k;
        return keys;
    }

    /// <summary>Notes what the last event poll left down and drains its queues; call right after every poll (each poll empties them).</summary>
    public void Sample()
    {
        for (int k = 1; k < KeyCodes.Length; k++)
            if (KeyCodes[k] != 0 && Raylib.IsKeyDown((KeyboardKey)KeyCodes[k])) keysSeen[k] = true;
        for (int b = 0; b < mouseSeen.Length; b++)
            if (Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)b) || Raylib.IsMouseButtonPressed((Raylib_cs.MouseButton)b)) mouseSeen[b] = true;
        wheel += Raylib.GetMouseWheelMove();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (code > 0 && code < KeysByCode.Length && KeysByCode[code] != Key.None) presses.Add(KeysByCode[code]);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and < 0x10000) chars.Add((char)c);
    }

    /// <summary>Hands the frame's device state over and starts collecting the next frame's.</summary>
    public void Fill(RawInput raw)
    {
        Sample();
        Array.Copy(keysSeen, raw.Keys, keysSeen.Length);
        Array.Copy(mouseSeen, raw.MouseButtons, mouseSeen.Length);
        Array.Clear(keysSeen);
        Array.Clear(mouseSeen);
        raw.MousePosition = Raylib.GetMousePosition();
        raw.MouseWheel = wheel;
        wheel = 0f;
        raw.TypedChars.Clear();
        raw.TypedChars.AddRange(chars);
        chars.Clear();
        raw.KeyPresses.Clear();
        raw.KeyPresses.AddRange(presses);
        presses.Clear();

        // Raylib reports no touch points for a mouse; the input layer then takes the mouse as the pointer.
        raw.Touches.Clear();
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches && i < 10; i++) raw.Touches.Add(Raylib.GetTouchPosition(i));

        raw.GamepadAvailable = ReadPad(0, raw.PadAxes, raw.PadButtons);
        for (int i = 0; i < raw.OtherPads.Length; i++)
        {
            var pad = raw.OtherPads[i];
            pad.Available = ReadPad(i + 1, pad.Axes, pad.Buttons);
        }
    }

    /// <summary>Reads one gamepad into the arrays; a missing one reads all released.</summary>
    private static bool ReadPad(int pad, float[] padAxes, bool[] buttons)
    {
        if (!Raylib.IsGamepadAvailable(pad))
        {
            Array.Clear(padAxes);
            Array.Clear(buttons);
            return false;
        }
        int axes = Raylib.GetGamepadAxisCount(pad);
        for (int a = 0; a < padAxes.Length; a++)
            padAxes[a] = a < axes ? Raylib.GetGamepadAxisMovement(pad, (GamepadAxis)a) : 0f;
        for (int b = 0; b < buttons.Length; b++)
            buttons[b] = Raylib.IsGamepadButtonDown(pad, (GamepadButton)PadButtonCodes[b]);
        return true;
    }

}
