using System.Numerics;
using Game.Content.Behaviours;
using Game.Content.Scenes;
using Platform.Core;
using Platform.Net;
using Platform.Rendering;

namespace Game;

/// <summary>
/// The online scene's session: the "Host" and "Join" buttons start it, and on the host every player who
/// joins gets a car at the spawn point of their number, steered by them; a car that dies comes back
/// after a few seconds, and empty places may be filled with computer cars.
/// </summary>
public sealed class PlayerSpawnerMultiplayer : Component, ISessionListener
{
    public const string SessionName = "OnlineTesting";

    internal SessionRunner? sessionRunner;

    /// <summary>The name this session meets under; a host and its players must agree on it.</summary>
    internal string sessionName = SessionName;
    internal Transform?[] spawnPoints = Array.Empty<Transform?>();
    internal Template? playerNetworkPrefab;
    internal Dictionary<PlayerId, SharedEntity> spawnCharacter = new();

    /// <summary>Seconds from a car's death to its return.</summary>
    internal float respawnSeconds = 3f;

    /// <summary>How many empty places the host fills with computer cars (0: none).</summary>
    internal int botPlaces;

    /// <summary>Why the last start failed, shown under the buttons; none while nothing failed.</summary>
    internal string? startFailure;

    /// <summary>Why the last start failed; null while nothing failed.</summary>
    public string? StartFailure => startFailure;

    private SessionSceneHandler? sceneManager;
    private readonly Dictionary<int, SharedEntity> bots = new();
    private readonly Dictionary<int, double> respawnAt = new();
    private readonly List<int> due = new();

    /// <summary>Cars wrecked by each place's player (or computer car) in this session, by place number.</summary>
    private readonly Dictionary<int, int> kills = new();

    public bool IsOpening => sessionRunner.IsAlive() && sessionRunner!.IsOpening;

    protected override void OnGuiPass()
    {
        if (sessionRunner.IsAlive()) return;
        if (Gui.Button(new Rect(0f, 0f, 200f, 40f), "Host")) _ = StartGame(SessionMode.Host);
        if (Gui.Button(new Rect(0f, 40f, 200f, 40f), "Join")) _ = StartGame(SessionMode.Client);
        if (startFailure != null) Gui.Text(new Rect(8f, 88f, 900f, 28f), startFailure);
    }

    public async Task StartGame(SessionMode mode)
    {
        startFailure = null;
        sessionRunner = Entity.Add<SessionRunner>();
        sessionRunner.SendsInput = true;
        var scene = SceneId.OfBuildIndex(Scene.BuildIndex);
        sceneManager = Entity.Add<SessionSceneHandler>();
        SessionOutcome result;
        try
        {
            result = await sessionRunner.Open(new SessionStart
            {
                Mode = mode,
                SessionName = sessionName,
                Scene = scene,
                SceneHandler = sceneManager,
            });
        }
        catch (Exception e)
        {
            Log.Error($"Net: starting the session threw {e.GetType().Name}: {e.Message}");
            result = new SessionOutcome(SessionEndReason.NetworkError, e.Message);
        }
        if (!this.IsAlive() || result.Ok) return;
        StartFailed(result.Message);
    }

    /// <summary>A failed start leaves nothing behind: the runner and scene manager go, the buttons come back with the reason.</summary>
    private void StartFailed(string why)
    {
        Destroy(sessionRunner);
        Destroy(sceneManager);
        sessionRunner = null;
        sceneManager = null;
        startFailure = "Could not start: " + why; // the runner has logged it already
    }

    // ------------------------------------------------------------------ players

    public void PlayerArrived(SessionRunner runner, PlayerId player)
    {
        if (!runner.IsHosting) return;
        if (spawnCharacter.ContainsKey(player)) return;   // told twice: still one car
        RemoveBot(player.Number);
        kills.Remove(player.Number);
        SpawnFor(runner, player);
    }

    public void PlayerDeparted(SessionRunner runner, PlayerId player)
    {
        respawnAt.Remove(player.Number);
        kills.Remove(player.Number);
        if (!spawnCharacter.TryGetValue(player, out var car)) return;
        runner.RemoveObject(car);
        spawnCharacter.Remove(player);
    }

    public void SessionEnded(SessionRunner runner, SessionEndReason reason, string message)
    {
        if (reason == SessionEndReason.LeftByUser || !this.IsAlive()) return;
        NetSystem.For(Engine).PostNotice(message.Length > 0 ? message : "The online session ended.");
        Engine.LoadScene(SceneList.MainMenu);
    }

    /// <summary>The spawn point of a place: its number modulo the places there are, never negative, never past the points.</summary>
    internal Transform? SpawnPointFor(int number, int playerCount)
    {
        int n = Math.Min(playerCount, spawnPoints.Length);
        if (n <= 0) return null;
        int index = (number % n + n) % n;
        return spawnPoints[index];
    }

