using System.Numerics;
using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Tests.Window;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Core;
using Nightcap.Engine.Storage;
using Nightcap.Game.Club;
using Nightcap.Game.Level;
using Nightcap.Game.Mixing;
using Nightcap.Game.Supply;

namespace Nightcap.Desktop.Tests.Rendering;

/// <summary>
/// A cocktail batch played with the mouse in the real window: the pour, the shake, the glasses filling and the
/// dial are each caught on a picture. With NIGHTCAP_PICTURES set, the pictures are kept in that folder.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowMixingTests : IDisposable
{
    private readonly string _folder = Environment.GetEnvironmentVariable("NIGHTCAP_PICTURES") is { Length: > 0 } keep
        ? keep
        : Path.Combine(Path.GetTempPath(), "nightcap-mixing-" + Guid.NewGuid().ToString("N"));

    private Scene _scene = null!;
    private RaylibFrontEnd _window = null!;

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("NIGHTCAP_PICTURES") is not { Length: > 0 } && Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void A_batch_shows_the_pour_the_shake_the_glasses_filling_and_the_dial()
    {
        var store = new MemoryPrefsStore(new[]
        {
            new KeyValuePair<string, int>(SaveKeys.Money, 300), new(SaveKeys.BarLevel, 1), new(SaveKeys.DeskLevel, 1), new(SaveKeys.CabinetLevel, 1),
            new(SaveKeys.IsDancePoolOpen, 0), new(SaveKeys.CocktailCount, 3), new(SaveKeys.First, 3),
        });
        _scene = new Scene(new SceneServices { Prefs = store, Seed = 2 });
        BarScene.Build(_scene);
        using var window = new RaylibFrontEnd(540, 960);
        _window = window;
        Frames(1);
        var bar = _scene.Find("Bar")!.GetComponent<WineBar>()!;
        var wines = WineLook.CreateWineMaterials();
        for (int i = 0; i < 16 && bar.GetFreeCabinetPos() is { } slot; i++)
        {
            WineLook.Paint(slot.GameObject, wines[i % wines.Length]);
            slot.GameObject.SetActive(true);
            bar.barQueue.Enqueue(slot.GameObject);
        }
        var game = _scene.Find("MixedDrinkGame")!.GetComponent<MixedDrinkGame>()!;
        var centre = new Vector2(270, 480);

        _scene.Find("Player")!.Transform.Position = _scene.Find("MixingStation0")!.Transform.Position;
        Assert.True(Until(() => game.pulling, 600), "the batch never started");
        Frames(70);

        // The pour: held until the first bottle's stream is well under way, pictured mid-pour.
        Press(centre);
        Assert.True(Until(() => game.liveParticles > 650 || !game.pulling, 400));
        var pour = Shot("mixing-pour.png");
        Assert.True(Until(() => !game.pulling, 600), "the pour never ended");
        Release();
        Assert.True(Until(() => game.startShake && game.hand!.ActiveInHierarchy && game.gai!.Transform.LocalPosition == game.gaiLocalPos, 300));

        // The shake: fast drags up and down, pictured with the gauge half full.
        Press(centre);
        string? shake = null;
        for (int i = 0; i < 600 && game.startShake; i++)
        {
            Move(centre + new Vector2(0, i % 2 == 0 ? 70 : -70));
            if (shake == null && game.slider!.FillAmount >= 0.5f) shake = Shot("mixing-shake.png");
        }
        Release();
        Assert.NotNull(shake);
        Assert.True(Until(() => game.startPullIntoCocktalls, 300));
        Frames(70);

        // The glasses: held until the first is full and the second filling.
        Press(centre);
        Assert.True(Until(() => FullGlasses(game) >= 1 && Filling(game) >= 45 || !game.startPullIntoCocktalls, 900));
        var glasses = Shot("mixing-glasses.png");
        Assert.True(Until(() => !game.startPullIntoCocktalls, 1800), "the glasses never filled");
        Release();

        // The dial: shown a second later, the pointer swinging.
        var hud = GameLinks.Hud(_scene)!;
        Assert.True(Until(() => hud.JackpotGameCanvas!.ActiveInHierarchy, 120));
        Frames(20);
        var dial = Shot("mixing-dial.png");

        // The tap: the grade's stamp lands on the dial.
        Press(centre);
        Frames(1);
        Release();
        Frames(14);
        var stamp = hud.JackpotGameCanvas!.Transform.Find("JackpotStamp")!.GameObject.GetComponent<JackpotStamp>()!;
        Assert.True(stamp.word!.Enabled, "no stamp on the dial after the tap");
        Assert.Equal(MixingHint.Grade(game.jackpotType).TrimEnd('!', '.').ToUpperInvariant(), stamp.word.Content);
        Shot("mixing-stamp.png");

        // The pictures show the liquid in its colours and the dial on screen.
        var pourPicture = WindowPicture.Load(pour);
        Assert.True(pourPicture.DistinctColors() > 50);
        Assert.True(WindowPicture.Load(glasses).DistinctColors() > 50);
        var dialPicture = WindowPicture.Load(dial);
        Assert.True(dialPicture.Find(new Raylib_cs.Color(63, 224, 122, 255), 30).count > 200, "the dial's green band is not on screen");
    }

    /// <summary>Particles counted so far in the first glass that is not yet full.</summary>
    private static int Filling(MixedDrinkGame game) =>
        game.cocktailQueue.Select(g => g.GetComponent<GlassBehavior>()!).FirstOrDefault(g => !g.isFull)?.getWaterCount ?? 0;

    private static int FullGlasses(MixedDrinkGame game) => game.cocktailQueue.Count(g => g.GetComponent<GlassBehavior>()?.isFull == true);

    private string Shot(string name)
    {
        var path = Path.Combine(_folder, name);
        Assert.True(_window.SaveScreenshot(path));
        return path;
    }

    private readonly List<Action> _pending = new();

    private void Press(Vector2 at) => _pending.Add(() => { _scene.Input.SetPointer(at); _scene.Input.PressButton(0); });

    private void Release() => _pending.Add(() => _scene.Input.ReleaseButton(0));

    private void Move(Vector2 at)
    {
        _pending.Add(() => _scene.Input.SetPointer(at));
        Frames(1);
    }

    private bool Until(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frames(1);
        }
        return condition();
    }

    private void Frames(int count)
    {
        WindowFrames.Run(_window, _scene, count, new FingerInput(_ =>
        {
            foreach (var feed in _pending) feed();
            _pending.Clear();
        }));
    }
}
