/*
 * Runs the Log class against real files in a temporary folder and reads the results back from
 * disk. Each test makes its own TempDir and its own Log, so nothing is shared between tests. Most
 * dispose the log before they read, as the file's content is checked only once the log has let go
 * of it. Capture keeps lines in memory as well, which is how Count and Contains can answer when
 * the file folds lines or cannot be written.
 */
using Platform.Diagnostics;
using Platform.Tests.Storage;

namespace Platform.Tests.Diagnostics;

public class LogTests
{
    [Fact]
    public void Identical_consecutive_lines_fold_in_the_file_but_tests_see_every_line()
    {
        using var dir = new TempDir();
        var log = new Log(dir.File("game.log"), console: false) { Capture = true };
        // The first line is written as it is and the other 99 become one "99 more times" line, so
        // with the warning the file holds 3 lines, while the captured count stays at 100.
        for (int i = 0; i < 100; i++) log.Info("Mustang : 3");
        log.Warning("hi");
        log.Dispose();
        var lines = File.ReadAllLines(dir.File("game.log"));
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("Mustang : 3", lines[0]);
        Assert.Contains("99 more times", lines[1]);
        Assert.EndsWith("[warn] hi", lines[2]);
        Assert.Equal(100, log.Count("Mustang : 3"));
        Assert.Equal(1, log.WarningCount);
    }

    [Fact]
    public void The_file_is_rotated_when_it_grows_past_its_bound()
    {
        using var dir = new TempDir();
        var log = new Log(dir.File("game.log"), console: false) { MaxFileBytes = 10_000 };
        for (int i = 0; i < 2_000; i++) log.Info($"diagnostic line number {i}");
        log.Dispose();
        Assert.True(File.Exists(dir.File("game.log.1")));
        // The limit leaves 200 bytes over MaxFileBytes, room for the line that crosses the bound.
        Assert.InRange(new FileInfo(dir.File("game.log")).Length, 1, 10_200);
        Assert.EndsWith("number 1999", File.ReadAllLines(dir.File("game.log")).Last());
    }

    [Fact]
    public void An_unwritable_log_file_leaves_the_game_running()
    {
        using var dir = new TempDir();
        // An ordinary file stands where the log's folder would have to be, so the log file cannot
        // be created under it.
        File.WriteAllText(dir.File("blocker"), "");
        var log = new Log(Path.Combine(dir.File("blocker"), "game.log"), console: false) { Capture = true };
        log.Error("still fine");
        Assert.True(log.Contains("still fine"));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("pipe with a reader")]
    public void Something_other_than_a_file_at_the_log_name_is_set_aside_and_a_fresh_log_begins(string kind)
    {
        // This skips the folder case too on a system where pipes cannot be made.
        if (!OddFiles.Possible("pipe")) return;
        using var dir = new TempDir();
        string path = dir.File("arena.log");
        OddFiles.Make(path, kind == "folder" ? "folder" : "pipe");
        int reader = kind == "pipe with a reader" ? OddFiles.Reader(path) : -1;
        try
        {
            // Opening or writing to a pipe can block for good, so a time limit turns a hang into a
            // failure.
            OddFiles.WithinSeconds(10, () =>
            {
                var log = new Log(path, console: false);
                log.Info("the first line");
                log.Dispose();
                return 0;
            });
        }
        finally
        {
            if (reader >= 0) OddFiles.Close(reader);
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Contains("it was moved to", lines[0]);                // the log says what became of the old one
        Assert.EndsWith("the first line", lines[1]);
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, "arena.log.damaged-*"));
    }

    [Fact]
    public void A_folder_where_the_rotated_log_goes_is_set_aside_and_rotation_goes_on()
    {
        using var dir = new TempDir();
        OddFiles.Make(dir.File("game.log.1"), "folder");
        var log = new Log(dir.File("game.log"), console: false) { MaxFileBytes = 1_000 };
        for (int i = 0; i < 200; i++) log.Info($"diagnostic line number {i}");
        log.Dispose();
        Assert.True(File.Exists(dir.File("game.log.1")));
        Assert.InRange(new FileInfo(dir.File("game.log")).Length, 1, 1_200);
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, "game.log.1.damaged-*"));
    }

    /// <summary>
    /// With the console alone a warning is kept but an info line is not, unless Verbose is on.
    /// Capture or a file is enough by itself to keep an info line.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, LogLevel.Info, false)]
    [InlineData(false, false, false, false, LogLevel.Error, false)]
    [InlineData(true, false, false, false, LogLevel.Info, false)]
    [InlineData(true, false, false, false, LogLevel.Warning, true)]
    [InlineData(true, true, false, false, LogLevel.Info, true)]
    [InlineData(false, false, true, false, LogLevel.Info, true)]
    [InlineData(false, false, false, true, LogLevel.Info, true)]
    public void A_line_is_kept_only_where_it_goes_somewhere(bool console, bool verbose, bool capture, bool file, LogLevel level, bool kept)
    {
        using var dir = new TempDir();
        var log = new Log(file ? dir.File("game.log") : null, console) { Verbose = verbose, Capture = capture };
        Assert.Equal(kept, log.Keeps(level));
        log.Dispose();
    }

    [Fact]
    public void A_file_that_cannot_be_written_keeps_no_more_lines()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("blocker"), "");
        var log = new Log(Path.Combine(dir.File("blocker"), "game.log"), console: false);
        // Keeps is still true here, since the failure only shows once the first line is written.
        Assert.True(log.Keeps(LogLevel.Info));
        log.Info("lost");
        Assert.False(log.Keeps(LogLevel.Info));
    }
}
