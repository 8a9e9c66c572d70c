using Platform.Core;

namespace Platform.Net;

/// <summary>
/// A component of a networked object that is told when the object has been spawned on this peer (its
/// authority is known from then on) and when it is despawned.
/// </summary>
public abstract class SharedComponent : Component
{
    /// <summary>The networked object at the root of this component's entity tree; set at the spawn.</summary>
    public SharedEntity? Object { get; internal set; }

    public SessionRunner? Runner => Object?.Runner;

    /// <summary>The object has been spawned on this peer: its id and both authorities are final.</summary>
    protected virtual void OnPlaced() { }

    /// <summary>The object is leaving the session on this peer; its last replicated state has been applied.</summary>
    protected virtual void OnRemoved() { }

    internal void InvokePlaced() => OnPlaced();

    internal void InvokeRemoved() => OnRemoved();
}
