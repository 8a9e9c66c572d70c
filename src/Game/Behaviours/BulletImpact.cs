using Platform.Core;
using Platform.Maths;
using Platform.Physics;

namespace Game.Behaviours;

/// <summary>
/// Where a bullet first strikes something, sparks fly and the hit is heard: once per bullet. Online, on
/// the host, the other peers are told where it struck; a bullet passing its own car strikes nothing there.
/// </summary>
public sealed class BulletImpact : Component
{
    internal Template? effect;

    private bool struck;
    private Game.BulletBehaviour? bullet;

    protected override void OnCreate()
    {
        struck = false;
        bullet = Get<Game.BulletBehaviour>();
    }

    protected override void OnContact(Contact contact)
    {
        if (struck || effect == null) return;
        var owner = bullet?.owner;
        var hitRoot = contact.Other.Entity.Root;
        if (owner != null && hitRoot == owner) return;
        struck = true;
        var facing = contact.Normal.LengthSquared() > 1e-6f ? Rotations.LookRotation(-contact.Normal) : Rotations.Identity;
        Create(effect, contact.Point, facing);
        if (owner == null) return;
        // Told through the car that was struck, shown when that car is; through the shooter where no car was.
        var teller = hitRoot.Get<OnlineCarEvents>() ?? owner.Get<OnlineCarEvents>();
        teller?.Hit(contact.Point, contact.Normal);
    }
}
