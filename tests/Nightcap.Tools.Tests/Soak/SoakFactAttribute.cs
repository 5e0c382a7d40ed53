namespace Nightcap.Tools.Tests.Soak;

/// <summary>
/// A long run kept out of the everyday suite: it runs only with <c>NIGHTCAP_SOAK=1</c> (see soak.sh), and a soak
/// that needs a window is skipped without a display.
/// </summary>
public sealed class SoakFactAttribute : FactAttribute
{
    public SoakFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("NIGHTCAP_SOAK") != "1")
            Skip = "a soak of many minutes: run it with soak.sh (NIGHTCAP_SOAK=1)";
    }

    public bool NeedsWindow
    {
        get => _needsWindow;
        set
        {
            _needsWindow = value;
            if (value && Skip == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                Skip = "needs a display: DISPLAY is not set (soak.sh runs under xvfb-run)";
        }
    }

    private bool _needsWindow;
}
