namespace Platform.Inputs;

/// <summary>The named input axes the game reads.</summary>
public static class Axes
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Jump = "Jump";
    public const string MouseY = "Mouse Y";
    public const string MouseX = "Mouse X";
}
