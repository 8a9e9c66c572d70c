namespace Game.Common;

/// <summary>What a blow was, so that a wreck can say what did it: a weapon's shot or blast, a mine, a knock, a fall, the self-destruct.</summary>
public enum DamageKind
{
    Weapon = 0,
    Mine = 1,
    Crash = 2,
    Fall = 3,
    SelfDestruct = 4,
}
