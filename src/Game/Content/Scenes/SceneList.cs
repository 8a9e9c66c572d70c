using Platform.Core;

namespace Game.Content.Scenes;

/// <summary>The scene catalog: build index 0 the main menu, 1 to 4 the arenas, and the garage by name.</summary>
public static class SceneList
{
    public const int GarageBuildIndex = 5;

    public static void Register(SceneCatalog catalog)
    {
        catalog.Register(0, MainMenuScene.Name, MainMenuScene.Build);
        catalog.Register(1, "Scrapyard", static e => ArenaScene.Build(e, Arenas.ScrapyardWorld.Build));
        catalog.Register(2, "OpenDesert", static e => ArenaScene.Build(e, Arenas.OpenDesertWorld.Build));
        catalog.Register(3, "Pokio", static e => ArenaScene.Build(e, Arenas.PokioWorld.Build));
        catalog.Register(4, "RoofCherry", static e => ArenaScene.Build(e, Arenas.RoofCherryWorld.Build));
        catalog.Register(GarageBuildIndex, GarageScene.Name, GarageScene.Build);
    }
}
