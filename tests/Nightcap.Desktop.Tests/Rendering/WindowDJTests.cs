/*
 * Plays the bar scene with a hired DJ until it works at its deck with dancers out, then looks for
 * the countdown ring in a screenshot of the real window. The preset prefs open the dance floor,
 * and the test does the hiring itself. Most of the play is stepped without drawing; only the first
 * frame and the last few go through the window.
 */
using System.Numerics;
using Nightcap.Desktop.Tests.Window;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Core;
using Nightcap.Engine.Navigation;
using Nightcap.Engine.Storage;
using Nightcap.Game.Customers;
using Nightcap.Game.Club;
using Nightcap.Game.Level;

namespace Nightcap.Desktop.Tests.Rendering;

/// <summary>The DJ at its deck in the real window: its countdown ring over its head, dancers on the lit floor.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowDJTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nightcap-dj-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void The_DJ_plays_at_the_deck_under_its_ring_beside_the_lit_dance_floor()
    {
        var store = new MemoryPrefsStore(new Dictionary<string, int>
        {
            [SaveKeys.Money] = 400, [SaveKeys.BarLevel] = 3, [SaveKeys.DeskLevel] = 5, [SaveKeys.CabinetLevel] = 2, [SaveKeys.IsDancePoolOpen] = 1,
        });
        var scene = new Scene(new SceneServices { Prefs = store, Seed = 12, ScreenWidth = 540, ScreenHeight = 960 });
        BarScene.Build(scene);
        using var window = new RaylibFrontEnd(540, 960);
        Frame(window, scene);

        // Hired as the upgrade panel hires: the DJ template at an entrance, sent to the booth's DJ point.
        var gm = GameLinks.Manager(scene)!;
        var dj = scene.Instantiate(gm.levelUp!.DJ!, gm.RandomPos[0]);
        dj.GetComponent<NavMeshAgent>()!.SetDestination(gm.levelUp.DJPos!.Position);
        // The upgrade panel is not run here, so the test itself sets the flag and fills the HUD
        // slider.
        gm.hasDJ = true;
        GameLinks.Hud(scene)!.Slider!.FillAmount = 1f;
        // The bartender waits in front of the dance floor, so the booth and the floor are in the follow camera's view.
        gm.player!.Transform.Position = new Vector3(5.5f, 0, 1.5f);
        var controller = dj.GetComponent<DJController>()!;
        // Steps at most 7200 times, which is 120 s of game time, and stops early once the DJ works
        // with over 20 s of StayTime and three dancers are out. The loop may also just run out, so
        // the asserts below decide; for them two dancers are enough.
        for (int i = 0; i < 60 * 120 && !(controller.working && controller.StayTime > 20f && DancersOnTheFloor(gm) >= 3); i++) scene.Step(1f / 60f);
        Assert.True(controller.working, "the DJ never reached the deck");
        Assert.True(DancersOnTheFloor(gm) >= 2, $"{DancersOnTheFloor(gm)} dancers on the floor");
        // The steps above drew nothing, so these frames bring the current state into the window
        // before the capture.
        for (int i = 0; i < 3; i++) Frame(window, scene);

        var path = Path.Combine(_folder, "dj.png");
        Assert.True(window.SaveScreenshot(path));
        // When this variable is set, the picture is copied to the path it holds, because Dispose
        // deletes the test's own folder.
        var keep = Environment.GetEnvironmentVariable("NIGHTCAP_DJ_SHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(path, keep, overwrite: true);

        var picture = WindowPicture.Load(path);
        var ring = picture.Find(new Raylib_cs.Color(0x7d, 0xff, 0x6b, 0xff), 30);
        Assert.True(ring.count > 60, $"the ring shows {ring.count} pixels");
        Assert.True(picture.DistinctColors() > 200, "the picture is nearly flat");
    }

    /// <summary>
    /// Counts active customers who are dancing less than 3 units from (7.8, 7) on both X and Z, so
    /// X must lie between 4.8 and 10.8 and Z between 4 and 10.
    /// </summary>
    private static int DancersOnTheFloor(GameManager gm) => gm.customerPerfabs.Count(c =>
        c.ActiveInHierarchy && c.GetComponent<CustomerController>()!.type == CustomerController.Status.Dancing
        && Math.Abs(c.Transform.Position.X - 7.8f) < 3f && Math.Abs(c.Transform.Position.Z - 7f) < 3f);

    private static void Frame(RaylibFrontEnd window, Scene scene) => WindowFrames.Run(window, scene, 1);
}
