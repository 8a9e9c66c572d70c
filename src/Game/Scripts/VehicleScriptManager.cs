using Platform.Core;
using Platform.Net;

namespace Game;

/// <summary>
/// Switches off the listed scripts of a car copy whose state this peer does not own (only the host
/// simulates). Authority is known once the copy is spawned, so the decision waits for the spawn.
/// </summary>
public sealed class VehicleScriptManager : SharedComponent
{
    internal Component?[] scriptsToDisable = Array.Empty<Component?>();
    private SharedEntity? _sharedEntity;

    protected override void OnCreate() => _sharedEntity = Get<SharedEntity>();

    protected override void OnPlaced()
    {
        _sharedEntity ??= Object;
        if (_sharedEntity == null || _sharedEntity.IsOwnedHere) return;
        foreach (var script in scriptsToDisable)
            if (script != null) script.Enabled = false;
    }
}
