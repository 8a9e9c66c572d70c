/*
 * Pairs each component hook's name with the call that runs it, as struct types used only as type
 * arguments. Engine writes RunList<FrameCall>(frameList), and the generic method reaches Name and
 * Call through the type parameter, with no instance or delegate. Since the arguments are structs,
 * the runtime compiles separate code for each.
 */
using Platform.Physics;

namespace Platform.Core;

/// <summary>Static dispatch for the per-hook passes, so the frame loop needs no delegates.</summary>
internal interface IHookCall
{
    static abstract string Name { get; }
    /// <summary>
    /// Implementations here forward straight to the component without checking its state or
    /// catching exceptions, so both are left to the caller.
    /// </summary>
    static abstract void Call(Component c);
}

internal struct FrameCall : IHookCall
{
    public static string Name => Component.HookNames.Frame;
    public static void Call(Component c) => c.InvokeFrame();
}

internal struct PhysicsStepCall : IHookCall
{
    public static string Name => Component.HookNames.PhysicsStep;
    public static void Call(Component c) => c.InvokePhysicsStep();
}

internal struct LateFrameCall : IHookCall
{
    public static string Name => Component.HookNames.LateFrame;
    public static void Call(Component c) => c.InvokeLateFrame();
}

internal struct GuiPassCall : IHookCall
{
    public static string Name => Component.HookNames.GuiPass;
    public static void Call(Component c) => c.InvokeGuiPass();
}

/// <summary>
/// Unlike the four hooks above, which frame phases pass to RunList, this one belongs to a
/// component's creation.
/// </summary>
internal struct CreateCall : IHookCall
{
    public static string Name => Component.HookNames.Create;
    public static void Call(Component c) => c.InvokeCreate();
}

internal struct FirstFrameCall : IHookCall
{
    public static string Name => Component.HookNames.FirstFrame;
    public static void Call(Component c) => c.InvokeFirstFrame();
}

internal struct EnabledCall : IHookCall
{
    public static string Name => Component.HookNames.Enabled;
    public static void Call(Component c) => c.InvokeEnabled();
}

internal struct DisabledCall : IHookCall
{
    public static string Name => Component.HookNames.Disabled;
    public static void Call(Component c) => c.InvokeDisabled();
}

internal struct DestroyedCall : IHookCall
{
    public static string Name => Component.HookNames.Destroyed;
    public static void Call(Component c) => c.InvokeDestroyed();
}
