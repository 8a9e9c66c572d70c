/*
 * Covers the ordinary life of a Preferences store: typed values, defaults, dirty tracking, saving,
 * and recovery from damage or an interrupted write. What was saved is usually checked by opening
 * another store on the same folder, since the first one would answer from memory. A flush goes
 * through a temporary file and keeps the former main file as a backup, and the recovery tests
 * imitate a failure at each of those stages by editing or moving the files directly.
 */
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class PreferencesTests
{
    private static Log CapturedLog() => new(console: false) { Capture = true };

    [Fact]
    public void Values_survive_a_second_store_on_the_same_folder_with_their_types()
    {
        using var dir = new TempDir();
        var a = new Preferences(dir.Path, CapturedLog());
        a.SetInt("Coins", -25);
        a.SetFloat("MusicVolume", 0.1f);
        a.SetString("CarSelected", "PoliceSUV");
        // Tabs separate the fields of a line in the file and line breaks separate the entries, so
        // both have to be escaped on saving, as does the backslash. Unescaped, this entry would be
        // split up on loading.
        a.SetString("odd key\twith\ttabs", "line\nbreak \\ slash");
        Assert.True(a.IsDirty);
        Assert.True(a.Flush());
        Assert.False(a.IsDirty);

        var b = new Preferences(dir.Path, CapturedLog());
        Assert.Equal(-25, b.GetInt("Coins"));
        Assert.Equal(0.1f, b.GetFloat("MusicVolume"));
        Assert.Equal("PoliceSUV", b.GetString("CarSelected"));
        Assert.Equal("line\nbreak \\ slash", b.GetString("odd key\twith\ttabs"));
        Assert.True(b.HasKey("Coins"));
        Assert.False(b.HasKey("coins"));                      // keys are case-sensitive
    }

    [Fact]
    public void Missing_keys_and_values_of_another_type_read_as_the_default()
    {
        using var dir = new TempDir();
        var p = new Preferences(dir.Path, CapturedLog());
        Assert.Equal(0, p.GetInt("Coins"));
        Assert.Equal(1f, p.GetFloat("SFXVolume", 1f));
        Assert.Equal("", p.GetString("GameMode"));
        p.SetString("Coins", "lots");
        // The key now holds a string, so the number getters return their default, 0 or the given
        // 5, and do not try to convert it. HasKey ignores the type and still finds the key.
        Assert.Equal(0, p.GetInt("Coins"));
        Assert.Equal(5, p.GetInt("Coins", 5));
        Assert.Equal(0f, p.GetFloat("Coins"));
        Assert.True(p.HasKey("Coins"));
    }

    [Fact]
    public void Nothing_reaches_the_disk_before_a_flush_and_a_clean_store_writes_nothing()
    {
        using var dir = new TempDir();
        var p = new Preferences(dir.Path, CapturedLog());
        // With nothing changed a flush counts as successful, yet it must not create the file.
        Assert.True(p.Flush());
        Assert.False(File.Exists(p.FilePath));
        p.SetInt("Coins", 3);
        Assert.False(File.Exists(p.FilePath));
        p.Flush();
        Assert.True(File.Exists(p.FilePath));
        string text = File.ReadAllText(p.FilePath!);
        Assert.Contains("int\tCoins\t3", text);                // readable
        Assert.Contains("format\t1", text);
        Assert.Contains("checksum\t", text);
        p.SetInt("Coins", 3);                                  // same value: nothing to write
        Assert.False(p.IsDirty);
    }

    /// <summary>
    /// Returns the file's text spoiled in the named way and leaves the writing to the caller. The
    /// two replacements need Coins 200 and Mustang in the file; without them the text would come
    /// back undamaged.
    /// </summary>
    private static string Damage(string path, string how)
    {
        string text = File.ReadAllText(path);
        return how switch
        {
            "truncated" => text[..(text.Length / 2)],
            "bitflip" => text.Replace("int\tCoins\t200", "int\tCoins\t900"),
            "edited" => text.Replace("Mustang", "Truck"),
            "binary" => "\u0000\u0001\u0002garbage",
            _ => throw new ArgumentException(how),
        };
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("bitflip")]
    [InlineData("edited")]
    [InlineData("binary")]
    public void A_damaged_file_falls_back_to_the_backup_with_one_log_line(string how)
    {
        using var dir = new TempDir();
        var p = new Preferences(dir.Path, CapturedLog());
        p.SetInt("Coins", 100);
        p.SetString("CarSelected", "Mustang");
        p.Flush();
        p.SetInt("Coins", 200);
        p.Flush();                                             // the file with 100 is now the backup
        p.Dispose();
        // Damage reads the file before WriteAllText empties it, because arguments are evaluated
        // first.
        File.WriteAllText(p.FilePath!, Damage(p.FilePath!, how));

        var log = CapturedLog();
        using var q = new Preferences(dir.Path, log);
        // 100 can only come from the backup, as the main file last held 200.
        Assert.Equal(100, q.GetInt("Coins"));
        Assert.Single(log.Lines);
        Assert.Contains("using the backup", log.Lines[0].Text);
        // The damaged main file must not be shifted over the backup during this save, or the only
        // good copy would be lost. Both files hold 100 afterwards.
        q.Flush();                                             // a good main file again; the good backup stays
        Assert.Equal(100, new Preferences(dir.Path, CapturedLog()).GetInt("Coins"));
        Assert.Contains("int\tCoins\t100", File.ReadAllText(p.FilePath + ".bak"));
    }

    [Fact]
    public void A_damaged_file_without_a_good_backup_is_set_aside_and_the_store_starts_empty()
    {
        using var dir = new TempDir();
        var p = new Preferences(dir.Path, CapturedLog());
        p.SetInt("Coins", 100);
        // A single flush leaves no earlier file to keep, so there is no backup to fall back on.
        p.Flush();
        p.Dispose();
        File.WriteAllText(p.FilePath!, "not a store at all");

        var log = CapturedLog();
        var q = new Preferences(dir.Path, log);
        Assert.Equal(0, q.Count);
        Assert.Single(log.Lines);
        Assert.Contains("starts empty", log.Lines[0].Text);
        // The damaged file is moved away and not just copied, which leaves its place free for the
        // next save.
        Assert.False(File.Exists(p.FilePath));
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.txt.damaged-*"));
        q.SetInt("Coins", 1);
        Assert.True(q.Flush());
        q.Dispose();
        Assert.Equal(1, new Preferences(dir.Path, CapturedLog()).GetInt("Coins"));
    }

    [Fact]
    public void A_write_interrupted_between_the_temporary_file_and_the_swap_keeps_the_last_good_state()
    {
        using var dir = new TempDir();
        var p = new Preferences(dir.Path, CapturedLog());
        p.SetInt("Coins", 10);
        p.Flush();
        p.Dispose();
        // The crash: a complete or half-written temporary file, never swapped in.
        File.WriteAllText(p.FilePath + ".tmp", "format\t1\nint\tCoins\t99");

        var log = CapturedLog();
        var q = new Preferences(dir.Path, log);
        Assert.Equal(10, q.GetInt("Coins"));
        Assert.Empty(log.Lines);
        q.SetInt("Coins", 11);
        Assert.True(q.Flush());                                // the stale temporary file is simply replaced
        q.Dispose();
        Assert.Equal(11, new Preferences(dir.Path, CapturedLog()).GetInt("Coins"));

        // Crash after the old file was moved to the backup but before the new one arrived.
        File.Move(p.FilePath!, p.FilePath + ".bak", overwrite: true);
        var r = new Preferences(dir.Path, CapturedLog());
        Assert.Equal(11, r.GetInt("Coins"));
    }

    [Fact]
    public void An_unwritable_folder_keeps_changes_in_memory_and_says_so()
    {
        using var dir = new TempDir();
        string blocker = dir.File("blocked");
        File.WriteAllText(blocker, "a file where the folder should be");
        var log = CapturedLog();
        // A regular file stands where a parent folder is needed, so the folder cannot be created
        // on any platform and the save has to fail.
        var p = new Preferences(Path.Combine(blocker, "sub"), log);
        p.SetInt("Coins", 5);
        Assert.False(p.Flush());
        // The store stays dirty after the failed save, so the change still counts as unsaved, and
        // reads keep returning it from memory.
        Assert.True(p.IsDirty);
        Assert.Equal(5, p.GetInt("Coins"));
        // Single also shows that opening the store logged nothing; the only line comes from the
        // failed flush.
        Assert.Contains("could not save", log.Lines.Single().Text);
    }

    [Fact]
    public void The_folder_comes_from_the_command_line_then_the_environment_then_the_config_folder()
    {
        Assert.Equal(Path.GetFullPath("/tmp/x"), Preferences.ResolveDirectory("/tmp/x"));
        // Without a command-line value the result depends on the machine, so only its ending and
        // its being an absolute path are checked.
        string resolved = Preferences.ResolveDirectory(null);
        Assert.EndsWith("arena-cars", resolved);
        Assert.True(Path.IsPathRooted(resolved));
    }
}
