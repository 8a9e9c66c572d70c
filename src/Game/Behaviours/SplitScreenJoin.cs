using Game.Controls;
using Game.State;
using Platform.Core;
using Platform.Inputs;
using Platform.UI;

namespace Game.Behaviours;

/// <summary>
/// The split screen's join screen: a player joins by pressing the join button of a device nobody holds
/// (a key of a keyboard half, or a pad's confirm or start), picks a car among those the saved game owns
/// with left and right, and presses the join button again when ready. Two players or more, all ready, go
/// on to the disc picker; back stands everyone up.
/// </summary>
public sealed class SplitScreenJoin : Component
{
    internal Text?[] devices = Array.Empty<Text?>();
    internal Text?[] cars = Array.Empty<Text?>();
    internal Text?[] states = Array.Empty<Text?>();
    internal Image?[] plates = Array.Empty<Image?>();
    internal Button? startButton;
    internal Action? onStart;
    internal Action? onBack;

    private readonly bool[] ready = new bool[LocalSeats.MaxSeats];

    private LocalSeats Seats => LocalSeats.For(Engine);

    /// <summary>Whether the seat's player has said they are ready.</summary>
    public bool IsReady(int seat) => seat >= 0 && seat < ready.Length && ready[seat];

    /// <summary>Two players or more, every one of them ready.</summary>
    public bool CanStart
    {
        get
        {
            var seats = Seats;
            if (!seats.IsSplit) return false;
            for (int i = 0; i < seats.Count; i++) if (!ready[i]) return false;
            return true;
        }
    }

    protected override void OnEnabled() => Array.Clear(ready);

    protected override void OnFrame()
    {
        var seats = Seats;
        var input = Input;
        foreach (var device in JoinDevices.All)
        {
            int seat = SeatOf(seats, device);
            if (device.JoinPressed(input))
            {
                if (seat < 0) seats.Join(device, OwnedCars.Selected(Prefs));
                else ready[seat] = !ready[seat];
                continue;
            }
            if (seat < 0 || ready[seat]) continue;
            int step = device.StepPressed(input);
            if (step != 0) seats.Choose(seat, Step(seats.Seats[seat].Vehicle, step));
        }
        Show(seats);
        if (CanStart) Start();
    }

    public void Start()
    {
        if (!CanStart) return;
        onStart?.Invoke();
    }

    public void Back()
    {
        Seats.Clear();
        onBack?.Invoke();
    }

    private static int SeatOf(LocalSeats seats, SeatDevice device)
    {
        for (int i = 0; i < seats.Count; i++) if (seats.Seats[i].Device == device) return i;
        return -1;
    }

    /// <summary>The owned car so many steps on from this one, round the list.</summary>
    private string Step(string vehicle, int step)
    {
        var owned = OwnedCars.All(Prefs);
        int at = Math.Max(0, owned.IndexOf(vehicle));
        return owned[((at + step) % owned.Count + owned.Count) % owned.Count];
    }

    private void Show(LocalSeats seats)
    {
        for (int i = 0; i < devices.Length; i++)
        {
            bool seated = i < seats.Count;
            Set(devices[i], seated ? seats.Seats[i].Device.Label : "");
            Set(cars[i], seated ? "<  " + seats.Seats[i].Vehicle + "  >" : "");
            Set(states[i], !seated ? "PRESS TO JOIN" : ready[i] ? "READY" : "PRESS AGAIN WHEN READY");
            if (i < plates.Length && plates[i] != null)
                plates[i]!.BorderColor = ready[i] && seated ? Content.Art.Palette.Grass : seated ? Content.Art.Palette.Hazard : UiTheme.TextMuted;
        }
        if (startButton != null) startButton.Interactable = CanStart;
    }

    private static void Set(Text? text, string value)
    {
        if (text != null && text.Value != value) text.Value = value;
    }
}
