namespace Platform.Inputs;

/// <summary>
/// One thing a player does (steer left, fire, pause) and the keys and gamepad buttons that do it: a few
/// slots of each, the first key slot always filled. An action may feed a named axis in one direction, so
/// the driving axes come from the same table as the buttons.
/// </summary>
public sealed class InputAction
{
    /// <summary>Key slots and pad-button slots per action.</summary>
    public const int Slots = 2;

    private readonly Key[] keys = new Key[Slots];
    private readonly PadButton?[] pads = new PadButton?[Slots];
    private readonly Key[] defaultKeys;
    private readonly PadButton?[] defaultPads;

    public InputAction(string name, string label, Key[] keys, PadButton[] pads, string? axis = null, float direction = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(pads);
        if (keys.Length is 0 or > Slots || keys[0] == Inputs.Key.None) throw new ArgumentException($"an action has 1 to {Slots} keys, the first one set", nameof(keys));
        if (pads.Length > Slots) throw new ArgumentException($"an action has at most {Slots} pad buttons", nameof(pads));
        Name = name;
        Label = label;
        Axis = axis;
        Direction = direction;
        defaultKeys = new Key[Slots];
        defaultPads = new PadButton?[Slots];
        keys.CopyTo(defaultKeys, 0);
        for (int i = 0; i < pads.Length; i++) defaultPads[i] = pads[i];
        Reset();
    }

    /// <summary>The name the bindings are saved under; never shown.</summary>
    public string Name { get; }

    /// <summary>What the controls screen calls it.</summary>
    public string Label { get; }

    /// <summary>The named axis this action pushes while held, or null for a plain button.</summary>
    public string? Axis { get; }

    /// <summary>-1 or 1: the way it pushes <see cref="Axis"/>.</summary>
    public float Direction { get; }

    public Key Key(int slot) => keys[slot];

    public PadButton? Pad(int slot) => pads[slot];

    public Key DefaultKey(int slot) => defaultKeys[slot];

    public PadButton? DefaultPad(int slot) => defaultPads[slot];

    /// <summary>Whether any slot holds this key (or pad button).</summary>
    public bool Uses(Key key) => key != Inputs.Key.None && Array.IndexOf(keys, key) >= 0;

    public bool Uses(PadButton pad)
    {
        for (int i = 0; i < Slots; i++) if (pads[i] == pad) return true;
        return false;
    }

    public void Reset()
    {
        defaultKeys.CopyTo(keys, 0);
        defaultPads.CopyTo(pads, 0);
    }

    /// <summary>
    /// Sets a slot as a saved table has it, unchecked: whoever reads a table asks <see cref="InputMap.IsSound"/>
    /// afterwards. The first key slot is never emptied.
    /// </summary>
    public void Restore(int slot, Key key) => SetKey(slot, key);

    public void Restore(int slot, PadButton? pad) => SetPad(slot, pad);

    /// <summary>The map checks clashes before it sets a slot; a first key slot is never emptied.</summary>
    internal void SetKey(int slot, Key key)
    {
        if (slot == 0 && key == Inputs.Key.None) return;
        keys[slot] = key;
    }

    internal void SetPad(int slot, PadButton? pad) => pads[slot] = pad;
}
