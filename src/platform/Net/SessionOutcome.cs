namespace Platform.Net;

/// <summary>How a start ended: <see cref="Ok"/>, or the reason and a sentence a player can read.</summary>
public readonly record struct SessionOutcome(SessionEndReason Reason, string Message)
{
    public bool Ok => Reason == SessionEndReason.Ok;

    public static readonly SessionOutcome Opened = new(SessionEndReason.Ok, "");
}
