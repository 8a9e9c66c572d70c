namespace Platform.Net;

/// <summary>A token bucket: so many messages a second on average, with a short burst allowed.</summary>
internal sealed class RateLimiter
{
    private readonly double perSecond;
    private readonly double burst;
    private double tokens;
    private double last = double.NaN;

    public RateLimiter(double perSecond, double burstSeconds)
    {
        this.perSecond = Math.Max(1.0, perSecond);
        burst = Math.Max(1.0, this.perSecond * burstSeconds);
        tokens = burst;
    }

    /// <summary>True when one more message may pass at this time (seconds); it then takes a token.</summary>
    public bool Allow(double now)
    {
        if (!double.IsNaN(last) && now > last) tokens = Math.Min(burst, tokens + (now - last) * perSecond);
        last = now;
        if (tokens < 1.0) return false;
        tokens -= 1.0;
        return true;
    }
}
