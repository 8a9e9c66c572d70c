using Platform.Core;

namespace Game;

/// <summary>The scene's session buttons' handlers; the session is started by <see cref="PlayerSpawnerMultiplayer"/>, so each does nothing.</summary>
public sealed class NetworkUIManager : Component
{
    public void StartHost() { }

    public void StartServer() { }

    public void StartClient() { }

    public void Leave() { }
}
