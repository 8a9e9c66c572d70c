using Platform.Core;
using Platform.Physics;

namespace Game.Common;

/// <summary>The game's physics layers, which of them collide, and how projectiles are swept.</summary>
public static class GameLayers
{
    public const int Default = 0;
    /// <summary>Drivable ground: terrain, ramps, roofs, bridges (tagged "DrivableSurface").</summary>
    public const int Ground = 8;
    /// <summary>Solid obstacles: walls, buildings, rocks, crates.</summary>
    public const int Obstacle = 9;
    /// <summary>The rolling spheres that carry every car's motion.</summary>
    public const int Wheels = 10;
    /// <summary>The player's car body and its parts.</summary>
    public const int Player = 11;
    /// <summary>Enemy car bodies and their parts.</summary>
    public const int Enemy = 12;
    /// <summary>Bullets and rockets.</summary>
    public const int Projectile = 13;
    /// <summary>Trigger volumes: weapon ranges, death barriers, mines, spikes.</summary>
    public const int Volume = 14;
    /// <summary>Loose wreck parts.</summary>
    public const int Debris = 15;
    /// <summary>
    /// The drawn shape of scenery where its collider is smaller or missing (a tree's crown, a lamp's arm):
    /// nothing collides with it; cameras keep out of it.
    /// </summary>
    public const int Scenery = 16;

    public static readonly LayerMask Drivable = LayerMask.Of(Ground);

    /// <summary>What a camera may not look into and comes in front of: the ground, obstacles and scenery.</summary>
    public static LayerMask CameraObstacles => LayerMask.Of(Ground, Obstacle, Scenery);

    /// <summary>What a camera rises over rather than pulling in front of: the cars and their wrecks, which move.</summary>
    public static LayerMask CameraRiseOver => LayerMask.Of(Player, Enemy, Wheels, Debris);

    public static void Define(Engine engine)
    {
        var t = engine.Layers;
        t.Define(Ground, "Ground");
        t.Define(Obstacle, "Obstacle");
        t.Define(Wheels, "Wheels");
        t.Define(Player, GameTags.Player);
        t.Define(Enemy, GameTags.Enemy);
        t.Define(Projectile, "Projectile");
        t.Define(Volume, "Volume");
        t.Define(Debris, "Debris");
        t.Define(Scenery, "Scenery");

        var w = engine.GetSystem<PhysicsWorld>();
        if (w == null) return;
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++) w.SetLayerCollision(a, b, false);

        void On(int a, params int[] others) { foreach (int b in others) w.SetLayerCollision(a, b, true); }
        On(Default, Default, Ground, Obstacle, Wheels, Player, Enemy, Projectile, Volume, Debris);
        // A car's sphere rolls on the ground and bumps other spheres and walls; its own body box floats
        // around it without touching it, so spheres and car bodies never collide.
        On(Wheels, Ground, Obstacle, Wheels);
        On(Player, Obstacle, Enemy, Projectile, Volume, Debris);
        On(Enemy, Obstacle, Enemy, Projectile, Volume, Debris);
        On(Projectile, Ground, Obstacle);
        On(Debris, Ground, Obstacle, Debris);

        // Bullets and rockets end at their first contact, and one search a step finds it: each further
        // search would sweep every projectile in flight again.
        w.ContinuousCollisionPasses = 1;
    }
}
