namespace Game.State;

/// <summary>The game mode names stored under "GameMode".</summary>
public static class GameModes
{
    public const string Normal = "Normal";
    public const string BTR = "BTR";
    public const string Doom = "Doom";
}
