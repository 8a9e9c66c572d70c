using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Behaviours;
using Game.Content.Scenes;
using Platform.Core;
using Platform.Net;
using Platform.Rendering;

namespace Game;

/// <summary>
/// The online scene's session: the "Host" and "Join" buttons start it, and on the host every player who
/// joins gets the car of their own saved game (as the host judges the loadout they sent, or the fair
/// default when "Everyone equal" is chosen) at the spawn point of their number, steered by them; a car
/// that dies comes back after a few seconds, empty places may be filled with computer cars, and the
/// arena's waves may send computer cars at the players. Each player's score counts time survived and
/// kills; each peer pays its own into its own saved game when it leaves or the match ends.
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

    /// <summary>The networked car of each vehicle, by name.</summary>
    internal Dictionary<string, Template> cars = new();

    /// <summary>Host's choice: every car is the Mustang with the first-level minigun and no armour, whatever was bought.</summary>
    internal bool everyoneEqual;

    /// <summary>What this peer sends as its loadout when it joins; none sends the car of its saved game.</summary>
    internal byte[]? sentLoadout;

    /// <summary>The loadout of the computer car at a place; none gives each the fair default.</summary>
    internal Func<int, CarLoadout>? botLoadout;

    /// <summary>Host's choice: the arena's waves send computer cars at the players, who fight them together.</summary>
    internal bool waves;

    /// <summary>The arena's enemy spawners, started on the host when <see cref="waves"/> is on.</summary>
    internal EnemySpawnerManager[] waveSpawners = Array.Empty<EnemySpawnerManager>();

    /// <summary>Score a second survived (as offline).</summary>
    internal float scorePerSecond = 1f;

    /// <summary>This peer's player's score in the match, as last known; paid into the saved game once.</summary>
    internal float ownScore;
    internal bool paidOut;

    /// <summary>Team of the players' cars when the waves are on: they fight the computer's cars, not each other.</summary>
    internal const int PlayersTeam = 1, WavesTeam = 2;

    /// <summary>Why the last start failed; null while nothing failed.</summary>
    public string? StartFailure => startFailure;

    private SessionSceneHandler? sceneManager;
    private readonly Dictionary<int, SharedEntity> bots = new();
    private readonly Dictionary<int, double> respawnAt = new();
    private readonly List<int> duePlayers = new(), dueBots = new();

    /// <summary>Cars wrecked by each place's player (or computer car) in this session, by place number.</summary>
    private readonly Dictionary<int, int> kills = new();

    /// <summary>Each place's score in this session and the loadout judged for its player (once, when first spawned).</summary>
    private readonly Dictionary<int, float> scores = new();
    private readonly Dictionary<int, CarLoadout> loadouts = new();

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
        ownScore = 0f;
        paidOut = false;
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
                PlayerData = sentLoadout ?? CarLoadout.FromStore(Prefs),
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
        scores.Remove(player.Number);
        loadouts.Remove(player.Number);
        SpawnFor(runner, player);
    }

    public void PlayerDeparted(SessionRunner runner, PlayerId player)
    {
        respawnAt.Remove(player.Number);
        kills.Remove(player.Number);
        scores.Remove(player.Number);
        loadouts.Remove(player.Number);
        if (!spawnCharacter.TryGetValue(player, out var car)) return;
        runner.RemoveObject(car);
        spawnCharacter.Remove(player);
    }

    public void SessionEnded(SessionRunner runner, SessionEndReason reason, string message)
    {
        if (!this.IsAlive()) return;
        string result = PayOut();
        if (reason == SessionEndReason.LeftByUser)
        {
            if (result.Length > 0) NetSystem.For(Engine).PostNotice(result);
            return;
        }
        string why = message.Length > 0 ? message : "The online session ended.";
        NetSystem.For(Engine).PostNotice(result.Length > 0 ? why + "  " + result : why);
        Engine.LoadScene(SceneList.MainMenu);
    }

    /// <summary>A peer that goes without leaving (its run ends, its scene is unloaded) pays as one that leaves.</summary>
    protected override void OnDestroyed() => PayOut();

    /// <summary>
    /// Pays this peer's player's score into this peer's saved game, once per session, by the offline rule
    /// (a coin for every whole 10 points); returns what the panel says, or nothing when this peer had no player.
    /// </summary>
    internal string PayOut()
    {
        if (paidOut || sessionRunner == null || !sessionRunner.OwnPlayer.IsSomeone) return "";
        paidOut = true;
        int coins = ScoreManager.CoinsFor(ownScore);
        long balance = (long)Prefs.GetInt(State.PrefKeys.Coins) + coins;
        Prefs.SetInt(State.PrefKeys.Coins, (int)Math.Clamp(balance, int.MinValue, int.MaxValue));
        Log.Info($"Net: the match paid {coins} coins for a score of {Formats.WholeText(ownScore)}.");
        return "Score : " + Formats.WholeText(ownScore) + "   Coins : " + Formats.Integer(coins);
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
        var car = SpawnAt(runner, player.Number, player, LoadoutOf(runner, player), waves ? PlayersTeam : Rivals.NoTeam);
        if (car != null) spawnCharacter[player] = car;
        return car;
    }

    /// <summary>
    /// The loadout a player's car is spawned with: the fair default when everyone is equal, else what the
    /// player sent as judged against the game's tables (refused or held to them, with one line), once per player.
    /// </summary>
    internal CarLoadout LoadoutOf(SessionRunner runner, PlayerId player)
    {
        if (everyoneEqual) return CarLoadout.Equal;
        if (loadouts.TryGetValue(player.Number, out var known)) return known;
        var judged = CarLoadout.Judge(runner.PlayerData(player), out string? complaint);
        if (judged == null) Log.Warning($"Net: {player}'s loadout {complaint}; it was refused and the car is the Mustang with the minigun.");
        else if (complaint != null) Log.Warning($"Net: {player}'s loadout {complaint}.");
        return loadouts[player.Number] = judged ?? CarLoadout.Equal;
    }

    private SharedEntity? SpawnAt(SessionRunner runner, int place, PlayerId steeredBy, CarLoadout loadout, int team)
    {
        var point = SpawnPointFor(place, runner.PlayerLimit);
        if (!point.IsAlive())
        {
            Log.Warning($"Net: no spawn point for place {place}; nothing was spawned.");
            return null;
        }
        var car = Place(runner, loadout, point!.Position, Quaternion.Identity, steeredBy, team);
        var state = car?.Get<OnlineCarState>();
        if (state != null)
        {
            state.spawner = this;
            state.kills = KillsOf(place);
            state.score = scores.GetValueOrDefault(place);
        }
        return car;
    }

    /// <summary>A car of the session fitted with a loadout, for everyone; on this host its rivals are judged by owner, within a team.</summary>
    private SharedEntity? Place(SessionRunner runner, CarLoadout loadout, Vector3 at, Quaternion rotation, PlayerId steeredBy, int team)
    {
        var template = cars.GetValueOrDefault(loadout.Vehicle) ?? playerNetworkPrefab;
        if (template == null)
        {
            Log.Warning($"Net: no car for the {loadout.Vehicle}; nothing was spawned.");
            return null;
        }
        var car = runner.PlaceObject(template, at, rotation, steeredBy, loadout.ToBytes());
        var rivals = car?.Get<Rivals>();
        if (rivals != null) rivals.team = team;
        return car;
    }

    private CarLoadout BotLoadout(int place) => botLoadout != null && !everyoneEqual ? botLoadout(place) : CarLoadout.Equal;

    /// <summary>Host: a wave's computer car, fitted as the waves fit theirs (one random weapon in every slot), after the players.</summary>
    internal Entity? PlaceWaveCar(Template template, Vector3 at, Quaternion rotation)
    {
        if (!sessionRunner.IsAlive() || !sessionRunner!.IsHosting) return null;
        string vehicle = VehicleOf(template);
        var loadout = CarLoadout.Armed(vehicle, n => Random.Range(0, n));
        var car = Place(sessionRunner, loadout, at, rotation, PlayerId.Nobody, WavesTeam);
        if (car?.Get<BotPilot>() is { } pilot) pilot.chasesPlayers = true;
        return car?.Entity;
    }

    private string VehicleOf(Template template)
    {
        foreach (var (vehicle, t) in cars)
            if (t == template) return vehicle;
        return State.VehicleNames.Mustang;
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
        scores[place] = scores.GetValueOrDefault(place) + (car.Get<PlayerHealth>()?.AmountOfScoreToGive ?? 0f);
        var state = CarAt(place)?.Get<OnlineCarState>();
        if (state != null)
        {
            state.kills = KillsOf(place);
            state.score = scores[place];
        }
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
        if (!sessionRunner.IsAlive() || !sessionRunner!.IsOpen) return;
        if (!sessionRunner.IsHosting)
        {
            // A client's score is the host's: the one its car carries.
            foreach (var obj in sessionRunner.Objects)
                if (obj.IsSteeredHere && obj.IsAlive() && obj.Get<OnlineCarState>() is { } own) ownScore = own.score;
            return;
        }
        CountScores();
        ReturnTheDead(sessionRunner);
        KeepBots(sessionRunner);
        KeepWaves();
    }

    /// <summary>Host: every player's car alive scores its seconds; the host's own player's score is its own.</summary>
    private void CountScores()
    {
        float dt = Time.Delta * scorePerSecond;
        foreach (var (player, car) in spawnCharacter)
        {
            if (!car.IsAlive()) continue;
            float score = scores[player.Number] = scores.GetValueOrDefault(player.Number) + dt;
            if (car.Get<OnlineCarState>() is { } state) state.score = score;
            if (player == sessionRunner!.OwnPlayer) ownScore = score;
        }
    }

    /// <summary>Host: the arena's spawners run while the waves are on, and send their cars through the session; the players are one team meanwhile.</summary>
    private void KeepWaves()
    {
        int team = waves ? PlayersTeam : Rivals.NoTeam;
        foreach (var car in spawnCharacter.Values)
            if (car.IsAlive() && car.Get<Rivals>() is { } rivals) rivals.team = team;
        foreach (var spawner in waveSpawners)
        {
            if (!spawner.IsAlive()) continue;
            spawner.placeCar ??= PlaceWaveCar;
            if (spawner.Entity.ActiveSelf != waves) spawner.Entity.SetActive(waves);
        }
    }

    private void ReturnTheDead(SessionRunner runner)
    {
        double now = Time.Elapsed;
        duePlayers.Clear();
        dueBots.Clear();
        foreach (var (player, car) in spawnCharacter)
            if (!car.IsAlive() && Due(player.Number, now)) duePlayers.Add(player.Number);
        foreach (var (place, car) in bots)
            if (!car.IsAlive() && Due(place, now)) dueBots.Add(place);
        foreach (int place in duePlayers)
        {
            respawnAt.Remove(place);
            SpawnFor(runner, new PlayerId(place));
        }
        foreach (int place in dueBots)
        {
            respawnAt.Remove(place);
            if (SpawnAt(runner, place, PlayerId.Nobody, BotLoadout(place), Rivals.NoTeam) is { } bot) bots[place] = bot;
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
            var bot = SpawnAt(runner, place, PlayerId.Nobody, BotLoadout(place), Rivals.NoTeam);
            if (bot == null) return;
            bots[place] = bot;
        }
    }

    private void RemoveBot(int place)
    {
        if (!bots.Remove(place, out var bot)) return;
        respawnAt.Remove(place);
        kills.Remove(place);
        scores.Remove(place);
        if (sessionRunner.IsAlive() && bot.IsAlive()) sessionRunner!.RemoveObject(bot);
    }

    private static bool Contains(IReadOnlyList<PlayerId> players, int raw)
    {
        for (int i = 0; i < players.Count; i++)
            if (players[i].Number == raw) return true;
        return false;
    }
}
