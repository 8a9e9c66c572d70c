using Game.Common;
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

    /// <summary>
    /// Seats this many players at one window from the command line, on the devices in the join screen's order
    /// (the keyboard's halves, then the pads), each in the car the saved game has selected.
    /// </summary>
    public static void SeatLocalPlayers(Engine engine, int players, bool autoplay)
    {
        var seats = Controls.LocalSeats.For(engine);
        seats.Clear();
        seats.Autoplay = autoplay;
        seats.JoinScreenAsked = true;
        string car = State.OwnedCars.Selected(engine.Prefs);
        foreach (var device in Controls.JoinDevices.All)
        {
            if (seats.Count >= players) break;
            seats.Join(device, car);
        }
    }
}
