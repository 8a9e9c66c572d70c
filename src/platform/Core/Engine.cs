using System.Diagnostics;
using System.Numerics;
using Platform.Backends;
using Platform.Diagnostics;
using Platform.Inputs;
using Platform.Maths;
using Platform.Rendering;
using Platform.Storage;
using Platform.Timing;

namespace Platform.Core;

/// <summary>
/// Runs the game: owns the entities of the loaded scene, calls the components' hooks in the frame order
/// of <see cref="RunFrame"/>, and carries the services every component reaches through its entity.
/// </summary>
public sealed class Engine : IDisposable
{
    private static readonly Predicate<Component> DeadComponent = static c => c.destroyed;
    private static readonly Predicate<Entity> DeadEntity = static e => e.destroyed;

    private readonly List<EngineSystem> systems = new();
    private readonly List<Entity> entities = new();
    private readonly List<Component> frameList = new();
    private readonly List<Component> physicsList = new();
    private readonly List<Component> lateList = new();
    private readonly List<Component> guiList = new();
    private readonly List<Component> firstFramePending = new();
    private readonly List<Entity> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(Entity? entity, Component? component, double due)> delayedDestroys = new();
    private readonly HashSet<Component> faulted = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<Entity>> spareLists = new();
    private readonly RawInput rawInput = new();

