/*
 * Runs a table of player actions against the game and compares the queued reports with the
 * expected lines. Each row prepares a state, the queues are cleared, the action runs, and Fill
 * puts values from the loaded game data into the expected text before the comparison. Two more
 * tests cover the switches that turn reporting off and the reports of the loading screen, where
 * the documents come from a local server. The small helpers at the end bring the game into the
 * states that the rows start from.
 */
using Vorlane.Engine.Input;
using Vorlane.Engine.Ui;
using Vorlane.Game.Analytics;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Tests.Data;
using Vorlane.Game.Tests.Ui;
using Vorlane.Game.Tournaments;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Analytics;

/// <summary>
/// What each player action puts on the analytics queues, driven through the real screens: the screen names, and
/// the events' titles, categories and labels (events first, then screens, each oldest first). The debug switch of
/// the game data holds the queues, so the table reads exactly what was queued.
/// </summary>
public sealed class ReportTableTests
{
    /// <summary>
    /// Matches the play count that Menu sets. Rows whose preparation or action starts a run spell
    /// out 3 instead, because the start raises the count before the event is queued.
    /// </summary>
    private const string Plays = "Total plays: 2";

    /// <summary>
    /// Before brings the game to the starting state, Act is the action under test, and Queued lists
    /// what only Act may add. An expected line reads "E title / category / label" for an event and
    /// "S name" for a screen. Words in braces, such as {car1}, depend on the game data and are
    /// replaced by Fill at run time.
    /// </summary>
    private static readonly Dictionary<string, (Action<TestGame> Before, Action<TestGame> Act, string[] Queued)> Rows = new()
    {
        ["settings open"] = (_ => { }, g => g.Click(g.Screens().SettingsButton), ["E Settings / Settings / " + Plays, "S Settings"]),
        ["settings close"] = (Settings, g => g.Click(g.Screens().settingsCloseButton), ["S Home"]),
        ["help open"] = (Settings, g => g.Click(g.Screens().helpButton), ["E Help / Help / " + Plays, "S Help"]),
        ["help close"] = (g => { Settings(g); g.Click(g.Screens().helpButton); }, g => g.Tap(Key.Escape), ["S Settings"]),
        ["language open"] = (Settings, g => g.Click(g.Screens().languageButton), ["E Language / Language / " + Plays]),
        ["language close"] = (g => { Settings(g); g.Click(g.Screens().languageButton); }, g => g.Tap(Key.Escape), ["S Home"]),
        ["code open"] = (Settings, g => g.Click(g.Screens().codeButton), ["E Code / Code / " + Plays]),
        ["code close"] = (g => { Settings(g); g.Click(g.Screens().codeButton); }, g => g.Click(g.Screens().codeCloseButton), ["S Home"]),
        ["code accepted"] = (g => { Settings(g); g.Click(g.Screens().codeButton); }, EnterFirstCode, ["E Code Entered / Code Entered {code} / " + Plays]),
        ["more games open"] = (_ => { }, g => g.Click(g.Screens().MoreGamesButton!.GetBehaviour<Button>()), ["E More Games / More Games / " + Plays, "S More Games"]),
        ["more games close"] = (g => g.Click(g.Screens().MoreGamesButton!.GetBehaviour<Button>()), g => g.Tap(Key.Escape), ["S Home"]),
        ["more games banner"] = (g => g.Click(g.Screens().MoreGamesButton!.GetBehaviour<Button>()), g => g.Click(g.Screens().moreGamesSlots[1]), ["E More Games Banner / More Games Banner 1 {banner1} / " + Plays]),
        ["garage open"] = (_ => { }, g => g.Click(g.Screens().CharSelectButton), ["E Character Select / Character Select / " + Plays, "S Character Select"]),
        ["garage close"] = (g => g.Click(g.Screens().CharSelectButton), g => g.Tap(Key.Escape), ["S Home"]),
        ["out of coins"] = (OnADearCar, g => g.Garage.UnlockCharacter(), ["S Not Enough Coins"]),
        ["out of coins closed"] = (g => { OnADearCar(g); g.Garage.UnlockCharacter(); }, g => g.Tap(Key.Escape), ["S Character Select"]),
        ["play from out of coins"] = (g => { OnADearCar(g); g.Garage.UnlockCharacter(); }, g => g.Click(g.Screens().outOfCoinsPlayButton),
            ["E Play from OOC / Play from OOC / Total plays: 3", "S Character Select", "S Home", "S Gameplay Unlocked"]),
        ["car bought"] = (g => { OnADearCar(g); g.Screens().coinWallet!.AddCoins(100000); }, g => g.Garage.UnlockCharacter(), ["E Car purchased / Car purchased {car1} / " + Plays]),
        ["run start"] = (_ => { }, g => g.Playing(), ["S Gameplay Unlocked"]),
        ["results"] = (g => g.Playing(), g => g.ToResults(), ["S Results"]),
        ["results banner"] = (g => { g.Playing(); g.ToResults(); }, ClickResultsBanner,
            ["E Results Games Banner / Results Games Banner {cross} / Total plays: 3", "E Results Cross promote banner / Results Cross promote banner {crossurl} / Total plays: 3"]),
        ["tournament open"] = (_ => { }, g => g.Screens().ShowTournamentUI(), ["E Tournament List / Tournament List / " + Plays, "S Tournament Details"]),
        ["tournament close"] = (g => g.Screens().ShowTournamentUI(), g => g.Click(g.Screens().tournaments!.CloseButton),
            ["E Tournament List / Tournament List / " + Plays, "S Home", "S Tournament List"]),
        ["tournament back"] = (g => g.Screens().ShowTournamentUI(), g => g.Tap(Key.Escape),
            ["E Tournament List / Tournament List / " + Plays, "S Tournament List", "S Home"]),
        ["play from tournament"] = (g => g.Screens().ShowTournamentUI(), g => g.Screens().TournamentPlayClick(),
            ["E Play from Tournament / Play from Tournament / Total plays: 3", "S Home", "S Gameplay Unlocked"]),
        ["tournament entered"] = (g => g.Screens().ShowTournamentUI(), g => Details(g).EnterMatchesCallback(true, ""), ["E Tournament Play / Tournament Play / " + Plays]),
        ["tournament entry failed"] = (g => g.Screens().ShowTournamentUI(), g => Details(g).EnterMatchesCallback(false, ""),
            ["E Tournament List / Tournament List / " + Plays, "S Tournament List"]),
        ["leaderboard asked"] = (g => g.Screens().ShowTournamentUI(), g => Details(g).OnViewLeaderboardsClicked(), ["E Tournament Leaderboard / Tournament Leaderboard / " + Plays]),
        ["leaderboard shown"] = (g => g.Screens().ShowTournamentUI(), g => Details(g).ViewLeaderboardsCallback(true, "{}"), ["S Tournament Leaderboard"]),
        ["prize found"] = (_ => { }, g => g.Screens().tournaments!.Item.PrizeCheckCallback(true, "prize-1"), ["E Tournament Prize Claim / Tournament Prize Claim / " + Plays]),
        ["prize shown"] = (_ => { }, g => g.Screens().tournaments!.Item.ClaimPrizeCallback(true, "250"), ["S Tournament Prize Claim"]),
        ["prize closed"] = (g => g.Screens().ShowPrizeUI(), g => g.Click(g.Screens().tournaments!.PrizeCloseButton), ["S Home"]),
        ["name entry listed"] = (g => g.Screens().ShowNameEntryUI(), g => g.Screens().tournaments!.NameEntryUI.GetBehaviour<EnterNameUIController>()!.TourneyListCallback(true, "[]"), ["S Tournament List"]),
        ["advert watched"] = (_ => { }, g => g.Screens().AdCallback(true), ["E Ad Button completed for lives / Ad Button completed for lives 0 / " + Plays]),
    };

