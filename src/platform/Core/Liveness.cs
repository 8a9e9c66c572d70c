namespace Platform.Core;

/// <summary>References to removed things read as missing: test them with IsAlive().</summary>
public static class Liveness
{
    public static bool IsAlive(this Entity? entity) => entity != null && !entity.destroyed;

    public static bool IsAlive(this Component? component) => component != null && !component.destroyed && !component.Entity.destroyed;

    public static bool IsAlive(this Transform? transform) => transform != null && !transform.Entity.destroyed;
}
