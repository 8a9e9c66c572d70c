using Game.Content.Scenes;
using Platform.Core;
using Platform.Inputs;
using Platform.Net;
using Platform.Rendering;

namespace Game.Behaviours;

/// <summary>
/// Under the "Host" and "Join" buttons, while no session runs: the address to join (typed in; empty joins
/// the first host found nearby), the hosts of the session heard on the local network (a click picks
/// one), what the host plays (computer cars in empty places, everyone equal or as bought, the co-op
/// waves), and the way back to the menu (Escape too).
/// </summary>
public sealed class OnlineLobby : Component
{
    private const int MaxAddressLength = 64;
    private const float Left = 8f;
    private const float Top = 130f;

    internal PlayerSpawnerMultiplayer? spawner;
    internal SessionBrowser? browser;
    internal string address = "";
    private bool editing;
    private string shown = "";
    private readonly List<string> labels = new();
    private int labelsFor = -1;

    private bool Idle => spawner != null && !spawner.sessionRunner.IsAlive();

    protected override void OnFirstFrame() => address = NetSystem.For(Engine).Config.JoinAddress ?? "";

    protected override void OnFrame()
    {
        if (browser != null) browser.Enabled = Idle;
        if (Idle && (Input.Pressed(Key.Escape) || Input.PadPressed(PadButton.East)))
        {
            // Escape first stops typing, then leaves, as a back key does on the other menus.
            if (editing) editing = false;
            else Engine.LoadScene(SceneList.MainMenu);
            return;
        }
        if (!Idle || !editing) return;
        string before = address;
        foreach (char c in Input.TypedChars)
            if (c > ' ' && c < 0x7F && address.Length < MaxAddressLength) address += c;
        if (Input.Pressed(Key.Backspace) && address.Length > 0) address = address[..^1];
        if (!ReferenceEquals(before, address)) Typed();
        if (Input.Pressed(Key.Enter)) { editing = false; _ = spawner!.StartGame(SessionMode.Client); }
    }

    private void Typed()
    {
        NetSystem.For(Engine).Config.JoinAddress = address.Length > 0 ? address : null;
        shown = address.Length == 0 ? "" : address + "_";
    }

    protected override void OnGuiPass()
    {
        if (!Idle) return;
        var gui = Gui;
        gui.Panel(new Rect(Left - 8f, Top - 8f, 560f, 376f));
        gui.Text(new Rect(Left, Top, 540f, 26f), "Address to join (empty: the first host nearby)", 18f);
        var field = new Rect(Left, Top + 30f, 380f, 38f);
        string label = address.Length == 0 ? (editing ? "_" : "click to type an address") : editing ? shown : address;
        if (gui.Button(field, label)) { editing = true; Typed(); }
        if (gui.Button(new Rect(Left + 390f, Top + 30f, 150f, 38f), "Clear")) { address = ""; editing = true; Typed(); }
        HostsNearby(gui);
        string bots = spawner!.botPlaces > 0 ? "Computer cars: fill empty places" : "Computer cars: none";
        if (gui.Button(new Rect(Left, Top + 230f, 380f, 38f), bots)) spawner.botPlaces = spawner.botPlaces > 0 ? 0 : NetSystem.For(Engine).Config.PlayerCount;
        HostChoices(gui, spawner, Top + 276f);
        if (gui.Button(new Rect(Left, Top + 322f, 180f, 38f), "Back to menu")) Engine.LoadScene(SceneList.MainMenu);
    }

    /// <summary>The host's two choices of what is played: everyone's own car or the same for all, and the co-op waves.</summary>
    internal static void HostChoices(Platform.UI.Gui gui, PlayerSpawnerMultiplayer spawner, float y, float x = Left, float width = 540f)
    {
        float half = (width - 10f) * 0.5f;
        string cars = spawner.everyoneEqual ? "Hosting: everyone equal" : "Hosting: cars as bought";
        if (gui.Button(new Rect(x, y, half, 38f), cars)) spawner.everyoneEqual = !spawner.everyoneEqual;
        string waves = spawner.waves ? "Hosting: co-op waves" : "Hosting: no waves";
        if (gui.Button(new Rect(x + half + 10f, y, half, 38f), waves)) spawner.waves = !spawner.waves;
    }

    private void HostsNearby(Platform.UI.Gui gui)
    {
        gui.Text(new Rect(Left, Top + 80f, 540f, 26f), "Hosts nearby", 18f);
        var sessions = browser?.Sessions;
        if (sessions == null || sessions.Count == 0)
        {
            gui.Text(new Rect(Left, Top + 110f, 540f, 26f), "(none heard yet)", 16f);
            return;
        }
        Label(sessions);
        for (int i = 0; i < sessions.Count && i < 3; i++)
        {
            if (!gui.Button(new Rect(Left, Top + 108f + i * 40f, 540f, 36f), labels[i])) continue;
            address = sessions[i].Address;
            editing = false;
            Typed();
        }
    }

    /// <summary>The list's labels, made again only when a host comes, goes or changes its head count.</summary>
    private void Label(IReadOnlyList<HostListing> sessions)
    {
        int key = sessions.Count;
        foreach (var s in sessions) key = key * 31 + s.Players + s.EndPoint.Port;
        if (key == labelsFor) return;
        labelsFor = key;
        labels.Clear();
        foreach (var s in sessions) labels.Add($"{s.Address}   {s.Players}/{s.MaxPlayers} players");
    }
}
