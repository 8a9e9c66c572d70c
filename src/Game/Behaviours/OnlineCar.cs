using System.Numerics;
using Game.Common;
using Game.Controls;
using Platform.Audio;
using Platform.Core;
using Platform.Net;
using Platform.Rendering;

namespace Game.Behaviours;

/// <summary>
/// Sets up one copy of a networked car for this peer once it is spawned, and carries its controls: on the
/// host the car takes the input of the player who steers it (the host's own devices for the host's car,
/// the inputs received for a client's car, the computer pilot for a car nobody steers); on a client this
/// peer's devices are read for its own car, drive the client's own simulation of it and are sent. Only the copy this peer steers shows its camera and
/// its screen pieces.
/// </summary>
public sealed class OnlineCar : SharedComponent, ICarInputSource, IPeerInputSource
{
    internal CarInput? carInput;
    internal LocalPlayerInput? localInput;
    internal BotPilot? pilot;
    internal MeshRenderer? body;
    internal Material[]? ownCoat, rivalCoat;
    internal PlayerWeaponManaager? modes;
    internal Entity? chaseCamera;
    internal Entity? carCanvas;

    /// <summary>What simulates the car where this peer steers it without owning it (the dynamics and what keeps the body on its sphere).</summary>
    internal Component?[] predicted = Array.Empty<Component?>();
    internal DriveCore? drive;

    /// <summary>How loud another player's car is against one's own (the offline cars' 0.25 against 0.45).</summary>
    private const float OtherCarVolume = 0.55f;

    // Client: this frame's controls of the car it steers, read once a frame; presses and aim moves add up
    // between sends, which come at their own pace. Host: what the last input said, to see what changed.
    private CarControls local;
    private long localFrame = -1;
    private byte firePresses, switchPresses;
    private Vector2 aimSum;
    private byte heardFire, heardSwitch;
    private Vector2 heardAim;
    private bool heardAny;

    protected override void OnPlaced()
    {
        var obj = Object!;
        bool mine = obj.IsSteeredHere;
        chaseCamera?.SetActive(mine);
        carCanvas?.SetActive(mine);
        // Every other car wears the darker coat of the computer's cars, so one's own stands out.
        if (body != null && ownCoat != null && rivalCoat != null) body.Materials = mine ? ownCoat : rivalCoat;
        body?.Entity.Get<SidePaint>()?.Paint(mine);
        if (mine && chaseCamera?.Get<VirtualCamera>() is { } vcam) vcam.Priority = 10;
        // Another player's firing-mode switch changes that car's mode, never this screen's cameras.
        if (modes != null) modes.ownView = mine;
        if (!mine) Quieten();
        // A player's car takes a press on the step it comes, wherever it is simulated: the round trip is long enough.
        if (drive != null) drive.inputEachStep = obj.SteeredBy.IsSomeone;
        if (!obj.IsOwnedHere)
        {
            if (carInput != null) carInput.Source = mine && Predict(obj) ? this : null;
            return;
        }
        // Where the car is simulated its rivals are every other car of the session (its team apart), whatever the tags.
        if (Get<Common.Rivals>() is { } rivals) rivals.byOwner = true;
        SetLayer(Entity, mine ? GameLayers.Player : GameLayers.Enemy);
        if (carInput == null) return;
        if (mine) carInput.Source = localInput;
        else if (obj.SteeredBy.IsSomeone) carInput.Source = this;
        else carInput.Source = pilot;
    }

    /// <summary>
    /// Client: its own car is simulated here from its own controls, the same dynamics as on the host, so that
    /// it answers at once; the host's snapshots correct it, and the host alone still decides where it is.
    /// </summary>
    private bool Predict(SharedEntity obj)
    {
        if (predicted.Length == 0 || !obj.Predict()) return false;
        foreach (var c in predicted)
            if (c != null) c.Enabled = true;
        return true;
    }

    /// <summary>Someone else's car sounds like the computer's cars do offline, below one's own.</summary>
    private void Quieten()
    {
        foreach (var source in Entity.GetAllInChildren<AudioSource>(includeInactive: true)) source.Volume *= OtherCarVolume;
    }

    /// <summary>The car's own parts move to the layer of its side on the host (the host's car against everyone else's).</summary>
    private static void SetLayer(Entity e, int layer)
    {
        if (e.Layer == GameLayers.Player || e.Layer == GameLayers.Enemy) e.Layer = layer;
        var t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i).Entity, layer);
    }

    /// <summary>Host: the newest input of the player who steers this car; released when none came lately.</summary>
    public void Fill(ref CarControls c)
    {
        if (Object is { IsPredicted: true })
        {
            // The car this client steers and simulates: driving only, the weapons are the host's.
            var own = LocalControls();
            c.Horizontal = own.Horizontal;
            c.Vertical = own.Vertical;
            c.Jump = own.Jump;
            return;
        }
        if (Object == null || !Object.TryGetInput(out var input)) return;
        c.Horizontal = input.Horizontal;
        c.Vertical = input.Vertical;
        c.Jump = input.Jump;
        c.Fire = input.Fire;
        c.AimHeld = input.AimHeld;
        if (heardAny)
        {
            c.FirePressed = input.FirePresses != heardFire;
            // Two presses between inputs switch there and back.
            c.SwitchModePressed = ((byte)(input.SwitchPresses - heardSwitch) & 1) != 0;
            c.AimDelta = PeerInput.AimMove(heardAim, input.Aim);
        }
        (heardFire, heardSwitch, heardAim, heardAny) = (input.FirePresses, input.SwitchPresses, input.Aim, true);
    }

    protected override void OnFrame()
    {
        if (Object is { IsSteeredHere: true, IsOwnedHere: false }) Sample();
    }

    /// <summary>Client: this peer's devices, once a frame, for the car it steers.</summary>
    private void Sample()
    {
        long frame = Time.FrameCount;
        if (frame == localFrame) return;
        localFrame = frame;
        local = default;
        localInput?.Fill(ref local);
        local.Sanitise();
        if (local.FirePressed) firePresses++;
        if (local.SwitchModePressed) switchPresses++;
        aimSum = PeerInput.WrapAim(aimSum + local.AimDelta);
    }

    /// <summary>Client: what is sent for the car it steers: the controls held now, the presses and the aim so far.</summary>
    public void GatherInput(ref PeerInput input)
    {
        Sample();
        input.Horizontal = local.Horizontal;
        input.Vertical = local.Vertical;
        input.Jump = local.Jump;
        input.Buttons = (byte)((local.Fire ? PeerInput.FireBit : 0) | (local.AimHeld ? PeerInput.AimHeldBit : 0));
        input.FirePresses = firePresses;
        input.SwitchPresses = switchPresses;
        input.Aim = aimSum;
    }

    /// <summary>What this peer's player is pressing now (for the look of the car it steers, without waiting for the host).</summary>
    internal CarControls LocalControls()
    {
        Sample();
        return local;
    }
}
