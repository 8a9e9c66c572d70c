using System.Globalization;

namespace Platform.Net;

/// <summary>One player of a session, known by a small number the host hands out (1 and up); 0 is nobody.</summary>
public readonly struct PlayerRef : IEquatable<PlayerRef>
{
    public PlayerRef(int rawValue) => RawValue = rawValue;

    public static readonly PlayerRef None = default;

    /// <summary>The player's number.</summary>
    public int RawValue { get; }

    public bool IsRealPlayer => RawValue > 0;

    public bool Equals(PlayerRef other) => RawValue == other.RawValue;

    public override bool Equals(object? obj) => obj is PlayerRef p && Equals(p);

    public override int GetHashCode() => RawValue;

    public static bool operator ==(PlayerRef a, PlayerRef b) => a.RawValue == b.RawValue;

    public static bool operator !=(PlayerRef a, PlayerRef b) => a.RawValue != b.RawValue;

    public override string ToString() => IsRealPlayer ? "Player " + RawValue.ToString(CultureInfo.InvariantCulture) : "nobody";
}
