using System.Collections;
using System.Numerics;
using Game.Content.Templates;
using Game.Controls;
using Platform.Core;
using Platform.Rendering;
using Platform.Timing;
using Platform.UI;

namespace Game.Behaviours;

/// <summary>
/// A split-screen match: one car per seated player, side by side at the start, each driven from its own
/// device, seen through its own camera in its own part of the window and followed by its own screen.
/// Each running car adds one point a second to its player's score and to the match's (the sum the panel
/// pays); a kill counts for the player whose blow it was. A wrecked player comes back at the start
/// <see cref="ComeBackSeconds"/> later while another player's car still runs; the last wreck ends the match
/// as a single player's wreck does.
/// </summary>
public sealed class SplitScreenMatch : Component
{
    public const string ObjectName = "SplitScreen";
    public const float ComeBackSeconds = 3f;

    /// <summary>Metres between neighbouring cars at the start.</summary>
    private const float StartGap = 4.5f;

    private static readonly Wait ComeBackWait = Wait.Seconds(ComeBackSeconds);

    internal Seat[] seats = Array.Empty<Seat>();
    internal bool autoplay;
    internal ScoreManager? scoreManager;

    /// <summary>Per seat: its camera, and the pieces of its own screen the car's switch drives.</summary>
    internal Camera?[] cameras = Array.Empty<Camera?>();
    internal Canvas?[] canvases = Array.Empty<Canvas?>();
    internal Text?[] scoreTexts = Array.Empty<Text?>();
    internal Entity?[] viewButtons = Array.Empty<Entity?>();
    internal Image?[] modeIcons = Array.Empty<Image?>();

    private Entity?[] cars = Array.Empty<Entity?>();
    private float[] scores = Array.Empty<float>();
    private long[] shownScores = Array.Empty<long>();
    private bool ended;

    public int SeatCount => seats.Length;

    /// <summary>The seat's own score: its car's seconds on the road and its kills.</summary>
    public float ScoreOf(int seat) => seat >= 0 && seat < scores.Length ? scores[seat] : 0f;

    /// <summary>The seat's car while it runs; none while it waits to come back.</summary>
    public Entity? CarOf(int seat) => seat >= 0 && seat < cars.Length && cars[seat].IsAlive() ? cars[seat] : null;

    /// <summary>Seats every player: called once by the arena after the seats and screens are handed over.</summary>
    internal void SeatEveryone()
    {
        int n = seats.Length;
        cars = new Entity?[n];
        scores = new float[n];
        shownScores = new long[n];
        Array.Fill(shownScores, long.MinValue);
        if (scoreManager != null) scoreManager.growsWithTime = false;
        for (int i = 0; i < n; i++) Spawn(i);
    }

    /// <summary>The seated car nearest a point (what every computer car chases), or none while every player waits.</summary>
    public Transform? NearestCar(Vector3 from)
    {
        Transform? best = null;
        float bestSquared = float.PositiveInfinity;
        for (int i = 0; i < cars.Length; i++)
        {
            var car = CarOf(i);
            if (car == null) continue;
            float d = Vector3.DistanceSquared(from, car.Transform.Position);
            if (d >= bestSquared) continue;
            bestSquared = d;
            best = car.Transform;
        }
        return best;
    }

    /// <summary>
    /// A seat's car was wrecked. True when the match goes on (another player's car still runs): the seat
    /// comes back later. False when it was the last: the match ends with this wreck.
    /// </summary>
    internal bool Wrecked(int seat)
    {
        if (seat >= 0 && seat < cars.Length) cars[seat] = null;
        if (ended) return false;
        for (int i = 0; i < cars.Length; i++)
        {
            if (i == seat || CarOf(i) == null) continue;
            StartRoutine(ComeBack(seat));
            return true;
        }
        ended = true;
        return false;
    }

    /// <summary>A kill dealt by a seat's car adds its value to that seat's own score (the match's is added by the wreck).</summary>
    internal void CreditKill(int seat, float value)
    {
        if (seat >= 0 && seat < scores.Length) scores[seat] += value;
    }

    protected override void OnPhysicsStep()
    {
        bool finished = ended || (scoreManager != null && scoreManager.gameFinished);
        for (int i = 0; i < cars.Length; i++)
        {
            if (!finished && CarOf(i) != null)
            {
                scores[i] += Time.Delta;
                if (scoreManager != null) scoreManager.score += Time.Delta;
            }
            ShowScore(i);
        }
    }

    private void ShowScore(int seat)
    {
        var text = seat < scoreTexts.Length ? scoreTexts[seat] : null;
        long whole = Common.Formats.Whole(scores[seat]);
        if (text == null || whole == shownScores[seat]) return;
        shownScores[seat] = whole;
        text.Value = "Score : " + Common.Formats.WholeText(scores[seat]);
    }

    private IEnumerator ComeBack(int seat)
    {
        yield return ComeBackWait;
        // A match won or lost meanwhile brings nobody back.
        if (ended || (scoreManager != null && scoreManager.gameFinished) || CarOf(seat) != null) yield break;
        Spawn(seat);
    }

    private void Spawn(int seat)
    {
        var s = seats[seat];
        float across = (seat - (seats.Length - 1) * 0.5f) * StartGap;
        var at = Transform.Position + Transform.Right * across;
        var car = Create(Cars.Player(s.Vehicle), at, Transform.Rotation);
        cars[seat] = car;
        var mark = car.Add<SeatedCar>();
        mark.seat = seat;
        mark.match = this;
        if (autoplay) car.Add<ComputerPilotInput>();
        else car.Add<SeatInput>().Take(s.Device);

        // The car's cameras feed its player's view alone; its own screen pieces sit over that view.
        int channel = seat + 1;
        foreach (var v in car.GetAllInChildren<VirtualCamera>(includeInactive: true)) v.Channel = channel;
        var canvas = seat < canvases.Length ? canvases[seat] : null;
        if (canvas != null)
            foreach (var c in car.GetAllInChildren<Canvas>(includeInactive: true)) c.Viewport = canvas.Viewport;
        var modes = car.Get<PlayerWeaponManaager>();
        if (modes != null)
        {
            if (seat < viewButtons.Length) modes.ChangeLookButton = viewButtons[seat];
            if (seat < modeIcons.Length) modes.changeButtonImage = modeIcons[seat];
        }
    }
}
