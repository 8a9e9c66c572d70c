using System.Globalization;

namespace App;

/// <summary>The options the game understands.</summary>
public sealed class CommandLine
{
    public bool Help { get; private set; }
    public bool Headless { get; private set; }
    public bool Verbose { get; private set; }
    public bool Autoplay { get; private set; }
    public long Frames { get; private set; } = -1;
    public string? Scene { get; private set; }
    public int Seed { get; private set; } = Environment.TickCount;
    public string? PrefsDirectory { get; private set; }
    public string? Screenshot { get; private set; }

    /// <summary>Host an online session (on this port; 0 for the default one).</summary>
    public int? HostPort { get; private set; }

    /// <summary>Join the online session at "address[:port]".</summary>
    public string? JoinAddress { get; private set; }

    /// <summary>Computer cars the host fills empty places with.</summary>
    public int Bots { get; private set; }

    /// <summary>As host, the arena's waves send computer cars at the players.</summary>
    public bool Waves { get; private set; }

    public const string HelpText = """
        Usage: App [options]

          --headless          run without a window (tests, servers, measurements)
          --frames N          stop after N frames
          --scene INDEX|NAME  start in this scene instead of the main menu (0); "demo" shows the renderer
          --seed N            seed for the game's random numbers
          --prefs DIR         keep the saved game in DIR (also: ARENA_PREFS_DIR)
          --screenshot FILE   save a PNG of the last frame to FILE (with --frames N: after N frames);
                              the run fails when it cannot be written
          --autoplay          the computer drives your car at the boss or the nearest enemy; the guns stay automatic
          --host [PORT]       host an online session (port 7790 unless given); with --headless, a
                              dedicated host that has no car of its own
          --join ADDRESS[:PORT]  join the online session at that address
          --bots N            as host, fill up to N empty places with computer cars
          --waves             as host, the arena's waves send computer cars at the players (co-op)
          --verbose           show every log line on the console, not just warnings and errors
          --help              this text
        """;

    public static CommandLine Parse(string[] args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help": case "-h": cl.Help = true; break;
                case "--headless": cl.Headless = true; break;
                case "--verbose": cl.Verbose = true; break;
                case "--autoplay": cl.Autoplay = true; break;
                case "--frames": cl.Frames = ParseLong(a, Next(args, ref i), min: 0); break;
                case "--scene": cl.Scene = Next(args, ref i); break;
                case "--seed": cl.Seed = (int)ParseLong(a, Next(args, ref i), min: int.MinValue, max: int.MaxValue); break;
                case "--prefs": cl.PrefsDirectory = Folder(a, Next(args, ref i)); break;
                case "--screenshot": cl.Screenshot = PngPath(a, Next(args, ref i)); break;
                case "--host": cl.HostPort = OptionalPort(args, ref i); break;
                case "--join": cl.JoinAddress = Address(a, Next(args, ref i)); break;
                case "--bots": cl.Bots = (int)ParseLong(a, Next(args, ref i), min: 0, max: 32); break;
                case "--waves": cl.Waves = true; break;
                default: throw new FormatException($"Unknown option '{a}'.");
            }
        }
        if (cl.HostPort != null && cl.JoinAddress != null) throw new FormatException("Use either --host or --join, not both.");
        cl.Check();
        return cl;
    }

    private void Check()
    {
        if (Screenshot == null) return;
        if (Headless) throw new FormatException("Option '--screenshot' needs a window; it cannot be used with --headless.");
        if (Frames == 0) throw new FormatException("Option '--screenshot' needs at least one frame; --frames 0 draws none.");
    }

    private static int OptionalPort(string[] args, ref int i)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return 0;
        return (int)ParseLong(args[i], args[++i], min: 1, max: 65535);
    }

    private static string Address(string option, string text)
    {
        if (!Platform.Net.SessionRunner.TrySplitAddress(text, 1, out _, out _))
            throw new FormatException($"Option '{option}' needs an address with an optional :port (1 to 65535), not '{text}'.");
        return text;
    }

    // An empty folder would fall through to the player's real saved game.
    private static string Folder(string option, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new FormatException($"Option '{option}' needs a folder, not an empty value.");
        return text;
    }

    private static string Next(string[] args, ref int i)
    {
        if (i + 1 >= args.Length) throw new FormatException($"Option '{args[i]}' needs a value.");
        return args[++i];
    }

    private static string PngPath(string option, string text)
    {
        if (!text.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || text.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            throw new FormatException($"Option '{option}' needs a file name ending in .png, not '{text}'.");
        return text;
    }

    private static long ParseLong(string option, string text, long min = long.MinValue, long max = long.MaxValue)
    {
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) || v < min || v > max)
            throw new FormatException($"Option '{option}' needs a whole number from {min} to {max}, not '{text}'.");
        return v;
    }
}
