using Platform.Timing;

namespace Platform.Core;

// The main thread's synchronisation context: installed while a frame runs, pumped once per frame.
public sealed partial class Engine
{
    private readonly MainThreadContext mainThread = new();
    private readonly Action<Exception> continuationFault;

    /// <summary>Where continuations of work awaited inside a frame come back to: the frame loop runs them.</summary>
    public MainThreadContext MainThread => mainThread;

    private SynchronizationContext? EnterMainThread()
    {
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(mainThread);
        return outer;
    }

    private static void LeaveMainThread(SynchronizationContext? outer) => SynchronizationContext.SetSynchronizationContext(outer);

    private void PumpMainThread()
    {
        if (mainThread.Pending > 0) mainThread.Pump(continuationFault);
    }

    private void ContinuationFault(Exception e)
    {
        if (RethrowHookExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        HookErrors++;
        Log.Error($"Engine: work resumed on the main thread threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>An engine service stopped an exception at its own edge and carried on: counted with the faults (the service logs it).</summary>
    internal void CountCaughtFault() => HookErrors++;

    /// <summary>A game callback run by an engine service (not a hook) threw: counted and logged like a hook's fault.</summary>
    internal void ReportCallbackFault(Component owner, string what, Exception e)
    {
        HookErrors++;
        Log.Error($"Engine: {what} of {owner.GetType().Name} on '{PathOf(owner.Entity)}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
