namespace Platform.Timing;

/// <summary>
/// What a timed routine yields: <c>Wait.Seconds(s)</c> waits s scaled seconds (standing still at time scale
/// 0), <c>null</c> (or <see cref="NextFrame"/>) waits one frame. A Wait holds no state, so one may be
/// kept in a field and yielded many times.
/// </summary>
public sealed class Wait
{
    private Wait(float duration) => Duration = duration;

    public float Duration { get; }

    /// <summary>One frame.</summary>
    public const object? NextFrame = null;

    public static Wait Seconds(float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentException("A wait cannot be NaN seconds.", nameof(seconds));
        return new Wait(MathF.Max(0f, seconds));
    }

    public override string ToString() => $"Wait {Duration} s";
}
