using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game;

/// <summary>
/// A vehicle's health. Every damage source subtracts from <see cref="health"/> directly; this component
/// shows damage smoke and fire, keeps the health bar up to date and carries out the death.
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

        if (health <= 0f && !isDead) Die();
    }

    private static void ShowEffect(Particles? effect, bool on)
    {
        if (effect == null) return;
        if (on) { if (!effect.IsPlaying) effect.Play(); }
        else effect.Stop();
    }

    private void Die()
    {
        if (!TEST_MODE)
        {
            scoreManager = Scene.Find("ScoreManager")?.Get<ScoreManager>();
            if (scoreManager != null)
            {
                if (isPlayer) scoreManager.gameFinished = true;
                else
                {
                    scoreManager.score += AmountOfScoreToGive;
                    scoreManager.KillConfirmedTextSpawn(AmountOfScoreToGive);
                }
            }
        }
        isDead = true;
        if (ExplodedCar != null) Create(ExplodedCar, Transform.Position, Transform.Rotation);
        Destroy(Entity);
    }
}
