namespace Platform.Net;

/// <summary>The scene a session plays in, by build index; host and clients must be in the same one.</summary>
public readonly record struct SceneId(int BuildIndex)
{
    public static SceneId OfBuildIndex(int buildIndex) => new(buildIndex);

    public bool IsValid => BuildIndex >= 0;
}
