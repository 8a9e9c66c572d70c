using Platform.Core;
using Platform.UI;

namespace Game.Behaviours;

/// <summary>
/// A wave's announcement among others on the same canvas. Every spawn point announces its own waves, and
/// they run apart, so the announcement shows the highest wave now under way in the arena, and only when
/// that number has risen: one announcement at a time, its number never going back. A newer announcement
/// takes the place of one still showing. It stays hidden until it knows what to say, so no frame shows an
/// empty or doubled plate, and it goes when the player's car is wrecked.
/// </summary>
public sealed class WaveBanner : Component
{
    internal float seconds = 2.6f;
    internal float fadeInSeconds = 0.15f;
    internal float fadeOutSeconds = 0.6f;

    private Opacity? fade;
    private ScoreManager? match;
    private float age;
    private bool shown;

    /// <summary>Whether this announcement is the one on screen.</summary>
    internal bool Shown => shown;

    protected override void OnCreate()
    {
        fade = Get<Opacity>() ?? Entity.Add<Opacity>();
        fade.Value = 0f;
    }

    protected override void OnFirstFrame()
    {
        var own = GetInChildren<Text>(includeInactive: true);
        var parent = Transform.Parent;
        // Once the player's car is wrecked the waves are no news: the game-over screen has the floor.
        match = Scene.Find("ScoreManager")?.Get<ScoreManager>();
        if (match != null && match.gameFinished)
        {
            Destroy(Entity);
            return;
        }
        int highest = HighestWave();
        if (own == null || parent == null || highest == 0)
        {
            // Away from a wave arena it is a plain announcement of its own text.
            if (own == null || string.IsNullOrEmpty(own.Value)) Destroy(Entity);
            else shown = true;
            return;
        }
        var board = parent.Entity.Get<WaveHeadline>() ?? parent.Entity.Add<WaveHeadline>();
        if (highest <= board.announced)
        {
            Destroy(Entity);
            return;
        }
        board.announced = highest;
        if (board.showing.IsAlive()) board.showing!.Retire();
        board.showing = this;
        own.Value = EnemySpawnerManager.WaveName(highest);
        shown = true;
    }

    private void Retire()
    {
        shown = false;
        if (fade != null) fade.Value = 0f;
        Destroy(Entity);
    }

    private int HighestWave()
    {
        int highest = 0;
        foreach (var s in Scene.All<EnemySpawnerManager>()) highest = Math.Max(highest, s.wave);
        return highest;
    }

    protected override void OnFrame()
    {
        if (!shown) return;
        if (match != null && match.gameFinished)
        {
            Retire();
            return;
        }
        age += (float)Time.UnscaledDelta;
        float alpha = Math.Min(1f, age / fadeInSeconds);
        float left = seconds - age;
        if (left < fadeOutSeconds) alpha = Math.Min(alpha, Math.Max(0f, left / fadeOutSeconds));
        if (fade != null) fade.Value = alpha;
        if (age >= seconds) Destroy(Entity);
    }
}
