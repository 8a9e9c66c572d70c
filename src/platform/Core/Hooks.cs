using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Platform.Core;

/// <summary>
/// Every lifecycle hook once. A component type has a hook when it overrides the <see cref="Component"/>
/// method named "On" and the hook's name (found once per type); a hook marked <see cref="ListedAttribute"/>
/// has a list of the components that have it, which its phase runs through in creation order.
/// </summary>
[Flags]
public enum Hooks
{
    None = 0,
    Create = 1 << 0,
    FirstFrame = 1 << 1,
    [Listed] Frame = 1 << 2,
    [Listed] PhysicsStep = 1 << 3,
    [Listed] LateFrame = 1 << 4,
    [Listed] GuiPass = 1 << 5,
    Enabled = 1 << 6,
    Disabled = 1 << 7,
    Destroyed = 1 << 8,
    Contact = 1 << 9,
    VolumeEnter = 1 << 10,
    VolumeStay = 1 << 11,
    VolumeExit = 1 << 12,
}

/// <summary>The engine keeps a list of the components that have this hook, for the pass of its phase.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class ListedAttribute : Attribute;

/// <summary>A hook without arguments, called directly: the passes are generic over it, so the frame loop needs no delegates.</summary>
internal interface IHookCall
{
    static abstract Hooks Hook { get; }
    static abstract void Call(Component c);
}

/// <summary>What <see cref="Hooks"/> says, read once: each hook's method, which hooks are listed, and each type's hooks.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    /// <summary>The hooks, one a bit, in bit order.</summary>
    private static readonly Hooks[] All = Enum.GetValues<Hooks>().Where(h => h != Hooks.None).ToArray();

    /// <summary>Each hook's method name, by bit: "OnFrame" for log lines and for finding overrides.</summary>
    private static readonly string[] Methods = All.Select(MethodFor).ToArray();

    /// <summary>The hooks whose components the engine keeps a list of.</summary>
    public static readonly Hooks Listed = All.Where(h => typeof(Hooks).GetField(h.ToString())!.IsDefined(typeof(ListedAttribute)))
        .Aggregate(Hooks.None, (all, h) => all | h);

    /// <summary>How many bits the hooks take: the length of a table indexed by <see cref="Bit"/>.</summary>
    public static int Count => All.Length;

    public static int Bit(Hooks hook) => BitOperations.TrailingZeroCount((uint)hook);

    /// <summary>The method's name of one hook; anything else (none, several) by its flags.</summary>
    public static string MethodOf(Hooks hook) =>
        BitOperations.IsPow2((uint)hook) && Bit(hook) < Methods.Length ? Methods[Bit(hook)] : hook.ToString();

    /// <summary>A hook with no method of its name on <see cref="Component"/> is a mistake in the enumeration: it fails at once.</summary>
    private static string MethodFor(Hooks hook)
    {
        string name = "On" + hook;
        if (typeof(Component).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic) is not { IsVirtual: true })
            throw new InvalidOperationException($"The hook {hook} has no virtual method {name} on Component.");
        return name;
    }

    public static Hooks For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        Hooks result = Hooks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var methods = t.GetMethods(flags);
        foreach (var hook in All)
        {
            string method = MethodOf(hook);
            foreach (var m in methods)
            {
                if (m.Name != method || m.GetBaseDefinition().DeclaringType != typeof(Component)) continue;
                if (m.DeclaringType != typeof(Component)) result |= hook;
                break;
            }
        }
        return result;
    });
}
