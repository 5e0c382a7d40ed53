/*
 * Checks the static helpers of OstraneToolkit with small worked cases, from level looping and
 * angle folding to folder listing and screen geometry. The number helpers take plain values, the
 * folder test works in a real temporary directory, and the last two tests build scenes with a
 * chosen screen size. No state passes from one test to another.
 */
using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Game.Player;

namespace Nightcap.Game.Tests.Player;

public sealed class OstraneToolkitTests
{
    /// <summary>
    /// Levels count from 1, indexes from 0. With length 10 and loop start 3 the repeating part is
    /// indexes 3 to 9, seven long: level 17 gives 3 + (17 - 11) % 7 = 9, and level 18 wraps to 3.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 3, 0)]
    [InlineData(10, 10, 3, 9)]
    [InlineData(11, 10, 3, 3)]
    [InlineData(17, 10, 3, 9)]
    [InlineData(18, 10, 3, 3)]
    public void Levels_past_the_last_repeat_from_the_loop_start(int level, int length, int loopStart, int expected) =>
        Assert.Equal(expected, OstraneToolkit.GetCurrentLevelIndex(level, length, loopStart));

    /// <summary>
    /// The upper end belongs to the range, so 180 stays 180, while 270 becomes 270 - 360 = -90.
    /// </summary>
    [Theory]
    [InlineData(270f, -90f)]
    [InlineData(180f, 180f)]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(359f, -1f)]
    public void Angles_fold_into_minus_180_to_180(float value, float expected) =>
        Assert.Equal(expected, OstraneToolkit.FormatAngle(value), 4);

    /// <summary>
    /// 2.5 is a quarter of the way through 0 to 10, giving 100 + 0.25 * 100 = 125.
    /// </summary>
    [Theory]
    [InlineData(15f, 200f)]
    [InlineData(2.5f, 125f)]
    [InlineData(-3f, 100f)]
    public void Float_mapping_clamps_then_maps(float value, float expected) =>
        Assert.Equal(expected, OstraneToolkit.GetFloatMapping(new Vector2(0, 10), new Vector2(100, 200), value), 4);

    [Fact]
    public void The_bezier_point_runs_from_start_through_the_weighted_centre_to_end()
    {
        var start = new Vector3(0, 0, 0);
        var centre = new Vector3(2, 4, 0);
        var end = new Vector3(4, 0, 8);
        Assert.Equal(start, OstraneToolkit.GetBezierPos(0, start, centre, end));
        Assert.Equal(end, OstraneToolkit.GetBezierPos(1, start, centre, end));
        // At t = 0.5 the weights (1-t)², 2t(1-t) and t² are 0.25, 0.5 and 0.25, so the curve
        // passes through (2, 2, 2) and not through the centre itself.
        Assert.Equal(0.25f * start + 0.5f * centre + 0.25f * end, OstraneToolkit.GetBezierPos(0.5f, start, centre, end));
    }

    [Fact]
    public void File_paths_list_a_folders_own_files_before_its_subfolders()
    {
        var root = Directory.CreateTempSubdirectory("nightcap-paths").FullName;
        try
        {
            // A null list must come back as a created, empty one, even when the folder holds
            // nothing.
            List<string>? empty = null;
            OstraneToolkit.GetAllFilePath(root, ref empty);
            Assert.NotNull(empty);
            Assert.Empty(empty);

            var sub = Directory.CreateDirectory(Path.Combine(root, "a")).FullName;
            File.WriteAllText(Path.Combine(sub, "inner.txt"), "");
            // Written after the inner file, and "top.txt" also sorts after "a", so neither
            // creation order nor name order would put it first.
            File.WriteAllText(Path.Combine(root, "top.txt"), "");
            List<string>? paths = null;
            OstraneToolkit.GetAllFilePath(root, ref paths);
            Assert.Equal(new[] { Path.Combine(root, "top.txt"), Path.Combine(sub, "inner.txt") }, paths);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The offset is (point / screen - 0.5) * canvas: x = 540 gives (1 - 0.5) * 750 = 375. The
    /// depth of 5 plays no part.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, 0f, 0f)]
    [InlineData(540f, 960f, 375f, 667f)]
    [InlineData(0f, 0f, -375f, -667f)]
    public void Screen_points_convert_to_offsets_from_the_centre_in_canvas_units(float x, float y, float expectedX, float expectedY)
    {
        var scene = new Scene(new SceneServices { ScreenWidth = 540, ScreenHeight = 960 });
        var p = OstraneToolkit.ScreenToAnchorPos(scene, new Vector3(x, y, 5f), new Vector2(750, 1334));
        Assert.Equal(expectedX, p.X, 3);
        Assert.Equal(expectedY, p.Y, 3);
    }

    [Fact]
    public void Each_scene_keeps_the_screen_ratio_it_was_first_asked_with()
    {
        var portrait = new Scene(new SceneServices { ScreenWidth = 1080, ScreenHeight = 1920 });
        Assert.Equal(1920f / 1080f, OstraneToolkit.Ratio(portrait), 4);
        // Turning the screen after the first call must not change the answer, because the ratio
        // (height over width) is remembered per scene.
        portrait.Screen.Width = 1920;
        portrait.Screen.Height = 1080;
        Assert.Equal(1920f / 1080f, OstraneToolkit.Ratio(portrait), 4);

        // A later scene (the next test, a relaunch) measures its own screen rather than inheriting the first one.
        var landscape = new Scene(new SceneServices { ScreenWidth = 1920, ScreenHeight = 1080 });
        Assert.Equal(1080f / 1920f, OstraneToolkit.Ratio(landscape), 4);
    }
}
