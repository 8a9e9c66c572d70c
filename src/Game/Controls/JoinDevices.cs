using Platform.Inputs;

namespace Game.Controls;

/// <summary>Every device a player can join a split screen with, in the order the command line seats them.</summary>
public static class JoinDevices
{
    public static readonly IReadOnlyList<SeatDevice> All = BuildAll();

    private static SeatDevice[] BuildAll()
    {
        var all = new SeatDevice[2 + RawInput.MaxPads];
        all[0] = SeatDevice.KeyboardLeft;
        all[1] = SeatDevice.KeyboardRight;
        for (int pad = 0; pad < RawInput.MaxPads; pad++) all[2 + pad] = SeatDevice.Gamepad(pad);
        return all;
    }
}
