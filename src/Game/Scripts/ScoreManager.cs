using System.Collections;
using Game.Common;
using Game.State;
using Platform.Audio;
using Platform.Core;
using Platform.Timing;
using Platform.UI;

namespace Game;

/// <summary>The match score: one point per second of game time plus kills, paid out as coins at the end.</summary>
public sealed class ScoreManager : Component
{
    private static readonly Wait JingleGap = Wait.Seconds(0.2f);
    private long shownScore = long.MinValue;

    /// <summary>The labels of the first scores, made up front: the score rises every second, and play should allocate nothing.</summary>
    private const int ReadyLabels = 1024;
    private string[]? labels;

    public float score;
    public Text? scoreText;
    public Template? KillConfirmedTextPrefab;
    public Canvas? canvas;
    public bool gameFinished;
    public AudioClip[] coinSounds = Array.Empty<AudioClip>();
    public AudioSource? source;

    /// <summary>Off in a split screen, where each running car adds its own second (<see cref="Behaviours.SplitScreenMatch"/>).</summary>
    internal bool growsWithTime = true;

    protected override void OnPhysicsStep()
    {
        if (!gameFinished && growsWithTime) score += Time.Delta;
        ShowScore();
    }

    private void ShowScore()
    {
        // The text only changes when the shown whole number does, so the step allocates nothing.
        long whole = Formats.Whole(score);
        if (whole == shownScore || scoreText == null) return;
        shownScore = whole;
        scoreText.Value = Label(whole);
    }

    private string Label(long whole)
    {
        if (labels == null)
        {
            labels = new string[ReadyLabels];
            for (int i = 0; i < ReadyLabels; i++) labels[i] = "Score : " + Formats.Integer(i);
        }
        return whole >= 0 && whole < ReadyLabels ? labels[whole] : "Score : " + Formats.WholeText(score);
    }

    public void IncreaseScore(float score) => this.score += score;

    public void DecreaseScore(float score) => this.score -= score;

    /// <summary>Announces a kill on the canvas; the score itself is changed by the caller.</summary>
    public void KillConfirmedTextSpawn(float score)
    {
        if (KillConfirmedTextPrefab == null) return;
        var text = Create(KillConfirmedTextPrefab, canvas.IsAlive() ? canvas!.Transform : null);
        var field = text.GetInChildren<Text>(includeInactive: true);
        if (field != null) field.Value = "+" + Formats.General(score) + " kill confirmed";
    }

    /// <summary>Ends the match and adds one coin per whole ten points to the balance; returns the coins paid.</summary>
    public int FinishTheGame()
    {
        gameFinished = true;
        int coins = CoinsFor(score);
        long balance = (long)Prefs.GetInt(PrefKeys.Coins) + coins;
        Prefs.SetInt(PrefKeys.Coins, (int)Math.Clamp(balance, int.MinValue, int.MaxValue));
        if (coinSounds.Length > 0)
        {
            for (int i = 0; i < 10; i++) StartRoutine(CoinJingle(Random.Range(0, coinSounds.Length)));
        }
        return coins;
    }

    /// <summary>The whole tens of a score, truncated toward zero: 19.99 pays 1, -25.5 pays -2.</summary>
    internal static int CoinsFor(float score)
    {
        int whole = float.IsNaN(score) ? 0 : (int)Math.Clamp(MathF.Truncate(score), int.MinValue, int.MaxValue);
        return (whole - whole % 10) / 10;
    }

    public IEnumerator CoinJingle(int a)
    {
        if (source.IsAlive() && a >= 0 && a < coinSounds.Length)
        {
            source!.Clip = coinSounds[a];
            source.PlayOneShot(coinSounds[a]);
        }
        yield return JingleGap;
    }
}
