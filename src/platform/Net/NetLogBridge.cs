using LiteNetLib;
using Platform.Diagnostics;

namespace Platform.Net;

/// <summary>The transport's own diagnostics go to the engine's log (file only) instead of the console.</summary>
internal sealed class NetLogBridge : INetLogger
{
    private static readonly NetLogBridge Instance = new();
    private Log? log;

    public static void Attach(Log log)
    {
        Instance.log = log;
        NetDebug.Logger = Instance;
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        var target = log;
        if (target == null) return;
        string text;
        try { text = args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args); }
        catch (FormatException) { text = str; }
        target.Info("Net: " + text);
    }
}
