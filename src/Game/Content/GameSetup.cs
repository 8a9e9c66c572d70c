using Platform.Core;

namespace Game.Content;

/// <summary>Registers the game's layers, scenes and mixers with an engine.</summary>
public static class GameSetup
{
    public static void Configure(Engine engine)
    {
        GameLayers.Define(engine);
        State.RunFigures.Declare(engine);
        Scenes.SceneList.Register(engine.Scenes);
        Art.Mixers.Configure(engine);
    }
}
