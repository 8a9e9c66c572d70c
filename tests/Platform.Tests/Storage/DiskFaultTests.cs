/*
 * Runs the store, the window settings and the log against a disk that refuses something, and
 * checks that good data stays and the right cause is reported. Faults come from a FaultyDisk
 * handed to the constructor, or from real folders, pipes and permissions put in place beforehand.
 * Most tests first save a game through an ordinary store, which is disposed so that the next one
 * can own the folder. The ManualClock passed along is never advanced here, so no retry pause ends
 * by itself during a test.
 */
using Platform.Backends;
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>What the store and the window settings do when the disk is full, refuses access, or holds something odd at one of their names.</summary>
public class DiskFaultTests
{
    private static Log CapturedLog() => new(console: false) { Capture = true };

    private static string[] SetAside(TempDir dir) => Directory.GetFileSystemEntries(dir.Path, "*.damaged-*");

    /// <summary>
    /// Saves once and releases the folder on return. A test that needs a backup with an older value
    /// has to save a second time.
    /// </summary>
    private static string SavedGame(TempDir dir, int coins)
    {
        using var p = new Preferences(dir.Path, CapturedLog());
        p.SetInt("Coins", coins);
        Assert.True(p.Flush());
        return p.FilePath!;
    }

    [Fact]
    public void A_full_disk_at_the_first_launch_costs_the_save_but_nothing_on_the_way_out_throws()
    {
        using var dir = new TempDir();
        // With no room, files can still be created but any flush with bytes in it throws, which is
        // why the folder can be owned below while the save fails.
        var disk = new FaultyDisk { Room = 0 };
        var log = CapturedLog();
        var p = new Preferences(dir.Path, log, new ManualClock(), disk);
        Assert.True(p.OwnsFolder);
        p.SetInt("Coins", 5);
        Assert.False(p.Flush());
        p.SetInt("Coins", 6);
        // The clock stands still, so the pause after the failed Flush is still running; closing
        // tries once more, and disposing afterwards must not throw either.
        p.Close();
        p.Dispose();
        Assert.True(p.LastSaveFailed);
        // This is the message FaultyDisk throws, so the store passes on the disk's own reason.
        Assert.Contains("No space left", p.SaveProblem);
        Assert.False(File.Exists(p.FilePath));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));     // no partial file takes what room there is

        var settings = WindowSettings.Load(dir.Path, log, readOnly: false, disk);
        settings.FullScreen = true;
        settings.Save();
        Assert.Contains(log.Lines, l => l.Text.Contains("could not save") && l.Text.Contains(WindowSettings.FileName));
        Assert.False(File.Exists(dir.File(WindowSettings.FileName)));

        // Nothing is asserted here: the test fails if a call throws. The disk's stream keeps
        // refused bytes and tries them again when it is disposed, so the log can meet the error at
        // Flush and again at Dispose.
        var file = new Log(dir.File("arena.log"), console: false, disk);
        file.Info("a line the disk has no room for");
        file.Flush();
        file.Dispose();
    }

    [Fact]
    public void A_save_that_only_partly_reaches_the_disk_is_a_failure_and_the_good_file_stays()
    {
        using var dir = new TempDir();
        string main = SavedGame(dir, 100);
        string good = File.ReadAllText(main);
        var disk = new FaultyDisk();
        using var p = new Preferences(dir.Path, CapturedLog(), new ManualClock(), disk);
        // Set only after the store is open, so that nothing written while opening uses up the
        // allowance. The save gets 20 bytes through, then the flush throws and the room drops to
        // 0.
        disk.Room = 20;
        p.SetInt("Coins", 200);
        Assert.False(p.Flush());
        Assert.True(p.LastSaveFailed);
        // The partial bytes went to a temporary file, so the main file still has its old text, and
        // the temporary one is removed.
        Assert.Equal(good, File.ReadAllText(main));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    /// <summary>
    /// The lock, the temporary file and the backup, each blocked by a folder and by a pipe. xUnit
    /// reads this member by name, so it has to stay public and static.
    /// </summary>
    public static readonly TheoryData<string, string> OddPlaces = new()
    {
        { FolderLock.FileName, "folder" }, { FolderLock.FileName, "pipe" },
        { Preferences.FileName + ".tmp", "folder" }, { Preferences.FileName + ".tmp", "pipe" },
        { Preferences.FileName + ".bak", "folder" }, { Preferences.FileName + ".bak", "pipe" },
    };

    [Theory]
    [MemberData(nameof(OddPlaces))]
    public void Something_odd_at_a_name_the_store_uses_is_set_aside_and_saving_goes_on_in_every_run(string name, string kind)
    {
        if (!OddFiles.Possible(kind)) return;
        using var dir = new TempDir();
        OddFiles.Make(dir.File(name), kind);
        // The first run has to move the obstacle away, and the second has to find the name usable
        // and log nothing. The run number is also the value saved, so reading it back proves that
        // this run's save arrived.
        for (int run = 1; run <= 2; run++)
        {
            var log = CapturedLog();
            var state = OddFiles.WithinSeconds(10, () =>
            {
                using var p = new Preferences(dir.Path, log);
                p.SetInt("Coins", run);
                bool saved = p.Flush();
                return (saved, p.SaveState, p.OwnsFolder);
            });
            Assert.True(state.saved, string.Join("\n", log.Lines.Select(l => l.Text)));
            if (run == 1) Assert.Contains("it was moved to", Assert.Single(log.Lines).Text);
            else Assert.Empty(log.Lines);
            Assert.Equal(SaveState.Saving, state.SaveState);
            Assert.True(state.OwnsFolder);
            // Disposed at the end of each pass, which frees the folder for the next run's store.
            using var back = new Preferences(dir.Path, CapturedLog());
            Assert.Equal(run, back.GetInt("Coins"));
        }
        Assert.Single(SetAside(dir));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void A_leftover_at_the_window_settings_temporary_name_never_stops_them_being_saved(string kind)
    {
        if (!OddFiles.Possible(kind)) return;
        using var dir = new TempDir();
        OddFiles.Make(dir.File(WindowSettings.FileName + ".tmp"), kind);
        var log = CapturedLog();
        for (int run = 1; run <= 2; run++)
        {
            var settings = WindowSettings.Load(dir.Path, log);
            // Run 1 saves false, which is also the default and would be read back even without a
            // file; run 2 saves true, which only a real save can give.
            settings.FullScreen = run == 2;
            OddFiles.WithinSeconds(10, () => { settings.Save(); return 0; });
            Assert.Equal(run == 2, WindowSettings.Load(dir.Path, log).FullScreen);
        }
        // Both runs share this log, so one warning in total means the second run had nothing left
        // to move. Lines below warning level are not counted.
        Assert.Contains("it was moved to", Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning).Text);
        Assert.Single(SetAside(dir));
    }

    [Fact]
    public void A_saved_game_with_windows_line_ends_is_intact()
    {
        using var dir = new TempDir();
        string main = SavedGame(dir, 4321);
        // Every line grows by one character, yet the file must still pass as undamaged, so the
        // line ends must not count in that judgement.
        File.WriteAllText(main, File.ReadAllText(main).Replace("\n", "\r\n"));
        // Without a backup, 4321 can come only from the main file. Deleting a file that does not
        // exist does not throw.
        File.Delete(main + ".bak");

        var log = CapturedLog();
        using var p = new Preferences(dir.Path, log);
        Assert.Equal(4321, p.GetInt("Coins"));
        Assert.Empty(log.Lines);
        Assert.Empty(SetAside(dir));
        p.SetInt("Coins", 1);
        Assert.True(p.Flush());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_saved_game_that_may_not_be_opened_is_left_where_it_is_and_never_written_over(bool withBackup)
    {
        using var dir = new TempDir();
        string main = SavedGame(dir, 100);
        if (withBackup)
        {
            // Disposed at the end of this block, before q opens. The main file then holds 200 and
            // the backup 100.
            using var p = new Preferences(dir.Path, CapturedLog());
            p.SetInt("Coins", 200);
            Assert.True(p.Flush());
        }
        // The lock file is left out because it belongs to the running store and is not saved data.
        var before = Directory.GetFiles(dir.Path).Where(f => !f.EndsWith(FolderLock.FileName)).ToDictionary(f => f, File.ReadAllText);
        var disk = new FaultyDisk();
        // FaultyDisk compares path strings exactly, so this has to be the path as the store itself
        // builds it; main comes from FilePath for that reason.
        disk.Unopenable.Add(main);

        var log = CapturedLog();
        using (var q = new Preferences(dir.Path, log, new ManualClock(), disk))
        {
            Assert.Equal(withBackup ? 100 : 0, q.GetInt("Coins"));   // the backup holds the save before the last
            Assert.Equal(SaveState.Unreadable, q.SaveState);
            string line = Assert.Single(log.Lines).Text;
            Assert.Contains("cannot be opened", line);
            Assert.Contains("denied", line);
            // A file that cannot be opened may be perfectly good, so it must not be reported or
            // treated as damaged.
            Assert.DoesNotContain("damaged", line);
            q.SetInt("Coins", 5);
            Assert.False(q.Flush());
            Assert.Equal(0, q.SaveFailures);
        }
        Assert.Empty(SetAside(dir));
        Assert.Equal(before, Directory.GetFiles(dir.Path).Where(f => !f.EndsWith(FolderLock.FileName)).ToDictionary(f => f, File.ReadAllText));
    }

    [Fact]
    public void A_saved_game_without_read_permission_is_unreadable_not_damaged()
    {
        if (OperatingSystem.IsWindows() || OddFiles.AsRoot) return; // root reads anything: the case above stands in for it
        using var dir = new TempDir();
        string main = SavedGame(dir, 100);
        // Moving a file needs rights on its folder and not on the file, so the store could still
        // rename it; the empty SetAside shows that it does not.
        File.SetUnixFileMode(main, UnixFileMode.None);
        try
        {
            using var q = new Preferences(dir.Path, CapturedLog());
            Assert.Equal(SaveState.Unreadable, q.SaveState);
            Assert.Empty(SetAside(dir));
        }
        finally
        {
            // Restored even if a check fails, and needed before the read below, which shows that
            // the 100 is still there.
            File.SetUnixFileMode(main, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Equal(100, new Preferences(dir.Path, CapturedLog()).GetInt("Coins"));
    }

    [Fact]
    public void On_a_read_only_folder_a_damaged_file_is_left_in_place_without_blaming_another_copy()
    {
        using var dir = new TempDir();
        string main = SavedGame(dir, 100);
        File.Delete(main + ".bak");
        File.WriteAllText(main, "damaged");
        // Reading still works, but creating, moving, deleting and opening the lock are all denied.
        var disk = new FaultyDisk { ReadOnly = true };

        var log = CapturedLog();
        using var q = new Preferences(dir.Path, log, new ManualClock(), disk);
        Assert.False(q.OwnsFolder);
        Assert.Equal(SaveState.Failing, q.SaveState);
        // The folder is not owned because of missing rights, and the log must not give the other
        // possible cause, a second running copy.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("another copy"));
        Assert.Contains(log.Lines, l => l.Text.Contains("left in place") && l.Text.Contains("cannot be written"));
        Assert.Equal("damaged", File.ReadAllText(main));
    }

    [Fact]
    public void A_newer_format_in_the_backup_alone_does_not_stop_the_good_main_file_being_used()
    {
        using var dir = new TempDir();
        string main = SavedGame(dir, 100);
        const string Future = "# Saved game state.\nformat\t2\nlist\tCars\tSWAT,Truck\nchecksum\tanything\n";
        File.WriteAllText(main + ".bak", Future);

        var log = CapturedLog();
        using (var q = new Preferences(dir.Path, log))
        {
            Assert.Equal(100, q.GetInt("Coins"));
            Assert.Equal(SaveState.Saving, q.SaveState);
            Assert.Contains("newer version", Assert.Single(log.Lines).Text);
            q.SetInt("Coins", 150);
            // This save needs the backup name for the old main file, so the newer file has to be
            // moved off it first or it would be lost.
            Assert.True(q.Flush());
        }
        Assert.Equal(150, new Preferences(dir.Path, CapturedLog()).GetInt("Coins"));
        // The newer file is kept as it was, under a name of its own.
        string kept = Assert.Single(Directory.GetFiles(dir.Path, "*.format2-*"));
        Assert.Equal(Future, File.ReadAllText(kept));
    }
}
