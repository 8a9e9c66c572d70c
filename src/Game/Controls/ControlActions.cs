using Platform.Inputs;

namespace Game.Controls;

/// <summary>
/// Everything a player does with keys or pad buttons, with the keys and buttons they come with: the
/// driving axes (as the engine binds them), then the weapons, the view, the pause and the stuck prompt's
/// self-destruct. The sticks and triggers drive and aim as well, and the right mouse button fires; those
/// are not rebound.
/// </summary>
public static class ControlActions
{
    public const string DriveForward = "DriveForward";
    public const string DriveReverse = "DriveReverse";
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";
    public const string Drift = "Drift";
    public const string Fire = "Fire";
    public const string SwitchMode = "SwitchMode";
    public const string View = "View";
    public const string Pause = "Pause";
    public const string SelfDestruct = "SelfDestruct";

    /// <summary>A fresh table at the defaults, in the order the controls screen lists it.</summary>
    public static InputMap Defaults()
    {
        var map = InputMap.Driving();
        map.Add(new InputAction(Fire, "Fire", new[] { Key.F }, new[] { PadButton.West }));
        map.Add(new InputAction(SwitchMode, "Switch firing mode", new[] { Key.Q }, new[] { PadButton.North }));
        map.Add(new InputAction(View, "Change view", new[] { Key.C }, new[] { PadButton.RightStick }));
        map.Add(new InputAction(Pause, "Pause", new[] { Key.P }, new[] { PadButton.Start }));
        map.Add(new InputAction(SelfDestruct, "Self-destruct (stuck)", new[] { Key.X }, new[] { PadButton.Select }));
        return map;
    }

    /// <summary>The keys of an action as a prompt shows them: "X or Select".</summary>
    public static string Prompt(InputMap map, string action)
    {
        var a = map.Find(action);
        if (a == null) return "";
        string keys = KeyNames.Of(a.Key(0));
        if (a.Key(1) != Key.None) keys += ", " + KeyNames.Of(a.Key(1));
        return a.Pad(0) is PadButton p ? $"{keys} or {KeyNames.Of(p)}" : keys;
    }
}
