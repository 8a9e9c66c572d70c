namespace Platform.Physics;

/// <summary>
/// Axes along which a body may not move or about which it may not turn. The axes are world axes.
/// </summary>
[Flags]
public enum AxisLocks
{
    None = 0,
    MoveX = 1 << 0,
    MoveY = 1 << 1,
    MoveZ = 1 << 2,
    TurnX = 1 << 3,
    TurnY = 1 << 4,
    TurnZ = 1 << 5,
    Move = MoveX | MoveY | MoveZ,
    Turn = TurnX | TurnY | TurnZ,
    All = Move | Turn,
}
