using System.Diagnostics;
using System.Text.Json.Nodes;
using Vorlane.Engine.Platform;
using Vorlane.Engine.Rendering;
using Vorlane.Game.Data;
using Vorlane.Game.Scenes;

namespace Vorlane.Game.Tests.Data;

/// <summary>
/// Drives the loading flow of a <see cref="TestGame"/>. Web requests finish in real time on worker threads while
/// the headless host runs frames as fast as it can, so waits here are bounded by real time, as a safety net only.
/// </summary>
internal static class LoadingRun
{
    /// <summary>The longest any of these tests may wait for the game; far beyond the time-outs they set.</summary>
    public const double SafetySeconds = 20;

    /// <summary>Opens the loading scene (the game-data object is made there) and runs its first frame.</summary>
    public static LoadScreenController OpenLoadingScreen(this TestGame game)
    {
        game.Loop.Scenes.Load(LoadingScene.Name);
        game.Host.Step();
        return game.Loop.Scenes.Find("LoadScreenController")?.GetBehaviour<LoadScreenController>()
            ?? throw new Xunit.Sdk.XunitException("the loading scene has no LoadScreenController");
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/> of real time.</summary>
    public static void StepUntilInRealTime(this TestGame game, Func<bool> done, string what, double maxSeconds = SafetySeconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > maxSeconds)
                throw new Xunit.Sdk.XunitException($"{what} did not happen within {maxSeconds} s of real time");
            game.Host.Step();
        }
    }

    public static bool InScene(this TestGame game, string name) => game.Loop.Scenes.Active.Name == name;

    /// <summary>Runs until the main scene is open.</summary>
    public static void StepToMainScene(this TestGame game, double maxSeconds = SafetySeconds) =>
        game.StepUntilInRealTime(() => game.InScene(MainScene.Name), "opening the main scene", maxSeconds);

    /// <summary>Runs until every banner picture download has finished, one way or the other.</summary>
    public static void StepUntilPicturesAreIn(this TestGame game) =>
        game.StepUntilInRealTime(() => game.Server.BannerDownloads.All(d => d.IsDone), "the banner downloads");

    /// <summary>The pictures of every banner image element, more-games first.</summary>
    public static Texture?[] BannerPictures(this TestGame game) =>
        [.. game.Vars.serverImages.Concat(game.Vars.serverCrossImages).Select(i => i.Texture)];

    /// <summary>What the game has written to its log so far.</summary>
    public static string LogText(this TestGame game)
    {
        using var stream = new FileStream(Path.Combine(game.Services.Folders.State, LogFile.DefaultFileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The built-in admin document with one change.</summary>
    public static string Admin(Action<JsonNode> change) => Changed(BuiltInDocuments.Admin, change);

    /// <summary>The built-in game-data document with one change.</summary>
    public static string GameData(Action<JsonNode> change) => Changed(BuiltInDocuments.GameData, change);

    /// <summary>The schedules and prices are the built-in document's.</summary>
    public static void AssertBuiltInTables(GlobalVars vars)
    {
        Assert.Equal((10, 12, 46), (vars.ServerSpeeds.Count, vars.ServerFreqs.Count, vars.CarProducts.Count));
        Assert.Equal(new ServerSpeed(1, 35, 70), vars.ServerSpeeds[0]);
        Assert.Equal(new ServerFreq(500, 0.225f, 0.035f), vars.ServerFreqs[^1]);
    }

    private static string Changed(string document, Action<JsonNode> change)
    {
        var root = JsonNode.Parse(document)!;
        change(root);
        return root.ToJsonString();
    }
}
