namespace Nightcap.Desktop.Tests.Window;

/// <summary>
/// A test that opens a real window. Skipped, with the reason, only when no display is set; under xvfb-run
/// (as the CI script runs the suite) it runs, and fails if the display cannot be opened.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: DISPLAY is not set (run the tests under xvfb-run -a)";
    }

    /// <summary>An environment variable that must be "1" for the test to run (for slow measurements kept out of the suite).</summary>
    public string? OnlyWith
    {
        get => _onlyWith;
        set
        {
            _onlyWith = value;
            if (Skip == null && value != null && Environment.GetEnvironmentVariable(value) != "1")
                Skip = $"a measurement: set {value}=1 to run it";
        }
    }

    private string? _onlyWith;
}
