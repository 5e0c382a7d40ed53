/*
 * Checks how a sweep's results are condensed into a band and how the text of a seed range is
 * parsed. The courses are made by hand, so no simulation is played.
 */
using Nightcap.Tools.Simulation;

namespace Nightcap.Tools.Tests.Simulation;

/// <summary>The band of a sweep: the spread of the courses that bought everything without breaking a rule.</summary>
public sealed class SweepBandTests
{
    /// <summary>
    /// Null minutes stand for a course that did not finish, and broken names the rule it broke.
    /// </summary>
    private static SweepRun Run(int seed, double? minutes, string? broken = null) => new(seed, "bot", 0, minutes, 200, broken, 0);

    [Fact]
    public void The_band_leaves_out_courses_that_broke_a_rule_or_did_not_finish_and_takes_the_middle_of_an_even_count()
    {
        var band = SweepBand.Of("bot", new[] { Run(1, 34), Run(2, 30), Run(3, null), Run(4, 20, "bottles conserved"), Run(5, 31), Run(6, 40) });
        // Seed 3 has no minute and seed 4 broke a rule, so 4 of 6 count.
        Assert.Equal((6, 4), (band.Runs, band.Finished));
        // Sorted, the rest are 30, 31, 34 and 40: the median is (31 + 34) / 2 = 32.5, and the
        // minimum stays 30 despite seed 4's 20.
        Assert.Equal((30.0, 32.5, 40.0), (band.Min!.Value, band.Median!.Value, band.Max!.Value));
    }

    [Fact]
    public void A_sweep_where_nothing_finished_has_no_band()
    {
        var band = SweepBand.Of("bot", new[] { Run(1, null) });
        Assert.Null(band.Median);
        Assert.Contains("no course bought everything", SeedSweep.Band(band));
    }

    [Theory]
    [InlineData("1..20", 1, 20)]
    [InlineData("-3..3", -3, 3)]
    [InlineData("7..7", 7, 7)]
    public void A_seed_range_reads_both_ends(string text, int first, int last)
    {
        Assert.True(SeedRange.TryParse(text, out var range));
        Assert.Equal((first, last), range);
    }

    [Theory]
    [InlineData("20..1")]
    [InlineData("1..")]
    [InlineData("1-20")]
    [InlineData("0..5000")]
    public void A_seed_range_that_is_backwards_open_or_too_long_is_refused(string text) => Assert.False(SeedRange.TryParse(text, out _));
}
