namespace Platform.Physics;

/// <summary>
/// How the values of two touching materials make the contact's value. When the two materials ask for
/// different rules, the later one in this list wins.
/// </summary>
public enum MaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
