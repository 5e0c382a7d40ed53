using System.Numerics;
using Nightcap.Engine.Fluid;

namespace Nightcap.Engine.Tests.Fluid;

public class ParticleNeighboursTests
{
    private const float Kernel = 0.03f;
    private const float FarAway = 1e18f;

    /// <summary>
    /// A lump of liquid about one particle diameter apart, a thin spray above it and, when asked, a few drops far
    /// off (so the grid must take a window of the liquid and clamp the strays into its edge cells).
    /// </summary>
    private static Vector3[] Cloud(int seed, bool strays)
    {
        var rnd = new System.Random(seed);
        var points = new List<Vector3>();
        for (int x = 0; x < 12; x++)
        for (int y = 0; y < 8; y++)
        for (int z = 0; z < 12; z++)
            points.Add(new Vector3(x, y, z) * 0.02f + Jitter(rnd, 0.006f));
        for (int i = 0; i < 150; i++) points.Add(new Vector3(0.12f, 0.3f, 0.12f) + Jitter(rnd, 0.25f));
        if (strays)
            for (int i = 0; i < 12; i++) points.Add(new Vector3(3f - i * 0.5f, -4f + i, i % 2 == 0 ? 2.5f : -1.5f) + Jitter(rnd, 0.01f));
        return points.ToArray();
    }

    private static Vector3 Jitter(System.Random rnd, float size) =>
        new Vector3(rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f) * (2f * size);

    /// <summary>Sorts <paramref name="places"/> into grid order as the solver does and returns them so, with the axis arrays the search reads.</summary>
    private static (Vector3[] sorted, float[] x, float[] y, float[] z) Sorted(ParticleNeighbours search, Vector3[] places)
    {
        int n = places.Length;
        var min = places.Aggregate(new Vector3(float.PositiveInfinity), Vector3.Min);
        var max = places.Aggregate(new Vector3(float.NegativeInfinity), Vector3.Max);
        search.Sort(places, n, min, max);
        var sorted = new Vector3[n];
        for (int k = 0; k < n; k++) sorted[search.Rank[k]] = places[k];
        var (x, y, z) = Axes(sorted);
        return (sorted, x, y, z);
    }

    private static (float[] x, float[] y, float[] z) Axes(Vector3[] places)
    {
        int n = places.Length;
        float[] Axis(Func<Vector3, float> of)
        {
            var a = new float[n + ParticleNeighbours.Lanes];
            for (int i = 0; i < n; i++) a[i] = of(places[i]);
            a[n] = FarAway;
            return a;
        }
        return (Axis(p => p.X), Axis(p => p.Y), Axis(p => p.Z));
    }

    private static int[] Row(ParticleNeighbours search, int i, int n) =>
        search.Rows.AsSpan(i * ParticleNeighbours.RowStride, search.Counts[i]).ToArray().Where(j => j != n).Order().ToArray();

    private static int[] Within(Vector3[] places, int i, float reach) =>
        Enumerable.Range(0, places.Length).Where(j => j != i && Vector3.DistanceSquared(places[i], places[j]) < reach * reach).ToArray();

    [Theory]
    [InlineData(1, false, 0f)]
    [InlineData(2, true, 0f)]
    [InlineData(3, true, 0.25f)]
    public void The_grid_finds_the_same_neighbours_as_testing_all_pairs(int seed, bool strays, float margin)
    {
        var places = Cloud(seed, strays);
        int n = places.Length;
        var search = new ParticleNeighbours();
        search.Ensure(n, 1);
        search.Configure(Kernel, Kernel * margin);
        var (sorted, x, y, z) = Sorted(search, places);

        search.FindInGrid(x, y, z, n, 0, n, 0);
        var grid = Enumerable.Range(0, n).Select(i => Row(search, i, n)).ToArray();
        search.FindAllPairs(sorted, n, 0, n);
        var pairs = Enumerable.Range(0, n).Select(i => Row(search, i, n)).ToArray();

        int listed = 0;
        for (int i = 0; i < n; i++)
        {
            Assert.True(pairs[i].SequenceEqual(grid[i]), $"particle {i} at {sorted[i]}: grid [{string.Join(",", grid[i])}], all pairs [{string.Join(",", pairs[i])}]");
            Assert.Equal(search.Counts[i], (pairs[i].Length + 7) / 8 * 8);
            listed += grid[i].Length;
        }
        // The lump is dense: a search that found nobody would agree with itself too.
        Assert.True(listed > 10 * n, $"{listed} neighbours listed");
    }

    [Fact]
    public void Rows_kept_while_particles_move_less_than_half_the_margin_still_hold_every_neighbour()
    {
        var places = Cloud(4, strays: false);
        int n = places.Length;
        const float margin = Kernel * 0.25f;
        var search = new ParticleNeighbours();
        search.Ensure(n, 2);
        search.Configure(Kernel, margin);
        var (sorted, x, y, z) = Sorted(search, places);
        search.FindInGrid(x, y, z, n, 0, n, 0);
        search.Built();

        // Every particle moves by just under half the margin, in a direction of its own.
        var rnd = new System.Random(9);
        var moved = sorted.Select(p => p + Vector3.Normalize(Jitter(rnd, 1f) + new Vector3(1e-3f)) * (margin * 0.499f)).ToArray();
        search.NoteMoves(moved, 0, n / 2, 0);
        search.NoteMoves(moved, n / 2, n, 1);
        Assert.True(search.Hold());

        int closed = 0;
        for (int i = 0; i < n; i++)
        {
            var kept = Row(search, i, n);
            var now = Within(moved, i, Kernel);
            Assert.All(now, j => Assert.Contains(j, kept));
            closed += now.Except(Within(sorted, i, Kernel)).Count();
        }
        // Pairs did come within the kernel radius that were outside it when the rows were found.
        Assert.True(closed > 0);
    }

    [Fact]
    public void One_particle_moving_more_than_half_the_margin_makes_the_rows_search_again()
    {
        var places = Cloud(5, strays: false);
        int n = places.Length;
        const float margin = Kernel * 0.25f;
        var search = new ParticleNeighbours();
        search.Ensure(n, 1);
        search.Configure(Kernel, margin);
        var (sorted, x, y, z) = Sorted(search, places);
        search.FindInGrid(x, y, z, n, 0, n, 0);
        search.Built();

        search.NoteMoves(sorted, 0, n, 0);
        Assert.True(search.Hold());
        var moved = (Vector3[])sorted.Clone();
        moved[n / 3] += new Vector3(0, margin * 0.51f, 0);
        search.NoteMoves(moved, 0, n, 0);
        Assert.False(search.Hold());

        // Rows not yet searched (or forgotten after the particles were put in a new order) never hold.
        search.Forget();
        search.NoteMoves(sorted, 0, n, 0);
        Assert.False(search.Hold());
    }
}
