using Platform.Core;

namespace Game.Content.Scenes;

/// <summary>
/// The scene catalog and the one table of build indices: 0 the main menu, 1 to 4 the arenas, then the
/// garage, which the game loads by its name, and the online arena.
/// </summary>
public static class SceneList
{
    public const int MainMenu = 0;
    public const int Scrapyard = 1;
    public const int OpenDesert = 2;
    public const int Pokio = 3;
    public const int RoofCherry = 4;
    public const int Garage = 5;
    public const int Online = 6;

    public const string GarageName = GarageScene.Name;

    /// <summary>The arenas by build index, first to last.</summary>
    public static readonly int[] ArenaIndices = { Scrapyard, OpenDesert, Pokio, RoofCherry };

    public static void Register(SceneCatalog catalog, bool autoplay = false)
    {
        catalog.Register(MainMenu, MainMenuScene.Name, MainMenuScene.Build);
        catalog.Register(Scrapyard, "Scrapyard", e => ArenaScene.Build(e, Arenas.ScrapyardWorld.Build, autoplay: autoplay));
        catalog.Register(OpenDesert, "OpenDesert", e => ArenaScene.Build(e, Arenas.OpenDesertWorld.Build, autoplay: autoplay));
        catalog.Register(Pokio, "Pokio", e => ArenaScene.Build(e, Arenas.PokioWorld.Build, autoplay: autoplay));
        catalog.Register(RoofCherry, "RoofCherry", e => ArenaScene.Build(e, Arenas.RoofCherryWorld.Build, autoplay: autoplay));
        catalog.Register(Garage, GarageScene.Name, GarageScene.Build);
        catalog.Register(Online, OnlineArenaScene.Name, OnlineArenaScene.Build);
    }
}
