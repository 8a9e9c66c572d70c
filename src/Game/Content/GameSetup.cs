using Platform.Core;

namespace Game.Content;

/// <summary>Registers the game's layers, scenes and mixers with an engine.</summary>
public static class GameSetup
{
    /// <param name="autoplay">The computer drives the player's car in every arena (a demo, and how a match is measured).</param>
    public static void Configure(Engine engine, bool autoplay = false)
    {
        GameLayers.Define(engine);
        State.RunFigures.Declare(engine);
        Scenes.SceneList.Register(engine.Scenes, autoplay);
        Art.Mixers.Configure(engine);
        Controls.PlayerSettings.For(engine);
    }
}
