using System.Numerics;

namespace Platform.Inputs;

/// <summary>
/// Input as the game sees it: named axes in -1..1 merged from keyboard, gamepad and on-screen controls
/// (the source with the largest magnitude wins), keys with pressed/released edges, and the primary
/// pointer (the first touch, else the mouse).
/// </summary>
public sealed class Input
{
    private readonly RawInput now = new();
    private readonly RawInput before = new();
    private readonly bool[] tapped = new bool[(int)Key.Count];
    private readonly Dictionary<string, float> virtualAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> overrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> virtualButtons = new(StringComparer.Ordinal);
    private Vector2 pointerPosition, previousPointer;
    private bool pointerHeld, pointerWasHeld;
    private bool firstPoll = true;

    /// <summary>Pixels of pointer travel that make one unit of "Mouse X"/"Mouse Y".</summary>
    public float PointerAxisPixels { get; set; } = 20f;

    /// <summary>Stick values below this magnitude read as 0.</summary>
    public float DeadZone { get; set; } = 0.15f;

    public bool GamepadAvailable => now.GamepadAvailable;

    /// <summary>Which keys and pad buttons do what; the driving axes read their keys and buttons here.</summary>
    public InputMap Map { get; set; } = InputMap.Driving();

    /// <summary>
    /// While set (a paused match), every named axis reads 0, so nothing drives, shoots or aims; keys, pad
    /// buttons and the pointer still reach the interface. Game code that reads a key or the pointer for
    /// play tests this flag itself. A scene load clears it.
    /// </summary>
    public bool GameplayBlocked { get; set; }

    /// <summary>Called by the engine at the start of each frame with the backend's device state.</summary>
    internal void Update(RawInput raw)
    {
        now.CopyTo(before);
        raw.CopyTo(now);
        Array.Clear(tapped);
        // A key tapped between two frames counts as down for this one frame, so it is pressed (and
        // released the next frame) exactly once, like any other press.
        for (int i = 0; i < now.KeyPresses.Count; i++)
        {
            int k = (int)now.KeyPresses[i];
            if (k <= 0 || k >= tapped.Length) continue;
            tapped[k] = true;
            now.Keys[k] = true;
        }
        previousPointer = pointerPosition;
        pointerWasHeld = pointerHeld;
        if (now.Touches.Count > 0)
        {
            pointerPosition = now.Touches[0];
            pointerHeld = true;
        }
        else
        {
            pointerPosition = now.MousePosition;
            pointerHeld = now.MouseButtons[(int)MouseButton.Left];
        }
        if (firstPoll) { previousPointer = pointerPosition; firstPoll = false; }
    }

    // ---------------- axes ----------------

    /// <summary>The axis value in -1..1; unknown names read 0.</summary>
    public float GetAxis(string name)
    {
        if (GameplayBlocked) return 0f;
        if (overrides.TryGetValue(name, out float forced)) return forced;
        float best = 0f;
        Merge(ref best, DeviceAxis(name));
        if (virtualAxes.TryGetValue(name, out float v)) Merge(ref best, v);
        if (virtualButtons.TryGetValue(name, out bool b) && b) Merge(ref best, 1f);
        return Math.Clamp(best, -1f, 1f);
    }

    /// <summary>Feeds an axis from an on-screen control; 0 releases it.</summary>
    public void SetVirtualAxis(string name, float value)
    {
        if (!float.IsFinite(value)) value = 0f;
        virtualAxes[name] = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Holds or releases a named on-screen button (reads 1 on its axis while held).</summary>
    public void SetVirtualButton(string name, bool held) => virtualButtons[name] = held;

    /// <summary>Forces an axis to a value regardless of devices (tests, scripted drivers); null releases it.</summary>
    public void Override(string name, float? value)
    {
        if (value is float f) overrides[name] = Math.Clamp(f, -1f, 1f);
        else overrides.Remove(name);
    }

    public void ClearOverrides() => overrides.Clear();

    /// <summary>Releases every on-screen source (a new scene starts with untouched controls).</summary>
    public void ResetVirtual()
    {
        virtualAxes.Clear();
        virtualButtons.Clear();
        GameplayBlocked = false;
    }

    private static void Merge(ref float best, float v)
    {
        if (MathF.Abs(v) > MathF.Abs(best)) best = v;
    }

    private float DeviceAxis(string name)
    {
        switch (name)
        {
            case Axes.Horizontal:
                return Strongest(Buttons(name), Stick(PadAxis.LeftX));
            case Axes.Vertical:
            {
                float pad = -Stick(PadAxis.LeftY);
                float triggers = Trigger(PadAxis.RightTrigger) - Trigger(PadAxis.LeftTrigger);
                return Strongest(Buttons(name), Strongest(pad, triggers));
            }
            case Axes.Jump:
                return Buttons(name);
            case Axes.MouseY:
            {
                float pad = -Stick(PadAxis.RightY);
                float p = pointerHeld && pointerWasHeld ? -(pointerPosition.Y - previousPointer.Y) / PointerAxisPixels : 0f;
                return MathF.Abs(pad) > MathF.Abs(p) ? pad : Math.Clamp(p, -1f, 1f);
            }
            case Axes.MouseX:
            {
                float pad = Stick(PadAxis.RightX);
                float p = pointerHeld && pointerWasHeld ? (pointerPosition.X - previousPointer.X) / PointerAxisPixels : 0f;
                return MathF.Abs(pad) > MathF.Abs(p) ? pad : Math.Clamp(p, -1f, 1f);
            }
            default:
                return 0f;
        }
    }

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    /// <summary>The pull of the bound keys and pad buttons on an axis: each way held counts 1, both ways cancel.</summary>
    private float Buttons(string axis)
    {
        float up = 0f, down = 0f;
        var list = Map.Actions;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (a.Axis != axis || !Held(a)) continue;
            if (a.Direction > 0f) up = a.Direction;
            else down = a.Direction;
        }
        return up + down;
    }