    private SharedEntity? SpawnFor(SessionRunner runner, PlayerId player)
    {
        var car = SpawnAt(runner, player.Number, player);
        if (car != null) spawnCharacter[player] = car;
        return car;
    }

    private SharedEntity? SpawnAt(SessionRunner runner, int place, PlayerId steeredBy)
    {
        var point = SpawnPointFor(place, runner.PlayerLimit);
        if (!point.IsAlive() || playerNetworkPrefab == null)
        {
            Log.Warning($"Net: no spawn point (or no car) for place {place}; nothing was spawned.");
            return null;
        }
        var car = runner.PlaceObject(playerNetworkPrefab, point!.Position, Quaternion.Identity, steeredBy);
        var state = car?.Get<OnlineCarState>();
        if (state != null)
        {
            state.spawner = this;
            state.kills = KillsOf(place);
        }
        return car;
    }

    // ------------------------------------------------------------------ kills

    /// <summary>Host: a car was wrecked; the place whose car dealt the last blow scores a kill (a car's own end scores nothing).</summary>
    internal void Wrecked(Entity car, Entity? dealer)
    {
        var killer = dealer?.Root;
        if (killer == null || killer == car) return;
        int place = PlaceOf(killer);
        if (place == 0) return;
        kills[place] = KillsOf(place) + 1;
        var state = CarAt(place)?.Get<OnlineCarState>();
        if (state != null) state.kills = KillsOf(place);
    }

    private byte KillsOf(int place) => (byte)Math.Min(byte.MaxValue, kills.GetValueOrDefault(place));

    /// <summary>The place of a car (alive or just gone), 0 when it is none of this session's.</summary>
    private int PlaceOf(Entity root)
    {
        foreach (var (player, car) in spawnCharacter)
            if (car.Entity == root) return player.Number;
        foreach (var (place, car) in bots)
            if (car.Entity == root) return place;
        return 0;
    }

    private SharedEntity? CarAt(int place)
    {
        if (spawnCharacter.TryGetValue(new PlayerId(place), out var car) && car.IsAlive()) return car;
        return bots.TryGetValue(place, out var bot) && bot.IsAlive() ? bot : null;
    }

    // ------------------------------------------------------------------ the host's match: returns and computer cars

    protected override void OnFrame()
    {
        if (!sessionRunner.IsAlive() || !sessionRunner!.IsHosting) return;
        ReturnTheDead(sessionRunner);
        KeepBots(sessionRunner);
    }

    private void ReturnTheDead(SessionRunner runner)
    {
        double now = Time.Elapsed;
        due.Clear();
        foreach (var (player, car) in spawnCharacter)
            if (!car.IsAlive() && Due(player.Number, now)) due.Add(player.Number);
        foreach (var (place, car) in bots)
            if (!car.IsAlive() && Due(place, now)) due.Add(-place);
        foreach (int key in due)
        {
            respawnAt.Remove(Math.Abs(key));
            if (key > 0) SpawnFor(runner, new PlayerId(key));
            else if (SpawnAt(runner, -key, PlayerId.Nobody) is { } bot) bots[-key] = bot;
        }
    }

    private bool Due(int place, double now)
    {
        if (!respawnAt.TryGetValue(place, out double at))
        {
            respawnAt[place] = now + respawnSeconds;
            return false;
        }
        return now >= at;
    }

    /// <summary>Fills empty places with computer cars, up to <see cref="botPlaces"/>, and takes back the ones over it.</summary>
    private void KeepBots(SessionRunner runner)
    {
        int wanted = Math.Clamp(botPlaces, 0, runner.PlayerLimit);
        for (int place = 1; place <= runner.PlayerLimit; place++)
        {
            bool taken = spawnCharacter.ContainsKey(new PlayerId(place)) || Contains(runner.Players, place);
            if (bots.ContainsKey(place))
            {
                if (taken || bots.Count > wanted) RemoveBot(place);
                continue;
            }
            if (taken || bots.Count >= wanted) continue;
            var bot = SpawnAt(runner, place, PlayerId.Nobody);
            if (bot == null) return;
            bots[place] = bot;
        }
    }

    private void RemoveBot(int place)
    {
        if (!bots.Remove(place, out var bot)) return;
        respawnAt.Remove(place);
        kills.Remove(place);
        if (sessionRunner.IsAlive() && bot.IsAlive()) sessionRunner!.RemoveObject(bot);
    }

    private static bool Contains(IReadOnlyList<PlayerId> players, int raw)
    {
        for (int i = 0; i < players.Count; i++)
            if (players[i].Number == raw) return true;
        return false;
    }
}
