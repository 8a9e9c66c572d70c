using System.Numerics;
using Game.Content.Art;
using Game.Behaviours;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Templates;

/// <summary>The screens of a match: the kill text and the game-over screens.</summary>
public static class MatchUi
{
    /// <summary>"+10 kill confirmed": a line of the kill column on the right, under the firing-mode button; fades.</summary>
    public static readonly Template KillText = new("KillConfirmedText", root =>
    {
        root.Add<RectLayout>().Place(UiAnchor.TopRight, new Vector2(-HudLayout.EdgeClearance.X, HudLayout.KillTextsTop), HudLayout.KillTextSize);
        var t = root.Add<Text>();
        t.Size = 32f;
        t.Align = TextAlign.Right;
        t.Color = Palette.Hazard;
        t.Shadow = true;
        t.ShrinkToFit = true;
        root.Add<Opacity>();
        root.Add<KillTextStack>();
    });

    /// <summary>Shown when the player's car is wrecked: the payout, restart and main menu.</summary>
    public static readonly Template GameOverScreen = new("GameOverScreen", root => Build(root, "WRECKED", false, false, restartCountdown: true));

    /// <summary>
    /// The two single-boss screens are made once and handed out again by BossBeatenScreen when
    /// exactly one flag is set. With both flags set or neither, it calls BossScreen anew and so
    /// returns a different template each time.
    /// </summary>
    private static readonly Template BTRBeaten = BossScreen("BTR DESTROYED", "The BTR is yours to buy in the garage.", true, false);
    private static readonly Template DoomBeaten = BossScreen("DOOM DESTROYED", "The Doom is yours to buy in the garage.", false, true);

    /// <summary>Shown when a boss is beaten: pays out and records the boss.</summary>
    public static Template BossBeatenScreen(bool isBTR, bool isDoom) =>
        isDoom && !isBTR ? DoomBeaten : isBTR && !isDoom ? BTRBeaten : BossScreen("BOSS DESTROYED", null, isBTR, isDoom);

    /// <summary>
    /// The arguments are captured by the callback, so the title, note and flags stay fixed for the
    /// life of the template. A null note leaves out the line under the heading.
    /// </summary>
    private static Template BossScreen(string title, string? note, bool isBTR, bool isDoom) => new("BossBeatenScreen", root =>
    {
        Build(root, title, isBTR, isDoom, restartCountdown: false);
        if (note == null) return;
        var line = UiKit.Label(root, note, 30f, TextAlign.Center, "BossNote");
        // The offset of 240 is the heading's offset of 150 plus its height of 90, which puts the
        // note beneath it; change them together.
        line.Layout.Place(UiAnchor.Top, new Vector2(0f, 240f), new Vector2(900f, 44f));
        line.Color = UiTheme.Text;
    });

    /// <summary>A wave's announcement (its text is set by the spawner): a plate under the health bars that fades in and out.</summary>
    public static readonly Template WaveText = new("EnemySpawnText", root =>
    {
        var size = HudLayout.WaveBannerSize;
        root.Add<RectLayout>().Place(UiAnchor.Top, new Vector2(0f, HudLayout.WaveBannerTop), size);
        var plate = root.Add<Image>();
        plate.Color = UiTheme.Panel.WithAlpha(0.82f);
        plate.CornerRadius = 14f;
        plate.BorderWidth = 3f;
        plate.BorderColor = Palette.Hazard;
        plate.BlocksPointers = false;
        var label = root.AddChild("Label");
        label.Add<RectLayout>().Place(UiAnchor.Center, Vector2.Zero, size);
        var t = label.Add<Text>();
        t.Size = 48f;
        t.Align = TextAlign.Center;
        t.Color = Palette.Hazard;
        t.Shadow = true;
        root.Add<Opacity>();
        root.Add<WaveBanner>();
    });

    private static void Build(Entity root, string title, bool isBTR, bool isDoom, bool restartCountdown)
    {
        var canvas = root.Add<Canvas>();
        canvas.SortOrder = 50;
        canvas.ScaleWith();
        UiKit.Backdrop(root, color: new Color(0.03f, 0.04f, 0.06f, 0.55f));
        var heading = UiKit.Heading(root, title, 72f, TextAlign.Center);
        heading.Layout.Place(UiAnchor.Top, new Vector2(0f, 150f), new Vector2(900f, 90f));
        heading.Color = Palette.Hazard;

        // The panel's first two children are the score and coin texts.
        var panel = UiKit.Panel(root, "GameOverPanel", UiAnchor.Center, new Vector2(0f, 40f), 520f);
        var score = UiKit.Label(panel, "Score : 0", 40f, TextAlign.Center, "ScoreText");
        var coins = UiKit.Label(panel, "Coins : 0", 40f, TextAlign.Center, "CoinText");
        coins.Color = Palette.Hazard;
        var go = panel.Add<Game.GameOverScript>();
        go.isBTR = isBTR;
        go.isDoom = isDoom;
        var row = UiKit.Row(panel, "Buttons");
        UiKit.Button(row, "RestartButton", "RESTART", go.RESTART, primary: true);
        UiKit.Button(row, "MainMenuButton", "MAIN MENU", go.MAINMENU);
        _ = score;

        if (restartCountdown)
        {
            // Only a wreck brings this screen, and the wreck says what did it.
            var why = UiKit.Label(root, "", 34f, TextAlign.Center, "WreckReason");
            why.Layout.Place(UiAnchor.Top, new Vector2(0f, 246f), new Vector2(900f, 48f));
            why.Color = UiTheme.Text;
            why.Shadow = true;
            root.Add<WreckReason>().text = why;

            var note = UiKit.Label(root, "", 26f, TextAlign.Center, "Countdown");
            note.Layout.Place(UiAnchor.Bottom, new Vector2(0f, -120f), new Vector2(700f, 40f));
            note.Color = UiTheme.TextMuted;
            var countdown = root.Add<RestartCountdown>();
            countdown.text = note;
        }
    }
}
