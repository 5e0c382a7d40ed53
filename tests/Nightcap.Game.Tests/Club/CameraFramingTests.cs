/*
 * Checks what the follow camera keeps in the picture in tall and wide windows, and that a purchase
 * moves it smoothly. Each test launches a full bar, sets the window size and puts the bartender at
 * chosen places. It steps long enough for the camera to settle, then projects points of the room
 * to the screen through OnScreen. The points are fixed world coordinates, so they have to be
 * changed together with the layout of the level.
 */
using System.Numerics;
using Nightcap.Engine.Rendering;
using Nightcap.Game.Club;
using Nightcap.Game.Level;
using Nightcap.Game.Tests.Support;

namespace Nightcap.Game.Tests.Club;

/// <summary>What the follow camera shows at each window shape: the bar around the bartender, and in a wide window the room.</summary>
public sealed class CameraFramingTests
{
    /// <summary>
    /// X of the middle of each counter, from left to right. The order matters, because the first
    /// test takes the entries before and after as the neighbours.
    /// </summary>
    private static readonly float[] Counters = { -9.5f, -5.3f, -1.1f };

    private static GameFixture Launch(int width, int height)
    {
        var run = GameFixture.LaunchAt(3, 3, 4, dancePoolOpen: true, money: 0);
        // The size is set only after the launch, so the frames that follow let the framing take it
        // up.
        run.scene.Screen.Width = width;
        run.scene.Screen.Height = height;
        run.Step(2);
        return run;
    }

    /// <summary>
    /// Z must be positive because a point behind the camera can also project to coordinates inside
    /// the window. The last argument is the largest Y accepted, which lets a caller leave out the
    /// strip covered by the HUD.
    /// </summary>
    private static bool OnScreen(Camera cam, Vector3 at, float width, float below)
    {
        var s = cam.WorldToScreenPoint(at);
        return s.Z > 0 && s.X >= 0 && s.X <= width && s.Y >= 0 && s.Y <= below;
    }

    [Fact]
    public void In_a_tall_window_a_counter_shows_with_its_neighbours_edges_the_shelf_and_the_floor_in_front()
    {
        var run = Launch(540, 960);
        var cam = run.scene.MainCamera!;
        // 816 of 960, so a point in the remaining 15 percent counts as hidden.
        float underHud = 960 * 0.85f;
        for (int k = 0; k < Counters.Length; k++)
        {
            float x = Counters[k];
            run.player.Transform.Position = new Vector3(x, 0, 7.6f);
            // Three seconds for the camera to catch up, as it eases towards the bartender and does
            // not jump.
            run.Step(180);
            string at = $"at counter {k}";
            Assert.True(OnScreen(cam, new Vector3(x, 1, 9), 540, underHud), $"{at}: the counter");
            // The neighbour's edge is 1.2 from its middle on the side facing this counter: at
            // counter 1 that is -8.3 on the left and -2.3 on the right. The outer counters have
            // only one neighbour.
            if (k > 0) Assert.True(OnScreen(cam, new Vector3(Counters[k - 1] + 1.2f, 1, 9), 540, underHud), $"{at}: the left neighbour's edge");
            if (k < Counters.Length - 1) Assert.True(OnScreen(cam, new Vector3(Counters[k + 1] - 1.2f, 1, 9), 540, underHud), $"{at}: the right neighbour's edge");
            Assert.True(OnScreen(cam, new Vector3(x, 0, 3.6f), 540, underHud), $"{at}: the desks in front");
            // One of the four shelf points in view is enough; a tall window need not show them
            // all.
            Assert.Contains(new[] { -9.6f, -7.9f, -6.2f, -4.5f }, c => OnScreen(cam, new Vector3(c, 2.2f, 13.35f), 540, underHud));
        }
    }

    [Theory]
    [InlineData(1200, 800)]
    [InlineData(1920, 1080)]
    public void In_a_wide_window_the_room_fills_the_picture_and_the_dance_floor_is_whole(int width, int height)
    {
        var run = Launch(width, height);
        var cam = run.scene.MainCamera!;
        foreach (var spot in new[] { new Vector3(-9, 0, 5), new Vector3(-5.3f, 0, 7.6f), new Vector3(2, 0, 3), new Vector3(8, 0, 2) })
        {
            run.player.Transform.Position = spot;
            run.Step(240);
            foreach (var corner in new[] { new Vector3(4.6f, 0, 3.8f), new Vector3(11f, 0, 3.8f), new Vector3(4.6f, 0, 10.2f), new Vector3(11f, 0, 10.2f) })
                Assert.True(OnScreen(cam, corner, width, height), $"bartender at {spot}: the dance floor's corner {corner} is cut off");
            // The side wall and what lies beyond it take no more than a fifth of the picture at the middle of the room.
            var leftWall = cam.WorldToScreenPoint(new Vector3(-12, 0, 5));
            // The limit is 240 pixels at a width of 1200 and 384 at 1920.
            Assert.True(leftWall.X < width / 5f, $"bartender at {spot}: the room starts at {leftWall.X} of {width}");
        }
    }

    [Fact]
    public void A_purchase_eases_the_camera_back_without_a_jump()
    {
        var run = Launch(540, 960);
        // The bar was launched at level 3, so it is first set back to 2 and left to settle. The
        // distance read below is then one at rest, and what follows is due to the purchase alone.
        run.store.SetInt("BarLevel", 2);
        run.Step(240);
        var framing = run.scene.FindObjectsOfType<CameraFraming>().Single();
        float before = framing.Current.distance;
        var cam = run.scene.MainCamera!.Transform;

        run.store.SetInt("BarLevel", 3);
        float largestStep = 0f;
        var last = cam.Position;
        for (int i = 0; i < 240; i++)
        {
            run.Step();
            // Keeps the longest move within a single frame, since a jump would not show in the
            // final position.
            largestStep = MathF.Max(largestStep, Vector3.Distance(cam.Position, last));
            last = cam.Position;
        }

        // One more level adds GrowthPull to the distance, within 0.05.
        Assert.Equal(before + BarScene.GrowthPull, framing.Current.distance, 0.05f);
        Assert.True(largestStep < 0.05f, $"the camera jumped {largestStep} in one frame");
    }
}
