using System.Numerics;

namespace Nightcap.Game.Level;

/// <summary>Where the wine supply stands in the bar: decided by the bar's layout, built by <see cref="SupplyRig"/>.</summary>
public sealed record SupplyLayout
{
    /// <summary>Where the truck waits off screen, on the road along world x.</summary>
    public Vector3 TruckStart { get; init; } = new(20, 0, -9);

    /// <summary>The truck's stop (x = −3 on the road).</summary>
    public Vector3 TruckStop { get; init; } = new(-3, 0, -9);

    /// <summary>Where the truck drives off to.</summary>
    public Vector3 TruckEnd { get; init; } = new(-40, 0, -9);

    /// <summary>The ground places where boxes land (the truck's pull places).</summary>
    public Vector3[] PullPlaces { get; init; } = { new(-4, 0, -7), new(-3, 0, -7), new(-2, 0, -7), new(-4, 0, -6), new(-3, 0, -6), new(-2, 0, -6) };

    /// <summary>The pickup zone "WineCheck" beside the pull places: centre and size.</summary>
    public Vector3 PickupZone { get; init; } = new(-3, 0, -6.5f);
    public Vector3 PickupZoneSize { get; init; } = new(4, 2, 3);

    /// <summary>The bar drop zone "BarCheck" in front of the wine cabinets.</summary>
    public Vector3 DropZone { get; init; } = new(4, 0, 3);
    public Vector3 DropZoneSize { get; init; } = new(3, 2, 2);

    /// <summary>Whether to lay a strip of road under the truck's way (off when the bar's surroundings draw their own).</summary>
    public bool Road { get; init; } = true;

    /// <summary>The trash can.</summary>
    public Vector3 Trash { get; init; } = new(-6, 0, -4);

    /// <summary>The idle box truck's parking place and its box places.</summary>
    public Vector3 BoxTruckPark { get; init; } = new(14, 0, -12);
    public Vector3[] BoxTruckPlaces { get; init; } = { new(12, 0, -10), new(13, 0, -10), new(14, 0, -10) };
}
