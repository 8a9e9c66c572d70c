using Platform.Inputs;

namespace Game.Controls;

/// <summary>
/// The keys of one half of the keyboard, for two players at one keyboard: W/A/S/D with Space, F and Q on
/// the left; the arrows with the right Shift, Control and Enter on the right. The pause keys (Esc, P) are
/// everyone's: the pause is the whole match's.
/// </summary>
public sealed record KeyboardHalf(Key Up, Key Down, Key Left, Key Right, Key Drift, Key Fire, Key SwitchMode)
{
    public static readonly KeyboardHalf LeftHalf = new(Key.W, Key.S, Key.A, Key.D, Key.Space, Key.F, Key.Q);
    public static readonly KeyboardHalf RightHalf = new(Key.Up, Key.Down, Key.Left, Key.Right, Key.RightShift, Key.RightControl, Key.Enter);
}
