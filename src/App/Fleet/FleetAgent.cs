using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Platform.Core;

namespace App.Fleet;

/// <summary>
/// A dedicated host's part in a fleet: tells the fleet's sidecar that the host is ready once the arena
/// listens, pings its health from the frame loop (a stalled loop stops the pings and the fleet replaces
/// the host), keeps the sidecar's "players" counter equal to the session's players, and ends the run when an
/// allocated session has stayed empty too long or its match is over; <see cref="SendShutdown"/> then tells
/// the sidecar, after the run's normal shutdown. Calls run off the main thread and report back to it; a
/// sidecar that is not up yet is tried again after a short back-off, and said so once.
/// </summary>
public sealed class FleetAgent : EngineSystem
{
    public const string PlayersCounter = "players";

    private enum Call { Ready, Health, Players, State }

    /// <summary>One kind of call: at most one in flight, and a retry time after a failure.</summary>
    private sealed class Channel
    {
        public bool InFlight;
        public double RetryAt;
        public double Backoff;
        public bool RefusalSaid;
    }

    private readonly FleetSidecar sidecar;
    private readonly FleetOptions options;
    private readonly Func<Engine, HostView> view;
    private readonly Channel[] channels = [new(), new(), new(), new()];
    private readonly ConcurrentQueue<(Call Call, FleetReply Reply, int Value)> answers = new();
    private double nextHealth = double.NegativeInfinity;
    private double nextState;
    private double? emptySince;
    private bool wasListening;
    private bool unreachableSaid;
    private int pending;

    public FleetAgent(FleetSidecar sidecar, FleetOptions options, Func<Engine, HostView>? view = null)
    {
        this.sidecar = sidecar;
        this.options = options;
        this.view = view ?? new SessionView().Read;
    }

    /// <summary>The sidecar has taken the ready call.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The sidecar said the host is allocated to a match.</summary>
    public bool IsAllocated { get; private set; }

    /// <summary>The player count the sidecar last took; -1 before the first.</summary>
    public int ReportedPlayers { get; private set; } = -1;

    /// <summary>Calls sent whose answer has not come back yet (tests wait for them).</summary>
    internal int Pending => Volatile.Read(ref pending);

    /// <summary>Why the agent ended the run, when it did.</summary>
    public string? EndReason { get; private set; }

    /// <summary>The run ended because its session never took players: a failure, not a normal end.</summary>
    public bool StartFailed { get; private set; }

    protected override void Poll()
    {
        double now = options.Clock();
        while (answers.TryDequeue(out var answer)) Take(answer.Call, answer.Reply, answer.Value, now);
        var seen = view(Engine);

        if (now >= nextHealth && !channels[(int)Call.Health].InFlight)
        {
            nextHealth = now + options.HealthSeconds;
            Send(Call.Health, HttpMethod.Post, "/health", "{}", 0);
        }
        if (seen.Listening && !IsReady && Due(Call.Ready, now)) Send(Call.Ready, HttpMethod.Post, "/ready", "{}", 0);
        if (IsReady && seen.Players != ReportedPlayers && Due(Call.Players, now))
            Send(Call.Players, HttpMethod.Patch, "/v1beta1/counters/" + PlayersCounter, CounterBody(seen.Players), seen.Players);
        if (IsReady && !IsAllocated && now >= nextState && Due(Call.State, now))
        {
            nextState = now + options.StateSeconds;
            Send(Call.State, HttpMethod.Get, "/gameserver", null, 0);
        }

        WatchForTheEnd(seen, now);
        wasListening |= seen.Listening;
    }

    private void WatchForTheEnd(HostView seen, double now)
    {
        if (EndReason != null) return;
        // A session that closed, or never opened, will take no players: the fleet is better served by a new host.
        if (seen.Ended || (wasListening && !seen.Listening))
        {
            StartFailed = !wasListening;
            End(wasListening ? "the session ended" : "the session could not start");
            return;
        }
        if (!IsAllocated || options.IdleSeconds <= 0) return;
        if (seen.Players > 0)
        {
            emptySince = null;
            return;
        }
        emptySince ??= now;
        if (now - emptySince.Value >= options.IdleSeconds)
            End($"the allocated session has been empty for {options.IdleSeconds.ToString("0", CultureInfo.InvariantCulture)} s");
    }

