namespace Nightcap.Desktop.Tests.Window;

/// <summary>Raylib has one window per process: tests that open one never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowDisplayHold>
{
    public const string Name = "Window";
}
