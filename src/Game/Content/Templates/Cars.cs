using Game.Content.Art;
using Platform.Core;

namespace Game.Content.Templates;

/// <summary>The car templates: one per vehicle name and role, made once.</summary>
public static class Cars
{
    private static readonly Dictionary<(string, CarRole), Template> cache = new();
    private static readonly object gate = new();

    public static Template Player(string vehicle) => For(vehicle, CarRole.Player);

    public static Template Enemy(string vehicle) => For(vehicle, CarRole.Enemy);

    public static Template Dummy(string vehicle) => For(vehicle, CarRole.Dummy);

    public static Template For(string vehicle, CarRole role)
    {
        var tuning = Tuning.For(vehicle);
        lock (gate)
        {
            if (!cache.TryGetValue((tuning.Name, role), out var t))
            {
                var look = CarLook.For(tuning.Name);
                cache[(tuning.Name, role)] = t = new Template(tuning.Name, root => CarBuilder.Build(root, tuning, look, role));
            }
            return t;
        }
    }
}
