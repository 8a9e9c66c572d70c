using Platform.Physics;

namespace Platform.Core;

/// <summary>Static dispatch for the per-hook passes, so the frame loop needs no delegates.</summary>
internal interface IHookCall
{
    static abstract string Name { get; }
    static abstract void Call(Component c);
}

internal struct FrameCall : IHookCall
{
    public static string Name => nameof(Component.OnFrame);
    public static void Call(Component c) => c.OnFrame();
}

internal struct PhysicsStepCall : IHookCall
{
    public static string Name => nameof(Component.OnPhysicsStep);
    public static void Call(Component c) => c.OnPhysicsStep();
}

internal struct LateFrameCall : IHookCall
{
    public static string Name => nameof(Component.OnLateFrame);
    public static void Call(Component c) => c.OnLateFrame();
}

internal struct GuiPassCall : IHookCall
{
    public static string Name => nameof(Component.OnGuiPass);
    public static void Call(Component c) => c.OnGuiPass();
}

internal struct CreateCall : IHookCall
{
    public static string Name => nameof(Component.OnCreate);
    public static void Call(Component c) => c.OnCreate();
}

internal struct FirstFrameCall : IHookCall
{
    public static string Name => nameof(Component.OnFirstFrame);
    public static void Call(Component c) => c.OnFirstFrame();
}

internal struct EnabledCall : IHookCall
{
    public static string Name => nameof(Component.OnEnabled);
    public static void Call(Component c) => c.OnEnabled();
}

internal struct DisabledCall : IHookCall
{
    public static string Name => nameof(Component.OnDisabled);
    public static void Call(Component c) => c.OnDisabled();
}

internal struct DestroyedCall : IHookCall
{
    public static string Name => nameof(Component.OnDestroyed);
    public static void Call(Component c) => c.OnDestroyed();
}
