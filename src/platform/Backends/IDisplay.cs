using Platform.Rendering;

namespace Platform.Backends;

/// <summary>A backend with a real display: its native mode and a full-screen switch.</summary>
public interface IDisplay
{
    /// <summary>The monitor's own resolution.</summary>
    Resolution DisplayResolution { get; }

    /// <summary>Borderless full screen on the current monitor.</summary>
    bool FullScreen { get; set; }
}
