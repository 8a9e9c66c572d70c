using System.Numerics;
using Game.Content.Art;
using Game.Content.Behaviours;
using Platform.Audio;
using Platform.Core;
using Platform.Rendering;

namespace Game.Content.Templates;

/// <summary>Particle effects: explosions, damage smoke and fire, tyre smoke and skid marks.</summary>
public static class Effects
{
    /// <summary>A fireball with smoke and a bang that shakes the player's camera by its distance.</summary>
    public static readonly Template Explosion = new("Explosion", root => BuildExplosion(root, 1f));

    /// <summary>A bigger blast for a boss.</summary>
    public static readonly Template BigExplosion = new("BigExplosion", root => BuildExplosion(root, 2f));

    /// <summary>The stuck car's self-destruct: an explosion that finishes the player's car.</summary>
    public static readonly Template SelfDestructBlast = new("SelfDestructBlast", root =>
    {
        BuildExplosion(root, 1.3f);
        root.Add<FinishPlayerOnBlast>();
    });

    /// <summary>Puts an explosion (fire, smoke, sparks, bang, camera shake) on an entity.</summary>
    public static void AddExplosion(Entity root, float scale) => BuildExplosion(root, scale, selfDestruct: false);

    private static void BuildExplosion(Entity root, float scale, bool selfDestruct = true)
    {
        var fire = root.AddChild("Fireball").Add<Particles>();
        fire.Looping = false;
        fire.Duration = 0.12f;
        fire.EmissionRate = 500f * scale;
        fire.Lifetime = 0.7f;
        fire.Speed = 9f * scale;
        fire.SpreadAngle = 180f;
        fire.EmitterRadius = 0.6f * scale;
        fire.Drag = 3f;
        fire.Gravity = new Vector3(0f, 2f, 0f);
        fire.StartSize = 1.6f * scale;
        fire.EndSize = 3.2f * scale;
        fire.StartColor = Palette.FireCore;
        fire.EndColor = Palette.FireEdge;
        fire.Blend = BlendKind.Additive;
        fire.MaxParticles = (int)(90 * scale);

        var smoke = root.AddChild("Smoke").Add<Particles>();
        smoke.Looping = false;
        smoke.Duration = 0.25f;
        smoke.EmissionRate = 160f * scale;
        smoke.Lifetime = 2.2f;
        smoke.Speed = 4f * scale;
        smoke.SpreadAngle = 70f;
        smoke.EmitterRadius = 0.8f * scale;
        smoke.Gravity = new Vector3(0f, 1.5f, 0f);
        smoke.StartSize = 1.8f * scale;
        smoke.EndSize = 5f * scale;
        smoke.StartColor = new Color(0.18f, 0.16f, 0.15f, 0.8f);
        smoke.EndColor = new Color(0.35f, 0.33f, 0.32f, 0f);
        smoke.MaxParticles = (int)(60 * scale);

        var sparks = root.AddChild("Sparks").Add<Particles>();
        sparks.Looping = false;
        sparks.Duration = 0.08f;
        sparks.EmissionRate = 400f;
        sparks.Lifetime = 0.9f;
        sparks.Speed = 18f * scale;
        sparks.SpreadAngle = 180f;
        sparks.Gravity = new Vector3(0f, -14f, 0f);
        sparks.Drag = 0.5f;
        sparks.StartSize = 0.25f;
        sparks.EndSize = 0.05f;
        sparks.StartColor = new Color(1f, 0.85f, 0.4f);
        sparks.EndColor = new Color(1f, 0.3f, 0f, 0f);
        sparks.Blend = BlendKind.Additive;
        sparks.MaxParticles = 40;

        var bang = root.Add<AudioSource>();
        bang.Clip = Sounds.Explosion;
        bang.Volume = Math.Min(1f, 0.8f * scale);
        bang.PlayOnEnable = true;
        root.Add<Game.ExplosionCameraShake>();
        if (selfDestruct) root.Add<SelfDestruct>().seconds = 3f;
    }

    /// <summary>Thick black smoke from a damaged engine; starts stopped.</summary>
    public static Particles DamageSmoke(Entity parent, Vector3 at, float scale = 1f)
    {
        var p = parent.AddChild("BlackSmoke").Add<Particles>();
        p.Transform.LocalPosition = at;
        p.PlayOnEnable = false;
        p.EmissionRate = 22f * scale;
        p.Lifetime = 2.2f;
        p.Speed = 3f;
        p.SpreadAngle = 18f;
        p.EmitterRadius = 0.3f * scale;
        p.Gravity = new Vector3(0f, 1.2f, 0f);
        p.StartSize = 0.7f * scale;
        p.EndSize = 2.6f * scale;
        p.StartColor = Palette.Smoke;
        p.EndColor = new Color(0.25f, 0.25f, 0.25f, 0f);
        p.MaxParticles = 70;
        return p;
    }

    /// <summary>Flames licking out of a badly damaged car; starts stopped.</summary>
    public static Particles DamageFire(Entity parent, Vector3 at, float scale = 1f)
    {
        var p = parent.AddChild("Fire").Add<Particles>();
        p.Transform.LocalPosition = at;
        p.PlayOnEnable = false;
        p.EmissionRate = 40f * scale;
        p.Lifetime = 0.6f;
        p.Speed = 2.5f;
        p.SpreadAngle = 20f;
        p.EmitterRadius = 0.35f * scale;
        p.Gravity = new Vector3(0f, 3f, 0f);
        p.StartSize = 0.8f * scale;
        p.EndSize = 0.2f * scale;
        p.StartColor = Palette.FireCore;
        p.EndColor = Palette.FireEdge;
        p.Blend = BlendKind.Additive;
        p.MaxParticles = 40;
        return p;
    }

    /// <summary>Pale tyre smoke behind a sliding wheel; starts stopped.</summary>
    public static Particles TyreSmoke(Entity parent, string name, Vector3 at)
    {
        var p = parent.AddChild(name).Add<Particles>();
        p.Transform.LocalPosition = at;
        p.PlayOnEnable = false;
        p.EmissionRate = 30f;
        p.Lifetime = 1.4f;
        p.Speed = 1.2f;
        p.SpreadAngle = 60f;
        p.EmitterRadius = 0.25f;
        p.Gravity = new Vector3(0f, 0.6f, 0f);
        p.StartSize = 0.6f;
        p.EndSize = 2.4f;
        p.StartColor = new Color(0.85f, 0.85f, 0.85f, 0.45f);
        p.EndColor = new Color(0.9f, 0.9f, 0.9f, 0f);
        p.MaxParticles = 60;
        return p;
    }

    /// <summary>A dark rubber mark on the ground behind a wheel; not emitting at first.</summary>
    public static Trail SkidMark(Entity parent, string name, Vector3 at, float width)
    {
        var t = parent.AddChild(name).Add<Trail>();
        t.Transform.LocalPosition = at;
        t.Emitting = false;
        t.Alignment = TrailAlignment.Flat;
        t.Lifetime = 4f;
        t.Width = width;
        t.EndWidth = width;
        t.StartColor = new Color(0.06f, 0.06f, 0.06f, 0.7f);
        t.EndColor = new Color(0.06f, 0.06f, 0.06f, 0f);
        t.MinVertexDistance = 0.4f;
        return t;
    }
}