    /// <summary>
    /// Passes only the keys to the theory, so each row shows up as a test case under its own name
    /// and the delegates are looked up inside the test.
    /// </summary>
    public static TheoryData<string> RowNames => new(Rows.Keys);

    [Theory]
    [MemberData(nameof(RowNames))]
    public void EachActionQueuesItsReports(string row)
    {
        var (before, act, queued) = Rows[row];
        using var game = Menu();
        before(game);
        // Preparation queues reports of its own: "help close" opens the settings and the help
        // first, which leaves two events and two screens that must not count.
        game.ClearQueues();

        act(game);

        // The order is part of the check. Closing the tournament by its button queues Home before
        // Tournament List, while Escape queues them the other way round.
        Assert.Equal(queued.Select(q => Fill(q, game)), game.Queued());
        // The printed lines leave out the action text and the value, so they are checked here.
        // Only the start of the action is compared, since the rest depends on the player's best
        // and coins, and "car bought" adds 100000 coins.
        Assert.All(game.Analytics().GoogleReports, r => Assert.Equal((1, true), (r.Value, r.Action_.StartsWith("Best ", StringComparison.Ordinal))));
        // A screen report carries nothing but its name; the fields that belong to events stay
        // empty or zero.
        Assert.All(game.Analytics().GoogleScreens, r => Assert.Equal(("", "", "", 0), (r.Title, r.Action_, r.Label, r.Value)));
    }

