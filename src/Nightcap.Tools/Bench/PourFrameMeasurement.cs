using System.Numerics;
using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Core;
using Nightcap.Engine.Storage;
using Nightcap.Game.Club;
using Nightcap.Game.Level;
using Nightcap.Game.Mixing;
using Nightcap.Game.Supply;

namespace Nightcap.Tools.Bench;

/// <summary>
/// What a whole frame (the step, the liquid and the drawing) costs in the real window while liquid is poured:
/// cocktail batches are played one after another by a scripted finger (hold to pour, drag to shake, hold to fill,
/// tap the dial), and every frame with live liquid on the stage is timed. The liquid's smooth surface is switched
/// on and off in turns of <see cref="SurfaceTurn"/> timed frames, so both are measured under the same load.
/// </summary>
public sealed class PourFrameMeasurement
{
    /// <summary>Timed frames with the liquid drawn as its smooth surface.</summary>
    public Percentiles FrameMillis { get; private set; }

    /// <summary>Timed frames of the same batches with the liquid drawn as separate drops.</summary>
    public Percentiles DropsFrameMillis { get; private set; }

    public const int SurfaceTurn = 20;

    /// <summary>The most drops alive at once during the measured frames.</summary>
    public int MostDrops { get; private set; }

    public static PourFrameMeasurement Run(int width, int height, double seconds)
    {
        int wanted = Math.Max(120, (int)(seconds * 60));
        var store = new MemoryPrefsStore(new[]
        {
            new KeyValuePair<string, int>(SaveKeys.Money, 300), new(SaveKeys.BarLevel, 1), new(SaveKeys.DeskLevel, 1), new(SaveKeys.CabinetLevel, 1),
            new(SaveKeys.IsDancePoolOpen, 0), new(SaveKeys.CocktailCount, 5), new(SaveKeys.First, 3),
        });
        var scene = new Scene(new SceneServices { Prefs = store, Seed = 20261224, ScreenWidth = width, ScreenHeight = height });
        BarScene.Build(scene);
        using var window = new RaylibFrontEnd(width, height, "Nightcap bench");
        scene.Step(1f / 60f);
        var bar = scene.Find("Bar")!.GetComponent<WineBar>()!;
        var game = scene.Find("MixedDrinkGame")!.GetComponent<MixedDrinkGame>()!;
        var player = scene.Find("Player")!;
        var station = scene.Find("MixingStation0")!.Transform.Position;
        var hud = GameLinks.Hud(scene)!;
        var wines = WineLook.CreateWineMaterials();
        var centre = new Vector2(width * 0.5f, height * 0.5f);

        var samples = new List<double>(wanted);
        var dropSamples = new List<double>(wanted);
        int timed = 0;
        int most = 0, frame = 0;
        bool held = false;
        var loop = new FrameLoop(scene, window, new FingerInput(input =>
        {
            if (!GameLinksMixing(scene) && game.phase == MixingPhase.Idle && frame % 120 == 0) Restock(scene, bar, player, station, wines);
            bool pour = game.pulling || game.startPullIntoCocktalls;
            bool shake = game.startShake && game.hand is { ActiveInHierarchy: true };
            bool dial = game.startJackpot && hud.JackpotGameCanvas is { ActiveInHierarchy: true };
            if (pour || shake)
            {
                input.SetPointer(shake ? centre + new Vector2(0, frame % 2 == 0 ? 60 : -60) : centre);
                if (!held) input.PressButton(0);
                held = true;
            }
            else if (held)
            {
                input.ReleaseButton(0);
                held = false;
            }
            else if (dial && frame % 30 == 0)
            {
                input.SetPointer(centre);
                input.PressButton(0);
                input.ReleaseButton(0);
            }
        }))
        { FixedDeltaTime = 1f / 60f, Unpaced = true };
        // Generous: a batch takes about ten seconds of play, of which a third pours.
        for (int guard = 0; samples.Count < wanted && guard < wanted * 40; guard++, frame++)
        {
            bool surface = timed / SurfaceTurn % 2 == 0;
            window.SmoothLiquid = surface;
            loop.RunFrame();
            int drops = game.liveParticles;
            if (drops == 0 || frame < 30) continue;
            (surface ? samples : dropSamples).Add(loop.StepMillis + loop.DrawMillis);
            timed++;
            most = Math.Max(most, drops);
        }
        return new PourFrameMeasurement
        {
            FrameMillis = Percentiles.Of(samples.ToArray()),
            DropsFrameMillis = Percentiles.Of(dropSamples.ToArray()),
            MostDrops = most,
        };
    }

    private static bool GameLinksMixing(Scene scene) => GameLinks.IsMixing(scene);

    /// <summary>A full shelf again, and the bartender steps out of the station and back in to start the next batch.</summary>
    private static void Restock(Scene scene, WineBar bar, GameObject player, Vector3 station, Nightcap.Engine.Rendering.Material[] wines)
    {
        for (int i = 0; bar.GetFreeCabinetPos() is { } slot && i < 64; i++)
        {
            WineLook.Paint(slot.GameObject, wines[i % wines.Length]);
            slot.GameObject.SetActive(true);
            bar.barQueue.Enqueue(slot.GameObject);
        }
        // Earlier batches' cocktails are cleared off the extra shelf, so there is always room for the next.
        while (bar.extraCocktailQueue.Count > 0) scene.Destroy(bar.extraCocktailQueue.Dequeue());
        player.Transform.Position = station + new Vector3(0, 0, -3);
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);
        player.Transform.Position = station;
    }
}
