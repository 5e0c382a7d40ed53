using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.UI;
using Nightcap.Game.Customers;
using Nightcap.Game.Club;
using Nightcap.Game.Level;
using Status = Nightcap.Game.Customers.CustomerController.Status;

namespace Nightcap.Tools.Bench;

/// <summary>
/// How game logic per frame grows with the crowd: the full bar with <see cref="Sizes"/> customers in play, a third of
/// them walking in (to the dance-floor cashier and then out), a third seated and waiting, a third dancing. Customers
/// beyond the bar's own are made for the measurement only; all of them are put back in place when they leave, so the
/// crowd keeps its size while it is measured.
/// </summary>
/// <remarks>
/// Every size is built and played first, then all sizes are measured once untimed (the compiler settles on the code
/// of the large crowds as well as the small), and then in <see cref="Repeats"/> rounds, each in its own shuffled order,
/// so no size is favoured by coming first or last. The figures are the min, median and max of the rounds' medians.
/// </remarks>
public static class CrowdMeasurement
{
    public static readonly int[] Sizes = { 12, 48, 192, 384, 768 };

    /// <summary>Timed rounds; the sizes come in a shuffled order in every round, so none is always first.</summary>
    public const int Repeats = 5;

    /// <summary>Median game logic per frame (µs) for each crowd size: the spread of the medians of its rounds.</summary>
    public static IReadOnlyList<(int customers, RepeatSpread micros)> Run(int width, int height, double seconds, int[]? sizes = null)
    {
        sizes ??= Sizes;
        var stages = sizes.Select(size => Build(width, height, size)).ToList();
        int frames = Frames(seconds);
        var medians = sizes.Select(_ => new List<double>()).ToArray();
        var order = Enumerable.Range(0, sizes.Length).ToArray();
        var random = new Random(BenchScenario.Seed);
        for (int round = -1; round < Repeats; round++)
        {
            random.Shuffle(order);
            foreach (int k in order)
            {
                double median = Measure(stages[k].scenario, stages[k].crowd, frames);
                if (round >= 0) medians[k].Add(median);
            }
        }
        return sizes.Select((size, k) => (size, RepeatSpread.Of(medians[k]))).ToList();
    }

    private static int Frames(double seconds) => Math.Max(30, (int)(seconds / BenchScenario.FrameTime / Repeats));

    private static (BenchScenario scenario, List<CustomerController> crowd) Build(int width, int height, int size)
    {
        var scenario = BenchScenario.Create(width, height);
        scenario.WarmUp();
        var scene = scenario.Scene;
        var crowd = Crowd(scene, size);
        for (int i = 0; i < crowd.Count; i++) Place(scene, crowd[i], i);
        for (int i = 0; i < 60; i++) Step(scenario, crowd);
        return (scenario, crowd);
    }

    private static double Measure(BenchScenario scenario, List<CustomerController> crowd, int frames)
    {
        var samples = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            scenario.Step();
            samples[i] = scenario.Loop.StepMillis * 1000.0;
            Refill(scenario.Scene, crowd);
        }
        return Percentiles.Of(samples).Median;
    }

    private static void Step(BenchScenario scenario, List<CustomerController> crowd)
    {
        scenario.Step();
        Refill(scenario.Scene, crowd);
    }

    /// <summary>Whoever walked out is put back in its part of the crowd, outside the timed step.</summary>
    private static void Refill(Scene scene, List<CustomerController> crowd)
    {
        for (int i = 0; i < crowd.Count; i++)
            if (!crowd[i].GameObject.ActiveSelf) Place(scene, crowd[i], i);
    }

    /// <summary>The bar's own customers and as many more as the size asks for, made like the bar's own.</summary>
    private static List<CustomerController> Crowd(Scene scene, int size)
    {
        var gm = GameLinks.Manager(scene)!;
        // No dancers of the bar's own; its regular spawning finds every customer of its own in play and brings nobody.
        gm.maxDanceCount = -1;
        var own = scene.FindObjectsOfType<CustomerController>(includeInactive: true).ToList();
        var template = own[0];
        var canvas = scene.Find("CustomerCanvas")!.GetComponent<Canvas>()!;
        var crowd = new List<CustomerController>(own);
        for (int k = own.Count; k < size; k++)
        {
            var go = CustomerRig.Build(scene, 100 + k, canvas, template.waitDrinkCanvasPrefab!, template.moneyPrefab!, template.payForMoneyPos);
            crowd.Add(go.GetComponent<CustomerController>()!);
        }
        return crowd.Take(size).ToList();
    }

    private static void Place(Scene scene, CustomerController c, int i)
    {
        var go = c.GameObject;
        var bar = scene.Find("Bar")!.GetComponent<WineBar>()!;
        var gm = GameLinks.Manager(scene)!;
        int part = i % 3, n = i / 3;
        var at = part switch
        {
            // Walking in by the side door and across the room.
            0 => new Vector3(-11f + n % 4 * 0.5f, 0, -0.5f + n / 4 % 8 * 0.5f),
            // Seated in rows on the lounge's rug and the open floor.
            1 => new Vector3(-10.5f + n % 16 * 0.9f, 0, 1.2f + n / 16 * 0.9f),
            // Around the dance floor.
            _ => bar.DancingPool!.Position + new Vector3(-2.5f + n % 6, 0, -2.5f + n / 6 % 6),
        };
        if (go.ActiveSelf) go.SetActive(false);
        go.Transform.Position = at;
        go.SetActive(true);
        c.Init();
        switch (part)
        {
            case 0:
                c.type = Status.PayForMoney;
                if (c.payForMoneyPos != null) c.agent?.SetDestination(c.payForMoneyPos.Position);
                break;
            case 1:
                c.type = Status.WaitDrinking;
                c.stayBarNum = 0;
                c.ChangeToObs();
                break;
            default:
                c.type = Status.Dancing;
                gm.currentDanceCount++;
                c.Dancing();
                break;
        }
    }
}
