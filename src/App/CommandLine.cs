/*
 * Turns the command line, and optionally a set of environment variables, into checked settings for
 * the game. Parse reads the environment first and lets the options overwrite it, then settles what
 * depends on several options together, and calls Check last for combinations that make no sense.
 * Small helpers validate single values and are shared by both sources, so a variable and its
 * option obey the same limits. Input that is refused ends in a FormatException whose message names
 * the option or variable, and no half-filled object is returned.
 */
using System.Globalization;

namespace App;

/// <summary>The options the game understands.</summary>
public sealed class CommandLine
{
    public bool Help { get; private set; }
    public bool Headless { get; private set; }
    public bool Verbose { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>
    /// -1 means no limit was given. The option accepts 0 and up, so the two cannot be confused.
    /// </summary>
    public long Frames { get; private set; } = -1;
    public string? Scene { get; private set; }
    /// <summary>
    /// Differs from run to run unless --seed fixes it.
    /// </summary>
    public int Seed { get; private set; } = Environment.TickCount;
    public string? PrefsDirectory { get; private set; }
    public string? Screenshot { get; private set; }

    /// <summary>Host an online session (on this port; 0 for the default one).</summary>
    public int? HostPort { get; private set; }

    /// <summary>Join the online session at "address[:port]".</summary>
    public string? JoinAddress { get; private set; }

    /// <summary>Computer cars the host fills empty places with.</summary>
    public int Bots { get; private set; }

    public bool Version { get; private set; }

    /// <summary>Report to the fleet's sidecar even when AGONES_SDK_HTTP_PORT is not set (its default port then).</summary>
    public bool Fleet { get; private set; }

    /// <summary>Serve Prometheus text on this port; off when null.</summary>
    public int? MetricsPort { get; private set; }

    /// <summary>The name host and players meet under; the game's own when null.</summary>
    public string? SessionName { get; private set; }

    /// <summary>Largest number of players in a hosted session; the engine's default when null.</summary>
    public int? PlayerCap { get; private set; }

    /// <summary>Players sharing this machine's window (2 to 4) when not online; 0 for the single player.</summary>
    public int LocalPlayers { get; private set; }

    /// <summary>
    /// Held back until all options are read, because the meaning of --players depends on --host or
    /// --join, which may come after it.
    /// </summary>
    private long? playersGiven;

    /// <summary>Enemy waves in a hosted match.</summary>
    public bool Waves { get; private set; }

    /// <summary>Seconds an allocated session may stay empty before the host ends it; 0 never.</summary>
    public double IdleSeconds { get; private set; } = DefaultIdleSeconds;

    /// <summary>
    /// The help text repeats this number by hand, so change both together.
    /// </summary>
    public const double DefaultIdleSeconds = 300;

    /// <summary>The dedicated host's settings that a container may give as environment variables instead.</summary>
    public static readonly string[] EnvironmentNames =
        ["ARENA_PORT", "ARENA_BOTS", "ARENA_WAVES", "ARENA_SESSION", "ARENA_PLAYERS", "ARENA_IDLE_SECONDS", "ARENA_METRICS_PORT"];

    /// <summary>
    /// Limits and defaults are plain text here and are not taken from the parser; a range changed
    /// in Parse must be changed here too.
    /// </summary>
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
          --players N         as host, let in at most N players (1 to 32; 8 unless given); otherwise
                              N players (2 to 4) share the window, one view each (split screen)
          --session NAME      meet under this session name (host and players alike)
          --waves             as host, send enemy waves
          --idle-timeout S    as a fleet's host, end an allocated session empty for S seconds (0: never; 300)
          --fleet             report to the fleet's sidecar (also when AGONES_SDK_HTTP_PORT is set)
          --metrics PORT      serve Prometheus metrics on PORT (/metrics); off unless given
          --version           print the game's version
          --verbose           show every log line on the console, not just warnings and errors
          --help              this text

        A dedicated host also reads ARENA_PORT, ARENA_BOTS, ARENA_WAVES (1 or 0), ARENA_SESSION,
        ARENA_PLAYERS, ARENA_IDLE_SECONDS and ARENA_METRICS_PORT; an option given wins.
        """;

    /// <summary>
    /// With a null environment no variable is consulted, so the result depends on the arguments
    /// alone.
    /// </summary>
    public static CommandLine Parse(string[] args) => Parse(args, null);

    /// <summary>The options, over the settings that <paramref name="environment"/> gives (see <see cref="EnvironmentNames"/>).</summary>
    public static CommandLine Parse(string[] args, IReadOnlyDictionary<string, string>? environment)
    {
        var cl = new CommandLine();
        // Must come before the loop, so that options overwrite what the environment set. The port
        // is kept aside instead of stored, because a HostPort that is not null would turn the run
        // into a host.
        int? envPort = environment == null ? null : cl.ReadEnvironment(environment);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Names match exactly, including case. Options with a value move i onto that value,
            // and a repeated option keeps its last value.
            switch (a)
            {
                case "--help": case "-h": cl.Help = true; break;
                case "--headless": cl.Headless = true; break;
                case "--verbose": cl.Verbose = true; break;
                case "--autoplay": cl.Autoplay = true; break;
                case "--frames": cl.Frames = ParseLong(a, Next(args, ref i), min: 0); break;
                case "--scene": cl.Scene = Next(args, ref i); break;
                // The limits are those of int, which keeps the cast from wrapping; negative seeds
                // are allowed.
                case "--seed": cl.Seed = (int)ParseLong(a, Next(args, ref i), min: int.MinValue, max: int.MaxValue); break;
                case "--prefs": cl.PrefsDirectory = Folder(a, Next(args, ref i)); break;
                case "--screenshot": cl.Screenshot = PngPath(a, Next(args, ref i)); break;
                case "--host": cl.HostPort = OptionalPort(args, ref i); break;
                case "--join": cl.JoinAddress = Address(a, Next(args, ref i)); break;
                case "--bots": cl.Bots = (int)ParseLong(a, Next(args, ref i), min: 0, max: 32); break;
                case "--version": cl.Version = true; break;
                case "--fleet": cl.Fleet = true; break;
                case "--metrics": cl.MetricsPort = Port(a, Next(args, ref i)); break;
                case "--session": cl.SessionName = Session(a, Next(args, ref i)); break;
                // 1 is accepted here because it is a valid cap for a hosted session; the stricter
                // limit for a shared window is applied after the loop.
                case "--players": cl.playersGiven = ParseLong(a, Next(args, ref i), min: 1, max: 32); break;
                case "--waves": cl.Waves = true; break;
                case "--idle-timeout": cl.IdleSeconds = ParseLong(a, Next(args, ref i), min: 0, max: 86400); break;
                // Stray words end here too, since there are no positional arguments.
                default: throw new FormatException($"Unknown option '{a}'.");
            }
        }
        // Tested after the loop, so the order of the two options does not matter.
        if (cl.HostPort != null && cl.JoinAddress != null) throw new FormatException("Use either --host or --join, not both.");
        // 0 stands for --host without a port. With ARENA_PORT=8000, "--host" gives 8000 and
        // "--host 7000" stays 7000; without --host the value is null, the test fails and the
        // variable does not start a host.
        if (cl.HostPort == 0 && envPort != null) cl.HostPort = envPort;
        if (cl.playersGiven is { } players)
        {
            // Online it caps the session; at one machine it seats that many players.
            if (cl.HostPort != null || cl.JoinAddress != null) cl.PlayerCap = (int)players;
            else if (players is < 2 or > Game.Controls.LocalSeats.MaxSeats)
                throw new FormatException($"Option '--players' needs 2 to {Game.Controls.LocalSeats.MaxSeats} players sharing the window (or --host), not '{players}'.");
            else cl.LocalPlayers = (int)players;
        }
        // Runs last because it judges the final HostPort, Headless and Frames.
        cl.Check();
        return cl;
    }

    private void Check()
    {
        // Needs both options: a host with a window is refused just like a headless run that hosts
        // nothing.
        if (Fleet && !(Headless && HostPort != null)) throw new FormatException("Option '--fleet' is for a dedicated host: use it with --headless --host.");
        // Everything below concerns screenshots only, so a check on other options belongs above
        // this return.
        if (Screenshot == null) return;
        if (Headless) throw new FormatException("Option '--screenshot' needs a window; it cannot be used with --headless.");
        // Only an explicit 0 is refused; the default of -1 passes.
        if (Frames == 0) throw new FormatException("Option '--screenshot' needs at least one frame; --frames 0 draws none.");
    }

    /// <summary>Takes the settings the environment gives; returns the port, which only a host without one of its own uses.</summary>
    private int? ReadEnvironment(IReadOnlyDictionary<string, string> env)
    {
        // A variable that is unset, empty or blank counts as not given, so a container may declare
        // it without a value. Other values lose the spaces around them.
        string? Get(string name) => env.TryGetValue(name, out var v) && !string.IsNullOrWhiteSpace(v) ? v.Trim() : null;
        // Values are checked as they are read, before any option is seen: ARENA_BOTS=99 is refused
        // even when --bots 4 follows.
        if (Get("ARENA_BOTS") is { } bots) Bots = (int)ParseLong("ARENA_BOTS", bots, min: 0, max: 32);
        if (Get("ARENA_WAVES") is { } waves) Waves = Flag("ARENA_WAVES", waves);
        if (Get("ARENA_SESSION") is { } session) SessionName = Session("ARENA_SESSION", session);
        // Goes straight to the session cap and not to playersGiven, so the variable cannot switch
        // on a shared window. A --players given with --host overwrites it.
        if (Get("ARENA_PLAYERS") is { } players) PlayerCap = (int)ParseLong("ARENA_PLAYERS", players, min: 1, max: 32);
        if (Get("ARENA_IDLE_SECONDS") is { } idle) IdleSeconds = ParseLong("ARENA_IDLE_SECONDS", idle, min: 0, max: 86400);
        if (Get("ARENA_METRICS_PORT") is { } metrics) MetricsPort = Port("ARENA_METRICS_PORT", metrics);
        return Get("ARENA_PORT") is { } port ? Port("ARENA_PORT", port) : null;
    }

    /// <summary>
    /// 0 is refused, because HostPort uses it for "no port given".
    /// </summary>
    private static int Port(string option, string text) => (int)ParseLong(option, text, min: 1, max: 65535);

    /// <summary>
    /// Case is ignored, and any other word is an error instead of counting as off, so a misspelt
    /// setting does not pass unnoticed.
    /// </summary>
    private static bool Flag(string option, string text) => text.ToLowerInvariant() switch
    {
        "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => throw new FormatException($"'{option}' needs 1 or 0, not '{text}'."),
    };

    // The name travels in every handshake as printable ASCII of at most 32 characters.
    private static string Session(string option, string text)
    {
        // The comparison admits character codes 33 to 126, so spaces, control characters and
        // accented letters are all refused.
        bool printable = text.Length is > 0 and <= 32 && text.All(c => c > ' ' && c < 127);
        if (!printable) throw new FormatException($"'{option}' needs a name of 1 to 32 printable ASCII characters without spaces, not '{text}'.");
        return text;
    }

    /// <summary>
    /// Returns 0 and leaves i alone when the arguments end or the next one starts with "--".
    /// Anything else is taken as the port and must be a number: "--host --waves" gives 0, "--host
    /// 7000" gives 7000, and "--host arena" throws.
    /// </summary>
    private static int OptionalPort(string[] args, ref int i)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return 0;
        // The option name is read before ++i moves on to the value, so the error message names the
        // option; swapping the two would break that.
        return (int)ParseLong(args[i], args[++i], min: 1, max: 65535);
    }

    /// <summary>
    /// Only checks the form. The split parts are dropped and the text is kept as typed, so whoever
    /// joins splits it again.
    /// </summary>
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

    /// <summary>
    /// Takes the next argument whatever it looks like, which is what lets "--seed -5" work. The
    /// caller's i ends on the value, and the loop's own step then moves past it.
    /// </summary>
    private static string Next(string[] args, ref int i)
    {
        if (i + 1 >= args.Length) throw new FormatException($"Option '{args[i]}' needs a value.");
        return args[++i];
    }

    /// <summary>
    /// Looks at the name only, in any letter case; whether the file can be written is not tested
    /// here.
    /// </summary>
    private static string PngPath(string option, string text)
    {
        if (!text.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || text.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            throw new FormatException($"Option '{option}' needs a file name ending in .png, not '{text}'.");
        return text;
    }

    /// <summary>
    /// Both limits are inclusive, and callers that cast to int rely on them to keep the value in
    /// range. Parsing is culture-independent and takes a leading sign but no decimals or thousands
    /// separators; a number too large for long fails with the same message as one out of range.
    /// </summary>
    private static long ParseLong(string option, string text, long min = long.MinValue, long max = long.MaxValue)
    {
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) || v < min || v > max)
            throw new FormatException($"Option '{option}' needs a whole number from {min} to {max}, not '{text}'.");
        return v;
    }
}
