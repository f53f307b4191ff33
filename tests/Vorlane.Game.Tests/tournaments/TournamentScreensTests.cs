/*
 * Drives the tournament screens from button press to service answer and back, with the game and an
 * in-process service sharing one clock that the test moves. Each test starts its own ScreensRig,
 * presses buttons, and lets rig.Until run frames until the awaited state appears, because answers
 * arrive over later frames. To reach a prize, a test must join, enter the match, finish a run,
 * wait for the score to be submitted, and only then move the clock past the tournament's end. With
 * no rivals in the service, the player comes first and wins 500 coins.
 */
using Vorlane.Engine.Ui;
using Vorlane.Game.Localisation;
using Vorlane.Game.Tournaments;
using Vorlane.Game.Tests.Ui;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Tournaments;

/// <summary>The tournament button and panels, pressed as a player presses them, against the real service.</summary>
public sealed class TournamentScreensTests
{
    [Fact]
    public async Task TheButtonTakesAPlayerFromJoiningThroughAnEndedTournamentToThePrizeAndOnToTheNext()
    {
        await using var rig = await ScreensRig.StartAsync();
        var vars = rig.Game.Vars;
        var gameOn = rig.Game.GameOn;
        var panels = rig.Panels;
        var wallet = rig.Screens.coinWallet!;

        // Not registered: the button offers to join.
        Assert.True(panels.GameOnButton.Object.ActiveInHierarchy);
        Assert.Equal(TextKey.JOINTOURNAMENT, panels.Item.LabelKey);

        // The press registers under the generated name, signs in, enters, and opens the tournament screen.
        panels.GameOnButton.Press();
        // The request is already pending on return from the press, before any frame has run; it
        // clears once the tournament screen is open.
        Assert.NotNull(panels.Requests.Pending);
        rig.Until(() => panels.TournamentUI.ActiveSelf);
        Assert.Null(panels.Requests.Pending);
        // The generated name is "Player" and the first four characters of the user's GUID, and it
        // is stored in the preferences as well.
        Assert.Equal("Player" + vars.UserGUID[..4], vars.PlayerName);
        Assert.Equal(vars.PlayerName, rig.Game.Preferences.GetString("PlayerName"));
        Assert.Equal(TextKey.TOURNAMENTJOINED, panels.Item.LabelKey);
        Assert.Equal(ScreenKind.Tournament, rig.Screens.CurrentScreen);
        // Kept to compare with the prize claim later, since claiming empties CurrentMatchID.
        var match = vars.CurrentMatchID;
        Assert.NotEqual("", match);
        var details = panels.TournamentUI.GetBehaviour<TournamentDetailsUIController>()!;
        Assert.Equal("1st place: 500 coins", details.PrizeTexts[0].Text);
        // The expected text is made with the same formatter and the machine's own time zone, so
        // the test doesn't depend on where it runs.
        Assert.Equal(TournamentTime.End(ScreensRig.DailyEnd.ToUnixTimeMilliseconds(), LanguageType.ENGLISH, TimeZoneInfo.Local), Localise.Of(details.EndDate!).Argument);
        var list = panels.TournamentUI.GetBehaviour<TournamentsUIController>()!;
        Assert.Equal(2, list.listedTournamentIDs.Count);
        Assert.Equal("Daily Distance", list.ListOfItems[0].GetBehavioursInChildren<Label>()[0].Text);

        // The list is rebuilt after a close.
        panels.CloseButton.Press();
        // Closing only marks the list for rebuilding; the next opening clears the mark and must
        // end with two rows, not four.
        Assert.True(vars.DestroyTournamentList);
        rig.Screens.ShowTournamentUI();
        Assert.False(vars.DestroyTournamentList);
        Assert.Equal(2, list.ListOfItems.Count);

        // Play enters the match and starts the run; the results hand its score to the match.
        vars.TotalPlays = 2;
        panels.PlayButton.Press();
        Assert.False(panels.TournamentUI.ActiveSelf);
        // The run starts only once the log shows that the service accepted the match entry.
        rig.Until(() => rig.Logged("GameOn PostEnterMatch Status Code: 200"));
        rig.Game.Host.RunFor(5);
        // The rig starts at 10:00 and the tournament ends at midnight, so ten minutes more leaves
        // it open for the score.
        rig.Time.Advance(TimeSpan.FromMinutes(10));
        rig.Game.Crash();
        rig.Until(() => gameOn.ScoresSubmitted == 1);
        Assert.Equal(ScreenKind.Results, rig.Screens.CurrentScreen);
        Assert.True(panels.GameOnButton.Object.ActiveInHierarchy);
        Assert.Equal(TextKey.TOURNAMENTJOINED, panels.Item.LabelKey);

        // Five minutes past midnight the daily tournament is over and its prize can be found; the
        // score had to be in before this.
        rig.Time.Set(ScreensRig.DailyEnd.AddMinutes(5));
        // The screens open again: the sign-in's preload finds the prize waiting.
        rig.Screens.TournamentPreloadCallback(true, "");
        // Waits for the label as well as the claim, which must belong to the match played above.
        rig.Until(() => vars.PrizeClaimID == match && panels.Item.LabelKey == TextKey.REWARDS);
        Assert.True(panels.GameOnButton.Object.ActiveInHierarchy);

        // Read just before the press, so coins from any earlier source don't count towards the
        // 500.
        int before = wallet.Balance;
        panels.GameOnButton.Press();
        rig.Until(() => panels.PrizeUI.ActiveSelf);
        Assert.Equal(before + 500, wallet.Balance);
        Assert.Equal(("", "0", "", ""), (vars.PrizeClaimID, vars.ClaimedPrize, vars.CurrentMatchID, vars.CurrentTournamentID));
        // With no prize, match or tournament left, the button has nothing to offer a registered
        // player and hides.
        Assert.False(panels.GameOnButton.Object.ActiveSelf);
        Assert.Equal(1, gameOn.PrizesClaimed);
        panels.PrizeCloseButton.Press();
        Assert.False(panels.PrizeUI.ActiveSelf);

        // The next day's tournament is listed: the button offers to join again.
        rig.Screens.TournamentPreloadCallback(true, "");
        // The claim emptied CurrentTournamentID, so a filled one shows that the new day's
        // tournament has arrived.
        rig.Until(() => vars.CurrentTournamentID.Length > 0 && panels.GameOnButton.Object.ActiveInHierarchy);
        Assert.Equal(TextKey.JOINTOURNAMENT, panels.Item.LabelKey);
    }

