/*
 * Carries one store entry between the in-memory dictionary and the text file, whose type and value
 * columns come from KindName and Encoded.
 */
using System.Globalization;

namespace Platform.Storage;

internal enum PrefKind : byte { Int, Float, String }

/// <summary>One stored value with its type.</summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text)
{
    /// <summary>
    /// Unused slots get fixed fillers, so record equality, by which Set skips unchanged values,
    /// depends only on type and value.
    /// </summary>
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0f, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0f, v);

    public string KindName => Kind switch { PrefKind.Int => "int", PrefKind.Float => "float", _ => "string" };

    public string Encoded => Kind switch
    {
        PrefKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => PreferencesFile.Escape(Text ?? ""),
    };
}
