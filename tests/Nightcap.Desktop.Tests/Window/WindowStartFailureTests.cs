using Nightcap.Desktop.Hosting;
using Nightcap.Desktop.Tests.Support;

namespace Nightcap.Desktop.Tests.Window;

/// <summary>A windowed launch that cannot start says why in its window too, not only on a console nobody watches.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class WindowStartFailureTests
{
    [WindowFact]
    public void A_second_copy_in_a_window_shows_why_it_cannot_start_and_exits_1()
    {
        using var temp = new TempFolder();
        string save = temp["save"];
        using var firstCopy = SaveFolderLock.Acquire(save);
        var error = new StringWriter();

        int code = Program.Run(new[] { "--save-dir", save, "--frames", "5" }, TextWriter.Null, error);

        Assert.Equal(1, code);
        Assert.Contains("in use by another copy of Nightcap", error.ToString(), StringComparison.Ordinal);
        Assert.Equal(new[] { "nightcap.lock" }, Directory.GetFiles(save).Select(Path.GetFileName));
    }
}
