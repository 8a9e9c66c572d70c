using Platform.Diagnostics;

namespace Platform.Physics;

/// <summary>Sends Jitter2's own messages to the engine's log (the latest physics world's, as Jitter2 has one listener).</summary>
internal static class JitterLogBridge
{
    private static volatile Log? target;

    public static void Attach(Log log)
    {
        target = log;
        Jitter2.Logger.Listener = static (level, message) =>
        {
            var log = target;
            if (log == null) return;
            string line = "Jitter2: " + message;
            switch (level)
            {
                case Jitter2.Logger.LogLevel.Error: log.Error(line); break;
                case Jitter2.Logger.LogLevel.Warning: log.Warning(line); break;
                default: log.Info(line); break;
            }
        };
    }
}
