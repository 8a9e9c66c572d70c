using System.Runtime.InteropServices;
using Platform.Core;
using Platform.Diagnostics;

namespace App;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the game the way closing its window does: the handler only asks the
/// engine to quit, the frame loop finishes its frame, and the usual shutdown saves and prints the summary.
/// A second signal ends the process at once, for a shutdown that hangs.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly object gate = new();
    private readonly Log log;
    private Engine? engine;
    private bool requested;

    public QuitSignals(Log log)
    {
        this.log = log;
        foreach (var signal in Handled)
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The engine to stop; a signal that came before it existed stops it at once.</summary>
    public void Attach(Engine target)
    {
        lock (gate)
        {
            engine = target;
            if (requested) target.Quit();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        lock (gate)
        {
            if (requested) return;
            requested = true;
            context.Cancel = true;
            engine?.Quit();
        }
        log.Info($"App: {context.Signal} received; quitting after this frame.");
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
