using Platform.Core;

namespace Platform.Net;

/// <summary>
/// The session's scene handling: the scene the session plays in, which a joining peer must be in too
/// (a host refuses a peer from another scene rather than dragging it across).
/// </summary>
public sealed class SessionSceneHandler : Component
{
    /// <summary>The session's scene; none until a start sets it.</summary>
    public SceneId SessionScene { get; internal set; } = new(-1);

    public bool IsSessionScene(int buildIndex) => SessionScene.IsValid && SessionScene.BuildIndex == buildIndex;
}
