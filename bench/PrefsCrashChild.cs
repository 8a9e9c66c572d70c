using System.Globalization;
using Platform.Diagnostics;
using Platform.Storage;

namespace Bench;

/// <summary>
/// The writer that <see cref="PrefsCrashRun"/> kills: it counts on from the saved counter, saves every
/// value (with a filler whose length follows the value, so files of many sizes are swapped in) and prints
/// each value once its save has returned. It runs until it is killed.
/// </summary>
public static class PrefsCrashChild
{
    public const string CounterKey = "Counter";
    public const string FillerKey = "Filler";

    /// <summary>The filler that belongs with a counter value; a load that pairs them otherwise is damaged.</summary>
    public static string Filler(int value) => new((char)('a' + value % 26), value * 37 % 3000);

    public static int Run(string folder)
    {
        using var prefs = new Preferences(folder, new Log(console: false));
        if (prefs.SaveState != SaveState.Saving)
        {
            Console.Error.WriteLine($"child: the store does not save ({prefs.SaveProblem})");
            return 3;
        }
        var acks = Console.Out;
        for (int value = prefs.GetInt(CounterKey) + 1; ; value++)
        {
            prefs.SetInt(CounterKey, value);
            prefs.SetString(FillerKey, Filler(value));
            if (!prefs.Flush())
            {
                Console.Error.WriteLine($"child: the save of {value} failed ({prefs.SaveProblem})");
                return 4;
            }
            acks.WriteLine(value.ToString(CultureInfo.InvariantCulture));
        }
    }
}
