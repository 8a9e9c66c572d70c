/*
 * Covers the two meanings of --players, which depend on whether --host is given, first through
 * CommandLine.Parse alone. A full headless run then plays a two-player match and is judged by its
 * exit code and the figures it prints.
 */
using Platform.Tests;

namespace App.Tests;

/// <summary>--players: several players at one window, or, online, the session's cap.</summary>
public class SplitScreenRunTests
{
    [Theory]
    [InlineData("1")]
    [InlineData("5")]
    public void Players_at_one_window_are_two_to_four(string n)
    {
        string[] args = ["--headless", "--players", n];
        Assert.Contains("2 to 4 players", Assert.Throws<FormatException>(() => CommandLine.Parse(args)).Message);
        // The same arguments through the real entry point must end in exit code 2 and not in an
        // escaping exception.
        Assert.Equal(2, Program.Main(args));
    }

    [Fact]
    public void Players_are_seated_at_the_window_offline_and_cap_the_session_online()
    {
        var local = CommandLine.Parse(["--headless", "--players", "3"]);
        // The number lands in one property only: offline the cap stays null, and with --host the
        // local players stay 0.
        Assert.Equal((3, (int?)null), (local.LocalPlayers, local.PlayerCap));
        var hosted = CommandLine.Parse(["--headless", "--host", "--players", "3"]);
        Assert.Equal((0, (int?)3), (hosted.LocalPlayers, hosted.PlayerCap));
    }

    [Fact]
    public void A_split_screen_match_on_autoplay_ends_well_and_counts_each_players_shots()
    {
        using var home = new TempDir();
        using var run = AppRun.Run(home.Path, "--players", "2", "--autoplay", "--headless", "--frames", "2400", "--scene", "1",
            "--prefs", home.File("prefs"));
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("errors: 0", run.Stdout);
        // The first digit must be 1 to 9, so a count of 0 fails; each player has a figure of their
        // own, so one cannot cover for the other.
        Assert.Matches(@"shots_fired_p1: [1-9]", run.Stdout);
        Assert.Matches(@"shots_fired_p2: [1-9]", run.Stdout);
    }
}