    private float Stick(PadAxis a)
    {
        if (!now.GamepadAvailable) return 0f;
        float v = now.PadAxes[(int)a];
        if (!float.IsFinite(v) || MathF.Abs(v) < DeadZone) return 0f;
        return Math.Clamp(v, -1f, 1f);
    }

    private float Trigger(PadAxis a)
    {
        if (!now.GamepadAvailable) return 0f;
        float v = now.PadAxes[(int)a];
        // Some pads report triggers in -1..1 with -1 at rest.
        if (!float.IsFinite(v)) return 0f;
        if (v < 0f) v = (v + 1f) * 0.5f;
        return v < DeadZone ? 0f : Math.Clamp(v, 0f, 1f);
    }

    // ---------------- keys and buttons ----------------

    public bool Down(Key k) => now.Keys[(int)k];

    /// <summary>The key went down in this frame (also when it was released and pressed again since the last frame).</summary>
    public bool Pressed(Key k) => tapped[(int)k] || (now.Keys[(int)k] && !before.Keys[(int)k]);

    public bool Released(Key k) => !now.Keys[(int)k] && before.Keys[(int)k];

    public bool PadDown(PadButton b) => now.GamepadAvailable && now.PadButtons[(int)b];

    /// <summary>Whether gamepad <paramref name="pad"/> (0 to <see cref="RawInput.MaxPads"/> - 1) is connected.</summary>
    public bool PadConnected(int pad) => now.PadPresent(pad);

    /// <summary>A button of one gamepad among several (each local player's own); released for a missing pad.</summary>
    public bool PadDown(int pad, PadButton b) => now.PadButtonDown(pad, b);

    public bool PadPressed(int pad, PadButton b) => now.PadButtonDown(pad, b) && !before.PadButtonDown(pad, b);

    /// <summary>A stick or trigger of one gamepad, with the dead zone applied; 0 for a missing pad.</summary>
    public float PadStick(int pad, PadAxis a)
    {
        float v = now.PadAxisValue(pad, a);
        if (!float.IsFinite(v) || MathF.Abs(v) < DeadZone) return 0f;
        return Math.Clamp(v, -1f, 1f);
    }

    public bool PadPressed(PadButton b) => now.GamepadAvailable && now.PadButtons[(int)b] && !before.PadButtons[(int)b];

    public bool MouseDown(MouseButton b) => now.MouseButtons[(int)b];

    /// <summary>A key or pad button bound to the action is down (false for unknown names). Blocked play does not change it.</summary>
    public bool Held(string action) => Map.Find(action) is { } a && Held(a);

    /// <summary>A key or pad button bound to the action went down in this frame.</summary>
    public bool Pressed(string action) => Map.Find(action) is { } a && Pressed(a);

    public bool Held(InputAction a)
    {
        for (int s = 0; s < InputAction.Slots; s++)
            if ((a.Key(s) != Key.None && Down(a.Key(s))) || (a.Pad(s) is PadButton p && PadDown(p))) return true;
        return false;
    }

    public bool Pressed(InputAction a)
    {
        for (int s = 0; s < InputAction.Slots; s++)
            if ((a.Key(s) != Key.None && Pressed(a.Key(s))) || (a.Pad(s) is PadButton p && PadPressed(p))) return true;
        return false;
    }

    /// <summary>Some key or gamepad button went down in this frame (a "press any key" prompt).</summary>
    public bool AnyPressed
    {
        get
        {
            for (int k = 1; k < (int)Key.Count; k++) if (Pressed((Key)k)) return true;
            for (int b = 0; b < (int)PadButton.Count; b++) if (PadPressed((PadButton)b)) return true;
            return false;
        }
    }

    /// <summary>Some key or gamepad button is held, or a pad stick or trigger is pushed: the keyboard or the pad is being played with.</summary>
    public bool KeysOrPadInUse
    {
        get
        {
            for (int k = 1; k < (int)Key.Count; k++) if (now.Keys[k]) return true;
            if (!now.GamepadAvailable) return false;
            for (int b = 0; b < (int)PadButton.Count; b++) if (now.PadButtons[b]) return true;
            return Stick(PadAxis.LeftX) != 0f || Stick(PadAxis.LeftY) != 0f || Stick(PadAxis.RightX) != 0f
                || Stick(PadAxis.RightY) != 0f || Trigger(PadAxis.LeftTrigger) != 0f || Trigger(PadAxis.RightTrigger) != 0f;
        }
    }

    public float MouseWheel => now.MouseWheel;

    public IReadOnlyList<char> TypedChars => now.TypedChars;

    public IReadOnlyList<Vector2> Touches => now.Touches;

    // ---------------- primary pointer ----------------

    /// <summary>Position of the primary pointer in screen pixels from the top-left.</summary>
    public Vector2 PointerPosition => pointerPosition;

    public Vector2 PointerDelta => pointerPosition - previousPointer;

    public bool PointerHeld => pointerHeld;

    /// <summary>True in the frame the primary pointer went down.</summary>
    public bool PointerPressed => pointerHeld && !pointerWasHeld;

    /// <summary>True in the frame the primary pointer came up.</summary>
    public bool PointerReleased => !pointerHeld && pointerWasHeld;
}
