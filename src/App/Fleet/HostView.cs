namespace App.Fleet;

/// <summary>What the fleet agent sees of the hosted session in one frame.</summary>
/// <param name="Listening">The arena is loaded and the host takes players.</param>
/// <param name="Players">Players in the session (a dedicated host has none of its own).</param>
/// <param name="Ended">The session ended (its match is over, or it closed).</param>
public readonly record struct HostView(bool Listening, int Players, bool Ended);
