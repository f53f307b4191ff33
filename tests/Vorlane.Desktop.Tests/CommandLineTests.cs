using Microsoft.Extensions.Configuration;

namespace Vorlane.Desktop.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames" }, "option '--frames' needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "option '--frames' needs a value")]
    [InlineData(new[] { "frames" }, "unexpected argument 'frames'")]
    [InlineData(new[] { "--" }, "unexpected argument '--'")]
    public void BadArgumentsAreRefusedWithTheReason(string[] args, string reason)
    {
        Assert.False(CommandLine.TryNormalise(args, out _, out var error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void SwitchesAndValuesBecomeTheRunOptions()
    {
        Assert.True(CommandLine.TryNormalise(["--headless", "--frames", "600", "--seed=7", "--tv", "--summary", "s.json", "--no-vsync"], out var values, out _));
        var run = RunOptions.From(new ConfigurationBuilder().AddInMemoryCollection(values).Build());

        Assert.Equal((true, 600L, 7, true, "s.json", true, false), (run.Headless, run.Frames, run.Seed, run.Tv, run.Summary, run.NoVsync, run.Offline));
    }

    [Theory]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-5")]
    [InlineData("--fps", "1.5")]
    public void ANumberOptionWithAnotherValueIsAClearError(string option, string value)
    {
        Assert.True(CommandLine.TryNormalise([option, value], out var values, out _));
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(values).Build();

        var e = Assert.Throws<FormatException>(() => RunOptions.From(configuration));
        Assert.Contains(value, e.Message);
    }
}
