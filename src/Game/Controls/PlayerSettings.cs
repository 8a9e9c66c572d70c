using System.Globalization;
using Platform.Core;
using Platform.Inputs;
using Platform.Storage;
using Platform.UI;

namespace Game.Controls;

/// <summary>
/// The player's own settings that are not saved state: the key bindings, the aim's sensitivity and
/// direction, the interface scale and the side palette. They live in a file of their own beside the
/// preferences file, read once when the game starts and written at the end of a frame that changed them.
/// A damaged file, or bindings that make no sense (an unknown key, two actions on one key), give the
/// defaults with one log line.
/// </summary>
public sealed class PlayerSettings : EngineSystem
{
    public const string FileName = "controls.txt";
    public const float MinAimSensitivity = 0.25f, MaxAimSensitivity = 3f;

    private const string Subsystem = "Controls";
    private const string ScaleKey = "interface_scale", PaletteKey = "palette", AimKey = "aim_sensitivity", InvertKey = "invert_aim";
    private const string PaletteColourVision = "colour-vision", PaletteStandard = "standard";

    private SettingsFile file = SettingsFile.InMemory(Subsystem);
    private float aimSensitivity = 1f;
    private bool invertAim;
    private SidePalette palette;

    /// <summary>The settings of this engine, read from the saves folder the first time they are asked for.</summary>
    public static PlayerSettings For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var s = engine.GetSystem<PlayerSettings>();
        if (s != null) return s;
        s = new PlayerSettings();
        engine.AddSystem(s);
        return s;
    }

    protected override void Attached()
    {
        var prefs = Engine.Prefs;
        file = SettingsFile.Load(prefs.Directory, FileName, Subsystem,
            "Key bindings and interface settings of the player (not the saved game).", Engine.Log, readOnly: prefs.Directory != null && !prefs.OwnsFolder);
        Engine.Input.Map = ControlActions.Defaults();
        var problems = new List<string>();
        ReadBindings(problems);
        ReadOptions(problems);
        if (problems.Count > 0 && !file.WasDamaged)
            Engine.Log.Warning($"{Subsystem}: {file.FilePath ?? "the settings"} has {string.Join("; ", problems)}; the defaults are used for those.");
    }

    public InputMap Map => Engine.Input.Map;

    public string? FilePath => file.FilePath;

    /// <summary>How far a drag or the right stick turns the aim, 1 as designed.</summary>
    public float AimSensitivity
    {
        get => aimSensitivity;
        set
        {
            aimSensitivity = float.IsFinite(value) ? Math.Clamp(value, MinAimSensitivity, MaxAimSensitivity) : 1f;
            file.Set(AimKey, aimSensitivity.ToString("0.00", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Up on the stick or a drag upward aims down.</summary>
    public bool InvertAim
    {
        get => invertAim;
        set
        {
            invertAim = value;
            file.Set(InvertKey, value ? "1" : "0");
        }
    }

    /// <summary>The size of text and controls on every screen.</summary>
    public float InterfaceScale
    {
        get => Engine.Ui.InterfaceScale;
        set
        {
            Engine.Ui.InterfaceScale = value;
            file.Set(ScaleKey, Engine.Ui.InterfaceScale.ToString("0.00", CultureInfo.InvariantCulture));
        }
    }

    public SidePalette Palette
    {
        get => palette;
        set
        {
            palette = value;
            file.Set(PaletteKey, value == SidePalette.ColourVision ? PaletteColourVision : PaletteStandard);
        }
    }

    /// <summary>Binds a key to a slot of an action; null when done, else the reason it was refused.</summary>
    public string? BindKey(InputAction action, int slot, Key key)
    {
        string? refused = Map.BindKey(action, slot, key);
        if (refused == null) WriteBindings();
        return refused;
    }

    public string? BindPad(InputAction action, int slot, PadButton pad)
    {
        string? refused = Map.BindPad(action, slot, pad);
        if (refused == null) WriteBindings();
        return refused;
    }

    /// <summary>Every key and pad button back to the defaults.</summary>
    public void ResetBindings()
    {
        Map.ResetAll();
        WriteBindings();
    }

    /// <summary>Writes what changed now (the end of every frame does too).</summary>
    public void Save() => file.Save();

    protected override void EndOfFrame()
    {
        if (file.IsDirty) file.Save();
    }

    protected override void Shutdown() => file.Save();

    // ------------------------------------------------------------------ the file's lines

    private static string KeyLine(InputAction a, int slot) => $"bind.{a.Name}.key{slot + 1}";

    private static string PadLine(InputAction a, int slot) => $"bind.{a.Name}.pad{slot + 1}";

    private void WriteBindings()
    {
        foreach (var a in Map.Actions)
            for (int s = 0; s < InputAction.Slots; s++)
            {
                file.Set(KeyLine(a, s), KeyNames.Saved(a.Key(s)));
                file.Set(PadLine(a, s), KeyNames.Saved(a.Pad(s)));
            }
    }

    /// <summary>All the bindings or none: a half-read table could leave two actions on one key.</summary>
    private void ReadBindings(List<string> problems)
    {
        string? problem = null;
        foreach (var key in file.Keys)
            if (key.StartsWith("bind.", StringComparison.Ordinal) && !KnownBinding(key)) { problem = $"a binding for an unknown action ({key})"; break; }
        var map = Map;
        for (int i = 0; i < map.Actions.Count && problem == null; i++)
        {
            var a = map.Actions[i];
            for (int s = 0; s < InputAction.Slots && problem == null; s++)
            {
                if (file.Get(KeyLine(a, s)) is { } k)
                {
                    if (!KeyNames.TryParse(k, out Key key) || (s == 0 && key == Key.None) || (key != Key.None && InputMap.Reserved(key)))
                        problem = $"an unusable key \"{k}\" for {a.Label}";
                    else a.Restore(s, key);
                }
                if (problem == null && file.Get(PadLine(a, s)) is { } p)
                {
                    if (!KeyNames.TryParse(p, out PadButton? pad)) problem = $"an unknown pad button \"{p}\" for {a.Label}";
                    else a.Restore(s, pad);
                }
            }
        }
        if (problem == null && !map.IsSound()) problem = "one key or pad button bound to two actions";
        if (problem == null) return;
        map.ResetAll();
        problems.Add(problem);
        WriteBindings();
    }

    private bool KnownBinding(string key)
    {
        foreach (var a in Map.Actions)
            for (int s = 0; s < InputAction.Slots; s++)
                if (key == KeyLine(a, s) || key == PadLine(a, s)) return true;
        return false;
    }

    private void ReadOptions(List<string> problems)
    {
        if (file.Get(ScaleKey) is { } scale)
        {
            if (TryNumber(scale, UiSystem.MinInterfaceScale, UiSystem.MaxInterfaceScale, out float v)) Engine.Ui.InterfaceScale = v;
            else problems.Add($"an interface scale of \"{scale}\"");
        }
        if (file.Get(AimKey) is { } aim)
        {
            if (TryNumber(aim, MinAimSensitivity, MaxAimSensitivity, out float v)) aimSensitivity = v;
            else problems.Add($"an aim sensitivity of \"{aim}\"");
        }
        if (file.Get(InvertKey) is { } invert)
        {
            if (invert is "0" or "1") invertAim = invert == "1";
            else problems.Add($"an inverted aim of \"{invert}\"");
        }
        if (file.Get(PaletteKey) is { } p)
        {
            if (p == PaletteColourVision) palette = SidePalette.ColourVision;
            else if (p != PaletteStandard) problems.Add($"a palette \"{p}\"");
        }
    }

    private static bool TryNumber(string text, float min, float max, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= min && value <= max;
}
