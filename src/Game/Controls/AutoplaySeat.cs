using Game.Common;
using Game.Content;
using Platform.Core;

namespace Game.Controls;

/// <summary>
/// Placed in an arena when the run is on autoplay: puts the computer driver in the player's car as soon
/// as the car is there. A demo mode, and the way a match is measured.
/// </summary>
public sealed class AutoplaySeat : Component
{
    private CarInput? driven;

    protected override void OnFirstFrame() => Seat();

    protected override void OnFrame() => Seat();

    private void Seat()
    {
        if (driven.IsAlive()) return;
        driven = null;
        var car = Scene.FindWithTag(GameTags.Player)?.Root;
        var input = car?.Get<CarInput>();
        if (input == null) return;
        if (input.Source is not ComputerPilotInput) car!.Add<ComputerPilotInput>();
        driven = input;
    }
}
