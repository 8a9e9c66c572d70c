using System.Diagnostics;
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
public sealed partial class Engine : IDisposable
{

    private readonly List<EngineSystem> systems = new();
    private readonly List<Entity> entities = new();
    private readonly List<Component>?[] hookLists = NewHookLists();   // by hook bit: a list for each listed hook
    private readonly List<Component> firstFramePending = new();
    private readonly List<Entity> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(Entity? entity, Component? component, int life, double due)> delayedDestroys = new();
    private readonly HashSet<Component> faulted = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<Entity>> spareLists = new();
    private readonly RawInput rawInput = new();

    private List<Entity> constructed = new();
    private int constructionDepth;
    private long nextSequence;
    private bool anyRemoved;
    private Hooks deadHooks;     // the hooks of what was removed since the lists were last compacted
    private bool deadEntities;
    private bool inFrame;
    private bool shutDown;
    /// <summary>
    /// Starts at a value no ordinary target rate has, so the first poll passes the rate to the
    /// backend.
    /// </summary>
    private int appliedFrameRate = int.MinValue;
    /// <summary>
    /// A single slot, so the last request in a frame wins: asking for scene 1 and then scene 2
    /// opens only scene 2.
    /// </summary>
    private SceneEntry? pendingScene;

    /// <summary>
    /// Log is set before Prefs because the in-memory store takes it, and the standard systems come
    /// last so that they are added to an engine whose services exist.
    /// </summary>
    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Backend = options.Backend ?? new HeadlessBackend();
        Log = options.Log ?? new Log();
        Prefs = options.Prefs ?? Preferences.InMemory(Log);
        Random = new Rng(options.Seed);
        RethrowHookExceptions = options.RethrowHookExceptions;
        Routines = new RoutineScheduler(this);
        // A scene with index -1 holds the place until the first load, so LoadScene can read
        // Scene.Name when it refuses a request.
        Scene = new Scene(this, -1, "");
        continuationFault = ContinuationFault;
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

    /// <summary>The figures of the whole run (across scene loads) that the application reports at the end.</summary>
    public RunCounters Counters { get; } = new();
    public Platform.Audio.AudioSystem? Audio => GetSystem<Platform.Audio.AudioSystem>();
    public UI.UiSystem Ui => GetSystem<UI.UiSystem>() ?? throw new InvalidOperationException("This engine has no UI system.");
    public Physics.PhysicsWorld Physics => GetSystem<Physics.PhysicsWorld>() ?? throw new InvalidOperationException("This engine has no physics world.");
    public RenderSystem? Rendering => GetSystem<RenderSystem>();

    /// <summary>The loaded scene.</summary>
    public Scene Scene { get; private set; }

    /// <summary>When set, an exception in a hook propagates instead of being logged (tests).</summary>
    public bool RethrowHookExceptions { get; set; }

    /// <summary>How many hooks, routines and engine services threw since the engine started (the run's errors).</summary>
    public int HookErrors { get; private set; }

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<EngineSystem> Systems => systems;

    /// <summary>
    /// This is the list itself, not a copy, and it can still hold entities whose destroyed flag is
    /// set.
    /// </summary>
    internal List<Entity> LiveEntities => entities;

    /// <summary>Grows at every deactivation; routines started before an entity's deactivation end with it.</summary>
    internal long DeactivationStamp { get; private set; }

    /// <summary>Live entities, those under construction included.</summary>
    public int EntityCount
    {
        // Counts on each read, skipping destroyed entities that are still listed: 10 listed with 3
        // destroyed gives 7.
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
        // Both this flag and the outer context are put back in the finally block, so a hook
        // exception that propagates cannot leave later scene requests waiting as if a frame were
        // running.
        inFrame = true;
        var outerContext = EnterMainThread();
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
            LeaveMainThread(outerContext);
        }
        // Reached only when all phases completed; an exception leaving a phase skips it.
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
            case FramePhase.Frame: RunPass<Component.FrameCall>(); break;
            case FramePhase.Routines: Routines.ResumeDue(); break;
            case FramePhase.Late: RunPass<Component.LateFrameCall>(); break;
            case FramePhase.Render: Render(); break;
            case FramePhase.EndOfFrame: EndOfFrame(); break;
        }
        if (Profiler.Enabled) Profiler.Add(phase, Stopwatch.GetTimestamp() - start, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    private void PollDevices()
    {
        // The backend fills rawInput and returns the frame's time, so this must precede the clock
        // and input updates; systems poll after both.
        float dt = Backend.BeginFrame(rawInput);
        Time.BeginFrame(dt);
        Input.Update(rawInput);
        if (Time.TargetFrameRate != appliedFrameRate)
        {
            appliedFrameRate = Time.TargetFrameRate;
            Backend.SetTargetFrameRate(appliedFrameRate);
        }
        for (int i = 0; i < systems.Count; i++) systems[i].Poll();
        PumpMainThread();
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
                RunPass<Component.PhysicsStepCall>();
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
        RunPass<Component.GuiPassCall>();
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
            // Cleared before opening, so a scene requested while this one is being built stays
            // pending until the end of the next frame.
            pendingScene = null;
            OpenScene(entry);
        }
        // True when the frame count is a multiple of 64, such as 64 or 128.
        if ((Time.FrameCount & 63) == 0) Log.Flush();
    }

    /// <summary>Runs frames until quit, until the window closes, or until maxFrames have run.</summary>
    public void Run(long maxFrames = -1)
    {
        // A negative maxFrames means no limit and zero runs nothing. Conditions are checked
        // between frames, so a Quit during a frame lets that frame finish.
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
        // Runs the full number even after Quit, since QuitRequested is not checked here.
        for (int i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Test helper: runs frames until at least this much unscaled time has passed.</summary>
    public void RunSeconds(double seconds)
    {
        // The small allowance avoids an extra frame when summed frame times fall just short
        // through rounding.
        double end = Time.UnscaledElapsed + seconds - 1e-9;
        while (Time.UnscaledElapsed < end) RunFrame();
    }
}
