using System.Collections.Concurrent;

namespace Platform.Timing;

/// <summary>
/// The synchronisation context of the engine's thread: work posted to it (the continuation of an awaited
/// start, from any thread) waits in a queue until the frame loop pumps it, so it runs on the main
/// thread between hooks, never in the middle of one.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> queue = new();
    private int ownerThread = Environment.CurrentManagedThreadId;

    /// <summary>Work waiting for the next pump.</summary>
    public int Pending => queue.Count;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (Environment.CurrentManagedThreadId == ownerThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure != null) throw new InvalidOperationException("Work sent to the main thread failed.", failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs what was posted before this call (work posted while pumping waits for the next pump, so a
    /// continuation that keeps posting cannot hold the frame); each failure goes to the handler.
    /// </summary>
    public int Pump(Action<Exception> onError)
    {
        ownerThread = Environment.CurrentManagedThreadId;
        int n = queue.Count;
        int ran = 0;
        for (int i = 0; i < n && queue.TryDequeue(out var work); i++)
        {
            ran++;
            try { work.callback(work.state); }
            catch (Exception e) { onError(e); }
        }
        return ran;
    }
}
