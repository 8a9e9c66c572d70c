/*
 * Turns keys and gamepad buttons into two kinds of text. The Of overloads give labels to show
 * players, while Saved gives the enum member's own name, or "none" for no binding, which the
 * matching TryParse reads back. Labels can therefore be reworded freely, but renaming an enum
 * member stops bindings saved under its old name from loading.
 */
namespace Platform.Inputs;

/// <summary>How keys and gamepad buttons are written for players (controls screen, prompts) and in saved bindings.</summary>
public static class KeyNames
{
    /// <summary>
    /// Digits rely on D0 to D9 being consecutive: D7 minus D0 is 7, shown as "7", though it is
    /// saved as "D7". A key with no arm here shows its enum name.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "-",
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Escape => "Esc",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        _ => key.ToString(),
    };

    public static string Of(PadButton? pad) => pad switch
    {
        null => "-",
        PadButton.South => "Pad south",
        PadButton.East => "Pad east",
        PadButton.West => "Pad west",
        PadButton.North => "Pad north",
        PadButton.LeftShoulder => "Left shoulder",
        PadButton.RightShoulder => "Right shoulder",
        PadButton.Select => "Select",
        PadButton.Start => "Start",
        PadButton.LeftStick => "Left stick press",
        PadButton.RightStick => "Right stick press",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        _ => pad.Value.ToString(),
    };

    /// <summary>A saved key name back to the key; false for anything that is not one the game knows.</summary>
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (text == "none") return true;
        // Enum.TryParse also accepts numbers, so "12" is turned away by its first character, and
        // Count, a defined member, by name. Empty text fails the parse first, so text[0] is not
        // reached. On false, key may still hold a rejected value such as Count.
        return Enum.TryParse(text, ignoreCase: false, out key) && Enum.IsDefined(key) && key != Key.Count
            && !char.IsDigit(text[0]) && !text.StartsWith('-');
    }

    public static bool TryParse(string text, out PadButton? pad)
    {
        pad = null;
        if (text == "none") return true;
        // Parsing into a local keeps pad null on failure; the enum's default, 0, would be South, a
        // real button.
        if (!Enum.TryParse(text, ignoreCase: false, out PadButton b) || !Enum.IsDefined(b) || b == PadButton.Count
            || char.IsDigit(text[0]) || text.StartsWith('-')) return false;
        pad = b;
        return true;
    }

    /// <summary>The name a key is saved under.</summary>
    public static string Saved(Key key) => key == Key.None ? "none" : key.ToString();

    public static string Saved(PadButton? pad) => pad is PadButton b ? b.ToString() : "none";
}
