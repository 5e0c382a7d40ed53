using Nightcap.Desktop.Tests.Hosting;
using Nightcap.Desktop.Tests.Support;

namespace Nightcap.Desktop.Tests.Window;

/// <summary>A windowed run keeps the terminal readable: no sound library noise, and a missing sound device said once.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowTerminalTests
{
    [WindowFact]
    public void A_windowed_run_prints_no_sound_library_lines_and_says_no_sound_device_at_most_once()
    {
        using var temp = new TempFolder();
        using var game = new GameProcess("--save-dir", temp["save"], "--frames", "5");

        Assert.Equal(0, game.WaitForExit(120));

        Assert.DoesNotContain("ALSA", game.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO:", game.Output + game.Error, StringComparison.Ordinal);
        int said = game.Output.Split('\n').Count(l => l.Contains("no sound device", StringComparison.Ordinal));
        Assert.InRange(said, 0, 1);
    }
}
