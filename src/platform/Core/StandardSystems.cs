namespace Platform.Core;

/// <summary>The systems every engine gets unless its options say otherwise, in phase order.</summary>
internal static class StandardSystems
{
    public static void AddTo(Engine engine)
    {
        engine.AddSystem(new Rendering.RenderSystem());
    }
}
