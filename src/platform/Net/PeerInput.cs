using System.Numerics;

namespace Platform.Net;

/// <summary>
/// One peer's controls for one object in one frame, as they travel to the host. Presses are counters
/// (each press adds one), so a press survives a lost packet and is never counted twice.
/// </summary>
public struct PeerInput
{
    public const byte FireBit = 1;
    public const byte AimHeldBit = 2;
    public const byte KnownButtons = FireBit | AimHeldBit;

    /// <summary>Aim drags beyond this many pixels in one frame are cut to it.</summary>
    public const float MaxAimPixels = 2000f;

    public float Horizontal;
    public float Vertical;
    public float Jump;
    public byte Buttons;
    public byte FirePresses;
    public byte SwitchPresses;
    public Vector2 AimDelta;

    public readonly bool Fire => (Buttons & FireBit) != 0;

    public readonly bool AimHeld => (Buttons & AimHeldBit) != 0;

    /// <summary>Every value inside its range: axes -1..1, Jump 0..1, aim within <see cref="MaxAimPixels"/>, known buttons only.</summary>
    public void Clamp()
    {
        Horizontal = Math.Clamp(Horizontal, -1f, 1f);
        Vertical = Math.Clamp(Vertical, -1f, 1f);
        Jump = Math.Clamp(Jump, 0f, 1f);
        Buttons &= KnownButtons;
        AimDelta = Vector2.Clamp(AimDelta, new Vector2(-MaxAimPixels), new Vector2(MaxAimPixels));
    }
}
