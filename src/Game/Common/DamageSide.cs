namespace Game.Common;

/// <summary>Which side dealt a blow: the player's car and its weapons, an enemy's, or neither (falls, mines).</summary>
public enum DamageSide
{
    None = 0,
    Player = 1,
    Enemy = 2,
}
