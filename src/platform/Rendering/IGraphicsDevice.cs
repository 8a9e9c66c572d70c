namespace Platform.Rendering;

/// <summary>Drawing services of a backend. Grows with the renderer; the headless backend answers with no-ops.</summary>
public interface IGraphicsDevice
{
    /// <summary>False for a backend that draws nothing.</summary>
    bool IsReal { get; }
}
