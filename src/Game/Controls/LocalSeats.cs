using Platform.Core;
using Platform.Rendering;

namespace Game.Controls;

/// <summary>
/// The players seated at this machine for a split screen, each with a device of their own and a chosen
/// car. Kept by the engine across scene loads (the join screen seats them, the arena plays them, a restart
/// plays them again); with fewer than two seats every arena is the single player's.
/// </summary>
public sealed class LocalSeats : EngineSystem
{
    public const int MaxSeats = 4;

    private readonly List<Seat> seats = new();

    public static LocalSeats For(Engine engine)
    {
        var s = engine.GetSystem<LocalSeats>();
        if (s != null) return s;
        s = new LocalSeats();
        engine.AddSystem(s);
        return s;
    }

    public IReadOnlyList<Seat> Seats => seats;

    public int Count => seats.Count;

    /// <summary>Two players or more: arenas split the window between them.</summary>
    public bool IsSplit => seats.Count >= 2;

    /// <summary>The main menu opens on the join screen once, with the seats kept (the command line seated them).</summary>
    public bool JoinScreenAsked { get; set; }

    /// <summary>The computer drives every seated car (a demo, and how a split match is measured).</summary>
    public bool Autoplay { get; set; }

    public bool IsSeated(SeatDevice device)
    {
        foreach (var s in seats) if (s.Device == device) return true;
        return false;
    }

    /// <summary>Seats a player with a device nobody holds yet; false (and nothing changes) when it is held or every seat is taken.</summary>
    public bool Join(SeatDevice device, string vehicle)
    {
        if (seats.Count >= MaxSeats || IsSeated(device)) return false;
        seats.Add(new Seat(device, vehicle));
        return true;
    }

    /// <summary>Gives a seated player another car.</summary>
    public void Choose(int seat, string vehicle)
    {
        if (seat < 0 || seat >= seats.Count) return;
        seats[seat] = seats[seat] with { Vehicle = vehicle };
    }

    /// <summary>Everyone stands up: the next arena is the single player's.</summary>
    public void Clear()
    {
        seats.Clear();
        Autoplay = false;
    }

    /// <summary>
    /// A seat's part of the window, in fractions of it: two players side by side, three or four in
    /// quarters (the fourth quarter stays dark for three); one player has the whole window.
    /// </summary>
    public static Rect ViewOf(int seat, int count)
    {
        if (count <= 1) return Camera.WholeWindow;
        if (count == 2) return new Rect(seat == 0 ? 0f : 0.5f, 0f, 0.5f, 1f);
        return new Rect(seat % 2 == 0 ? 0f : 0.5f, seat < 2 ? 0f : 0.5f, 0.5f, 0.5f);
    }
}
