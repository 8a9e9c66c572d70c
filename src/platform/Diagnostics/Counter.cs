namespace Platform.Diagnostics;

/// <summary>One named figure of a whole run (shots fired, damage dealt), kept across scene loads.</summary>
public sealed class Counter
{
    internal Counter(string name) => Name = name;

    public string Name { get; }

    public double Value { get; private set; }

    public void Add(double amount)
    {
        if (double.IsFinite(amount)) Value += amount;
    }

    /// <summary>Raises the figure to at least this value (a highest-so-far figure such as a wave reached).</summary>
    public void AtLeast(double value)
    {
        if (double.IsFinite(value) && value > Value) Value = value;
    }
}
