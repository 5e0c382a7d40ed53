namespace Nightcap.Desktop.Tests.Hosting;

/// <summary>
/// Tests that build and run the whole bar scene. The game keeps single instances (game manager, HUD) in static
/// fields, so these runs go one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostRunCollection
{
    public const string Name = "whole game runs";
}
