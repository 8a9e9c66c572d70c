/*
 * Times how long the body on this entity stays at 1 unit per second or slower, shows the prompt
 * once that passes three seconds, and creates an explosion when AreYouREallyRestarted is called.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Game;

/// <summary>Offers a self-destruct when the player's car has been stuck for a while.</summary>
public sealed class ARE_YOU_RESTARTED : Component
{
    internal Entity? AreYouRestarted;
    internal Template? Explosion;
    internal Transform? explosionTransform;
    internal float timer;
    internal Body? rb;

    protected override void OnFirstFrame()
    {
        rb = Get<Body>();
        Time.TargetFrameRate = 60;
    }

    protected override void OnPhysicsStep()
    {
        if (rb == null) return;
        float speed = rb.Velocity.Length();
        if (speed <= 1.0f)
        {
            // Only unbroken slowness counts: one step above the limit zeroes the timer, so 2.9
            // slow seconds and a nudge start again from nothing.
            timer += Time.Delta;
            AreYouRestarted?.SetActive(timer > 3.0f);
        }
        else
        {
            AreYouRestarted?.SetActive(false);
            timer = 0f;
        }
    }

    public void AreYouREallyRestarted()
    {
        if (Explosion == null || !explosionTransform.IsAlive()) return;
        Create(Explosion, explosionTransform!.Position, Quaternion.Identity);
    }
}
