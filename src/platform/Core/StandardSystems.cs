namespace Platform.Core;

/// <summary>The systems every engine gets unless its options say otherwise, in phase order.</summary>
internal static class StandardSystems
{
    public static void AddTo(Engine engine)
    {
        engine.AddSystem(new Physics.PhysicsWorld());
        engine.AddSystem(new Rendering.RenderSystem());
        engine.AddSystem(new UI.UiSystem());
        engine.AddSystem(new UI.SaveNotice());
        engine.AddSystem(new Audio.AudioSystem());
    }
}
