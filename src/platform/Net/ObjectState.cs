using System.Numerics;

namespace Platform.Net;

/// <summary>One object in one snapshot: where it is, how it moves, its own game state bytes and, for a player's object, the input it answers to.</summary>
public struct ObjectState
{
    public ushort Id;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Velocity;
    public byte BlockLength;
    public StateBlock Block;

    /// <summary>The entry says which input of the steering peer the host last applied (objects a player steers).</summary>
    public bool HasAck;

    /// <summary>That input's sequence number.</summary>
    public uint AckSequence;

    /// <summary>Physics steps the host has run with that input so far, at most 255.</summary>
    public byte AckSteps;
}
