/*
 * Drives the loading screen to the main scene against three kinds of server: the real
 * configuration server over a temporary folder, a FaultServer with one fault per case, and a
 * silent one the game must not contact. Each test then reads which source each document came from,
 * the error flag and the resulting tables. The rule throughout is that the game reaches its menus
 * whatever the server does, using the built-in document in place of one it could not use. Answer
 * turns a fault into the reply for a path.
 */
using System.Text.Json.Nodes;
using Vorlane.Game.Data;
using Vorlane.Services.ConfigServer;

namespace Vorlane.Game.Tests.Data;

/// <summary>What the loading flow runs on when the configuration server answers, fails, stalls or misbehaves.</summary>
public sealed class DocumentFetchTests
{
    /// <summary>
    /// One member per way a fetch can go wrong; each needs a row in the theory and an arm in
    /// Answer.
    /// </summary>
    public enum Fault
    {
        Refused,
        ServerError,
        NotJson,
        EmptySpeeds,
        Stall,
        Trickle,
        Garbage,
        OverCapAnnounced,
        OverCapStreamed,
    }

    [Fact]
    public async Task BothDocumentsAndTheBannerPicturesComeFromTheConfigurationServer()
    {
        // The server's game data differs from the built-in one, so the tables show which document is in force.
        string content = Path.Combine(Path.GetTempPath(), "vorlane-config-" + Guid.NewGuid().ToString("N"));
        // The random folder name keeps parallel runs apart, and both documents are written before
        // the server starts on the folder.
        Directory.CreateDirectory(Path.Combine(content, "release"));
        await File.WriteAllTextAsync(Path.Combine(content, "release", "tarnwickadmin.txt"), BuiltInDocuments.Admin);
        await File.WriteAllTextAsync(Path.Combine(content, "release", "gamedata12022019.txt"), LoadingRun.GameData(d => d["Speeds"] = new JsonArray(
            new JsonObject { ["distance"] = "1", ["ServerSpeed"] = "20", ["MaxSpeed"] = "40" },
            new JsonObject { ["distance"] = "80", ["ServerSpeed"] = "30", ["MaxSpeed"] = "60" })));
        try
        {
            // Server and game are declared inside the try block, so they are disposed, the game
            // first, before the finally block deletes the folder the server reads from.
            await using var server = await ConfigurationServer.StartAsync(content);
            using var game = new TestGame(new GameSettings { ConfigServerUrl = server.BaseAddress.AbsoluteUri });
            game.OpenLoadingScreen();
            var waiting = game.BannerPictures();

            game.StepToMainScene();
            game.StepUntilPicturesAreIn();

            var vars = game.Vars;
            Assert.Equal((LoadingState.StartMenus, false), (vars.IsLoading, vars.ServerError));
            Assert.Equal((DocumentSource.Fetched, DocumentSource.Fetched), (game.Server.AdminSource, game.Server.DataSource));
            // The rows hold their numbers as strings, and these must come out parsed and in the
            // same order: "80", "30", "60" becomes (80, 30, 60).
            Assert.Equal([new ServerSpeed(1, 20, 40), new ServerSpeed(80, 30, 60)], vars.ServerSpeeds);
            Assert.Equal(46, vars.CarProducts.Count);
            var pictures = game.BannerPictures();
            Assert.Equal(GameDataObject.BannerImageCount + GameDataObject.CrossBannerImageCount, pictures.Length);
            // Zip pairs the elements by position: First is the picture shown now, Second the one
            // shown before loading.
            Assert.All(pictures.Zip(waiting), p =>
            {
                // Without this an element that never changed could pass unnoticed.
                Assert.NotSame(p.Second, p.First);
                Assert.True(p.First!.IsEncoded && p.First.Height == 200, "every banner element shows the server's 200 pixel high picture");
            });
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Theory]
    [InlineData(Fault.Refused, DocumentSource.BuiltIn, DocumentSource.BuiltIn, "connection failed")]
    [InlineData(Fault.ServerError, DocumentSource.BuiltIn, DocumentSource.BuiltIn, "(HTTP 500)")]
    [InlineData(Fault.NotJson, DocumentSource.BuiltIn, DocumentSource.BuiltIn, "document is unreadable")]
    [InlineData(Fault.EmptySpeeds, DocumentSource.Fetched, DocumentSource.BuiltIn, "has no speed or traffic rows")]
    [InlineData(Fault.Stall, DocumentSource.BuiltIn, DocumentSource.BuiltIn, "timed out after 0.4 s")]
    [InlineData(Fault.Trickle, DocumentSource.BuiltIn, DocumentSource.BuiltIn, "timed out after 0.4 s")]
    [InlineData(Fault.Garbage, DocumentSource.BuiltIn, DocumentSource.BuiltIn, "connection failed")]
    [InlineData(Fault.OverCapAnnounced, DocumentSource.BuiltIn, DocumentSource.BuiltIn, "larger than 1048576 bytes")]
    [InlineData(Fault.OverCapStreamed, DocumentSource.BuiltIn, DocumentSource.BuiltIn, "larger than 1048576 bytes")]
    public async Task AFaultyServerLeavesTheGameOnTheBuiltInDocumentsWithTheErrorSet(Fault fault, DocumentSource admin, DocumentSource data, string reason)
    {
        // The server runs in the refused case too, but the game is then pointed at a closed port
        // and does not reach it.
        await using var server = new FaultServer(path => Answer(fault, path));
        // Only the two slow faults get the short time-out, which their expected log text repeats.
        // The trickle would need 4096 x 50 ms, about 205 s, so it shows that the limit covers the
        // whole download and not just the wait for a first byte. The other faults get 8 s, so that
        // a slow machine does not turn them into time-outs.
        var settings = new GameSettings
        {
            ConfigServerUrl = fault == Fault.Refused ? FaultServer.RefusingUrl() : server.BaseUrl,
            FetchTimeoutSeconds = fault is Fault.Stall or Fault.Trickle ? 0.4 : 8,
        };
        using var game = new TestGame(settings);
        game.OpenLoadingScreen();

        game.StepToMainScene();

        var vars = game.Vars;
        // Loading ends in the menus even though the error is set; a fault must not hold the player
        // back.
        Assert.Equal((LoadingState.StartMenus, true), (vars.IsLoading, vars.ServerError));
        // The sources are checked one by one because they can differ: with empty speeds the admin
        // document is still the fetched one.
        Assert.Equal((admin, data), (game.Server.AdminSource, game.Server.DataSource));
        // Applies to the empty speeds case as well, so a rejected document must leave none of its
        // rows behind.
        LoadingRun.AssertBuiltInTables(vars);
        Assert.Equal(("off", 1110023, 4), (vars.ServerMaintenance, vars.versionNumber, vars.BannerList.Count));
        // The reason has to stand on a line that speaks of a document; the same words elsewhere in
        // the log do not count.
        Assert.Contains(game.LogText().Split('\n'), line => line.Contains(" document ", StringComparison.Ordinal) && line.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public async Task OfflineTheGameAsksNoServerAndStartsOnTheBuiltInDocumentsAtOnce()
    {
        // A silent server and a long time-out: anything sent would hold the game far past the safety net.
        await using var server = new FaultServer(_ => FaultServer.Stall);
        // The address is valid and the server listening, so only the Offline setting keeps the
        // game from asking.
        using var game = new TestGame(new GameSettings { ConfigServerUrl = server.BaseUrl, Offline = true, FetchTimeoutSeconds = 600 });
        game.OpenLoadingScreen();

        game.StepToMainScene();
        game.StepUntilPicturesAreIn();

        // Checked after the wait for pictures, so it covers banner requests as well as the
        // documents.
        Assert.Empty(server.Requested);
        // Playing offline counts as a server error too, although nothing was tried.
        Assert.True(game.Vars.ServerError);
        Assert.Equal((DocumentSource.BuiltIn, DocumentSource.BuiltIn), (game.Server.AdminSource, game.Server.DataSource));
        LoadingRun.AssertBuiltInTables(game.Vars);
    }

    /// <summary>
    /// For empty speeds the guarded arms must come before the plain one, which answers the picture
    /// requests with 404. The other faults apply to each path alike. The oversized bodies are built
    /// from the default DocumentMaxBytes, which the test's settings leave unchanged; the byte count
    /// in the expected log text has to follow if that default changes.
    /// </summary>
    private static Reply Answer(Fault fault, string path) => fault switch
    {
        Fault.ServerError or Fault.Refused => FaultServer.Status(500),
        Fault.NotJson => FaultServer.Ok("<html><body>Back soon</body></html>"u8.ToArray(), "text/html"),
        Fault.EmptySpeeds when path.EndsWith("tarnwickadmin.txt", StringComparison.Ordinal) => FaultServer.Ok(BuiltInDocuments.Admin),
        Fault.EmptySpeeds when path.EndsWith("gamedata12022019.txt", StringComparison.Ordinal) => FaultServer.Ok(LoadingRun.GameData(d => d["Speeds"] = new JsonArray())),
        Fault.EmptySpeeds => FaultServer.Status(404),
        Fault.Stall => FaultServer.Stall,
        Fault.Trickle => FaultServer.Trickle,
        Fault.Garbage => FaultServer.Garbage,
        Fault.OverCapAnnounced => FaultServer.Oversized(new GameSettings().DocumentMaxBytes, announced: true),
        Fault.OverCapStreamed => FaultServer.Oversized(new GameSettings().DocumentMaxBytes, announced: false),
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };
}
