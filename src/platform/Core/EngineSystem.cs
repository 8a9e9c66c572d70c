namespace Platform.Core;

/// <summary>
/// A subsystem plugged into the frame: physics, rendering, audio, UI. The engine calls each method in
/// its phase, in the order the systems were added.
/// </summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>The system has just been added to its engine.</summary>
    protected internal virtual void Attached() { }

    /// <summary>Poll phase, after input is read.</summary>
    protected internal virtual void Poll() { }

    /// <summary>Physics phase, once per fixed step after every OnPhysicsStep: the world step and its reports.</summary>
    protected internal virtual void PhysicsStep(float dt) { }

    /// <summary>UI events phase.</summary>
    protected internal virtual void UiEvents() { }

    /// <summary>Render phase: the 3D world, particles, trails, post effects.</summary>
    protected internal virtual void Render() { }

    /// <summary>Render phase, after <see cref="Render"/>: screen-space canvases.</summary>
    protected internal virtual void RenderOverlay() { }

    /// <summary>Render phase, after the immediate-mode GUI pass: hand the frame to the screen.</summary>
    protected internal virtual void Present() { }

    /// <summary>End of frame, after removals.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>What was created since the last step takes effect now: trees built ahead of need join before they are put away.</summary>
    protected internal virtual void CatchUp() { }

    /// <summary>Before a scene load removes everything.</summary>
    protected internal virtual void SceneUnloading() { }

    /// <summary>The engine shuts down.</summary>
    protected internal virtual void Shutdown() { }
}
