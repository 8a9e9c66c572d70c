using System.Collections;
using System.Numerics;
using Platform.Diagnostics;
using Platform.Maths;
using Platform.Physics;
using Platform.Rendering;
using Platform.Storage;
using Platform.Inputs;
using Platform.Timing;

namespace Platform.Core;

/// <summary>
/// A piece of behaviour or data on an entity. The engine calls only the hooks a type overrides, in
/// creation order; each hook's comment names the frame phase it runs in.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    internal Hooks hooks;
    internal long sequence;
    internal bool created;
    internal bool firstFrameDone;
    internal bool firstFrameQueued;
    internal bool liveEnabled;   // OnEnabled ran and OnDisabled has not
    internal bool destroyed;
    internal bool destroyRequested;
    internal Routine? routines;  // the scheduler's list of this component's live routines

    public Entity Entity { get; internal set; } = null!;

    public Transform Transform => Entity.Transform;

    public Engine Engine => Entity.Engine;

    public string Name => Entity.Name;

    public string Tag => Entity.Tag;

    // Shortcuts to the engine's services; components keep no global state of their own.
    public Timing.Time Time => Entity.Engine.Time;
    public Scene Scene => Entity.Engine.Scene;
    public Inputs.Input Input => Entity.Engine.Input;
    public Preferences Prefs => Entity.Engine.Prefs;
    public Log Log => Entity.Engine.Log;
    public Rng Random => Entity.Engine.Random;
    public UI.Gui Gui => Entity.Engine.Ui.Gui;
    public PhysicsWorld Physics => Entity.Engine.Physics;
    public RenderSystem? Rendering => Entity.Engine.Rendering;

    /// <summary>Whether the component takes part in the frame; disabling calls <see cref="OnDisabled"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!destroyed) Entity.Engine.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, not destroyed, and its entity is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && Entity.ActiveInHierarchy;

    internal void SetEnabledSilently(bool value) => enabled = value;

    /// <summary>A shallow copy as the builder left it, kept by a reused tree to put the fields back.</summary>
    internal Component AuthoredCopy() => (Component)MemberwiseClone();

    /// <summary>The engine's own state back to that of a component just added.</summary>
    internal void ResetForReuse(bool authoredEnabled)
    {
        enabled = authoredEnabled;
        created = false;
        firstFrameDone = false;
        firstFrameQueued = false;
        liveEnabled = false;
        destroyed = false;
        destroyRequested = false;
    }

    internal bool CanRun => enabled && firstFrameDone && !destroyed && Entity.ActiveInHierarchy;

    internal bool IsDestroyed => destroyed;

    // ---------------- hooks ----------------

    /// <summary>Creation step: inside the call that creates the entity, after every authored value is set
    /// (for an entity created inactive, when it is first activated).</summary>
    protected virtual void OnCreate() { }

    /// <summary>First-frame pass: once, before the component's first physics step or frame step.</summary>
    protected virtual void OnFirstFrame() { }

    /// <summary>Frame pass: once per rendered frame; <see cref="Time"/>.Delta is the scaled frame time.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Physics phase: once per fixed step, before the world step; Delta is the fixed step.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>Late pass: after the frame pass and the timed routines.</summary>
    protected virtual void OnLateFrame() { }

    /// <summary>Render phase, last: the immediate-mode GUI pass (draws and answers its own buttons).</summary>
    protected virtual void OnGuiPass() { }

    /// <summary>Whenever the component becomes enabled and active, right after <see cref="OnCreate"/> the first time.</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Whenever the component stops being enabled and active, and before <see cref="OnDestroyed"/>.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>End of frame: the component or its entity is removed.</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>Physics phase, contact reports: a collider of this entity (or of its body) started touching another.</summary>
    protected virtual void OnContact(Contact contact) { }

    /// <summary>Physics phase, volume reports: a collider entered a volume of this entity (or of its body).</summary>
    protected virtual void OnVolumeEnter(Collider other) { }

    /// <summary>Physics phase, volume reports: once per step for each collider still inside.</summary>
    protected virtual void OnVolumeStay(Collider other) { }

    /// <summary>Physics phase, volume reports: a collider left; none for destroyed or switched-off colliders.</summary>
    protected virtual void OnVolumeExit(Collider other) { }

    /// <summary>
    /// Not a hook: as a reused tree is built (a spare runs none of its steps), the engine's own components
    /// make the room a life of the tree would make on being switched on or let go by its holder, so that a
    /// life which comes mid-fight allocates nothing.
    /// </summary>
    internal virtual void MakeRoomForLives() { }

    // ---------------- how the engine calls the hooks ----------------
    // The hooks are protected so that only the engine calls them. A hook without arguments has a call here,
    // one line each, that the passes are generic over; the reports' hooks are delivered with their report.

    internal struct CreateCall : IHookCall { public static Hooks Hook => Hooks.Create; public static void Call(Component c) => c.OnCreate(); }
    internal struct FirstFrameCall : IHookCall { public static Hooks Hook => Hooks.FirstFrame; public static void Call(Component c) => c.OnFirstFrame(); }
    internal struct FrameCall : IHookCall { public static Hooks Hook => Hooks.Frame; public static void Call(Component c) => c.OnFrame(); }
    internal struct PhysicsStepCall : IHookCall { public static Hooks Hook => Hooks.PhysicsStep; public static void Call(Component c) => c.OnPhysicsStep(); }
    internal struct LateFrameCall : IHookCall { public static Hooks Hook => Hooks.LateFrame; public static void Call(Component c) => c.OnLateFrame(); }
    internal struct GuiPassCall : IHookCall { public static Hooks Hook => Hooks.GuiPass; public static void Call(Component c) => c.OnGuiPass(); }
    internal struct EnabledCall : IHookCall { public static Hooks Hook => Hooks.Enabled; public static void Call(Component c) => c.OnEnabled(); }
    internal struct DisabledCall : IHookCall { public static Hooks Hook => Hooks.Disabled; public static void Call(Component c) => c.OnDisabled(); }
    internal struct DestroyedCall : IHookCall { public static Hooks Hook => Hooks.Destroyed; public static void Call(Component c) => c.OnDestroyed(); }

    internal void DeliverContact(in Contact contact) => OnContact(contact);

    internal void DeliverVolume(Hooks which, Collider other)
    {
        switch (which)
        {
            case Hooks.VolumeEnter: OnVolumeEnter(other); break;
            case Hooks.VolumeStay: OnVolumeStay(other); break;
            case Hooks.VolumeExit: OnVolumeExit(other); break;
            default: throw new ArgumentException("Not a volume hook.", nameof(which));
        }
    }

    // ---------------- conveniences ----------------

    public T? Get<T>() where T : class => Entity.Get<T>();
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => Entity.GetInChildren<T>(includeInactive);
    public T? GetInParent<T>() where T : class => Entity.GetInParent<T>();

    public Entity Create(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Entity.Engine.Create(template, position, rotation, parent);

    public Entity Create(Template template, Transform? parent = null) => Entity.Engine.Create(template, parent);

    public void Destroy(Entity? target, float delaySeconds = 0f) => Entity.Engine.Destroy(target, delaySeconds);

    public void Destroy(Component? target, float delaySeconds = 0f) => Entity.Engine.Destroy(target, delaySeconds);

    /// <summary>Starts a timed routine on this component; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => Entity.Engine.Routines.Start(this, routine);

    /// <summary>Starts a timed routine that nobody will stop by handle (it still ends with its entity); costs no handle.</summary>
    public void RunRoutine(IEnumerator routine) => Entity.Engine.Routines.Run(this, routine);

    public void StopRoutine(Routine? routine) => Entity.Engine.Routines.Stop(routine);

    public void StopAllRoutines() => Entity.Engine.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on '{Entity?.Name}'";
}
