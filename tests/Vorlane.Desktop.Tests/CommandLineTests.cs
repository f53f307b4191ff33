/*
 * Checks the two stages that turn arguments into settings. CommandLine.TryNormalise first checks
 * the names and makes key-value pairs, reporting a bad name or missing value through its error
 * text. Those pairs then go through an in-memory configuration to StartSettings.From, which parses
 * the values and throws a SettingException for a bad one. The exact messages are compared, so
 * rewording one means changing its row here.
 */
using Microsoft.Extensions.Configuration;
using Vorlane.Desktop.Hosting;
using Vorlane.Game.Data;
using Vorlane.Game.Settings;

namespace Vorlane.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// These rows fail on the shape of the arguments, before a value is parsed. A word starting
    /// with two dashes is not taken as a value, so "--frames --headless" lacks one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames" }, "option '--frames' needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "option '--frames' needs a value")]
    [InlineData(new[] { "frames" }, "unexpected argument 'frames'")]
    [InlineData(new[] { "--" }, "unexpected argument '--'")]
    [InlineData(new[] { "--Game:ServerFoldr", "debug/" }, "there is no setting 'Game:ServerFoldr'")]
    public void BadArgumentsAreRefusedWithTheReason(string[] args, string reason)
    {
        Assert.False(CommandLine.TryNormalise(args, SettingsReader<GameSettings>.Names, out _, out var error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void SwitchesAndValuesBecomeTheHostsOptionsAndTheGamesSettings()
    {
        // Mixes the accepted forms: a value after a space or an equals sign, bare switches, a
        // negated switch, and a setting's full name in another letter case.
        var start = Start("--headless", "--frames", "600", "--seed=7", "--tv", "--summary", "s.json", "--no-vsync", "--msaa", "--game:serverfolder", "debug/");

        // Offline was not typed, so it shows the default of false, while --no-vsync turns VSync
        // off.
        Assert.Equal((true, 600L, 7, "s.json", true), (start.Run.Headless, start.Run.Frames, start.Run.Seed, start.Run.Summary, start.Run.Msaa));
        Assert.Equal((true, false, false, "debug/"), (start.Game.Tv, start.Game.VSync, start.Game.Offline, start.Game.ServerFolder));
    }

    /// <summary>
    /// Null stands for "auto"; without the option the scale is 1. The limits 0.25 and 1 are
    /// themselves allowed.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1f)]
    [InlineData(new[] { "--render-scale", "auto" }, null)]
    [InlineData(new[] { "--render-scale", "0.25" }, 0.25f)]
    [InlineData(new[] { "--render-scale", "0.75" }, 0.75f)]
    [InlineData(new[] { "--render-scale=1" }, 1f)]
    public void TheRenderScaleIsAFractionOrLeftToTheFrameTimes(string[] args, float? scale)
    {
        Assert.Equal(scale, Start(args).Run.RenderScale);
    }

    // Typed for one launch, a display option stands over the player's stored choice; the settings file and the
    // environment are the deployment's, under it.
    [Theory]
    [InlineData(new string[0], DisplayValues.None)]
    [InlineData(new[] { "--fullscreen", "--frames", "5" }, DisplayValues.Mode)]
    [InlineData(new[] { "--fullscreen=false" }, DisplayValues.Mode)]
    [InlineData(new[] { "--render-scale", "auto", "--no-vsync" }, DisplayValues.RenderScale | DisplayValues.VSync)]
    [InlineData(new[] { "--fps", "30", "--Game:VSync", "true" }, DisplayValues.FrameCap | DisplayValues.VSync)]
    public void TheDisplayOptionsOfTheCommandLineAreMarkedGiven(string[] args, DisplayValues given)
    {
        Assert.True(CommandLine.TryNormalise(args, SettingsReader<GameSettings>.Names, out var values, out var error), error);
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(values).Build();

        // The configuration holds the same values in both calls. Only passing the typed pairs as
        // well marks them as given, so a caller that leaves them out loses that distinction. What
        // counts is that an option was typed, not its value: --fullscreen=false still marks Mode.
        Assert.Equal(given, StartSettings.From(configuration, values).Display.Given);
        Assert.Equal(DisplayValues.None, StartSettings.From(configuration).Display.Given);
    }

    /// <summary>
    /// These rows pass the first stage and fail in the second. "-5" has a single dash, so it is
    /// accepted as the value of --frames and then refused for its range. NaN needs its own care,
    /// because a comparison with it is false and a plain range test could let it through. The
    /// --headless and --offline rows break a rule between two options, not the form of one value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "ten" }, "--frames: must be a whole number, 0 or more")]
    [InlineData(new[] { "--frames", "-5" }, "--frames: must be a whole number, 0 or more")]
    [InlineData(new[] { "--fps", "1.5" }, "Game:FpsCap (--fps): must be a whole number of frames per second from 0 (no cap) to 1000")]
    [InlineData(new[] { "--render-scale", "0.2" }, "--render-scale: must be 'auto' or a number from 0.25 to 1")]
    [InlineData(new[] { "--render-scale", "NaN" }, "--render-scale: must be 'auto' or a number from 0.25 to 1")]
    [InlineData(new[] { "--render-scale", "half" }, "--render-scale: must be 'auto' or a number from 0.25 to 1")]
    [InlineData(new[] { "--autopilot=maybe" }, "Game:Autopilot (--autopilot): must be true or false")]
    [InlineData(new[] { "--no-vsync=soon" }, "Game:VSync (--no-vsync): must be true or false")]
    [InlineData(new[] { "--headless" }, "--headless: needs --frames N (there is no window to close)")]
    [InlineData(new[] { "--offline", "--config-url", "http://127.0.0.1:1/" }, "Game:Offline (--offline): must be false when a configuration server is given (Game:ConfigServerUrl (--config-url))")]
    [InlineData(new[] { "--tournament-url", "javascript:alert(1)" }, "Tournament:Endpoint (--tournament-url): must be an absolute http or https address without a query (the service's /v1 endpoint)")]
    [InlineData(new[] { "--game:FetchTimeoutSeconds", "soon" }, "Game:FetchTimeoutSeconds: must be a number of seconds between 1 and 60")]
    public void AValueOfTheWrongFormIsOneClearLine(string[] args, string message)
    {
        var e = Assert.Throws<SettingException>(() => Start(args));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Asserts that the names were accepted, so an exception seen by a caller comes from reading
    /// the values.
    /// </summary>
    private static StartSettings Start(params string[] args)
    {
        Assert.True(CommandLine.TryNormalise(args, SettingsReader<GameSettings>.Names, out var values, out var error), error);
        return StartSettings.From(new ConfigurationBuilder().AddInMemoryCollection(values).Build());
    }
}
