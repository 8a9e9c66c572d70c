using Platform.Core;

namespace Game.Behaviours;

/// <summary>
/// On a beaten boss's wreck: the match is won. The boss panel comes up (it pays out, records the boss and
/// hides the in-match canvas); the waves stop and the player's car can no longer be wrecked, so no second
/// panel and no second payout follow, and the stuck prompt goes away. A boss beaten after the match already ended (the player's car was
/// wrecked first) brings nothing.
/// </summary>
public sealed class BossEnding : Component
{
    internal Template? panel;

    protected override void OnFirstFrame()
    {
        var score = Scene.Find("ScoreManager")?.Get<Game.ScoreManager>();
        if (score != null && score.gameFinished) return;
        foreach (var spawner in Scene.All<Game.EnemySpawnerManager>()) spawner.Entity.SetActive(false);
        foreach (var car in Scene.All<Game.PlayerHealth>())
            if (car.isPlayer && !car.isDead) car.cannotDie = true;
        // A won match has nothing to get unstuck from: the self-destruct offer would sit under the panel.
        foreach (var prompt in Scene.All<Game.ARE_YOU_RESTARTED>())
        {
            prompt.AreYouRestarted?.SetActive(false);
            prompt.Enabled = false;
        }
        if (panel != null) Create(panel);
    }
}
