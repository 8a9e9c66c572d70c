using Platform.Core;

namespace Platform.Physics;

/// <summary>A physics shape on an entity. (The physics layer fills this in.)</summary>
public abstract class Collider : Component
{
}
