namespace Platform.Backends;

/// <summary>How the Raylib backend opens its window.</summary>
public sealed class RaylibWindowOptions
{
    public string Title { get; init; } = "Arena Cars";

    /// <summary>A PNG for the window's icon; none when null or when the file cannot be read.</summary>
    public string? IconPath { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Where the full-screen choice is remembered; not remembered when null.</summary>
    public WindowSettings Settings { get; init; } = WindowSettings.InMemory();

    /// <summary>Keep the window hidden (tests and benchmarks under a virtual display still draw and capture).</summary>
    public bool Hidden { get; init; }

    /// <summary>Open the sound device too (window tests and benchmarks leave it closed).</summary>
    public bool Audio { get; init; }
}
