namespace Nightcap.Engine.Fluid;

/// <summary>How the solver finds each particle's neighbours.</summary>
public enum NeighbourSearch
{
    /// <summary>A uniform grid of kernel-sized cells over the liquid, filled by a counting sort: the normal mode.</summary>
    Grid,

    /// <summary>Every particle against every other; only to measure what the grid saves.</summary>
    AllPairs,
}
