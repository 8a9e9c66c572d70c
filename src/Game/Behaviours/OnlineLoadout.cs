using Game.Content;
using Platform.Core;
using Platform.Net;

namespace Game.Behaviours;

/// <summary>
/// The loadout a networked car was spawned with (the host's judgement of what its player sent), the same
/// on every peer: the car's loadout managers fit it from this in place of this peer's saved game.
/// </summary>
public sealed class OnlineLoadout : Component
{
    private CarLoadout? loadout;

    /// <summary>Read from the spawn at the first ask (from the managers' creation steps on); a spawn without a sound one fits the fair default.</summary>
    public CarLoadout Loadout
    {
        get
        {
            if (loadout != null) return loadout;
            var data = Get<SharedEntity>() is { } shared ? shared.SpawnData : default;
            loadout = CarLoadout.Judge(data, out string? complaint);
            if (loadout == null || complaint != null) Log.Warning($"Net: the loadout '{Entity.Name}' was spawned with {complaint}.");
            return loadout ??= CarLoadout.Equal;
        }
    }
}
