namespace App.Fleet;

/// <summary>What one call to the sidecar came back with: a status and body, or why there was no answer.</summary>
public readonly record struct FleetReply(int Status, string Body, string? Failure)
{
    public bool Ok => Failure == null && Status is >= 200 and < 300;

    public override string ToString() => Failure ?? $"HTTP {Status}";
}
