/*
 * Checks when the store tries to write, when it holds back, and what it tells the log and the
 * player. Blocked makes every write fail by placing the store's folder below a plain file, and
 * deleting that file repairs it. ManualClock steps through the retry pauses without real waiting.
 * Other tests open several stores on one folder, where only the first may write. The last one
 * passes a store in each state to an engine, runs a frame and looks for the notice among the texts
 * drawn.
 */
using Platform.Backends;
using Platform.Diagnostics;
using Platform.Storage;
using Platform.UI;

namespace Platform.Tests.Storage;

public class SaveFailureTests
{
    private static Log CapturedLog() => new(console: false) { Capture = true };

    /// <summary>A store folder below a plain file, so that nothing can be created there until the file goes.</summary>
    private static string Blocked(TempDir dir)
    {
        File.WriteAllText(dir.File("blocked"), "a file where the folder should be");
        return Path.Combine(dir.File("blocked"), "save");
    }

    [Fact]
    public void Refused_writes_are_retried_after_a_doubling_pause_with_one_warning_until_the_disk_takes_them()
    {
        using var dir = new TempDir();
        var clock = new ManualClock();
        var log = CapturedLog();
        // Opening already fails to create the folder, which starts the first pause of 1 s without
        // counting as a failed save.
        using var p = new Preferences(Blocked(dir), log, clock);
        Assert.Equal(SaveState.Failing, p.SaveState);
        p.SetInt("Coins", 5);

        // Every frame asks; only the ends of the pauses (1, 2, 4, 8, 16, 30, 30 s) reach the disk.
        var failuresAt = new List<int>();
        // 920 steps of 0.1 s make 92 s, just past the seventh attempt. The six calls in each step
        // share one clock reading, so at most one of them can reach the disk.
        for (int tenth = 1; tenth <= 920; tenth++)
        {
            clock.Advance(0.1);
            for (int frame = 0; frame < 6; frame++) Assert.False(p.Flush());
            if (failuresAt.Count < p.SaveFailures) failuresAt.Add(tenth);
        }
        // In tenths of a second: 10, then 20 more is 30, 40 more is 70, 80 more is 150 and 160
        // more is 310. The next pause would double to 32 s but is capped at 30, giving 610 and
        // 910.
        Assert.Equal(new[] { 10, 30, 70, 150, 310, 610, 910 }, failuresAt);
        Assert.True(p.LastSaveFailed);
        // Seven failures, but one line in the log: the warning is not repeated for each retry.
        Assert.Contains("could not save", Assert.Single(log.Lines).Text);
        Assert.NotNull(p.SaveProblem);

        File.Delete(dir.File("blocked"));
        // The last attempt was at 91 s and the clock is at 92 s, so the next is due at 121 s; this
        // moves it to 122 s.
        clock.Advance(30);
        Assert.True(p.Flush());
        Assert.Equal(SaveState.Saving, p.SaveState);
        Assert.False(p.LastSaveFailed);
        Assert.Contains("works again", log.Lines[^1].Text);
        // Releases the folder before the next store reads the value back from disk.
        p.Dispose();
        Assert.Equal(5, new Preferences(p.Directory!, CapturedLog()).GetInt("Coins"));
    }

    [Fact]
    public void Closing_makes_the_attempt_a_pause_held_back_so_the_last_save_of_the_run_is_known()
    {
        using var dir = new TempDir();
        var p = new Preferences(Blocked(dir), CapturedLog(), new ManualClock());
        p.SetInt("Coins", 5);
        Assert.False(p.Flush());                               // held back: nothing tried yet
        Assert.Equal(0, p.SaveFailures);
        // Closing ignores the pause, which has not ended because the clock never moves.
        p.Close();
        Assert.Equal(1, p.SaveFailures);
        Assert.True(p.LastSaveFailed);
    }

