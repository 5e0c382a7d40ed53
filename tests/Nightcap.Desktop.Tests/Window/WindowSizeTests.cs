/*
 * Launches the whole program over a save folder that already holds a window size, once without
 * size arguments and once with them, and reads the size that won from the screenshot the run
 * leaves behind.
 */
using Nightcap.Desktop.Settings;
using Nightcap.Desktop.Storage;
using Nightcap.Desktop.Tests.Support;

namespace Nightcap.Desktop.Tests.Window;

/// <summary>The window's size at launch: the one asked for on the command line, else the one the player chose last time.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowSizeTests
{
    [WindowTheory]
    [InlineData(new string[0], 700, 800)]
    [InlineData(new[] { "--width", "300", "--height", "500" }, 300, 500)]
    public void The_size_on_the_command_line_wins_over_the_saved_one(string[] size, int width, int height)
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp["save"]);
        // The store is disposed before the launch, so the program opens the folder only after the
        // test has written 700 by 800 and let go of it.
        using (var store = SqlitePrefsStore.Open(temp["save"], TimeProvider.System))
        {
            store.SetInt(DesktopSettings.WindowWidthKey, 700);
            store.SetInt(DesktopSettings.WindowHeightKey, 800);
        }
        var error = new StringWriter();

        int code = Program.Run(new[] { "--save-dir", temp["save"], "--frames", "10", "--screenshot", temp["last.png"] }.Concat(size).ToArray(),
            TextWriter.Null, error);

        Assert.True(code == 0, error.ToString());
        var picture = WindowPicture.Load(temp["last.png"]);
        Assert.Equal((width, height), (picture.width, picture.height));
    }
}
