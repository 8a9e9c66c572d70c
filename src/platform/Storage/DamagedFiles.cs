using System.Globalization;

namespace Platform.Storage;

/// <summary>Moves a damaged file out of the way under a name of its own, so that no damaged file is ever lost.</summary>
internal static class DamagedFiles
{
    /// <summary>The name it now has, or null with the reason when it could not be moved (it stays where it was).</summary>
    public static string? SetAside(string path, out string problem)
    {
        problem = "";
        string stem = $"{path}.damaged-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        try
        {
            string aside = stem;
            for (int n = 2; File.Exists(aside) || System.IO.Directory.Exists(aside); n++) aside = $"{stem}-{n}";
            if (FileProbe.Probe(path, out _) == FileKind.Directory) System.IO.Directory.Move(path, aside);
            else File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message.TrimEnd('.');
            return null;
        }
    }
}
