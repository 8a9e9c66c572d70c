namespace Game.Common;

/// <summary>The tags the game gives and tests, compared exactly; beside <see cref="GameLayers"/>.</summary>
public static class GameTags
{
    /// <summary>The player's car and every collider of it.</summary>
    public const string Player = "Player";

    /// <summary>Every enemy car and every collider of it.</summary>
    public const string Enemy = "Enemy";

    /// <summary>Projectiles; they never cause crash damage.</summary>
    public const string Bullet = "Bullet";

    /// <summary>Drivable ground; it never causes crash damage.</summary>
    public const string DrivableSurface = "DrivableSurface";

    /// <summary>The weapon-aiming camera inside the player's car.</summary>
    public const string WeaponCamera = "WeaponCamera";
}