    [Fact]
    public void TheSettingsAndThePlayersSwitchBothStopEveryReport()
    {
        // The block disposes the first game before the second one starts. This half covers the
        // setting, the rest of the test the player's own switch.
        using (var off = new TestGame(analytics: new AnalyticsSettings { Enabled = false }).Launch())
        {
            off.Host.Step();
            off.Click(off.Screens().SettingsButton);
            Assert.Empty(off.Queued());
            Assert.Equal("ANALYTICS: OFF", Caption(off.Screens().settingsController!.analyticsButton!));
            // Ten more frames give a late write the chance to show itself before the file is
            // looked for.
            off.Host.Step(10);
            Assert.False(File.Exists(Path.Combine(off.Root, "state", JsonLinesAnalytics.FileName)), "nothing is written");
        }

        using var game = Menu();
        game.Click(game.Screens().SettingsButton);
        var row = game.Screens().settingsController!;
        // The analytics button is on the last page of the settings, so its tab is opened before
        // the button is clicked.
        game.Click(row.pages[^1].Tab);
        Assert.Equal("ANALYTICS: ON", Caption(row.analyticsButton!));
        // Opening the settings has queued reports. Without this check, the empty queue after the
        // switch would not prove that switching off also drops what was already waiting.
        Assert.NotEmpty(game.Queued());

        game.Click(row.analyticsButton);

        Assert.Empty(game.Queued());
        Assert.Equal("ANALYTICS: OFF", Caption(row.analyticsButton!));
        // The fallback is 1, so a 0 can only come from a value that the click has stored.
        Assert.Equal(0, game.Preferences.GetInt(GoogleAnalyticsController.PlayerSwitchPref, 1));
        // With reporting on, this click queues an event and a screen, as the "help open" row
        // shows.
        game.Click(game.Screens().helpButton);
        Assert.Empty(game.Queued());
    }

    [Theory]
    [InlineData("on", "S Maintenance")]
    [InlineData("version", "S Version Check")]
    [InlineData("", "E Launch App / Launch App (1110033) / Total launches: 1|S Home")]
    public async Task TheLoadingScreenReportsWhatHoldsThePlayerOrTheLaunch(string hold, string queued)
    {
        // The first two cases change one field of the admin document. The forced version 1110034
        // is one above the 1110033 that the game reports as its own, just enough to hold the
        // player back; the empty case uses the built-in document and lets the launch go through.
        string admin = hold switch
        {
            "on" => LoadingRun.Admin(a => a["Features"]![0]!["ServerMaintenance"] = "on"),
            "version" => LoadingRun.Admin(a => a["Features"]![0]!["ForcedUpdate"]![0]!["Data"] = "1110034"),
            _ => BuiltInDocuments.Admin,
        };
        // The served game data switches the debug hold on, because these reports are queued while
        // loading, before a test could set GADEBUG itself. Any other path gets a 404. Being
        // declared before the game, the server is disposed after it.
        await using var server = new FaultServer(path =>
            path.EndsWith("tarnwickadmin.txt", StringComparison.Ordinal) ? FaultServer.Ok(admin)
            : path.EndsWith("gamedata12022019.txt", StringComparison.Ordinal) ? FaultServer.Ok(LoadingRun.GameData(d => d["googleAnalyticsDebug"] = "on"))
            : FaultServer.Status(404));
        using var game = new TestGame(new GameSettings { ConfigServerUrl = server.BaseUrl }, analytics: new AnalyticsSettings());
        var screen = game.OpenLoadingScreen();

        // The documents arrive over HTTP, so the frames have to be stepped in real time until the
        // loading state is reached.
        game.StepUntilInRealTime(() => game.Vars.IsLoading == LoadingState.StartMenus, "the version check");

        // An attribute argument holds one string here, so several expected lines are joined with a
        // bar: the empty case splits into the Launch App event and the Home screen.
        Assert.Equal(queued.Split('|'), game.Queued());
        if (hold != "version")
            return;
        // Only the version screen has a button to follow up. Its event names the required version
        // in the label and the running one as the action, so this action does not start with "Best
        // ".
        game.ClearQueues();
        game.Click(screen.VersionButton);
        Assert.Equal(["E Version Update / Version Update / 1110034 from Version Screen"], game.Queued());
        Assert.Equal("1110033", game.Analytics().GoogleReports.Single().Action_);
    }

