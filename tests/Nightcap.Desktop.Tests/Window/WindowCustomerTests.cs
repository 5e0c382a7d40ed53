/*
 * Plays the bar scene in a real window, from a small save held in memory, through one run of
 * customer visits up to the bills on the counter. The test steps the scene itself at 1/60 s
 * instead of using the frame loop: Until advances to the next customer status, and Shot saves the
 * picture. The phases share one scene, so each wait starts where the last one stopped and their
 * order matters. Only the seated picture has its pixels checked; the others just have to be saved.
 */
using System.Numerics;
using Nightcap.Desktop.Window;
using Nightcap.Engine.Core;
using Nightcap.Engine.Storage;
using Nightcap.Engine.UI;
using Nightcap.Game.Customers;
using Nightcap.Game.Club;
using Nightcap.Game.Level;
using Status = Nightcap.Game.Customers.CustomerController.Status;
using Nightcap.Desktop.Tests.Support;

namespace Nightcap.Desktop.Tests.Window;

/// <summary>
/// Customers in the real window: walking in, seated with their wish bubbles, drinking, and the bills on the
/// counter. Each moment is saved as a picture (into NIGHTCAP_SHOTS when it is set, for the README).
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowCustomerTests
{
    private const int Width = 540, Height = 960;

    private static Scene OpenBar()
    {
        var store = new MemoryPrefsStore(new Dictionary<string, int>
        {
            [SaveKeys.Money] = 300, [SaveKeys.BarLevel] = 1, [SaveKeys.DeskLevel] = 1, [SaveKeys.CabinetLevel] = 1, [SaveKeys.IsDancePoolOpen] = 0,
            [SaveKeys.First] = 3, [SaveKeys.FirstInitGAPrefKey] = 1,
        });
        // The scene gets the same screen size as the window, which Pixel needs so that canvas
        // points land on the matching pixels of the saved picture.
        var scene = new Scene(new SceneServices { Prefs = store, Seed = 5, ScreenWidth = Width, ScreenHeight = Height });
        BarScene.Build(scene);
        return scene;
    }

    /// <summary>
    /// A lazy query over the manager's list: inactive entries are skipped, and each call looks at
    /// the customers as they are at that moment.
    /// </summary>
    private static IEnumerable<CustomerController> Guests(Scene scene) =>
        GameLinks.Manager(scene)!.customerPerfabs.Where(c => c.ActiveSelf).Select(c => c.GetComponent<CustomerController>()!);

    /// <summary>
    /// Steps the scene until the condition holds or the frame budget runs out; 60 * 20 frames are
    /// 20 seconds of game time. The condition is tested before each step, so one that already holds
    /// costs no frames. The window is drawn only on every 20th step.
    /// </summary>
    private static bool Until(Scene scene, RaylibFrontEnd window, Func<bool> condition, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            scene.Step(1f / 60f);
            if (i % 20 == 0) window.Draw(scene);
        }
        // The loop has not yet tested the outcome of its last step.
        return condition();
    }

    private static string Shot(RaylibFrontEnd window, Scene scene, TempFolder temp, string name)
    {
        // No step is taken between drawing and saving, so the picture shows the very moment at
        // which the caller stopped.
        window.Draw(scene);
        window.Draw(scene);
        var keep = Environment.GetEnvironmentVariable("NIGHTCAP_SHOTS");
        var path = string.IsNullOrEmpty(keep) ? temp[name] : Path.Combine(keep, name);
        Assert.True(window.SaveScreenshot(path), "the picture was saved");
        return path;
    }

    /// <summary>Pixel (top-left origin) of a canvas point of the customers' canvas.</summary>
    private static Vector2 Pixel(Scene scene, RectTransform rect)
    {
        var canvas = rect.GameObject.GetComponentInParent<Canvas>()!;
        var p = canvas.CanvasToScreen(rect.CanvasPosition);
        // Screen y runs up from the bottom and picture y down from the top: at height 960, y 700
        // becomes row 260.
        return new Vector2(p.X, scene.Screen.Height - p.Y);
    }

    [WindowFact]
    public void Customers_walk_in_sit_with_their_wish_bubbles_drink_and_leave_bills_on_the_counter()
    {
        // Disposal runs in reverse order, so the window closes before the folder with its pictures
        // goes.
        using var temp = new TempFolder();
        using var window = new RaylibFrontEnd(Width, Height, "Nightcap customers test");
        var scene = OpenBar();
        var bar = scene.Find("Bar")!.GetComponent<WineBar>()!;
        // The bartender stands by the first counter, so the view takes in the counter, its stool and the desk.
        scene.Find("Player")!.Transform.Position = new Vector3(-8, 0, 6.5f);
        scene.Step(1f / 60f);
        // Six cabinet slots are switched on and queued at the bar by hand, in place of the
        // player's work. A slot must be found each time, or the null throws here.
        for (int i = 0; i < 6; i++)
        {
            var slot = bar.GetFreeCabinetPos()!.GameObject;
            slot.SetActive(true);
            bar.barQueue.Enqueue(slot);
        }

        Assert.True(Until(scene, window, () => Guests(scene).Any(), 200));
        scene.Step(1f / 60f);
        // With the step before, 41 frames (about 0.7 s) let the first customer get further in
        // before the picture.
        for (int i = 0; i < 40; i++) scene.Step(1f / 60f);
        Shot(window, scene, temp, "customers-walking.png");

        Assert.True(Until(scene, window, () => Guests(scene).Count(c => c.type == Status.WaitDrinking) >= 2, 60 * 20));
        var seated = Guests(scene).First(c => c.type == Status.WaitDrinking);
        var bubble = seated.waitDrinkCanvas!.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        var path = Shot(window, scene, temp, "customers-seated.png");
        var picture = WindowPicture.Load(path);
        var at = Pixel(scene, bubble);
        // The grid has 15 rows of 25 samples, 375 in all, so at least 94 must be white. Samples
        // outside the picture are not counted; if all fall outside, 0 > 0 fails the test.
        int white = 0, all = 0;
        for (int dy = -14; dy <= 14; dy += 2)
            for (int dx = -24; dx <= 24; dx += 2)
            {
                int x = (int)at.X + dx, y = (int)at.Y + dy;
                if (x < 0 || y < 0 || x >= picture.width || y >= picture.height) continue;
                all++;
                var c = picture[x, y];
                if (c.R > 230 && c.G > 230 && c.B > 230) white++;
            }
        Assert.True(white > all / 4, $"{white} of {all} pixels around the bubble at {at} are its white");

        Assert.True(Until(scene, window, () => Guests(scene).Any(c => c.type == Status.Drinking), 60 * 15));
        for (int i = 0; i < 60; i++) scene.Step(1f / 60f);
        Shot(window, scene, temp, "customers-drinking.png");

        Assert.True(Until(scene, window, () => bar.allBars[0].moneyList.Count >= 4, 60 * 40));
        for (int i = 0; i < 30; i++) scene.Step(1f / 60f);
        Shot(window, scene, temp, "customers-bills.png");
    }
}
