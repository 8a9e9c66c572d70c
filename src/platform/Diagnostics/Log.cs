using System.Text;
using Platform.Storage;

namespace Platform.Diagnostics;

/// <summary>
/// Plain-text log to the console and a file. Identical consecutive lines are folded into a count. The
/// console shows warnings and errors (every line with <see cref="Verbose"/>); the file keeps every line,
/// rotated when it grows past <see cref="MaxFileBytes"/>. Tests switch on <see cref="Capture"/>.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object gate = new();
    private readonly List<LogLine> captured = new();
    private readonly string? filePath;
    private readonly Disk disk;
    private StreamWriter? file;
    private long fileBytes;
    private bool fileFailed;

    private string? lastText;
    private LogLevel lastLevel;
    /// <summary>
    /// Copies of lastText held back since it was last emitted, not counting that first one.
    /// </summary>
    private int repeats;

    public Log(string? filePath = null, bool console = true) : this(filePath, console, Disk.Real) { }

    internal Log(string? filePath, bool console, Disk disk)
    {
        this.filePath = filePath;
        this.disk = disk;
        WriteToConsole = console;
    }

    /// <summary>The log file's usual place: $XDG_STATE_HOME/arena-cars/arena.log or the local data folder.</summary>
    public static string DefaultFilePath()
    {
        string? state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        string root = !string.IsNullOrEmpty(state)
            ? state
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        // GetFolderPath gives an empty string when the folder cannot be had, so the temp folder
        // stands in.
        if (string.IsNullOrEmpty(root)) root = Path.GetTempPath();
        return Path.Combine(root, "arena-cars", "arena.log");
    }

    /// <summary>Show every line on the console, not just warnings and errors.</summary>
    public bool Verbose { get; set; }

    public bool WriteToConsole { get; set; }

    /// <summary>Keep every line (unfolded) in <see cref="Lines"/> for tests.</summary>
    public bool Capture { get; set; }

    /// <summary>
    /// Tested before a line is written, so the file may pass the limit by the line that crosses it.
    /// </summary>
    public long MaxFileBytes { get; set; } = 2 * 1024 * 1024;

    public string? FilePath => filePath;

    public IReadOnlyList<LogLine> Lines
    {
        // Hands out a copy made under the lock, so a caller can enumerate it while other threads
        // log.
        get { lock (gate) return captured.ToArray(); }
    }

    public int WarningCount { get; private set; }

    public int ErrorCount { get; private set; }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        // Null is kept for lastText alone, where it means that nothing can be folded onto.
        text ??= "";
        lock (gate)
        {
            if (level == LogLevel.Warning) WarningCount++;
            if (level == LogLevel.Error) ErrorCount++;
            // Counting and capturing come before the fold test, so repeated lines are included in
            // both.
            if (Capture) captured.Add(new LogLine(level, text));
            if (text == lastText && level == lastLevel)
            {
                repeats++;
                return;
            }
            EmitRepeats();
            lastText = text;
            lastLevel = level;
            Emit(level, text);
        }
    }

    /// <summary>True when a captured line contains the text.</summary>
    public bool Contains(string text)
    {
        lock (gate)
        {
            foreach (var l in captured) if (l.Text.Contains(text, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public int Count(string exactText)
    {
        lock (gate)
        {
            int n = 0;
            foreach (var l in captured) if (l.Text == exactText) n++;
            return n;
        }
    }

    public void ClearCaptured()
    {
        lock (gate) captured.Clear();
    }

    /// <summary>Writes out a pending fold count and pushes buffered file output to disk.</summary>
    public void Flush()
    {
        lock (gate)
        {
            EmitRepeats();
            lastText = null;
            try { file?.Flush(); }
            catch (Exception e) when (Disk.IsFileFailure(e)) { FileFailed(e); }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            EmitRepeats();
            lastText = null;
            DropFile();
        }
    }

    /// <summary>
    /// Three equal lines in a row print the first and leave repeats at 2, which becomes "(the line
    /// above 2 more times)" here. The count takes the level of the folded line, so it goes to the
    /// same places.
    /// </summary>
    private void EmitRepeats()
    {
        if (repeats == 0) return;
        if (!Shown(lastLevel)) { repeats = 0; return; }
        string text = repeats == 1 ? "(the line above once more)" : $"(the line above {repeats} more times)";
        int n = repeats;
        repeats = 0;
        Emit(lastLevel, text, folded: n);
    }

    /// <summary>Whether a line of this level is kept or written anywhere: one that is not need not even be built.</summary>
    public bool Keeps(LogLevel level)
    {
        lock (gate) return Capture || Shown(level);
    }

    /// <summary>Whether a line of this level goes anywhere: lines nobody will read are not even formatted.</summary>
    private bool Shown(LogLevel level) =>
        (WriteToConsole && (Verbose || level >= LogLevel.Warning)) || (filePath != null && !fileFailed);

    private void Emit(LogLevel level, string text, int folded = 0)
    {
        if (!Shown(level)) return;
        string line = Format(level, text);
        if (WriteToConsole && (Verbose || level >= LogLevel.Warning))
        {
            var w = level >= LogLevel.Warning ? Console.Error : Console.Out;
            w.WriteLine(line);
        }
        WriteFile(line);
    }

    private static string Format(LogLevel level, string text)
    {
        // The time takes 12 characters and the longest tag 9, so 24 spare characters avoid
        // regrowing the buffer.
        var sb = new StringBuilder(text.Length + 24);
        sb.Append(DateTime.Now.ToString("HH:mm:ss.fff"));
        sb.Append(level switch { LogLevel.Warning => " [warn] ", LogLevel.Error => " [error] ", _ => " " });
        sb.Append(text);
        return sb.ToString();
    }

    private void WriteFile(string line)
    {
        if (filePath == null || fileFailed) return;
        try
        {
            if (file == null) Open();
            if (fileBytes > MaxFileBytes) Rotate();
            file!.WriteLine(line);
            fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (Exception e) when (Disk.IsFileFailure(e))
        {
            FileFailed(e);
        }
    }

    private void FileFailed(Exception e)
    {
        if (fileFailed) return;
        fileFailed = true;
        DropFile();
        if (WriteToConsole) Console.Error.WriteLine($"Log: cannot write {filePath}: {e.Message.TrimEnd('.')}; logging to the console only.");
    }

    /// <summary>Closes the file without a word: what it still buffers is lost if the disk refuses it.</summary>
    private void DropFile()
    {
        var f = file;
        file = null;
        try { f?.Dispose(); }
        catch (Exception e) when (Disk.IsFileFailure(e)) { }
    }

    // A pipe at the log's name would stall the first line until something reads it, and a folder or a device
    // would take no lines: whatever is not a regular file there is set aside first.
    private void Open()
    {
        disk.CreateDirectory(Path.GetDirectoryName(filePath!)!);
        if (DamagedFiles.ClearUnlessRegular(disk, filePath!, out string? moved) is { } blocked) throw new IOException(blocked);
        var stream = disk.OpenAppend(filePath!);
        try
        {
            fileBytes = stream.Length;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = false };
        if (moved != null) Note(moved);
    }

    /// <summary>A warning about the log's own file, written straight to it (the line being written is on its way).</summary>
    private void Note(string text)
    {
        string line = Format(LogLevel.Warning, $"Log: {text}.");
        file!.WriteLine(line);
        fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
        if (WriteToConsole) Console.Error.WriteLine(line);
    }

    private void Rotate()
    {
        var f = file;
        file = null;
        f?.Dispose();
        string old = filePath + ".1";
        if (DamagedFiles.ClearUnlessRegular(disk, old, out string? moved) is { } blocked) throw new IOException(blocked);
        disk.Move(filePath!, old, overwrite: true);
        Open();
        if (moved != null) Note(moved);
    }
}
