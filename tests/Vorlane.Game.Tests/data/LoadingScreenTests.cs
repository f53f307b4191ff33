/*
 * Opens the loading scene against a fake document server, or offline, and steps frames until the
 * loading state reaches a given point. The state in Vars.IsLoading moves forward as the admin and
 * data documents are applied, and the bar's label follows it. Reaching StartMenus means only that
 * loading is done; maintenance or a higher announced version can still keep the scene open. Tests
 * that expect a hold therefore run on for a while before looking at the active scene.
 */
using Vorlane.Engine.Ui;
using Vorlane.Game.Data;
using Vorlane.Game.Scenes;

namespace Vorlane.Game.Tests.Data;

/// <summary>The loading screen's bar and what holds the player on it: maintenance and a newer announced version.</summary>
public sealed class LoadingScreenTests
{
    /// <summary>
    /// Must equal the game's own DEFAULTVERSIONUMBER, which the version test asserts, so the two
    /// have to be changed together.
    /// </summary>
    private const int ThisBuild = 1110033;

    [Fact]
    public async Task MaintenanceHoldsThePlayerOnAFullBarWithAMessage()
    {
        await using var server = DocumentServer(LoadingRun.Admin(a => a["Features"]![0]!["ServerMaintenance"] = "on"));
        using var game = new TestGame(new GameSettings { ConfigServerUrl = server.BaseUrl });
        var screen = game.OpenLoadingScreen();

        game.StepUntilInRealTime(() => game.Vars.IsLoading == LoadingState.StartMenus, "the version check");
        // Ten more seconds of frames give the main scene its chance to open. Without them the
        // scene check could pass simply because it came too early.
        game.Host.RunFor(10);

        Assert.True(game.InScene(LoadingScene.Name), "maintenance keeps the loading screen up");
        Assert.True(screen.MaintenanceMenu!.ActiveSelf);
        Assert.False(screen.VersionMenu!.ActiveSelf);
        Assert.Equal((1f, "100%"), (screen.LoadingBarSlider!.Value, screen.LoadingPercentTxt!.Text));
        Assert.False(game.Vars.ServerError);
    }

    /// <summary>
    /// With ahead at 1 the server announces 1110034 and the player is held; at 0 or -1 it announces
    /// 1110033 or 1110032 and the main scene opens. The comparison is strict, so an equal version
    /// passes.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(1, true, true)]
    [InlineData(0, false, false)]
    [InlineData(-1, false, false)]
    public async Task OnlyAVersionAboveThisBuildShowsTheUpdatePanel(int ahead, bool tv, bool held)
    {
        await using var server = DocumentServer(LoadingRun.Admin(a => a["Features"]![0]!["ForcedUpdate"]![0]!["Data"] = (ThisBuild + ahead).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        using var game = new TestGame(new GameSettings { ConfigServerUrl = server.BaseUrl, Tv = tv });
        var screen = game.OpenLoadingScreen();

        game.StepUntilInRealTime(() => game.Vars.IsLoading == LoadingState.StartMenus, "the version check");
        game.Host.RunFor(10);

        Assert.Equal(ThisBuild, game.Vars.DEFAULTVERSIONUMBER);
        Assert.Equal(held ? LoadingScene.Name : MainScene.Name, game.Loop.Scenes.Active.Name);
        if (!held)
            return;
        Assert.True(screen.VersionMenu!.ActiveSelf);
        Assert.False(screen.MaintenanceMenu!.ActiveSelf);
        var focus = EventSystem.For(game.Loop)!.Selected;
        // On a TV the update button must be selected already, since a remote moves a focus instead
        // of pointing; elsewhere nothing is selected.
        Assert.Equal(tv ? screen.VersionButton!.Object : null, focus);
    }

    [Fact]
    public void ThePercentageReadsSeventyWhenTheAdminDocumentIsInAndAHundredOnceTheDataIsApplied()
    {
        using var game = new TestGame(new GameSettings { Offline = true });
        var screen = game.OpenLoadingScreen();
        var label = screen.LoadingPercentTxt!;
        Assert.Equal("0%", label.Text);

        // Waits with >= because a single frame may carry the state past the value named here.
        game.StepUntilInRealTime(() => game.Vars.IsLoading >= LoadingState.LoadingData, "the admin step");
        Assert.Equal("70%", label.Text);

        game.StepUntilInRealTime(() => game.Vars.IsLoading >= LoadingState.ServerAllDataFinished, "the data step");
        Assert.Equal("100%", label.Text);
        Assert.Equal(1, game.Vars.TotalLaunches);
    }

    [Fact]
    public async Task TheBarCreepsToHalfInFifteenSecondsWhileTheServerIsSilent()
    {
        // Requests get no answer, and the 600-second time-out is far longer than the 15 seconds
        // run below, so the admin step neither finishes nor falls back while the bar is measured.
        await using var server = new FaultServer(_ => FaultServer.Stall);
        using var game = new TestGame(new GameSettings { ConfigServerUrl = server.BaseUrl, FetchTimeoutSeconds = 600 });
        var screen = game.OpenLoadingScreen();

        game.Host.RunFor(15);

        Assert.Equal(LoadingState.LoadingAdmin, game.Vars.IsLoading);
        Assert.Equal("50%", screen.LoadingPercentTxt!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShareImageIsCopiedToTheDataFolderOnlyWhenItIsNotThereYet(bool alreadyThere)
    {
        using var game = new TestGame(new GameSettings { Offline = true });
        // The two contents differ in length and bytes, so the final comparison tells an untouched
        // earlier copy from an overwritten one.
        byte[] shipped = [1, 2, 3, 4], earlier = [9, 9];
        File.WriteAllBytes(Path.Combine(game.Services.Folders.Assets, ShareImageCopy.FileName), shipped);
        string copy = Path.Combine(game.Services.Folders.PersistentData, ShareImageCopy.FileName);
        if (alreadyThere)
            File.WriteAllBytes(copy, earlier);

        var screen = game.OpenLoadingScreen();
        // ShareCopy stays null when the file already exists, so there is a copy to wait for only
        // in the other case.
        if (!alreadyThere)
            game.StepUntilInRealTime(() => screen.ShareCopy!.IsDone, "the copy of Share.png");
        game.StepToMainScene();

        Assert.Equal(alreadyThere, screen.ShareCopy is null);
        Assert.Equal(alreadyThere ? earlier : shipped, File.ReadAllBytes(copy));
    }

    // Serves the given admin document, the built-in game data, and a 404 for every picture.
    private static FaultServer DocumentServer(string admin) => new(path =>
        path.EndsWith("tarnwickadmin.txt", StringComparison.Ordinal) ? FaultServer.Ok(admin)
        : path.EndsWith("gamedata12022019.txt", StringComparison.Ordinal) ? FaultServer.Ok(BuiltInDocuments.GameData)
        : FaultServer.Status(404));
}
