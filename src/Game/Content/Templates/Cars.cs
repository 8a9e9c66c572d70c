using Game.Content.Art;
using Platform.Core;

namespace Game.Content.Templates;

/// <summary>The car templates: one per vehicle name and role, made once.</summary>
public static class Cars
{
    private static readonly Dictionary<(string, CarRole, bool), Template> cache = new();
    private static readonly object gate = new();

    public static Template Player(string vehicle) => For(vehicle, CarRole.Player);

    /// <summary>A computer-driven car; <paramref name="armed"/> gives it its enemy gun (the waves will arm their own).</summary>
    public static Template Enemy(string vehicle, bool armed = false) => For(vehicle, CarRole.Enemy, armed);

    /// <summary>A standing enemy car, armed: it shoots at the player's car in its range.</summary>
    public static Template Dummy(string vehicle) => For(vehicle, CarRole.Dummy, armed: true);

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
                var look = CarLook.For(tuning.Name);
                cache[(tuning.Name, role, armed)] = t = new Template(tuning.Name, root => CarBuilder.Build(root, tuning, look, role, armed));
            }
            return t;
        }
    }
}
