/*
 * Holds the registered scenes and finds them by build index or name. Register rejects bad or
 * duplicate input before adding, so a failed call leaves the list unchanged and an index or name
 * leads to one entry at most. Resolve tries the text as a number first and does not fall back: "7"
 * gives null when index 7 is free, even if a scene is named "7".
 */
namespace Platform.Core;

/// <summary>The game's scenes by build index and by name.</summary>
public sealed class SceneCatalog
{
    private readonly List<SceneEntry> entries = new();

    public IReadOnlyList<SceneEntry> Entries => entries;

    public void Register(int buildIndex, string name, Action<Engine> build)
    {
        if (buildIndex < 0) throw new ArgumentException("Build indices start at 0.", nameof(buildIndex));
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (entries.Any(e => e.BuildIndex == buildIndex)) throw new ArgumentException($"Build index {buildIndex} is taken.", nameof(buildIndex));
        if (entries.Any(e => e.Name == name)) throw new ArgumentException($"Scene name '{name}' is taken.", nameof(name));
        entries.Add(new SceneEntry(buildIndex, name, build));
    }

    public SceneEntry? ByIndex(int buildIndex) => entries.FirstOrDefault(e => e.BuildIndex == buildIndex);

    /// <summary>
    /// Names match exactly, case included; an unknown name gives null.
    /// </summary>
    public SceneEntry? ByName(string name) => entries.FirstOrDefault(e => e.Name == name);

    /// <summary>By build index when the text is a number, else by name.</summary>
    public SceneEntry? Resolve(string indexOrName) =>
        int.TryParse(indexOrName, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int i)
            ? ByIndex(i)
            : ByName(indexOrName);
}

/// <summary>One registered scene.</summary>
public sealed record SceneEntry(int BuildIndex, string Name, Action<Engine> Build);
