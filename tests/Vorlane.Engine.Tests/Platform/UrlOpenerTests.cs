using System.ComponentModel;
using System.Diagnostics;
using Vorlane.Engine.Platform;

namespace Vorlane.Engine.Tests.Platform;

public sealed class UrlOpenerTests
{
    private readonly List<ProcessStartInfo> started = [];
    private readonly RecordingLog log = new();

    private UrlOpener Opener(bool result = true) => new(info =>
    {
        started.Add(info);
        return result;
    }, log);

    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.vorlane.game", "https://play.example.com/store/apps/details?id=com.vorlane.game")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/a%20b", "https://example.com/a%20b")]
    public void AnHttpAddressIsPassedAsOneArgumentWithoutAShell(string url, string expected)
    {
        Assert.True(Opener().Open(url));

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        Assert.Equal(expected, info.ArgumentList[^1]);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", info.FileName);
            Assert.Equal([expected], info.ArgumentList);
        }
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(document.cookie)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("example.com")]
    [InlineData("//example.com/path")]
    [InlineData("relative/path")]
    [InlineData("http://")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("https://example.com/a b")]
    [InlineData(" https://example.com/")]
    [InlineData("https://example.com/\"quoted\"")]
    [InlineData("https://example.com/'quoted'")]
    [InlineData("https://example.com/;rm -rf ~")]
    [InlineData("https://example.com/x;y")]
    [InlineData("https://example.com/$(id)")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com/a|b")]
    [InlineData("https://example.com/\nsecond")]
    [InlineData("https://user:password@example.com/")]
    [InlineData("--help")]
    public void AnAddressThatIsNotPlainHttpIsRefusedWithoutStartingAnything(string url)
    {
        Assert.False(Opener().Open(url));
        Assert.Empty(started);
        var line = Assert.Single(log.Lines);
        if (url.Trim().Length > 0)
            Assert.DoesNotContain(url.Trim(), line, StringComparison.Ordinal);
    }

    [Fact]
    public void AnOpenerThatDoesNotStartGivesFalse() =>
        Assert.False(Opener(result: false).Open("https://example.com/"));

    [Fact]
    public void AnOpenerThatIsMissingGivesFalse()
    {
        var opener = new UrlOpener(_ => throw new Win32Exception(2, "No such file or directory"), log);
        Assert.False(opener.Open("https://example.com/"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void ThePlatformCommandNeverUsesTheShell()
    {
        var info = UrlOpener.CommandFor("https://example.com/");
        Assert.False(info.UseShellExecute);
        Assert.Equal("https://example.com/", info.ArgumentList[^1]);
        Assert.Equal("", info.Arguments);
    }
}
