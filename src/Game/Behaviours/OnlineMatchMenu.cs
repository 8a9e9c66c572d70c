using System.Globalization;
using Game.Content.Scenes;
using Platform.Core;
using Platform.Inputs;
using Platform.Net;
using Platform.Rendering;

namespace Game.Behaviours;

/// <summary>
/// The online match's own menu: a line saying how the session stands, and on Escape (or MENU) an overlay
/// to resume, to switch the host's computer cars, cars and waves, or to leave for the main menu. The overlay is this
/// peer's alone: the match goes on underneath (it only keeps this peer's controls from the car).
/// </summary>
public sealed class OnlineMatchMenu : Component
{
    internal PlayerSpawnerMultiplayer? spawner;
    internal Entity? controls;
    internal bool open;
    private string status = "";
    private int statusPlayers = -1;

    private SessionRunner? Runner => spawner != null && spawner.sessionRunner.IsAlive() ? spawner.sessionRunner : null;

    public void Toggle()
    {
        if (Runner is not { IsOpen: true }) return;
        open = !open;
        Input.GameplayBlocked = open;
    }

    protected override void OnFrame()
    {
        var runner = Runner;
        bool playing = runner is { IsOpen: true } && runner.OwnPlayer.IsSomeone;
        if (controls != null && controls.ActiveSelf != playing) controls.SetActive(playing);
        if (runner is not { IsOpen: true } && open) { open = false; Input.GameplayBlocked = false; }
        if (Input.Pressed(Key.Escape) || (open && Input.PadPressed(PadButton.East)) || Input.Pressed(Controls.ControlActions.Pause)) Toggle();
    }

    protected override void OnGuiPass()
    {
        var runner = Runner;
        if (runner == null) return;
        var gui = Gui;
        if (runner.IsOpening)
        {
            gui.Panel(new Rect(0f, 0f, 420f, 88f));
            gui.Text(new Rect(12f, 8f, 400f, 30f), runner.Mode == SessionMode.Client ? "Joining..." : "Starting...");
            if (gui.Button(new Rect(12f, 44f, 160f, 36f), "Cancel")) runner.Leave(SessionEndReason.LeftByUser, "The start was called off.");
            return;
        }
        if (!runner.IsOpen) return;
        if (statusPlayers != runner.Players.Count)
        {
            statusPlayers = runner.Players.Count;
            status = Status(runner);
        }
        gui.Text(new Rect(16f, 12f, 900f, 28f), status, 20f);
        if (open) Overlay(runner);
    }

    private static string Status(SessionRunner runner)
    {
        string players = runner.Players.Count.ToString(CultureInfo.InvariantCulture) + "/" +
                         runner.PlayerLimit.ToString(CultureInfo.InvariantCulture) + " players";
        return runner.IsHosting
            ? $"Hosting '{runner.SessionName}' on port {runner.LocalPort.ToString(CultureInfo.InvariantCulture)} - {players}"
            : $"{runner.OwnPlayer} in '{runner.SessionName}' - {players}";
    }

    private void Overlay(SessionRunner runner)
    {
        var gui = Gui;
        float w = 360f, x = (Engine.ScreenWidth - w) * 0.5f, y = Engine.ScreenHeight * 0.3f;
        gui.Dialog(new Rect(x - 20f, y - 20f, w + 40f, runner.IsHosting ? 284f : 188f));
        gui.Text(new Rect(x, y, w, 30f), "The match goes on while this is open.", 18f);
        if (gui.Button(new Rect(x, y + 40f, w, 44f), "RESUME")) Toggle();
        if (gui.Button(new Rect(x, y + 92f, w, 44f), "LEAVE")) Leave();
        if (!runner.IsHosting || spawner == null) return;
        string bots = spawner.botPlaces > 0 ? "COMPUTER CARS: ON" : "COMPUTER CARS: OFF";
        if (gui.Button(new Rect(x, y + 144f, w, 44f), bots)) spawner.botPlaces = spawner.botPlaces > 0 ? 0 : runner.PlayerLimit;
        // A change of cars shows as each car comes back.
        OnlineLobby.HostChoices(gui, spawner, y + 196f, x, w);
    }

    /// <summary>Leaves the session (a host ends it for everyone) and goes back to the main menu.</summary>
    public void Leave()
    {
        open = false;
        Input.GameplayBlocked = false;
        Runner?.Leave(SessionEndReason.LeftByUser);
        Engine.LoadScene(SceneList.MainMenu);
    }
}
