using System.Globalization;
using Nightcap.Engine.Core;

namespace Nightcap.Game.Tools.SizedCapture;

/// <summary>
/// (These live in their own folder because the file names ScreenShot.cs and screenshot.cs cannot share one:
/// the build and case-blind file systems take them for the same file.)
/// The freeze-and-capture of the P key, shared by <see cref="ScreenShot"/> and <see cref="Jietu"/>: the game
/// clock stops and a PNG goes into one folder per screen size,
/// <c>&lt;save folder&gt;/&lt;product&gt;_Screenshot/&lt;W&gt;x&lt;H&gt;/&lt;W&gt;x&lt;H&gt;_&lt;guid&gt;.png</c>.
/// </summary>
public static class SizedScreenshot
{
    /// <summary>Freezes the game and asks for the capture; the line is logged once the file is written. Returns the file's path.</summary>
    /// <remarks>
    /// A scene without a save folder (tests) creates no folder and writes nothing: the line is still logged, with
    /// the folder relative and a count from zero.
    /// </remarks>
    public static string Take(Scene scene)
    {
        scene.Time.TimeScale = 0f;

        string size = string.Create(CultureInfo.InvariantCulture, $"{scene.Screen.Width}x{scene.Screen.Height}");
        string sizes = scene.ProductName + "_Screenshot";
        string folder = scene.DataDirectory is { } data ? Path.Combine(data, sizes, size) : Path.Combine(sizes, size);
        string file = size + "_" + Guid.NewGuid().ToString("D") + ".png";
        string path = Path.Combine(folder, file);

        int count = 0;
        if (scene.DataDirectory != null)
        {
            try
            {
                Directory.CreateDirectory(folder);
                count = Directory.GetFiles(folder).Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file where the folder should be, or a full disk: no picture, and play goes on.
                scene.Log.Error("***截图失败 (screenshot not saved):" + file + "  |***存放路径" + folder + "  |***" + e.Message.ReplaceLineEndings(" "));
                return path;
            }
            // The front end writes the picture after this frame is drawn; success is said once the file is there.
            scene.Capture.Request(path, 1, written =>
            {
                if (written) LogSuccess(scene, file, folder, count);
                else scene.Log.Error("***截图失败 (screenshot not saved):" + file + "  |***存放路径" + folder);
            });
            return path;
        }

        LogSuccess(scene, file, folder, count);
        return path;
    }

    private static void LogSuccess(Scene scene, string file, string folder, int count)
    {
        scene.Log.Info("***截图成功:" + file + "  |***存放路径" + folder + "  |***该尺寸数量" + (count + 1).ToString(CultureInfo.InvariantCulture));
    }
}
