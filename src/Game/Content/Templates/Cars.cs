using Game.Common;
using Game.Content.Art;
using Platform.Core;
using Platform.Rendering;

namespace Game.Content.Templates;

/// <summary>The car templates: one per vehicle name and role, made once.</summary>
public static class Cars
{
    private static readonly Dictionary<(string, CarRole, bool), Template> cache = new();
    private static readonly object gate = new();

    public static Template Player(string vehicle) => For(vehicle, CarRole.Player);

    /// <summary>
    /// A computer-driven enemy car, as the waves send it: armed with one random weapon per slot (see
    /// <see cref="EnemyArms"/>) unless <paramref name="armed"/> is false.
    /// </summary>
    public static Template Enemy(string vehicle, bool armed = true) => For(vehicle, CarRole.Enemy, armed);

    /// <summary>A standing enemy car, armed as the waves' cars are.</summary>
    public static Template Dummy(string vehicle) => For(vehicle, CarRole.Dummy, armed: true);

    /// <summary>An enemy car takes less than the player's car of the same kind: there are many of them.</summary>
    private static CarTuning EnemySide(CarTuning t) => t with
    {
        Health = t.Health * WaveTuning.EnemyHealthFactor,
        SmokeAtHealth = t.SmokeAtHealth * WaveTuning.EnemyHealthFactor,
        FireAtHealth = t.FireAtHealth * WaveTuning.EnemyHealthFactor,
    };

    /// <summary>An enemy car wears a darker coat than the player's car of its kind, so the two are told apart in a brawl.</summary>
    public static CarLook EnemyLook(CarLook look) => look with
    {
        Paint = Color.Lerp(look.Paint, Palette.Burnt, 0.45f),
        Accent = Color.Lerp(look.Accent, Palette.TailLight, 0.6f),
    };

    private static readonly Dictionary<string, Template> displays = new();

    /// <summary>The garage's model of a vehicle: fitted from the saved game, with no dynamics.</summary>
    public static Template Display(string vehicle)
    {
        var tuning = Tuning.For(vehicle);
        lock (gate)
        {
            if (!displays.TryGetValue(tuning.Name, out var t))
                displays[tuning.Name] = t = new Template(tuning.Name + "Display", root => DisplayModel.Build(root, tuning, CarLook.For(tuning.Name)));
            return t;
        }
    }

    public static Template For(string vehicle, CarRole role, bool armed = true)
    {
        var tuning = Tuning.For(vehicle);
        if (role == CarRole.Player) armed = true;
        lock (gate)
        {
            if (!cache.TryGetValue((tuning.Name, role, armed), out var t))
            {
                var look = role == CarRole.Player ? CarLook.For(tuning.Name) : EnemyLook(CarLook.For(tuning.Name));
                var row = role == CarRole.Player ? tuning : EnemySide(tuning);
                cache[(tuning.Name, role, armed)] = t = new Template(tuning.Name, root => CarBuilder.Build(root, row, look, role, armed));
            }
            return t;
        }
    }
}
