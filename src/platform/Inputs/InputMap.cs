namespace Platform.Inputs;

/// <summary>
/// The one table of which keys and gamepad buttons do what, in the order the controls screen lists it.
/// Every read of a player's key or button for play goes through it, so a rebinding is the only source.
/// A key or button belongs to one action at most: binding one that another action holds is refused.
/// </summary>
public sealed class InputMap
{
    private readonly List<InputAction> actions = new();

    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>Keys no action may take: the ones the menus need whatever the bindings say.</summary>
    public static bool Reserved(Key key) => key is Key.None or Key.Escape or Key.Count;

    /// <summary>The driving axes as a keyboard and a pad drive them when the game binds nothing else.</summary>
    public static InputMap Driving()
    {
        var map = new InputMap();
        map.Add(new InputAction("DriveForward", "Drive forward", new[] { Key.W, Key.Up }, new[] { PadButton.DpadUp }, Axes.Vertical, 1f));
        map.Add(new InputAction("DriveReverse", "Reverse", new[] { Key.S, Key.Down }, new[] { PadButton.DpadDown }, Axes.Vertical, -1f));
        map.Add(new InputAction("SteerLeft", "Steer left", new[] { Key.A, Key.Left }, new[] { PadButton.DpadLeft }, Axes.Horizontal, -1f));
        map.Add(new InputAction("SteerRight", "Steer right", new[] { Key.D, Key.Right }, new[] { PadButton.DpadRight }, Axes.Horizontal, 1f));
        map.Add(new InputAction("Drift", "Drift", new[] { Key.Space }, new[] { PadButton.South, PadButton.RightShoulder }, Axes.Jump, 1f));
        return map;
    }

    public void Add(InputAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (Find(action.Name) != null) throw new ArgumentException($"there is already an action '{action.Name}'", nameof(action));
        actions.Add(action);
    }

    public InputAction? Find(string name)
    {
        for (int i = 0; i < actions.Count; i++) if (actions[i].Name == name) return actions[i];
        return null;
    }

    /// <summary>The action that holds a key, if any.</summary>
    public InputAction? Holder(Key key)
    {
        for (int i = 0; i < actions.Count; i++) if (actions[i].Uses(key)) return actions[i];
        return null;
    }

    public InputAction? Holder(PadButton pad)
    {
        for (int i = 0; i < actions.Count; i++) if (actions[i].Uses(pad)) return actions[i];
        return null;
    }

    /// <summary>
    /// Puts a key in a slot of an action; null when done, else why not (the key is the menus' own, or
    /// another action holds it). The action's own other slot holding it already counts as done: the two
    /// swap, so it is never in both.
    /// </summary>
    public string? BindKey(InputAction action, int slot, Key key)
    {
        ArgumentNullException.ThrowIfNull(action);
        if ((uint)slot >= InputAction.Slots) throw new ArgumentOutOfRangeException(nameof(slot));
        if (Reserved(key)) return $"{KeyNames.Of(key)} is kept for the menus";
        var holder = Holder(key);
        if (holder != null && holder != action) return $"{KeyNames.Of(key)} already does {holder.Label}";
        int other = 1 - slot;
        if (action.Key(other) == key)
        {
            if (other == 0 && action.Key(slot) == Key.None) return null;   // the first slot keeps it
            action.SetKey(other, action.Key(slot));
        }
        action.SetKey(slot, key);
        return null;
    }

    public string? BindPad(InputAction action, int slot, PadButton pad)
    {
        ArgumentNullException.ThrowIfNull(action);
        if ((uint)slot >= InputAction.Slots) throw new ArgumentOutOfRangeException(nameof(slot));
        var holder = Holder(pad);
        if (holder != null && holder != action) return $"{KeyNames.Of(pad)} already does {holder.Label}";
        int other = 1 - slot;
        if (action.Pad(other) == pad) action.SetPad(other, action.Pad(slot));
        action.SetPad(slot, pad);
        return null;
    }

    /// <summary>Every action back to the keys and buttons it came with.</summary>
    public void ResetAll()
    {
        for (int i = 0; i < actions.Count; i++) actions[i].Reset();
    }

    /// <summary>Whether no key and no pad button is held by two actions and every action has a key.</summary>
    public bool IsSound()
    {
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            if (a.Key(0) == Key.None) return false;
            for (int s = 0; s < InputAction.Slots; s++)
            {
                if (a.Key(s) != Key.None && (Reserved(a.Key(s)) || Holder(a.Key(s)) != a)) return false;
                if (a.Pad(s) is PadButton p && Holder(p) != a) return false;
            }
            if (a.Key(1) == a.Key(0) || (a.Pad(0) != null && a.Pad(1) == a.Pad(0))) return false;
        }
        return true;
    }
}
