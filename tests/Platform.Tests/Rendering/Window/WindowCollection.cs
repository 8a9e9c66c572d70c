namespace Platform.Tests.Rendering.Window;

/// <summary>Window tests share one window and run one at a time, never beside other tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowHost>
{
    public const string Name = "Window";
}
