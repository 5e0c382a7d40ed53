using Nightcap.Tools.Simulation;

namespace Nightcap.Tools.Tests.Simulation;

/// <summary>The purchase labels above the money chart: none overlaps another in its row, and none runs off the chart.</summary>
public sealed class LabelLaneTests
{
    [Fact]
    public void Labels_bunched_together_and_at_the_right_edge_neither_overlap_nor_leave_the_chart()
    {
        // A course's purchases: three at the start, pairs in the same minute, and the last ones at the very end.
        double[] minutes = { 0, 0.1, 0.2, 2.1, 3.1, 4.5, 4.6, 5, 5.9, 7, 8.6, 10, 11.2, 13.6, 15.4, 17.1, 18.5, 20.2, 21.2, 23.8, 26.7, 30.3, 30.3 };
        var labels = minutes.Select((m, i) => (m, 2.5 + i % 3)).ToList();

        var placed = LabelLane.Place(labels, left: -0.6, right: 31);

        for (int i = 0; i < placed.Count; i++)
        {
            Assert.InRange(placed[i].From, -0.6, 31);
            Assert.InRange(placed[i].To, -0.6, 31);
            for (int j = 0; j < i; j++)
                if (placed[i].Row == placed[j].Row)
                    Assert.True(placed[i].From > placed[j].To || placed[j].From > placed[i].To, $"labels {j} and {i} overlap in row {placed[i].Row}");
        }
        Assert.True(placed[^1].EndsAtPoint, "the last label is set to the left of its line");
        Assert.False(placed[0].EndsAtPoint);
    }
}
