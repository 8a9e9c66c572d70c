using Game.Common;
using Game.State;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.UI;

namespace Game;

/// <summary>
/// A vehicle's health. Every damage source goes through <see cref="TakeDamage"/>, which subtracts from
/// <see cref="health"/> directly and remembers who dealt the blow; this component shows damage smoke and
/// fire, keeps the health bar up to date and carries out the death.
/// </summary>
public sealed class PlayerHealth : Component
{
    public bool isPlayer;
    public bool isMustang;
    public bool isSWAT;
    public bool isTruck;
    public bool TEST_MODE;
    public bool isBoss;
    public bool isBTR;
    public bool isDoom;
    public float health;
    public float midDamageHealth;
    public float highDamageHealth;
    internal Particles? BlackSmokeEffect;
    internal Particles? FireEffect;
    internal Template? ExplodedCar;
    internal Slider? healthSlider;
    internal Slider? sliderOnTop;
    internal float AmountOfScoreToGive;
    internal bool isDead;
    internal ScoreManager? scoreManager;
    internal DriveCore? controller;
    internal Camera? mainCamera;

    /// <summary>Set once the match is won (a boss is beaten): blows no longer count and the car is not wrecked.</summary>
    internal bool cannotDie;

    /// <summary>The side and the car of the last blow that hurt (for kill credit); none before any.</summary>
    internal DamageSide lastDamageSide;
    internal Entity? lastDamageDealer;

    private Rivals? rivals;
    /// <summary>The kind of the blow that took the health to zero or below, for the wreck to tell.</summary>
    internal DamageKind fatalKind;

    private Counter? damageDealt, damageTaken, enemiesKilled, playerDeaths;

    protected override void OnCreate()
    {
        rivals = Get<Rivals>();
        var counters = Engine.Counters;
        damageDealt = counters[RunFigures.DamageDealt];
        damageTaken = counters[RunFigures.DamageTaken];
        enemiesKilled = counters[RunFigures.EnemiesKilled];
        playerDeaths = counters[RunFigures.PlayerDeaths];
    }

    /// <summary>
    /// The one door for damage: lowers <see cref="health"/> by the amount, unclamped (a negative amount
    /// heals; a dying vehicle keeps taking damage), and notes the side and car that dealt it, and the kind
    /// of the blow that took the health to zero (what the wreck tells). The match
    /// figures count only what the vehicle had left to lose. A vehicle's own shots never hurt it.
    /// </summary>
    public void TakeDamage(float amount, DamageSide side, Entity? dealer = null, DamageKind kind = DamageKind.Weapon)
    {
        if (float.IsNaN(amount) || cannotDie) return;
        if (dealer != null && (dealer.Root == Entity.Root || (rivals.IsAlive() && rivals!.Spares(dealer.Root)))) return;
        // The players of a split screen are one team: no blow of one ever reaches another.
        if (dealer != null && Behaviours.SeatedCar.Teammates(dealer.Root, Entity.Root)) return;
        float before = health;
        health -= amount;
        if (amount <= 0f) return;
        if (before > 0f && health <= 0f) fatalKind = kind;
        lastDamageSide = side;
        lastDamageDealer = dealer;
        float lost = MathF.Min(amount, MathF.Max(0f, before));
        if (lost <= 0f || isDead) return;
        if (isPlayer) damageTaken?.Add(lost);
        else if (side == DamageSide.Player) damageDealt?.Add(lost);
    }

    protected override void OnFirstFrame()
    {
        if (isBoss) { if (healthSlider != null) healthSlider.Max = health; }
        else if (isPlayer && sliderOnTop != null) sliderOnTop.Max = health;
        mainCamera = Engine.Rendering?.MainCamera;
    }

    protected override void OnFrame()
    {
        ShowEffect(BlackSmokeEffect, health <= midDamageHealth);
        ShowEffect(FireEffect, health <= highDamageHealth);

        if (isBoss) { if (healthSlider != null) healthSlider.Value = health; }
        else if (isPlayer && sliderOnTop != null) sliderOnTop.Value = health;

        if (health <= 0f && !isDead && !cannotDie) Die();
    }

    private static void ShowEffect(Particles? effect, bool on)
    {
        if (effect == null) return;
        if (on) { if (!effect.IsPlaying) effect.Play(); }
        else effect.Stop();
    }

    /// <summary>Online, on the host, every car is a player's: wrecking a rival counts as a kill.</summary>
    private bool KilledByRival() => lastDamageDealer != null && lastDamageDealer.Root != Entity.Root && Rivals.ByOwnerOf(Entity) != null;

    private void Die()
    {
        // In a split screen a wrecked player comes back while another player's car still runs: the match goes on.
        var seated = isPlayer ? Get<Behaviours.SeatedCar>() : null;
        bool matchGoesOn = seated?.match != null && seated.match.Wrecked(seated.seat);
        if (!TEST_MODE)
        {
            scoreManager = Scene.Find("ScoreManager")?.Get<ScoreManager>();
            if (scoreManager != null)
            {
                if (isPlayer) { if (!matchGoesOn) scoreManager.gameFinished = true; }
                else
                {
                    scoreManager.score += AmountOfScoreToGive;
                    scoreManager.KillConfirmedTextSpawn(AmountOfScoreToGive);
                    if (lastDamageDealer?.Root.Get<Behaviours.SeatedCar>() is { match: { } match } killer)
                        match.CreditKill(killer.seat, AmountOfScoreToGive);
                }
            }
        }
        isDead = true;
        if (isPlayer) playerDeaths?.Add(1);
        if (isPlayer ? KilledByRival() : lastDamageSide == DamageSide.Player) enemiesKilled?.Add(1);
        if (ExplodedCar != null)
        {
            var wreck = Create(ExplodedCar, Transform.Position, Transform.Rotation).Get<ExplodedCar>();
            if (wreck != null) wreck.cause = fatalKind;
            // Only the last player's wreck ends the match.
            if (wreck != null && matchGoesOn) wreck.isPlayer = false;
        }
        Destroy(Entity);
    }
}
