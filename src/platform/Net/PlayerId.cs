using System.Globalization;

namespace Platform.Net;

/// <summary>One player of a session, known by a small number the host hands out (1 and up); 0 is nobody.</summary>
public readonly struct PlayerId : IEquatable<PlayerId>
{
    public PlayerId(int rawValue) => Number = rawValue;

    public static readonly PlayerId Nobody = default;

    /// <summary>The player's number.</summary>
    public int Number { get; }

    public bool IsSomeone => Number > 0;

    public bool Equals(PlayerId other) => Number == other.Number;

    public override bool Equals(object? obj) => obj is PlayerId p && Equals(p);

    public override int GetHashCode() => Number;

    public static bool operator ==(PlayerId a, PlayerId b) => a.Number == b.Number;

    public static bool operator !=(PlayerId a, PlayerId b) => a.Number != b.Number;

    public override string ToString() => IsSomeone ? "Player " + Number.ToString(CultureInfo.InvariantCulture) : "nobody";
}