    private List<Entity> constructed = new();
    private int constructionDepth;
    private long nextSequence;
    private bool anyRemoved;
    private bool inFrame;
    private bool shutDown;
    private int appliedFrameRate = int.MinValue;
    private SceneEntry? pendingScene;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Backend = options.Backend ?? new HeadlessBackend();
        Log = options.Log ?? new Log();
        Prefs = options.Prefs ?? Preferences.InMemory(Log);
        Random = new Rng(options.Seed);
        RethrowHookExceptions = options.RethrowHookExceptions;
        Routines = new RoutineScheduler(this);
        Scene = new Scene(this, -1, "");
        if (options.StandardSystems) StandardSystems.AddTo(this);
    }

    public IBackend Backend { get; }
    public Timing.Time Time { get; } = new();
    public Inputs.Input Input { get; } = new();
    public Preferences Prefs { get; }
    public Log Log { get; }
    public Rng Random { get; }
    public LayerTable Layers { get; } = new();
    public SceneCatalog Scenes { get; } = new();
    public RoutineScheduler Routines { get; }
    public Profiler Profiler { get; } = new();
    public Platform.Audio.AudioSystem? Audio => GetSystem<Platform.Audio.AudioSystem>();
    public UI.UiSystem Ui => UI.UiSystem.For(this);
    public Physics.PhysicsWorld Physics => GetSystem<Physics.PhysicsWorld>() ?? throw new InvalidOperationException("This engine has no physics world.");
    public RenderSystem? Rendering => GetSystem<RenderSystem>();

    /// <summary>The loaded scene.</summary>
    public Scene Scene { get; private set; }

    /// <summary>When set, an exception in a hook propagates instead of being logged (tests).</summary>
    public bool RethrowHookExceptions { get; set; }

    /// <summary>How many hooks and routines threw since the engine started.</summary>
    public int HookErrors { get; private set; }

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<EngineSystem> Systems => systems;

    internal List<Entity> LiveEntities => entities;

    /// <summary>Grows at every deactivation; routines started before an entity's deactivation end with it.</summary>
    internal long DeactivationStamp { get; private set; }

    /// <summary>Live entities, those under construction included.</summary>
    public int EntityCount
    {
        get
        {
            int n = 0;
            foreach (var e in entities) if (!e.destroyed) n++;
            return n;
        }
    }

    public int ScreenWidth => Backend.ScreenWidth;

    public int ScreenHeight => Backend.ScreenHeight;

    // ======================================================================= the frame

    /// <summary>Runs one whole frame. This is the frame order; every phase is one line.</summary>
    public void RunFrame()
    {
        inFrame = true;
        try
        {
            Phase(FramePhase.Poll);
            Phase(FramePhase.FirstFrame);
            Phase(FramePhase.Physics);
            Phase(FramePhase.UiEvents);
            Phase(FramePhase.Frame);
            Phase(FramePhase.Routines);
            Phase(FramePhase.Late);
            Phase(FramePhase.Render);
            Phase(FramePhase.EndOfFrame);
        }
        finally
        {
            inFrame = false;
        }
        Backend.EndFrame();
    }

    private void Phase(FramePhase phase)
    {
        long start = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        switch (phase)
        {
            case FramePhase.Poll: PollDevices(); break;
            case FramePhase.FirstFrame: FirstFramePass(); break;
            case FramePhase.Physics: PhysicsSteps(); break;
            case FramePhase.UiEvents: UiEvents(); break;
            case FramePhase.Frame: RunList<FrameCall>(frameList); break;
            case FramePhase.Routines: Routines.ResumeDue(); break;
            case FramePhase.Late: RunList<LateFrameCall>(lateList); break;
            case FramePhase.Render: Render(); break;
            case FramePhase.EndOfFrame: EndOfFrame(); break;
        }
        if (Profiler.Enabled) Profiler.Add(phase, Stopwatch.GetTimestamp() - start, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    private void PollDevices()
    {
        float dt = Backend.BeginFrame(rawInput);
        Time.BeginFrame(dt);
        Input.Update(rawInput);
        if (Time.TargetFrameRate != appliedFrameRate)
        {
            appliedFrameRate = Time.TargetFrameRate;
            Backend.SetTargetFrameRate(appliedFrameRate);
        }
        for (int i = 0; i < systems.Count; i++) systems[i].Poll();
    }

    private void PhysicsSteps()
    {
        const double step = Timing.Time.FixedStep;
        while (Time.Accumulator + 1e-9 >= step)
        {
            Time.Accumulator -= step;
            Time.InPhysicsStep = true;
            try
            {
                RunList<PhysicsStepCall>(physicsList);
                for (int i = 0; i < systems.Count; i++) systems[i].PhysicsStep(Timing.Time.FixedStep);
                Time.StepCount++;
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
            FirstFramePass();
        }
    }

    private void UiEvents()
    {
        for (int i = 0; i < systems.Count; i++) systems[i].UiEvents();
        FirstFramePass();
    }

    private void Render()
    {
        for (int i = 0; i < systems.Count; i++) systems[i].Render();
        for (int i = 0; i < systems.Count; i++) systems[i].RenderOverlay();
        RunList<GuiPassCall>(guiList);
        for (int i = 0; i < systems.Count; i++) systems[i].Present();
    }

    private void EndOfFrame()
    {
        ProcessDestroyRequests();
        ProcessDelayedDestroys();
        if (anyRemoved) Compact();
        for (int i = 0; i < systems.Count; i++) systems[i].EndOfFrame();
        if (Prefs.IsDirty) Prefs.Flush();
        if (pendingScene != null)
        {
            var entry = pendingScene;
            pendingScene = null;
            OpenScene(entry);
        }
        if ((Time.FrameCount & 63) == 0) Log.Flush();
    }

    /// <summary>Runs frames until quit, until the window closes, or until maxFrames have run.</summary>
    public void Run(long maxFrames = -1)
    {
        long n = 0;
        while (!QuitRequested && !Backend.CloseRequested && (maxFrames < 0 || n < maxFrames))
        {
            RunFrame();
            n++;
        }
    }

    /// <summary>Test helper: runs a number of frames.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Test helper: runs frames until at least this much unscaled time has passed.</summary>
    public void RunSeconds(double seconds)
    {
        double end = Time.UnscaledElapsed + seconds - 1e-9;
        while (Time.UnscaledElapsed < end) RunFrame();
    }

    // ======================================================================= passes

    private void RunList<T>(List<Component> list) where T : struct, IHookCall
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.CanRun) continue;
            try
            {
                T.Call(c);
            }
            catch (Exception e) when (!RethrowHookExceptions)
            {
                Fault(c, T.Name, e);
            }
        }
    }

    private void FirstFramePass()
    {
        int n = firstFramePending.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var c = firstFramePending[i];
            c.firstFrameQueued = false;
            if (c.destroyed || c.firstFrameDone || !c.IsActiveAndEnabled) continue;
            c.firstFrameDone = true;
            Call<FirstFrameCall>(c, Hooks.FirstFrame);
        }
        firstFramePending.RemoveRange(0, n);
    }

    private void Call<T>(Component c, Hooks hook) where T : struct, IHookCall
    {
        if ((c.hooks & hook) == 0) return;
        try
        {
            T.Call(c);
        }
        catch (Exception e) when (!RethrowHookExceptions)
        {
            Fault(c, T.Name, e);
        }
    }

    /// <summary>Delivers a contact report to one component, with the engine's fault handling.</summary>
    internal void DeliverContact(Component c, in Physics.Contact contact)
    {
        if ((c.hooks & Hooks.Contact) == 0 || !c.CanRun) return;
        try { c.InvokeContact(contact); }
        catch (Exception e) when (!RethrowHookExceptions) { Fault(c, Component.HookNames.Contact, e); }
    }

    /// <summary>Delivers a volume report (enter, stay or exit) to one component, with the engine's fault handling.</summary>
    internal void DeliverVolume(Component c, Hooks which, Physics.Collider other)
    {
        if ((c.hooks & which) == 0 || !c.CanRun) return;
        try
        {
            switch (which)
            {
                case Hooks.VolumeEnter: c.InvokeVolumeEnter(other); break;
                case Hooks.VolumeStay: c.InvokeVolumeStay(other); break;
                case Hooks.VolumeExit: c.InvokeVolumeExit(other); break;
                default: throw new ArgumentException("Not a volume hook.", nameof(which));
            }
        }
        catch (Exception e) when (!RethrowHookExceptions) { Fault(c, which.ToString(), e); }
    }

    private void Fault(Component c, string hook, Exception e)
    {
        HookErrors++;
        if (faulted.Add(c))
            Log.Error($"Engine: {hook} of {c.GetType().Name} on '{PathOf(c.Entity)}' threw {e.GetType().Name}: {e.Message}; the component is switched off.\n{e.StackTrace}");
        DisableAfterFault(c);
    }

    internal void ReportRoutineFault(Component owner, Exception e)
    {
        HookErrors++;
        Log.Error($"Engine: a routine of {owner.GetType().Name} on '{PathOf(owner.Entity)}' threw {e.GetType().Name}: {e.Message}; the routine ends.\n{e.StackTrace}");
    }

    private void DisableAfterFault(Component c)
    {
        if (!c.Enabled) return;
        bool wasLive = c.liveEnabled;
        c.liveEnabled = false;
        c.SetEnabledSilently(false);
        if (wasLive && (c.hooks & Hooks.Disabled) != 0)
        {
            try { c.InvokeDisabled(); }
            catch (Exception e2) when (!RethrowHookExceptions) { Log.Error($"Engine: OnDisabled of {c.GetType().Name} also threw: {e2.Message}"); }
        }
    }

    /// <summary>"Root/Child/Entity" for log lines.</summary>
    public static string PathOf(Entity e)
    {
        var parts = new List<string>();
        for (Transform? t = e.Transform; t != null; t = t.Parent) parts.Add(t.Entity.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    // ======================================================================= systems

    public void AddSystem(EngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        system.Engine = this;
        systems.Add(system);
        system.Attached();
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    // ======================================================================= entities

    /// <summary>Creates an empty, active entity; outside construction it is live at once.</summary>
    public Entity CreateEntity(string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (shutDown) throw new InvalidOperationException("The engine has shut down.");
        var e = new Entity(this, name) { sequence = ++nextSequence };
        entities.Add(e);
        if (constructionDepth > 0)
        {
            e.underConstruction = true;
            constructed.Add(e);
        }
        if (parent != null) e.Transform.SetParent(parent, keepWorld: false);
        return e;
    }

    /// <summary>Builds a template at a world position and rotation (under a parent if given); creation steps run inside this call.</summary>
    public Entity Create(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Construct(template, parent, place: true, position, rotation);
    }

    /// <summary>Builds a template with its own authored placement, relative to the parent if given.</summary>
    public Entity Create(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Construct(template, parent, place: false, default, default);
    }

    private Entity Construct(Template template, Transform? parent, bool place, Vector3 position, Quaternion rotation)
    {
        if (parent != null && !parent.IsAlive()) throw new ArgumentException("The parent has been destroyed.", nameof(parent));
        BeginConstruction();
        int mark = constructed.Count;
        Entity root;
        try
        {
            root = CreateEntity(template.Name);
            template.Build(root);
            if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
            if (place) root.Transform.SetPositionAndRotation(position, rotation);
        }
        catch
        {
            AbandonConstruction(mark);
            throw;
        }
        EndConstruction();
        return root;
    }

    /// <summary>Builds entities with the creation steps held back until the outermost build ends (scenes, templates).</summary>
    public void BeginConstruction() => constructionDepth++;

    public void EndConstruction()
    {
        if (constructionDepth <= 0) throw new InvalidOperationException("EndConstruction without BeginConstruction.");
        if (--constructionDepth > 0) return;
        var batch = constructed;
        constructed = spareLists.Count > 0 ? spareLists.Pop() : new List<Entity>();
        foreach (var e in batch) e.underConstruction = false;
        foreach (var e in batch)
            if (!e.destroyed && e.ActiveInHierarchy) Activated(e);
        batch.Clear();
        spareLists.Push(batch);
    }

    private void AbandonConstruction(int mark)
    {
        for (int i = constructed.Count - 1; i >= mark; i--)
        {
            var e = constructed[i];
            e.destroyed = true;
            foreach (var c in e.Components) c.destroyed = true;
            e.Transform.DetachForDestroy();
            constructed.RemoveAt(i);
        }
        anyRemoved = true;
        constructionDepth--;
        if (constructionDepth == 0 && constructed.Count > 0) { constructionDepth = 1; EndConstruction(); }
    }

    internal void RegisterComponent(Component c)
    {
        c.sequence = ++nextSequence;
        c.hooks = HookTable.For(c.GetType());
        if ((c.hooks & Hooks.Frame) != 0) frameList.Add(c);
        if ((c.hooks & Hooks.PhysicsStep) != 0) physicsList.Add(c);
        if ((c.hooks & Hooks.LateFrame) != 0) lateList.Add(c);
        if ((c.hooks & Hooks.GuiPass) != 0) guiList.Add(c);
        var e = c.Entity;
        if (e.underConstruction || !e.ActiveInHierarchy) return;
        c.created = true;
        Call<CreateCall>(c, Hooks.Create);
        if (c.Enabled && !c.liveEnabled && !c.destroyed && e.ActiveInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        c.liveEnabled = true;
        Call<EnabledCall>(c, Hooks.Enabled);
        if (!c.firstFrameDone && !c.firstFrameQueued)
        {
            c.firstFrameQueued = true;
            firstFramePending.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.liveEnabled = false;
        Call<DisabledCall>(c, Hooks.Disabled);
    }

    internal void RefreshActivation(Entity e)
    {
        if (!e.UpdateActiveInHierarchy()) return;
        if (!e.underConstruction && !e.destroyed)
        {
            if (e.ActiveInHierarchy) Activated(e);
            else Deactivated(e);
        }
        var t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++) RefreshActivation(t.GetChild(i).Entity);
    }

    private void Activated(Entity e)
    {
        var list = e.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!e.ActiveInHierarchy || e.destroyed) return;
            var c = list[i];
            if (c.destroyed) continue;
            if (!c.created)
            {
                c.created = true;
                Call<CreateCall>(c, Hooks.Create);
            }
            if (c.Enabled && !c.liveEnabled && !c.destroyed && e.ActiveInHierarchy) Enable(c);
        }
    }

    private void Deactivated(Entity e)
    {
        e.DeactivatedStamp = ++DeactivationStamp;
        var list = e.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.liveEnabled && !c.destroyed) Disable(c);
        }
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (c.Entity.underConstruction || !c.created || !c.Entity.ActiveInHierarchy) return;
        if (c.Enabled && !c.liveEnabled) Enable(c);
        else if (!c.Enabled && c.liveEnabled) Disable(c);
    }

    internal void RejectNonFinite(Entity e, string what) =>
        Log.Warning($"Transform: a non-finite {what} for '{PathOf(e)}' was ignored.");

    // ======================================================================= destruction

    /// <summary>Removes an entity and its subtree at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(Entity? target, float delaySeconds = 0f)
    {
        CheckDelay(delaySeconds);
        if (target == null || target.destroyed) return;
        if (delaySeconds > 0f)
        {
            delayedDestroys.Add((target, null, Time.Elapsed + delaySeconds));
            return;
        }
        if (target.destroyRequested) return;
        target.destroyRequested = true;
        destroyQueue.Add(target);
    }

    /// <summary>Removes one component at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(Component? target, float delaySeconds = 0f)
    {
        CheckDelay(delaySeconds);
        if (target == null || target.destroyed) return;
        if (delaySeconds > 0f)
        {
            delayedDestroys.Add((null, target, Time.Elapsed + delaySeconds));
            return;
        }
        if (target.destroyRequested) return;
        target.destroyRequested = true;
        componentDestroyQueue.Add(target);
    }

    private static void CheckDelay(float delaySeconds)
    {
        if (!float.IsFinite(delaySeconds) || delaySeconds < 0f)
            throw new ArgumentException("A destroy delay must be a finite number of seconds of at least 0.", nameof(delaySeconds));
    }

    private void ProcessDestroyRequests()
    {
        // Removals asked for by OnDestroyed hooks are served in the same frame.
        for (int i = 0; i < destroyQueue.Count || i < componentDestroyQueue.Count; i++)
        {
            if (i < componentDestroyQueue.Count) DestroyNow(componentDestroyQueue[i]);
            if (i < destroyQueue.Count) DestroyNow(destroyQueue[i]);
        }
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
    }

    private void ProcessDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        double now = Time.Elapsed + 1e-9;
        int n = delayedDestroys.Count, kept = 0;
        for (int i = 0; i < n; i++)
        {
            var item = delayedDestroys[i];
            if (item.due > now)
            {
                delayedDestroys[kept++] = item;
                continue;
            }
            if (item.entity != null) DestroyNow(item.entity);
            if (item.component != null) DestroyNow(item.component);
        }
        // Delays asked for by hooks during this pass sit after n; keep them.
        for (int i = n; i < delayedDestroys.Count; i++) delayedDestroys[kept++] = delayedDestroys[i];
        delayedDestroys.RemoveRange(kept, delayedDestroys.Count - kept);
        if (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0) ProcessDestroyRequests();
    }

    private void DestroyNow(Entity e)
    {
        if (e.destroyed) return;
        DisableTree(e);
        DestroyTree(e);
        e.Transform.DetachForDestroy();
        anyRemoved = true;
    }

    private void DisableTree(Entity e)
    {
        if (e.destroyed) return;
        e.DeactivatedStamp = ++DeactivationStamp;
        var list = e.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.liveEnabled && !c.destroyed) Disable(c);
        }
        var t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++) DisableTree(t.GetChild(i).Entity);
    }

    private void DestroyTree(Entity e)
    {
        if (e.destroyed) return;
        var list = e.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            if (c.created) Call<DestroyedCall>(c, Hooks.Destroyed);
            c.destroyed = true;
        }
        e.destroyed = true;
        var t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++) DestroyTree(t.GetChild(i).Entity);
    }

    private void DestroyNow(Component c)
    {
        if (c.destroyed) return;
        if (c.liveEnabled) Disable(c);
        if (c.created) Call<DestroyedCall>(c, Hooks.Destroyed);
        c.destroyed = true;
        c.Entity.RemoveComponent(c);
        anyRemoved = true;
    }

    private void Compact()
    {
        anyRemoved = false;
        frameList.RemoveAll(DeadComponent);
        physicsList.RemoveAll(DeadComponent);
        lateList.RemoveAll(DeadComponent);
        guiList.RemoveAll(DeadComponent);
        firstFramePending.RemoveAll(DeadComponent);
        entities.RemoveAll(DeadEntity);
        faulted.RemoveWhere(static c => c.destroyed);
    }

    // ======================================================================= scenes and quitting

    /// <summary>Asks for a scene by build index, loaded at the end of the frame; false (with a log line) when there is none.</summary>
    public bool LoadScene(int buildIndex)
    {
        var entry = Scenes.ByIndex(buildIndex);
        if (entry == null)
        {
            Log.Warning($"Scenes: there is no scene with build index {buildIndex}; the load is refused and '{Scene.Name}' stays.");
            return false;
        }
        return RequestScene(entry);
    }

    /// <summary>Asks for a scene by name, loaded at the end of the frame; false (with a log line) when there is none.</summary>
    public bool LoadScene(string name)
    {
        var entry = name == null ? null : Scenes.ByName(name);
        if (entry == null)
        {
            Log.Warning($"Scenes: there is no scene named '{name}'; the load is refused and '{Scene.Name}' stays.");
            return false;
        }
        return RequestScene(entry);
    }

    private bool RequestScene(SceneEntry entry)
    {
        if (inFrame) pendingScene = entry;
        else OpenScene(entry);
        return true;
    }

    private void OpenScene(SceneEntry entry)
    {
        for (int i = 0; i < systems.Count; i++) systems[i].SceneUnloading();
        UnloadEverything();
        Input.ResetVirtual();
        Scene = new Scene(this, entry.BuildIndex, entry.Name);
        Log.Info($"Scenes: loading '{entry.Name}' (build index {entry.BuildIndex}).");
        BeginConstruction();
        try
        {
            entry.Build(this);
        }
        catch (Exception e) when (!RethrowHookExceptions)
        {
            HookErrors++;
            Log.Error($"Scenes: building '{entry.Name}' failed: {e}");
        }
        finally
        {
            EndConstruction();
        }
    }

    private void UnloadEverything()
    {
        // Hooks that run while the scene goes may create entities; they go too.
        for (int pass = 0; pass < 8; pass++)
        {
            bool any = false;
            var snapshot = entities.ToArray();
            foreach (var e in snapshot)
            {
                if (e.destroyed || e.Transform.Parent != null) continue;
                any = true;
                DestroyNow(e);
            }
            if (!any) break;
        }
        Routines.Clear();
        delayedDestroys.Clear();
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        firstFramePending.Clear();
        Compact();
    }

    /// <summary>Asks the application to end after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Saves the preferences, stops the systems, writes out the log.</summary>
    public void Shutdown()
    {
        if (shutDown) return;
        Prefs.Flush();
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].Shutdown(); }
            catch (Exception e) { Log.Error($"Engine: shutting down {systems[i].GetType().Name} failed: {e.Message}"); }
        }
        shutDown = true;
        Log.Flush();
    }

    public void Dispose() => Shutdown();
}
