/*
 * Has the scene's ScoreManager finish the game, then writes its score and the coins it returns
 * into texts under the panel's first two children. After a boss match it also stores that boss
 * under PrefKeys.Boss and hides CanvasMain.
 */
using Game.Common;
using Game.State;
using Platform.Core;
using Platform.UI;
using Game.Content.Scenes;

namespace Game;

/// <summary>The game-over panel: pays the score out on its first frame and offers restart and main menu.</summary>
public sealed class GameOverScript : Component
{
    internal ScoreManager? scoreManager;
    internal Text? scoreText;
    internal Text? coinText;

    public bool isBTR;
    public bool isDoom;

    protected override void OnFirstFrame()
    {
        scoreManager = Scene.Find("ScoreManager")?.Get<ScoreManager>();
        scoreText = TextOfChild(0);
        if (scoreManager == null)
        {
            Log.Warning("GameOverScript: no object named 'ScoreManager' in the scene; nothing is paid out.");
            // Leaving here also skips the boss blocks below, so no boss is stored.
            return;
        }
        int coins = scoreManager.FinishTheGame();
        coinText = TextOfChild(1);
        if (scoreText != null) scoreText.Value = "Score : " + Formats.WholeText(scoreManager.score);
        if (coinText != null) coinText.Value = "Coins : " + Formats.Integer(coins);

        if (isBTR)
        {
            Prefs.SetString(PrefKeys.Boss, GameModes.BTR);
            Scene.Find("CanvasMain")?.SetActive(false);
        }
        // Both blocks write the same key, so with both flags set Doom is what remains.
        if (isDoom)
        {
            Prefs.SetString(PrefKeys.Boss, GameModes.Doom);
            Scene.Find("CanvasMain")?.SetActive(false);
        }
    }

    /// <summary>
    /// Null when the panel has too few children: index 1 needs at least two.
    /// </summary>
    private Text? TextOfChild(int index) =>
        Transform.ChildCount > index ? Transform.GetChild(index).Entity.GetInChildren<Text>(includeInactive: true) : null;

    public void RESTART() => Engine.LoadScene(Scene.BuildIndex);

    public void MAINMENU() => Engine.LoadScene(SceneList.MainMenu);
}
