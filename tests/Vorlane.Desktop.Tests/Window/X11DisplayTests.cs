using Vorlane.Desktop.Window;

namespace Vorlane.Desktop.Tests.Window;

/// <summary>
/// The check made before the window opens: raylib dies of a segmentation fault when the display cannot be
/// reached, so the game must find out first and say so.
/// </summary>
public sealed class X11DisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("nonsense")]
    [InlineData(":")]
    [InlineData(":x")]
    [InlineData(":4242")]
    [InlineData("unix:4242.0")]
    public void NoDisplayAMalformedOneOrALocalOneNobodyListensOnCannotBeOpened(string? display) =>
        Assert.False(X11Display.CanOpen(display));

    [Fact]
    public void ADisplayOnAnotherHostIsLeftForTheWindowLibraryToTry() =>
        Assert.True(X11Display.CanOpen("far-away:0"));

    [WindowFact]
    public void TheDisplayTheTestsRunOnCanBeOpenedWithOrWithoutItsScreenNumber()
    {
        Display.Require();
        var display = Environment.GetEnvironmentVariable("DISPLAY")!;

        Assert.True(X11Display.CanOpen(display), $"DISPLAY {display} could not be reached");
        Assert.True(X11Display.CanOpen(display.Split('.')[0] + ".0"));
    }
}
