/*
 * Checks how CommandLine.Parse settles a dedicated host's settings: an argument wins over the
 * environment, and the environment wins over the default. Those tests stay in the process and hand
 * Parse a dictionary as the environment, so a bad value shows up as a FormatException whose
 * message can be read. The last test instead starts the app through AppRun in a temporary home and
 * judges it by exit code and output.
 */
using Platform.Tests;

namespace App.Tests;

/// <summary>A dedicated host's settings: from its arguments, or from a container's environment.</summary>
public class HostOptionsTests
{
    /// <summary>
    /// Apart from the idle time, whose default is a named constant, each value here differs from
    /// the default asserted further down, so a variable that Parse skipped would show.
    /// </summary>
    private static readonly Dictionary<string, string> Container = new()
    {
        ["ARENA_PORT"] = "7801",
        ["ARENA_BOTS"] = "8",
        ["ARENA_WAVES"] = "1",
        ["ARENA_SESSION"] = "Arena-EU",
        ["ARENA_PLAYERS"] = "16",
        ["ARENA_IDLE_SECONDS"] = "120",
        ["ARENA_METRICS_PORT"] = "9090",
    };

    [Fact]
    public void The_environment_gives_the_settings_that_no_argument_gives()
    {
        var cl = CommandLine.Parse(["--headless", "--host"], Container);
        Assert.Equal(7801, cl.HostPort);
        Assert.Equal(8, cl.Bots);
        Assert.True(cl.Waves);
        Assert.Equal("Arena-EU", cl.SessionName);
        Assert.Equal(16, cl.PlayerCap);
        Assert.Equal(120, cl.IdleSeconds);
        Assert.Equal(9090, cl.MetricsPort);

        // Each argument differs from its variable, so the result tells which one won. The idle
        // timeout of 0 matters most: an explicit zero must beat the 120 and not count as "not
        // given".
        var given = CommandLine.Parse(["--headless", "--host", "7900", "--bots", "2", "--session", "Local", "--players", "4", "--idle-timeout", "0", "--metrics", "9100"], Container);
        Assert.Equal((7900, 2, "Local", 4, 0.0, 9100), (given.HostPort!.Value, given.Bots, given.SessionName!, given.PlayerCap!.Value, given.IdleSeconds, given.MetricsPort!.Value));

        // A bare --host still yields a port, 0 and not null, while null for the session, cap and
        // metrics port means that nobody set them.
        var plain = CommandLine.Parse(["--headless", "--host"]);
        Assert.Equal((0, 0, null, null, CommandLine.DefaultIdleSeconds, null, false), (plain.HostPort!.Value, plain.Bots, plain.SessionName, plain.PlayerCap, plain.IdleSeconds, plain.MetricsPort, plain.Waves));
    }

    [Theory]
    [InlineData("ARENA_PORT", "70000")]
    [InlineData("ARENA_BOTS", "many")]
    [InlineData("ARENA_WAVES", "perhaps")]
    [InlineData("ARENA_SESSION", "two words")]
    [InlineData("ARENA_SESSION", "a-name-that-is-longer-than-thirty-two")]
    [InlineData("ARENA_PLAYERS", "0")]
    [InlineData("ARENA_IDLE_SECONDS", "-5")]
    public void A_setting_that_makes_no_sense_is_refused_by_name(string name, string value)
    {
        // Only one variable is set, so the message can name no other by accident. 70000 is above
        // 65535, the highest port number, and the long session name has 37 characters.
        var env = new Dictionary<string, string> { [name] = value };
        var e = Assert.Throws<FormatException>(() => CommandLine.Parse(["--headless", "--host"], env));
        Assert.Contains(name, e.Message);
    }

    [Theory]
    [InlineData("--fleet")]
    [InlineData("--fleet --host")]
    [InlineData("--fleet --headless")]
    public void The_fleet_option_is_for_a_dedicated_host_only(string options)
    {
        // Each case lacks --headless, --host or both, and the line after shows that the three
        // together are accepted.
        Assert.Contains("dedicated host", Assert.Throws<FormatException>(() => CommandLine.Parse(options.Split(' '))).Message);
        Assert.True(CommandLine.Parse(["--fleet", "--headless", "--host"]).Fleet);
    }

    [Fact]
    public void The_version_is_printed_and_nothing_runs()
    {
        using var home = new TempDir();
        using var run = AppRun.Run(home.Path, "--version");
        Assert.Equal(0, run.ExitCode);
        Assert.Matches(@"^Arena Cars \d+\.\d+\.\d+", run.Stdout);
        Assert.DoesNotContain("frames:", run.Stdout);
    }
}
