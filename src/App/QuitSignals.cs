using System.Runtime.InteropServices;
using Platform.Core;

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
    private Engine? engine;
    private PosixSignal? received;

    public QuitSignals()
    {
        foreach (var signal in Handled)
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The signal that ended the run, if one did (the handler itself logs nothing: it runs beside the frame loop).</summary>
    public PosixSignal? Received
    {
        get { lock (gate) return received; }
    }

    /// <summary>The engine to stop; a signal that came before it existed stops it at once.</summary>
    public void Attach(Engine target)
    {
        lock (gate)
        {
            engine = target;
            if (received != null) target.Quit();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        lock (gate)
        {
            if (received != null) return;
            received = context.Signal;
            context.Cancel = true;
            engine?.Quit();
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
