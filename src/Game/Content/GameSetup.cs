using Platform.Core;

namespace Game.Content;

/// <summary>Registers the game's layers and scenes with an engine.</summary>
public static class GameSetup
{
    public static void Configure(Engine engine)
    {
        GameLayers.Define(engine);
        State.RunFigures.Declare(engine);
        Scenes.SceneList.Register(engine.Scenes);
    }
}
