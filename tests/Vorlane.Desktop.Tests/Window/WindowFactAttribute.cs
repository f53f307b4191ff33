namespace Vorlane.Desktop.Tests.Window;

/// <summary>
/// A test that opens the real window. Without a display it fails with a clear message, so a CI that forgot
/// Xvfb does not pass unseen; only a run that says it is knowingly headless (VORLANE_TESTS_HEADLESS=1) skips it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string HeadlessVariable = "VORLANE_TESTS_HEADLESS";

    public WindowFactAttribute()
    {
        if (!Display.Available && Environment.GetEnvironmentVariable(HeadlessVariable) == "1")
            Skip = $"{HeadlessVariable}=1: this run is knowingly without a display";
    }
}

internal static class Display
{
    public static bool Available => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static void Require()
    {
        if (!Available)
        {
            Assert.Fail("There is no display (DISPLAY is empty), so the game window cannot open. Run the tests under " +
                "xvfb-run -a -s \"-screen 0 1280x720x24\", or set " + WindowFactAttribute.HeadlessVariable + "=1 to skip the window tests knowingly.");
        }
    }
}

/// <summary>A table of cases that each open the real window; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Display.Available && Environment.GetEnvironmentVariable(WindowFactAttribute.HeadlessVariable) == "1")
            Skip = $"{WindowFactAttribute.HeadlessVariable}=1: this run is knowingly without a display";
    }
}
