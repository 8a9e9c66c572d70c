using System.Numerics;

namespace Platform.Net;

/// <summary>
/// One peer's controls for one object, as they travel to the host. Presses are counters (each press adds
/// one) and the aim is where the drag has got to, so that a lost or repeated packet neither loses nor
/// doubles a press or a move: the host turns a change of them into presses and a move.
/// </summary>
public struct PeerInput
{
    public const byte FireBit = 1;
    public const byte AimHeldBit = 2;
    public const byte KnownButtons = FireBit | AimHeldBit;

    /// <summary>The aim runs round a circle of twice this many screen pixels: one move between two inputs is at most this long.</summary>
    public const float MaxAimPixels = 2000f;

    public float Horizontal;
    public float Vertical;
    public float Jump;
    public byte Buttons;
    public byte FirePresses;
    public byte SwitchPresses;

    /// <summary>The sum of every aim move so far, in screen pixels, kept within ±<see cref="MaxAimPixels"/> by <see cref="WrapAim"/>.</summary>
    public Vector2 Aim;

    public readonly bool Fire => (Buttons & FireBit) != 0;

    public readonly bool AimHeld => (Buttons & AimHeldBit) != 0;

    /// <summary>Every value inside its range: axes -1..1, Jump 0..1, aim within <see cref="MaxAimPixels"/>, known buttons only.</summary>
    public void Clamp()
    {
        Horizontal = Math.Clamp(Horizontal, -1f, 1f);
        Vertical = Math.Clamp(Vertical, -1f, 1f);
        Jump = Math.Clamp(Jump, 0f, 1f);
        Buttons &= KnownButtons;
        Aim = Vector2.Clamp(Aim, new Vector2(-MaxAimPixels), new Vector2(MaxAimPixels));
    }

    /// <summary>An aim sum brought back onto the circle: within ±<see cref="MaxAimPixels"/>.</summary>
    public static Vector2 WrapAim(Vector2 aim) => new(Wrap(aim.X), Wrap(aim.Y));

    /// <summary>The move from one aim sum to a later one, the short way round the circle.</summary>
    public static Vector2 AimMove(Vector2 before, Vector2 now) => WrapAim(now - before);

    private static float Wrap(float v)
    {
        if (!float.IsFinite(v)) return 0f;
        const float Circle = 2f * MaxAimPixels;
        return v - Circle * MathF.Round(v / Circle);
    }
}