    private void End(string why)
    {
        EndReason = why;
        Engine.Log.Info($"Fleet: {why}; the host shuts down.");
        Engine.Quit();
    }

    private bool Due(Call call, double now)
    {
        var c = channels[(int)call];
        return !c.InFlight && now >= c.RetryAt;
    }

    private string CounterBody(int players)
    {
        // The REST mapping carries 64-bit numbers as strings.
        return $"{{\"count\":\"{players}\",\"capacity\":\"{options.PlayerCapacity}\"}}";
    }

    private void Send(Call call, HttpMethod method, string path, string? json, int value)
    {
        channels[(int)call].InFlight = true;
        Interlocked.Increment(ref pending);
        _ = Task.Run(async () =>
        {
            var reply = await sidecar.SendAsync(method, path, json).ConfigureAwait(false);
            answers.Enqueue((call, reply, value));
            Interlocked.Decrement(ref pending);
        });
    }

    private void Take(Call call, FleetReply reply, int value, double now)
    {
        var c = channels[(int)call];
        c.InFlight = false;
        if (!reply.Ok)
        {
            c.Backoff = c.Backoff <= 0 ? options.FirstRetrySeconds : Math.Min(c.Backoff * 2, options.MaxRetrySeconds);
            c.RetryAt = now + c.Backoff;
            if (reply.Failure == null)
            {
                if (!c.RefusalSaid) Engine.Log.Warning($"Fleet: the sidecar refused the {call} call ({reply}: {Shorten(reply.Body)}); the host tries again.");
                c.RefusalSaid = true;
            }
            else if (!unreachableSaid)
            {
                unreachableSaid = true;
                Engine.Log.Warning($"Fleet: the sidecar at {sidecar.Address} does not answer yet ({reply}); the host keeps trying.");
            }
            return;
        }
        c.Backoff = 0;
        c.RetryAt = now;
        if (unreachableSaid)
        {
            unreachableSaid = false;
            Engine.Log.Info("Fleet: the sidecar answers.");
        }
        switch (call)
        {
            case Call.Ready:
                IsReady = true;
                Engine.Log.Info("Fleet: the host is ready for players.");
                break;
            case Call.Players:
                ReportedPlayers = value;
                break;
            case Call.State when StateOf(reply.Body) == "Allocated":
                IsAllocated = true;
                Engine.Log.Info("Fleet: the host is allocated to a match.");
                break;
        }
    }

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "...";

    /// <summary>The game server's state in the sidecar's answer ("Ready", "Allocated"), or null.</summary>
    internal static string? StateOf(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.TryGetProperty("status", out var status) && status.ValueKind == JsonValueKind.Object
                && status.TryGetProperty("state", out var state) && state.ValueKind == JsonValueKind.String
                ? state.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Tells the sidecar the host is going away; called once the run has ended and saved. Blocks for at
    /// most <paramref name="within"/>, trying again while the sidecar does not answer.
    /// </summary>
    public bool SendShutdown(TimeSpan within)
    {
        var deadline = DateTime.UtcNow + within;
        double backoff = options.FirstRetrySeconds;
        while (true)
        {
            var reply = Task.Run(() => sidecar.SendAsync(HttpMethod.Post, "/shutdown", "{}")).GetAwaiter().GetResult();
            if (reply.Ok)
            {
                Engine.Log.Info("Fleet: shutdown sent.");
                return true;
            }
            if (DateTime.UtcNow + TimeSpan.FromSeconds(backoff) >= deadline)
            {
                Engine.Log.Warning($"Fleet: the sidecar did not take the shutdown ({reply}); the fleet will see the host gone.");
                return false;
            }
            Thread.Sleep(TimeSpan.FromSeconds(backoff));
            backoff = Math.Min(backoff * 2, options.MaxRetrySeconds);
        }
    }
}
