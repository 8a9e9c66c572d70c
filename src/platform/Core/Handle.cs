namespace Platform.Core;

/// <summary>
/// A reference to an entity, a component or a transform that remembers the life of its target it was
/// taken in. A reused template's tree comes back after its removal: a plain reference kept from before
/// then sees the new life, a handle reads as missing. Keep handles where a reference outlives a frame and
/// may point into a reused tree (targets, slots, lists of colliders).
/// </summary>
public readonly struct Handle<T> : IEquatable<Handle<T>> where T : class
{
    private readonly T? target;
    private readonly int life;

    public Handle(T? target)
    {
        this.target = target;
        life = target == null ? 0 : LifeOf(target);
    }

    /// <summary>The target while it lives the life the handle was taken in; otherwise null.</summary>
    public T? Target => IsAlive() ? target : null;

    /// <summary>False for an empty handle, a removed target and a target that came back in a later life.</summary>
    public bool IsAlive() => target != null && Lives(target) && LifeOf(target) == life;

    public bool TryGet(out T value)
    {
        value = Target!;
        return value != null;
    }

    public static implicit operator Handle<T>(T? target) => new(target);

    public bool Equals(Handle<T> other) => ReferenceEquals(target, other.target) && life == other.life;

    public override bool Equals(object? obj) => obj is Handle<T> h && Equals(h);

    public override int GetHashCode() => target == null ? 0 : HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(target), life);

    public static bool operator ==(Handle<T> a, Handle<T> b) => a.Equals(b);

    public static bool operator !=(Handle<T> a, Handle<T> b) => !a.Equals(b);

    public override string ToString() => IsAlive() ? target!.ToString() ?? "" : "(missing)";

    private static bool Lives(T value) => value switch
    {
        Entity e => e.IsAlive(),
        Component c => c.IsAlive(),
        Transform t => t.IsAlive(),
        _ => false,
    };

    private static int LifeOf(T value) => value switch
    {
        Entity e => e.life,
        Component c => c.Entity.life,
        Transform t => t.Entity.life,
        _ => throw new ArgumentException($"A handle holds an entity, a component or a transform, not a {value.GetType().Name}.", nameof(value)),
    };
}
