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
    private SharedEntity? _networkObject;

    protected override void OnCreate() => _networkObject = Get<SharedEntity>();

    protected override void OnPlaced()
    {
        _networkObject ??= Object;
        if (_networkObject == null || _networkObject.IsOwnedHere) return;
        foreach (var script in scriptsToDisable)
            if (script != null) script.Enabled = false;
    }
}
