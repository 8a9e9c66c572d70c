using System.Globalization;

namespace Platform.Storage;

/// <summary>Moves a file out of the way under a name of its own, so that no damaged or unknown file is ever lost.</summary>
internal static class DamagedFiles
{
    /// <summary>
    /// Moves it to "path.label-time"; the name it now has, or null with the reason when it could not be moved
    /// (it stays where it was).
    /// </summary>
    public static string? SetAside(Disk disk, string path, string label, out string problem)
    {
        problem = "";
        string stem = $"{path}.{label}-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        try
        {
            string aside = stem;
            for (int n = 2; disk.Probe(aside, out _) != FileKind.Missing; n++) aside = $"{stem}-{n}";
            disk.Move(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (Disk.IsFileFailure(e))
        {
            problem = e.Message.TrimEnd('.');
            return null;
        }
    }

    /// <summary>
    /// Makes sure that what sits at a path the game is about to open, write or rename onto is a regular file
    /// or nothing: a folder, a pipe or a device there is set aside. Null when the way is clear, else why not;
    /// what was moved, in words for a log line, when something was.
    /// </summary>
    public static string? ClearUnlessRegular(Disk disk, string path, out string? moved)
    {
        moved = null;
        FileKind kind = disk.Probe(path, out _);
        if (kind is FileKind.Missing or FileKind.Regular) return null;
        string? aside = SetAside(disk, path, "damaged", out string problem);
        if (aside == null) return $"{path} is {FileProbe.Describe(kind)} and could not be moved aside ({problem})";
        moved = $"{path} was {FileProbe.Describe(kind)}, not a file; it was moved to {aside}";
        return null;
    }

    /// <summary>
    /// Clears the place of a file about to be created afresh (a temporary file): a leftover file is removed,
    /// anything else is set aside, as <see cref="ClearUnlessRegular"/> says.
    /// </summary>
    public static string? ClearForNew(Disk disk, string path, out string? moved)
    {
        moved = null;
        if (disk.Probe(path, out _) == FileKind.Regular)
        {
            try { disk.Delete(path); }
            catch (Exception e) when (Disk.IsFileFailure(e)) { return $"the leftover {path} could not be removed ({e.Message.TrimEnd('.')})"; }
            return null;
        }
        return ClearUnlessRegular(disk, path, out moved);
    }
}
