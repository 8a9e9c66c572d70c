namespace Platform.Audio;

/// <summary>
/// A named tree of groups with a <see cref="Master"/> at the root, and named parameters in decibels that
/// the game sets at run time (a volume slider sets "SFXMixer" to 20·log10(value)). A mixer is an asset:
/// make it once and keep it for as long as the game runs.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);
    private AudioMixerGroup? output;

    public AudioMixer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    public string Name { get; }

    /// <summary>The root group; every other group of this mixer feeds it.</summary>
    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>The exposed parameters.</summary>
    public IEnumerable<string> ParameterNames => parameters.Keys;

    /// <summary>A group of another mixer that this mixer's master feeds; null: straight to the final mix.</summary>
    public AudioMixerGroup? Output
    {
        get => output;
        set
        {
            if (value != null && value.FeedsInto(Master))
                throw new ArgumentException($"Routing mixer '{Name}' into '{value}' would make a loop.", nameof(value));
            output = value;
        }
    }

    /// <summary>Adds a group under <paramref name="parent"/> (the master when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (parent != null && parent.Mixer != this)
            throw new ArgumentException($"Group '{parent}' belongs to another mixer.", nameof(parent));
        if (FindGroup(name) != null) throw new ArgumentException($"Mixer '{Name}' already has a group '{name}'.", nameof(name));
        var group = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups) if (g.Name == name) return g;
        return null;
    }

    /// <summary>Makes a group's level (the master's when null) settable by name through <see cref="SetFloat"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup? group = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        group ??= Master;
        if (group.Mixer != this) throw new ArgumentException($"Group '{group}' belongs to another mixer.", nameof(group));
        if (!parameters.TryAdd(parameter, group))
            throw new ArgumentException($"Mixer '{Name}' already exposes '{parameter}'.", nameof(parameter));
    }

    /// <summary>
    /// Sets an exposed level in decibels; NaN, negative infinity and -80 or less mean silence. False (and no
    /// change) when the mixer exposes no such parameter.
    /// </summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (parameter == null || !parameters.TryGetValue(parameter, out var group)) return false;
        group.VolumeDb = decibels;
        return true;
    }

    /// <summary>Reads an exposed level in decibels as stored (silence reads -80); false when there is no such parameter.</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        if (parameter == null || !parameters.TryGetValue(parameter, out var group))
        {
            decibels = 0f;
            return false;
        }
        decibels = group.VolumeDb;
        return true;
    }

    public override string ToString() => Name;
}
