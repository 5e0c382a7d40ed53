using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Rendering;
using Nightcap.Desktop.Window;

namespace Nightcap.Tools.Bench;

/// <summary>
/// What each pass of a drawn frame costs: the full bar drawn with every pass, and with each pass left out in turn,
/// in rounds of a shuffled order so that the play going on and the machine's load fall on all of them alike.
/// A pass's cost is the median over the rounds of the whole frame less the frame without it.
/// </summary>
public static class PassCostMeasurement
{
    public static readonly (RenderPasses pass, string key, string label)[] Passes =
    {
        (RenderPasses.Opaque, "opaque", "solid meshes"),
        (RenderPasses.Outlines, "outlines", "outline hulls"),
        (RenderPasses.Shadows, "shadows", "blob shadows"),
        (RenderPasses.Translucent, "translucent", "see-through meshes"),
        (RenderPasses.WorldCanvases, "world_canvases", "canvases in the world"),
        (RenderPasses.WorldTexts, "world_texts", "world labels"),
        (RenderPasses.Canvases, "canvases", "HUD canvases"),
        (RenderPasses.Smoothing, "smoothing", "edge smoothing"),
    };

    public const int Rounds = 5;

    /// <summary>Milliseconds each pass adds to a frame (same order as <see cref="Passes"/>).</summary>
    public static RepeatSpread[] Run(RaylibFrontEnd window, FrameLoop loop, int framesPerTurn)
    {
        var configs = new RenderPasses[Passes.Length + 1];
        configs[0] = RenderPasses.All;
        for (int i = 0; i < Passes.Length; i++) configs[i + 1] = RenderPasses.All & ~Passes[i].pass;
        var perRound = new double[Rounds, configs.Length];
        var order = Enumerable.Range(0, configs.Length).ToArray();
        var random = new Random(BenchScenario.Seed);
        var samples = new double[framesPerTurn];
        for (int round = 0; round < Rounds; round++)
        {
            random.Shuffle(order);
            foreach (int c in order)
            {
                window.Passes = configs[c];
                // One frame to let a switched pass settle (the smoothing picture is made on its first use).
                for (int i = -1; i < framesPerTurn; i++)
                {
                    loop.RunFrame();
                    if (i >= 0) samples[i] = loop.DrawMillis;
                }
                perRound[round, c] = Percentiles.Of(samples).Median;
            }
        }
        window.Passes = RenderPasses.All;

        var costs = new RepeatSpread[Passes.Length];
        for (int p = 0; p < Passes.Length; p++)
        {
            var diffs = new double[Rounds];
            for (int round = 0; round < Rounds; round++) diffs[round] = perRound[round, 0] - perRound[round, p + 1];
            costs[p] = RepeatSpread.Of(diffs);
        }
        return costs;
    }
}