    [Fact]
    public async Task AGermanGameShowsTheTitlesInGermanAndAnOpenScreenTurnsFrenchWithThePlayer()
    {
        await using var rig = await ScreensRig.StartAsync("de");
        var panels = rig.Panels;
        var details = panels.TournamentUI.GetBehaviour<TournamentDetailsUIController>()!;
        var list = panels.TournamentUI.GetBehaviour<TournamentsUIController>()!;
        // Looks the row up on every call, so a wait sees the current text even if the rows have
        // been replaced.
        string FirstRow() => list.ListOfItems[0].GetBehavioursInChildren<Label>()[0].Text;

        panels.GameOnButton.Press();
        rig.Until(() => panels.TournamentUI.ActiveSelf);

        Assert.Equal(LanguageType.GERMAN, rig.Game.Vars.LANGUAGE);
        Assert.Equal("1. Platz: 500 Münzen", details.PrizeTexts[0].Text);
        Assert.Equal("2. und 3. Platz: 250 Münzen", details.PrizeTexts[1].Text);
        Assert.Equal("Tagesstrecke", FirstRow());

        // The language control may sit on a closed screen, so the search takes in inactive objects
        // too.
        rig.Game.Loop.Scenes.Active.Roots.SelectMany(r => r.GetBehavioursInChildren<LanguageController>(includeInactive: true)).First()
            .SwitchLanguage(LanguageType.FRENCH);
        // Both texts have to turn French without the screen being reopened.
        rig.Until(() => details.PrizeTexts[0].Text == "1re place : 500 pièces" && FirstRow() == "Distance du jour");

        Assert.Equal("4e à 10e place : 100 pièces", details.PrizeTexts[2].Text);
        // Still two rows: the change of language must not append a second set.
        Assert.Equal(2, list.ListOfItems.Count);
    }

