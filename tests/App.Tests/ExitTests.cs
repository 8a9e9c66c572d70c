/*
 * Checks how the game ends, mostly by starting it as a real process through AppRun and reading its
 * exit code, summary on stdout and messages on stderr. The codes told apart are 0 for a normal
 * end, 1 for a run that failed and 2 for a usage error. Each process test has a temporary home,
 * declared before the run so that the process is disposed first. A run given no frame count is
 * ended by a signal or by its own failure.
 */
using System.Runtime.InteropServices;
using Platform.Tests;
using Platform.Tests.Rendering.Window;

namespace App.Tests;

/// <summary>How a run ends: its exit code, its summary and its messages.</summary>
public class ExitTests
{
    [Theory]
    [InlineData("--prefs", "", "needs a folder")]
    [InlineData("--prefs", "  ", "needs a folder")]
    [InlineData("--frames 0 --screenshot", "shot.png", "at least one frame")]
    [InlineData("--headless --screenshot", "shot.png", "needs a window")]
    public void An_empty_folder_or_a_screenshot_that_cannot_be_taken_is_a_usage_error(string options, string value, string message)
    {
        // The value is added after the split and stays one argument, so an empty or blank folder
        // name reaches the parser unchanged.
        string[] args = [.. options.Split(' '), value];
        Assert.Contains(message, Assert.Throws<FormatException>(() => CommandLine.Parse(args)).Message);
        // Main runs inside the test process here; it must turn the parser's exception into exit
        // code 2.
        Assert.Equal(2, Program.Main(args));
    }