    // The menu of a player past the tutorial, with the queues held.
    private static TestGame Menu()
    {
        var game = new TestGame(analytics: new AnalyticsSettings()).Launch();
        // Set straight after the launch, so reports from here on stay queued. Launch reports may
        // still be among them, which is why a test that compares whole queues clears them first.
        game.Vars.GADEBUG = "on";
        game.Vars.TotalPlays = 2;
        game.Host.Step();
        return game;
    }

    private static string Caption(Button button) => Localise.CaptionOf(button).Text;

    private static void Settings(TestGame game) => game.Click(game.Screens().SettingsButton);

    /// <summary>
    /// Leaves the garage open on the second car, which costs more than the player owns:
    /// UnlockCharacter then leads to the Not Enough Coins screen unless coins are added first. The
    /// 1.5 seconds let the garage run on after the selection.
    /// </summary>
    private static void OnADearCar(TestGame game)
    {
        game.Click(game.Screens().CharSelectButton);
        game.Garage.Items[1].OnClickItem();
        game.Host.RunFor(1.5);
    }

    /// <summary>
    /// Needs the code screen to be open already. The code is taken from the game data, so the row
    /// keeps working when the list changes, and Fill reads the same entry for {code}.
    /// </summary>
    private static void EnterFirstCode(TestGame game)
    {
        var entry = game.Screens().codeUI!.GetBehaviour<CodeEntry>()!;
        entry.CodeField!.Text = game.Vars.CodeList[0].code!;
        entry.OKPressed();
    }

    /// <summary>
    /// Picks the first cross-promotion entry whose action is "banner" before clicking, so the
    /// result does not depend on which advert was showing. Fill repeats the same search, which
    /// keeps {cross} and {crossurl} on the same entry.
    /// </summary>
    private static void ClickResultsBanner(TestGame game)
    {
        var vars = game.Vars;
        vars.thisCrossAd = vars.BannerCrossList.FindIndex(b => b.action == "banner");
        game.Screens().OnBannerClick();
    }

    /// <summary>
    /// Inactive children are searched too, so the controller is found even while its panel is
    /// hidden.
    /// </summary>
    private static TournamentDetailsUIController Details(TestGame game) =>
        game.Screens().tournaments!.TournamentUI.GetBehaviourInChildren<TournamentDetailsUIController>(includeInactive: true)!;

    /// <summary>
    /// Every replacement value is looked up for each line, even one without braces. The game data
    /// must therefore hold a code, a second banner and a cross entry with the action "banner";
    /// without the last, FindIndex gives -1 and the indexing throws for all rows. {cross} becomes
    /// the index, a space and the address.
    /// </summary>
    private static string Fill(string text, TestGame game)
    {
        var vars = game.Vars;
        int cross = vars.BannerCrossList.FindIndex(b => b.action == "banner");
        var car = game.Garage.Items[1];
        return text
            .Replace("{code}", vars.CodeList[0].code, StringComparison.Ordinal)
            .Replace("{banner1}", vars.BannerList[1].bannerURL, StringComparison.Ordinal)
            .Replace("{car1}", car.characterName + " " + car.price, StringComparison.Ordinal)
            .Replace("{cross}", cross + " " + vars.BannerCrossList[cross].bannerURL, StringComparison.Ordinal)
            .Replace("{crossurl}", vars.BannerCrossList[cross].bannerURL, StringComparison.Ordinal);
    }
}
