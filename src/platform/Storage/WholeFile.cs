namespace Platform.Storage;

/// <summary>A file written in one piece: a temporary file beside it, written whole, then renamed over it.</summary>
internal static class WholeFile
{
    /// <summary>
    /// Puts the bytes at the path, or throws <see cref="IOException"/> (or another file failure) and leaves
    /// the path as it was; no partial file is ever left at either name. Says what was moved out of the way
    /// of the temporary file, when something was.
    /// </summary>
    public static void Write(Disk disk, string path, ReadOnlySpan<byte> bytes, out string? moved)
    {
        string temp = path + ".tmp";
        if (System.IO.Path.GetDirectoryName(path) is { Length: > 0 } folder) disk.CreateDirectory(folder);
        // A leftover of any kind at the temporary name is moved out of the way, never a reason to stop.
        if (DamagedFiles.ClearForNew(disk, temp, out moved) is { } blocked) throw new IOException(blocked);
        disk.WriteNew(temp, bytes);
        try
        {
            disk.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (Disk.IsFileFailure(e))
        {
            try { disk.Delete(temp); }
            catch (Exception again) when (Disk.IsFileFailure(again)) { }
            throw;
        }
    }
}
