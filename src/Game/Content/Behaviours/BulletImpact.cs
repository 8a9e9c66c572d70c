using Platform.Core;
using Platform.Maths;
using Platform.Physics;

namespace Game.Content.Behaviours;

/// <summary>Where a bullet first strikes something, sparks fly and the hit is heard: once per bullet.</summary>
public sealed class BulletImpact : Component
{
    internal Template? effect;

    private bool struck;

    protected override void OnCreate() => struck = false;

    protected override void OnContact(Contact contact)
    {
        if (struck || effect == null) return;
        struck = true;
        var facing = contact.Normal.LengthSquared() > 1e-6f ? Rotations.LookRotation(-contact.Normal) : Rotations.Identity;
        Create(effect, contact.Point, facing);
    }
}
