namespace KrevikSniper.Tests.Desktop;

/// <summary>A table of cases that needs an X display: it runs when Xvfb is installed or a display is set, else it is skipped with the reason.</summary>
public sealed class XDisplayTheoryAttribute : TheoryAttribute
{
    public XDisplayTheoryAttribute()
    {
        if (VirtualDisplay.XvfbPath == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No X display can be started: Xvfb is not installed (apt-get install -y xvfb) and DISPLAY is not set.";
        }
    }
}
