using System.Collections.Concurrent;
using Platform.Backends;
using Platform.Diagnostics;

namespace Platform.Tests.Rendering.Window;

/// <summary>
/// One window for all window tests, owned by one thread: OpenGL answers only the thread that opened the
/// window, and xunit may run each test on a different one.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const int Width = 640, Height = 360;

    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;
    private RaylibBackend? backend;

    public WindowHost()
    {
        Log = new Log(console: false) { Capture = true };
        thread = new Thread(Loop) { IsBackground = true, Name = "window tests" };
        thread.Start();
    }

    internal Log Log { get; }

    private void Loop()
    {
        foreach (var job in work.GetConsumingEnumerable()) job();
        backend?.Dispose();
    }

    /// <summary>Runs code on the window's thread with the window, opening it on first use.</summary>
    internal T Run<T>(Func<RaylibBackend, T> job)
    {
        var done = new TaskCompletionSource<T>();
        work.Add(() =>
        {
            try
            {
                backend ??= new RaylibBackend(new RaylibWindowOptions { Width = Width, Height = Height, Title = "window tests" }, Log);
                done.SetResult(job(backend));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
    }
}