    [Fact]
    public void A_run_whose_saves_are_all_refused_says_so_once_counts_them_and_fails()
    {
        using var home = new TempDir();
        File.WriteAllText(home.File("blocked"), "a file where the save folder should be");
        // The save folder lies beneath a regular file, so it can't be created and no save can
        // succeed.
        using var run = AppRun.Run(home.Path, "--headless", "--frames", "600", "--prefs", Path.Combine(home.File("blocked"), "save"));
        Assert.Equal(1, run.ExitCode);
        // The message comes once however many saves fail; the summary's figure carries the number.
        Assert.Equal(1, AppRun.Count(run.Stderr, "could not save"));
        Assert.Contains("The last save failed", run.Stderr);
        Assert.Matches(@"save_failures: [1-9]", run.Stdout);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_runs_without_saving_and_both_end_well()
    {
        using var home = new TempDir();
        string prefs = home.File("prefs");
        using var first = AppRun.Start(home.Path, "--headless", "--prefs", prefs);
        // The file shows that the first copy is up and has saved, so the second surely starts
        // while the folder is in use.
        first.WaitForFile(Path.Combine(prefs, "prefs.txt"));
        string saved = File.ReadAllText(Path.Combine(prefs, "prefs.txt"));

        using var second = AppRun.Run(home.Path, "--headless", "--frames", "120", "--prefs", prefs);
        Assert.Equal(0, second.ExitCode);
        Assert.Contains("another copy of the game", second.Stderr);
        // Running without saving is not a failed save, so the count stays at zero.
        Assert.Contains("save_failures: 0", second.Stdout);

        first.Signal(PosixSignal.SIGTERM);
        // WaitForExit also waits for the output readers, so the summary is complete when Stdout is
        // read next.
        Assert.Equal(0, first.WaitForExit(60));
        Assert.Contains("save_failures: 0", first.Stdout);
        // Neither the second copy nor the first one's exit may have changed the saved text.
        Assert.Equal(saved, File.ReadAllText(Path.Combine(prefs, "prefs.txt")));
    }

    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    [InlineData(PosixSignal.SIGHUP)]
    public void A_termination_signal_is_a_normal_quit_with_the_summary(PosixSignal signal)
    {
        using var home = new TempDir();
        string prefs = home.File("prefs");
        using var run = AppRun.Start(home.Path, "--headless", "--prefs", prefs);
        // A signal sent before this would test the start-up, not a running game.
        run.WaitForFile(Path.Combine(prefs, "prefs.txt"));
        run.Signal(signal);
        Assert.Equal(0, run.WaitForExit(60));
        Assert.Contains("frames: ", run.Stdout);
        Assert.Contains("save_failures: 0", run.Stdout);
        // The folder is let go on the way out.
        using var after = AppRun.Run(home.Path, "--headless", "--frames", "1", "--prefs", prefs);
        Assert.DoesNotContain("another copy", after.Stderr);
    }

    [Fact]
    public void An_arena_run_sums_up_the_highest_wave_and_the_enemies_sent()
    {
        using var home = new TempDir();
        using var run = AppRun.Run(home.Path, "--headless", "--scene", "2", "--autoplay", "--frames", "2400", "--seed", "3", "--prefs", home.File("prefs"));
        Assert.Equal(0, run.ExitCode);
        // Reads one "name: number" line of the summary; if the line is missing, the group is empty
        // and int.Parse throws, which fails the test.
        int Figure(string name) => int.Parse(System.Text.RegularExpressions.Regex.Match(run.Stdout, $"(?m)^{name}: (\\d+)$").Groups[1].Value);
        // Six spawn points: one car each by the first wave, two more each by the second, 21 seconds in.
        Assert.InRange(Figure("waves"), 2, 6);
        // 6 cars from the first wave and 6 x 2 from the second make 18; later waves only add to
        // it.
        Assert.True(Figure("enemies_spawned") >= 18, run.Stdout);
        Assert.Contains("errors: 0", run.Stdout);
    }

    [Fact]
    public void A_headless_join_that_no_host_answers_fails_the_run_with_one_line()
    {
        using var home = new TempDir();
        int port;
        // Port 0 lets the system choose a free port, and the probe is closed before the game
        // starts.
        using (var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)))
            port = ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;   // free now, and nothing listens there
        using var run = AppRun.Start(home.Path, "--headless", "--join", $"127.0.0.1:{port}", "--prefs", home.File("prefs"));
        Assert.Equal(1, run.WaitForExit(30));
        Assert.Equal(1, AppRun.Count(run.Stderr, "No host answered"));
        // The split drops the empty piece after the last newline, so this holds stderr to one line
        // in all, not just one matching line.
        Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_headless_host_whose_port_is_taken_fails_the_run()
    {
        using var home = new TempDir();
        // This socket stays open until the test ends, so the host finds its port in use.
        using var taken = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Any, 0));
        int port = ((System.Net.IPEndPoint)taken.Client.LocalEndPoint!).Port;
        using var run = AppRun.Start(home.Path, "--headless", "--host", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--prefs", home.File("prefs"));
        Assert.Equal(1, run.WaitForExit(30));
        // The summary is printed even when hosting fails; the exit code above is what reports the
        // failure.
        Assert.Contains("errors:", run.Stdout);
    }

    [WindowFact]
    public void A_screenshot_that_was_not_written_fails_the_run()
    {
        using var home = new TempDir();
        string prefs = home.File("prefs");
        // There is no --headless here, because a screenshot needs a window.
        using var good = AppRun.Run(home.Path, "--frames", "3", "--prefs", prefs, "--screenshot", home.File("shot.png"));
        Assert.Equal(0, good.ExitCode);
        Assert.True(new FileInfo(home.File("shot.png")).Length > 0);

        // The first run made shot.png a file, so a path beneath it can't be written; the good run
        // therefore has to come first.
        string nowhere = Path.Combine(home.File("shot.png"), "inside-a-file.png");
        using var bad = AppRun.Run(home.Path, "--frames", "3", "--prefs", prefs, "--screenshot", nowhere);
        Assert.Equal(1, bad.ExitCode);
        Assert.Contains("screenshot could not be written", bad.Stderr);
    }
}
