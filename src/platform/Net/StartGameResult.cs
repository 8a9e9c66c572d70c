namespace Platform.Net;

/// <summary>How a start ended: <see cref="Ok"/>, or the reason and a sentence a player can read.</summary>
public readonly record struct StartGameResult(ShutdownReason Reason, string Message)
{
    public bool Ok => Reason == ShutdownReason.Ok;

    public static readonly StartGameResult Started = new(ShutdownReason.Ok, "");
}