    [Fact]
    public async Task AnEndedTournamentsRowTurnsFrenchWithThePlayerToo()
    {
        await using var rig = await ScreensRig.StartAsync("de");
        var vars = rig.Game.Vars;
        var panels = rig.Panels;
        var list = panels.TournamentUI.GetBehaviour<TournamentsUIController>()!;
        panels.GameOnButton.Press();
        rig.Until(() => panels.TournamentUI.ActiveSelf);
        // Both ids are saved while the tournament runs: the match to recognise the prize, the
        // tournament to find its row afterwards.
        var (match, ended) = (vars.CurrentMatchID, vars.CurrentTournamentID);
        vars.TotalPlays = 2;
        panels.PlayButton.Press();
        rig.Until(() => rig.Logged("GameOn PostEnterMatch Status Code: 200"));
        rig.Game.Host.RunFor(5);
        rig.Time.Advance(TimeSpan.FromMinutes(10));
        rig.Game.Crash();
        // Without a submitted score there would be no prize, and so no row for the ended
        // tournament.
        rig.Until(() => rig.Game.GameOn.ScoresSubmitted == 1);

        // Past its end the tournament is no longer in the service's list: its row comes from the unclaimed prize.
        rig.Time.Set(ScreensRig.DailyEnd.AddMinutes(5));
        rig.Screens.TournamentPreloadCallback(true, "");
        rig.Until(() => vars.PrizeClaimID == match && vars.TournamentDetails.Count == 1);
        rig.Screens.ShowTournamentUI();
        // The ids and the rows run in parallel, so an id's index picks its row. An id not listed
        // gives -1, which is why the wait for it comes before the first use.
        string EndedRow() => list.ListOfItems[list.listedTournamentIDs.IndexOf(ended)].GetBehavioursInChildren<Label>()[0].Text;
        rig.Until(() => list.listedTournamentIDs.Contains(ended));
        Assert.Equal("Tagesstrecke", EndedRow());

        rig.Game.Loop.Scenes.Active.Roots.SelectMany(r => r.GetBehavioursInChildren<LanguageController>(includeInactive: true)).First()
            .SwitchLanguage(LanguageType.FRENCH);
        rig.Until(() => EndedRow() == "Distance du jour");
        // Changing the language must leave the unclaimed prize as it was.
        Assert.Equal(match, vars.PrizeClaimID);
    }

    /// <summary>
    /// Blank input counts as no name, whether it is empty or only spaces.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("Ana Racer", true)]
    public async Task TheNameEntryRegistersATypedNameOnly(string typed, bool registers)
    {
        await using var rig = await ScreensRig.StartAsync();
        var vars = rig.Game.Vars;
        var entry = rig.Panels.NameEntryUI.GetBehaviour<EnterNameUIController>()!;
        rig.Screens.ShowNameEntryUI();
        rig.Game.Host.Step();
        entry.NameField!.Text = typed;
        entry.OKbutton!.Press();
        if (!registers)
        {
            // There is no event to wait for when nothing should happen, so the test allows a fixed
            // 30 frames for a wrong registration to show itself.
            rig.Game.Host.Step(30);
            Assert.Equal("", vars.PlayerName);
            Assert.False(rig.Game.GameOn.IsRegistered);
            Assert.True(rig.Panels.NameEntryUI.ActiveSelf);
            return;
        }
        // The registration goes out under the generated name; the typed one is kept once it is through.
        Assert.Equal("Player" + vars.UserGUID[..4], vars.PlayerName);
        // The panel closes when the sign-in is through, so the typed name, the stored copy and the
        // session can be checked right after.
        rig.Until(() => !rig.Panels.NameEntryUI.ActiveSelf);
        Assert.True(rig.Game.GameOn.IsRegistered);
        Assert.Equal(typed, vars.PlayerName);
        Assert.Equal(typed, rig.Game.Preferences.GetString("PlayerName"));
        Assert.NotEqual("", rig.Game.GameOn.sessionID);
    }
}
