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
        Assert.True(CommandLine.TryNormalise(["--headless", "--frames", "600", "--seed=7", "--tv", "--summary", "s.json", "--no-vsync", "--msaa"], out var values, out _));
        var run = RunOptions.From(new ConfigurationBuilder().AddInMemoryCollection(values).Build());

        Assert.Equal((true, 600L, 7, true, "s.json", true, false, true), (run.Headless, run.Frames, run.Seed, run.Tv, run.Summary, run.NoVsync, run.Offline, run.Msaa));
    }

    [Theory]
    [InlineData(new string[0], 1f)]
    [InlineData(new[] { "--render-scale", "auto" }, null)]
    [InlineData(new[] { "--render-scale", "0.25" }, 0.25f)]
    [InlineData(new[] { "--render-scale", "0.75" }, 0.75f)]
    [InlineData(new[] { "--render-scale=1" }, 1f)]
    public void TheRenderScaleIsAFractionOrLeftToTheFrameTimes(string[] args, float? scale)
    {
        Assert.True(CommandLine.TryNormalise(args, out var values, out _));

        Assert.Equal(scale, RunOptions.From(new ConfigurationBuilder().AddInMemoryCollection(values).Build()).RenderScale);
    }

    [Theory]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-5")]
    [InlineData("--fps", "1.5")]
    [InlineData("--render-scale", "0.2")]
    [InlineData("--render-scale", "0")]
    [InlineData("--render-scale", "1.5")]
    [InlineData("--render-scale", "NaN")]
    [InlineData("--render-scale", "half")]
    public void ANumberOptionWithAnotherValueIsAClearError(string option, string value)
    {
        Assert.True(CommandLine.TryNormalise([option, value], out var values, out _));
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(values).Build();

        var e = Assert.Throws<FormatException>(() => RunOptions.From(configuration));
        Assert.Contains(value, e.Message);
    }
}
