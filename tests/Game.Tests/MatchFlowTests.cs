/*
 * Plays one match headlessly by clicking the menu's own buttons, and follows the coins it earns to
 * the places that show or store them. Control runs straight down: an engine on a temporary
 * preferences folder, the menu, the choice of arena and mode, the match, the wreck, and the menu
 * again. The order matters, because a click needs the screen opened by the click before it, and
 * the short runs in between give that screen time to appear. The expected coin total is worked out
 * once, from the final score.
 */
using Game.Content;
using Game.State;
using Platform.Backends;
using Platform.Core;
using Platform.Inputs;
using Platform.Diagnostics;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests;

using static PlayerHands;

public class MatchFlowTests
{
    [Fact]
    public void A_whole_match_from_the_menu_pays_coins_that_the_menu_then_shows_and_the_disk_keeps()
    {
        // The new GUID gives the run a folder of its own, so no earlier run's coins are found and
        // the menu can be expected to start at zero.
        string dir = Path.Combine(Path.GetTempPath(), "arena-flow-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new Log(console: false) { Capture = true };
            var engine = new Engine(new EngineOptions
            {
                Backend = new HeadlessBackend(1f / 60f),
                Log = log,
                Prefs = new Preferences(dir, log),
                RethrowHookExceptions = true,
            });
            GameSetup.Configure(engine);
            engine.LoadScene(0);
            engine.RunFrames(2);
            engine.RunSeconds(0.5);
            Press(engine, Key.Space);                      // puts the first launch's controls card away
            Assert.Equal("Coins : 0", engine.Scene.First<MainMenuUIManager>()!.coinText!.Value);

            // Play, the Pokio disc, its modes, Normal, Start.
            ClickUi(engine, "PlayButton");
            engine.RunSeconds(1.5);
            var picker = engine.Scene.First<DiskArenaPicker>()!;
            ClickWorld(engine, picker.PokioDisk!);
            Click(engine, Find(engine, "PokioTag").Transform.Find("Open")!.Entity.Get<RectLayout>()!.PixelRect.Center);
            engine.RunSeconds(1);
            ClickUi(engine, "NormalCard");
            engine.RunSeconds(1);
            ClickUi(engine, "StartButton");
            Assert.Equal(("Pokio", 3), (engine.Scene.Name, engine.Scene.BuildIndex));
            Assert.Equal(GameModes.Normal, engine.Prefs.GetString(PrefKeys.GameMode));

            // The match: the opening plays, the score counts the seconds (and the first wave's kills), then
            // the player's car is wrecked.
            engine.RunSeconds(12);
            var score = engine.Scene.Find("ScoreManager")!.Get<ScoreManager>()!;
            // The bound lies half a point under the 12 seconds just run, which leaves room for a
            // counter that starts slightly late.
            Assert.True(score.score >= 11.5f, $"score {score.score}");
            Assert.True(engine.Scene.First<GameModeManager>()!.NormalMode);
            // Writing a negative health ends the match at a known moment instead of waiting for
            // enemies to do it. The three frames after it let the death and the payout happen
            // before the score is read.
            engine.Scene.FindWithTag("Player")!.Get<PlayerHealth>()!.health = -1f;
            engine.RunFrames(3);
            int coins = ScoreManager.CoinsFor(score.score);
            Assert.True(coins >= 1);
            Assert.Equal("Coins : " + coins, Find(engine, "CoinText").Get<Text>()!.Value);
            Assert.Equal(coins, engine.Prefs.GetInt(PrefKeys.Coins));

            ClickUi(engine, "MainMenuButton");
            Assert.Equal(0, engine.Scene.BuildIndex);
            engine.RunFrame();
            Assert.Equal("Coins : " + coins, engine.Scene.First<MainMenuUIManager>()!.coinText!.Value);
            Assert.Equal(0, engine.HookErrors);

            // A second Preferences object on the same folder has to load what was written there,
            // so coins held only in the engine's memory would fail here.
            var reread = new Preferences(dir, log);
            Assert.Equal(coins, reread.GetInt(PrefKeys.Coins));
            Assert.Equal(GameModes.Normal, reread.GetString(PrefKeys.GameMode));
            engine.Dispose();
        }
        finally
        {
            // A folder that cannot be deleted must not turn a passing test red or hide the real
            // failure, so an IOException is swallowed.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
