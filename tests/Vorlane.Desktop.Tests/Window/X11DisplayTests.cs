using Vorlane.Desktop.Window;

namespace Vorlane.Desktop.Tests.Window;

/// <summary>
/// The check made before the window opens: raylib dies of a segmentation fault when the display cannot be
/// reached, so the game must find out first and say so.
/// </summary>
public sealed class X11DisplayTests
{
    [WindowFact]
    public void TheDisplayTheTestsRunOnCanBeOpenedAndOnesThatDoNotExistCannot()
    {
        Display.Require();

        Assert.True(X11Display.CanOpen(null), "DISPLAY is set but could not be opened");
        Assert.True(X11Display.CanOpen(Environment.GetEnvironmentVariable("DISPLAY")));
        Assert.False(X11Display.CanOpen(":4242"));
        Assert.False(X11Display.CanOpen(""));
    }
}