    [Fact]
    public void A_second_store_on_a_held_folder_reads_it_but_never_writes_and_that_is_no_failure()
    {
        using var dir = new TempDir();
        var first = new Preferences(dir.Path, CapturedLog());
        first.SetInt("Coins", 7);
        // The first store stays open from here on, and that is what keeps the folder held.
        first.Flush();

        var log = CapturedLog();
        using (var second = new Preferences(dir.Path, log))
        {
            Assert.Equal(SaveState.OtherCopyRunning, second.SaveState);
            Assert.Contains("another copy", Assert.Single(log.Lines).Text);
            Assert.Equal(7, second.GetInt("Coins"));
            second.SetInt("Coins", 99);
            Assert.False(second.Flush());
            second.Close();
            Assert.Equal(0, second.SaveFailures);
            Assert.False(second.LastSaveFailed);
        }
        // Reads through yet another store while the first is still open, which shows that 99 never
        // reached the disk.
        Assert.Equal(7, ReadBack(dir));

        first.Dispose();                                       // the folder is free again
        using var third = new Preferences(dir.Path, CapturedLog());
        Assert.Equal(SaveState.Saving, third.SaveState);
    }

    [Fact]
    public void A_lock_file_left_by_a_process_that_is_gone_blocks_nobody()
    {
        using var dir = new TempDir();
        // The file exists and has text in it, but no process holds it, so neither its presence nor
        // its content may count as a lock.
        File.WriteAllText(dir.File("prefs.lock"), "4242\n");
        var log = CapturedLog();
        using var p = new Preferences(dir.Path, log);
        Assert.Equal(SaveState.Saving, p.SaveState);
        Assert.Empty(log.Lines);
        p.SetInt("Coins", 1);
        Assert.True(p.Flush());
    }

    private static int ReadBack(TempDir dir)
    {
        using var p = new Preferences(dir.Path, CapturedLog());
        return p.GetInt("Coins");
    }

    [Theory]
    [InlineData("saving", null)]
    [InlineData("failing", SaveNotice.FailingText)]
    [InlineData("other copy", SaveNotice.OtherCopyText)]
    [InlineData("unreadable", SaveNotice.UnreadableText)]
    public void The_player_sees_a_small_notice_in_the_top_corner_while_progress_is_not_saved(string state, string? expected)
    {
        using var dir = new TempDir();
        // Has to open before the store under test to hold the folder. In the other cases it is
        // null, which a using declaration accepts.
        using var holder = state == "other copy" ? new Preferences(dir.Path, CapturedLog()) : null;
        var disk = new FaultyDisk();
        if (state == "unreadable")
        {
            // The file has to exist, or the store would simply start empty instead of being
            // refused.
            File.WriteAllText(dir.File(Preferences.FileName), "a saved game nobody may open");
            disk.Unopenable.Add(dir.File(Preferences.FileName));
        }
        // The disk is passed in every case but behaves like the real one unless a path was added
        // to Unopenable above.
        using var prefs = new Preferences(state == "failing" ? Blocked(dir) : dir.Path, CapturedLog(), null, disk);
        using var engine = TestEngine.Create(prefs: prefs, standardSystems: true);
        engine.Scenes.Register(0, "t", _ => { });
        engine.LoadScene(0);
        engine.RunFrame();

        var graphics = (HeadlessGraphics)engine.Backend.Graphics;
        var shown = graphics.Texts.Where(t => t.text.Contains("not being saved")).ToList();
        // Only the saving state expects no text, and there nothing at all may be drawn about
        // unsaved progress.
        if (expected == null) { Assert.Empty(shown); return; }
        var (text, pos, size) = Assert.Single(shown);
        Assert.Equal(expected, text);
        Assert.InRange(pos.Y, 0f, 40f);
        // On a screen 1200 wide this allows 400 to 1199, which keeps the notice out of the left
        // third and on the screen.
        Assert.InRange(pos.X, engine.ScreenWidth / 3f, engine.ScreenWidth - 1f);
        Assert.InRange(size, 12f, 22f);
    }
}
