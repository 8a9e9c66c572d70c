namespace Platform.Tests.Rendering.Window;

/// <summary>A test that opens a real window; skipped with the reason when no display can be had.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualDisplay.Available) Skip = $"Window test skipped: {VirtualDisplay.Reason}.";
    }
}
