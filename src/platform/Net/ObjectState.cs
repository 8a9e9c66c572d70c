using System.Numerics;

namespace Platform.Net;

/// <summary>One object in one snapshot: where it is, how it moves, and its own game state bytes.</summary>
public struct ObjectState
{
    public ushort Id;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Velocity;
    public byte BlockLength;
    public StateBlock Block;
}
