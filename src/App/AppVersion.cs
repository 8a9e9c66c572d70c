using System.Reflection;

namespace App;

/// <summary>The game's version as built: the project's version and, from a git checkout, the commit it was built from.</summary>
public static class AppVersion
{
    public const string GameName = "Arena Cars";

    /// <summary>"1.2.0" or "1.2.0+3f2a9c1" (the commit shortened to seven characters).</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var assembly = typeof(AppVersion).Assembly;
        string? text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(text)) text = assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = text.IndexOf('+');
        return plus >= 0 && text.Length > plus + 8 ? text[..(plus + 8)] : text;
    }
}
