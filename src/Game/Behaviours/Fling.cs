/*
 * Sets the entity's body moving once, on the first frame, and leaves its flight to physics;
 * without a body it does nothing.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Game.Behaviours;

/// <summary>Throws a loose wreck part outward and up when it comes off, spinning.</summary>
public sealed class Fling : Component
{
    /// <summary>
    /// Read only on the first frame, so set it before then.
    /// </summary>
    internal Vector3 outward;
    internal float speed = 8f;

    protected override void OnFirstFrame()
    {
        var body = Get<Body>();
        if (body == null) return;
        var spread = new Vector3(Random.Range(-0.4f, 0.4f), 0f, Random.Range(-0.4f, 0.4f));
        // At speed 8 the added lift is 6.4 to 10.4, even when outward is zero.
        body.Velocity = (outward + spread) * speed + new Vector3(0f, speed * Random.Range(0.8f, 1.3f), 0f);
        body.AngularVelocity = new Vector3(Random.Range(-8f, 8f), Random.Range(-8f, 8f), Random.Range(-8f, 8f));
    }
}
