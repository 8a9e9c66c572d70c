namespace Platform.Net;

/// <summary>The scene a session plays in, by build index; host and clients must be in the same one.</summary>
public readonly record struct SceneRef(int BuildIndex)
{
    public static SceneRef FromIndex(int buildIndex) => new(buildIndex);

    public bool IsValid => BuildIndex >= 0;
}
