using Platform.Rendering;

namespace Platform.Backends;

/// <summary>A backend with a real display: its native mode, a full-screen switch and the engine's remembered choices.</summary>
public interface IDisplay
{
    /// <summary>The monitor's own resolution.</summary>
    Resolution DisplayResolution { get; }

    /// <summary>Borderless full screen on the current monitor.</summary>
    bool FullScreen { get; set; }

    /// <summary>The name of the quality level chosen last, remembered with the window's settings; null when none was chosen.</summary>
    string? QualityName { get; set; }
}
