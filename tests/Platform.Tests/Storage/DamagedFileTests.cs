/*
 * Checks what loading does when a saved game, its backup or the window settings are damaged,
 * oversized, not a regular file or in a newer format. The tests save through a real store, spoil
 * files by hand, open a new store with a capturing log, and compare the value read, the logged
 * line and the files left in the folder. Each store has to be disposed before the next one opens,
 * since an open store holds the folder. OddFiles makes the unusual files and puts a time limit on
 * loads that could hang.
 */
using Platform.Backends;
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class DamagedFileTests
{
    private static Log CapturedLog() => new(console: false) { Capture = true };

    /// <summary>A folder whose saved game holds Coins 100 in the backup and Coins 200 in the main file.</summary>
    private static string SavedTwice(TempDir dir)
    {
        using var p = new Preferences(dir.Path, CapturedLog());
        p.SetInt("Coins", 100);
        p.Flush();
        p.SetInt("Coins", 200);
        // The second save shifts the file with 100 into the backup. The two files then differ, so
        // the value of Coins tells a test which one was read.
        p.Flush();
        return p.FilePath!;
    }

    /// <summary>
    /// Lists folders as well as files, because a folder found in place of a saved file stays a
    /// folder when it is moved.
    /// </summary>
    private static string[] SetAside(TempDir dir) => Directory.GetFileSystemEntries(dir.Path, "*.damaged-*");

    [Theory]
    [MemberData(nameof(OddFiles.Kinds), MemberType = typeof(OddFiles))]
    public void A_main_file_that_is_not_a_small_regular_file_is_set_aside_unread_and_the_backup_is_used(string kind)
    {
        if (!OddFiles.Possible(kind)) return;
        using var dir = new TempDir();
        string main = SavedTwice(dir);
        // The name has to be free first: neither a folder nor a pipe can be created where a file
        // already exists.
        File.Delete(main);
        OddFiles.Make(main, kind);

        var log = CapturedLog();
        // The allocation counter belongs to one thread, so both readings are taken inside the
        // action, which runs on a thread of its own.
        var (coins, allocated) = OddFiles.WithinSeconds(10, () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            using var q = new Preferences(dir.Path, log);
            return (q.GetInt("Coins"), GC.GetAllocatedBytesForCurrentThread() - before);
        });
        Assert.Equal(100, coins);
        // The huge file is 64 MiB, so loading it into memory would go far past this limit of 4
        // MiB.
        Assert.True(allocated < 4 * 1024 * 1024, $"{allocated} bytes allocated: the file was read");
        string line = Assert.Single(log.Lines).Text;
        // A huge file is still a regular file and is refused for its size, so its message differs
        // from that for a folder or pipe.
        Assert.Contains(kind == "huge" ? "bytes" : "not a regular file", line);
        Assert.Contains("using the backup", line);
        Assert.Single(SetAside(dir));
    }

    [Theory]
    [MemberData(nameof(OddFiles.Kinds), MemberType = typeof(OddFiles))]
    public void Window_settings_that_are_not_a_small_regular_file_give_the_defaults_and_are_set_aside(string kind)
    {
        if (!OddFiles.Possible(kind)) return;
        using var dir = new TempDir();
        OddFiles.Make(dir.File(WindowSettings.FileName), kind);

        var log = CapturedLog();
        var settings = OddFiles.WithinSeconds(10, () => WindowSettings.Load(dir.Path, log));
        Assert.False(settings.FullScreen);
        Assert.Contains("default window settings", Assert.Single(log.Lines).Text);
        Assert.Single(SetAside(dir));
        // The opposite of the default, so the last check can pass only if the value really came
        // from a file saved under the freed name.
        settings.FullScreen = true;
        settings.Save();
        Assert.True(WindowSettings.Load(dir.Path, log).FullScreen);
    }

    [Fact]
    public void A_damaged_backup_is_reported_and_kept_aside_while_the_main_file_is_fine()
    {
        using var dir = new TempDir();
        string main = SavedTwice(dir);
        File.WriteAllText(main + ".bak", "garbage");

        var log = CapturedLog();
        using (var q = new Preferences(dir.Path, log))
        {
            Assert.Equal(200, q.GetInt("Coins"));
            Assert.Contains("backup", Assert.Single(log.Lines).Text);
            q.SetInt("Coins", 300);
            Assert.True(q.Flush());
        }
        // The save above puts the main file under the backup name, so the garbage survives only
        // because it was moved away before that.
        Assert.Equal("garbage", File.ReadAllText(Assert.Single(SetAside(dir))));
    }

    [Fact]
    public void When_both_files_are_damaged_a_copy_of_each_survives_later_saves()
    {
        using var dir = new TempDir();
        string main = SavedTwice(dir);
        File.WriteAllText(main, "damaged main");
        File.WriteAllText(main + ".bak", "damaged backup");

        var log = CapturedLog();
        using (var q = new Preferences(dir.Path, log))
        {
            Assert.Equal(0, q.Count);
            Assert.Contains("starts empty", Assert.Single(log.Lines).Text);
            for (int i = 1; i <= 3; i++)                       // every save shifts the backup along
            {
                q.SetInt("Coins", i);
                Assert.True(q.Flush());
            }
        }
        // The same damage again within the same second gets names of its own.
        File.WriteAllText(main, "damaged again");
        // Opening the store is enough to set the damaged file aside; no save is needed.
        using (new Preferences(dir.Path, CapturedLog())) { }

        // Sorted by content, so the result does not depend on the generated names or on the order
        // the folder is listed in.
        var kept = SetAside(dir).Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "damaged again", "damaged backup", "damaged main" }, kept);
    }

    [Theory]
    [InlineData("main")]
    [InlineData("backup of a damaged main file")]
    public void A_file_from_a_newer_version_is_left_untouched_and_nothing_is_saved(string which)
    {
        using var dir = new TempDir();
        string main = SavedTwice(dir);
        string newer = which == "main" ? main : main + ".bak";
        // The checksum is just a word, so the format line has to be judged first; otherwise this
        // file would count as damaged.
        const string Future = "# Saved game state.\nformat\t2\nlist\tCars\tSWAT,Truck\nchecksum\tanything\n";
        File.WriteAllText(newer, Future);
        // With the main file damaged, loading has to go on to the backup, where it meets the newer
        // format.
        if (newer != main) File.WriteAllText(main, "damaged");
        var before = Directory.GetFiles(dir.Path).ToDictionary(f => f, File.ReadAllText);

        var log = CapturedLog();
        using (var q = new Preferences(dir.Path, log))
        {
            Assert.Equal(SaveState.NewerFormat, q.SaveState);
            Assert.Contains("newer version", Assert.Single(log.Lines).Text);
            Assert.Equal(0, q.Count);
            q.SetInt("Coins", 5);
            Assert.False(q.Flush());
            // Declining to write over a newer format is a decision and not a failed attempt, so
            // neither failure sign is set.
            Assert.Equal(0, q.SaveFailures);
            Assert.False(q.LastSaveFailed);
        }
        Assert.Equal(before, Directory.GetFiles(dir.Path).ToDictionary(f => f, File.ReadAllText));
    }

    [Fact]
    public void A_state_too_large_to_be_read_back_is_never_written()
    {
        using var dir = new TempDir();
        string main = SavedTwice(dir);
        string good = File.ReadAllText(main);
        using var q = new Preferences(dir.Path, CapturedLog());
        // Each x takes one byte, so the value alone reaches the limit and its name and the other
        // lines push the file past it.
        q.SetString("Notes", new string('x', (int)Preferences.MaxFileBytes));
        Assert.False(q.Flush());
        Assert.True(q.LastSaveFailed);
        Assert.Equal(good, File.ReadAllText(main));
    }
}
