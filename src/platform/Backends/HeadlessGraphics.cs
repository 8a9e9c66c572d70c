using Platform.Rendering;

namespace Platform.Backends;

/// <summary>The headless backend's drawing: nothing reaches a screen.</summary>
internal sealed class HeadlessGraphics : IGraphicsDevice
{
    private readonly HeadlessBackend backend;

    public HeadlessGraphics(HeadlessBackend backend) => this.backend = backend;

    public bool IsReal => false;
}
