/*
 * Reports which lifecycle methods a component type overrides, as a set of bit flags. HookTable.For
 * takes each name and flag pair in Names, searches the type's instance methods for it, and keeps
 * the answer in Cache so later calls skip the reflection. A new hook needs both a flag and a pair
 * in Names to be detected.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Core;

/// <summary>The lifecycle hooks a component type overrides, found once per type by reflection.</summary>
[Flags]
public enum Hooks
{
    None = 0,
    Create = 1 << 0,
    FirstFrame = 1 << 1,
    Frame = 1 << 2,
    PhysicsStep = 1 << 3,
    LateFrame = 1 << 4,
    GuiPass = 1 << 5,
    Enabled = 1 << 6,
    Disabled = 1 << 7,
    Destroyed = 1 << 8,
    Contact = 1 << 9,
    VolumeEnter = 1 << 10,
    VolumeStay = 1 << 11,
    VolumeExit = 1 << 12,
}

internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    private static readonly (string method, Hooks hook)[] Names =
    {
        (Component.HookNames.Create, Hooks.Create),
        (Component.HookNames.FirstFrame, Hooks.FirstFrame),
        (Component.HookNames.Frame, Hooks.Frame),
        (Component.HookNames.PhysicsStep, Hooks.PhysicsStep),
        (Component.HookNames.LateFrame, Hooks.LateFrame),
        (Component.HookNames.GuiPass, Hooks.GuiPass),
        (Component.HookNames.Enabled, Hooks.Enabled),
        (Component.HookNames.Disabled, Hooks.Disabled),
        (Component.HookNames.Destroyed, Hooks.Destroyed),
        (Component.HookNames.Contact, Hooks.Contact),
        (Component.HookNames.VolumeEnter, Hooks.VolumeEnter),
        (Component.HookNames.VolumeStay, Hooks.VolumeStay),
        (Component.HookNames.VolumeExit, Hooks.VolumeExit),
    };

    /// <summary>
    /// Threads racing on a new type may each run this; they compute equal flags and one result is
    /// kept.
    /// </summary>
    public static Hooks For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        Hooks result = Hooks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (method, hook) in Names)
        {
            foreach (var m in t.GetMethods(flags))
            {
                // GetBaseDefinition leads back to the first virtual declaration, so an overload or
                // hiding method that merely shares the name is passed over.
                if (m.Name != method || m.GetBaseDefinition().DeclaringType != typeof(Component)) continue;
                // Overriding just Frame and Contact gives 4 | 512 = 516.
                if (m.DeclaringType != typeof(Component)) result |= hook;
                break;
            }
        }
        return result;
    });
}
