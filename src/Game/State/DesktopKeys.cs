namespace Game.State;

/// <summary>Saved keys of the desktop game's own, beside the shared saved state: nothing else reads or writes them.</summary>
public static class DesktopKeys
{
    /// <summary>int, 1 once the first-run controls card has been dismissed.</summary>
    public const string ControlsCardSeen = "DesktopControlsCardSeen";

    /// <summary>int, 1 when the on-screen stick and buttons are always shown, 0 (missing) when they come with touch or a click on them.</summary>
    public const string TouchControlsAlways = "DesktopTouchControlsAlways";
}
