using System.Collections;
using Platform.Core;
using Platform.Timing;

namespace Game;

/// <summary>A vehicle's wreck: throws off its loose parts; the player's wreck ends the match.</summary>
public sealed class ExplodedCar : Component
{
    internal Entity?[] ObjectsToDetach = Array.Empty<Entity?>();
    internal Template? DeathAdTemplate;
    public bool isPlayer;
    public bool isBoss;

    /// <summary>What wrecked the vehicle, handed on to the end-of-match screen.</summary>
    internal Common.DamageKind cause;

    protected override void OnFirstFrame()
    {
        foreach (var part in ObjectsToDetach)
        {
            if (!part.IsAlive()) continue;
            part!.Transform.SetParent(null, keepWorld: true);
            Destroy(part, 5f);
        }
        if (isPlayer)
        {
            StartRoutine(RestartTheGame());
            if (DeathAdTemplate != null) Create(DeathAdTemplate).GetInChildren<Behaviours.WreckReason>(includeInactive: true)?.Tell(cause);
        }
        if (!isBoss) Destroy(Entity, 5f);
    }

    private IEnumerator RestartTheGame()
    {
        // Shorter than the five seconds after which a wreck that is no boss is destroyed.
        yield return Wait.Seconds(3f);
        Engine.LoadScene(Scene.BuildIndex);
    }
}
