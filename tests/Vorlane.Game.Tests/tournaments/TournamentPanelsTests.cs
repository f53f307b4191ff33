/*
 * Opens the leaderboard and prize panels and runs the tournament button's check in a launched
 * game, with state planted by hand in place of a service's answers. The leaderboard tests put a
 * JSON body on the client, activate the panel, and read the rows back as plain text through Row.
 * The prize test plants a claim in the game's variables and compares the wallet before and after.
 * The button test sets the variables the check reads and looks at visibility and label. A body or
 * claim has to be in place before its panel is shown.
 */
using Vorlane.Engine.Ui;
using Vorlane.Game.Localisation;
using Vorlane.Game.Tournaments;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Tournaments;

/// <summary>The leaderboard and prize panels over the bodies the client keeps, and the tournament button's check.</summary>
public sealed class TournamentPanelsTests
{
    private const string Board =
        "{\"leaderboard\":[{\"rank\":1,\"playerName\":\"Rival Turbo Teapot\",\"score\":900,\"isCurrentPlayer\":false,\"verified\":true}," +
        "{\"rank\":2,\"playerName\":\"Ana\",\"score\":700,\"isCurrentPlayer\":true,\"verified\":false}," +
        "{\"rank\":3,\"playerName\":\"A name far too long for any row of the board\",\"score\":100,\"isCurrentPlayer\":false}]}";

    private const string BoardWithoutPlayer = "{\"leaderboard\":[{\"rank\":1,\"playerName\":\"Rival Pixel Pete\",\"score\":900,\"isCurrentPlayer\":false}]}";

    [Fact]
    public void ABoardWithThePlayerMarksTheirRowAndTheVerifiedScoresAndIsBuiltAgainOnReopening()
    {
        using var game = new TestGame().Launch();
        var (board, panel) = Leaderboard(game);
        game.GameOn.LeaderboardsList = Board;

        // The second round shows that reopening builds three rows afresh, without doubling them.
        for (int opening = 0; opening < 2; opening++)
        {
            panel.SetActive(true);
            // The player's row says YOU in place of Ana, a name over the limit keeps its first 21
            // characters before the ellipsis, and a row without a "verified" field gets no mark.
            Assert.Equal(["1 Rival Turbo Teapot 900 VERIFIED", "2 YOU 700", "3 A name far too long f… 100"], board.ListOfItems.Select(Row));
            Assert.Equal(("2", "700"), (Localise.Of(board.YourRank!).Argument, Localise.Of(board.YourScore!).Argument));
            // The player's rank and score come from their row on the board, so no extra request is
            // needed.
            Assert.Equal(0, board.SelfRequests);
            board.CloseButton!.Press();
            panel.SetActive(false);
            // The rows are expected to be gone one frame after the panel closes.
            game.Host.Step();
            Assert.Empty(board.ListOfItems);
        }
    }

    [Fact]
    public void ABoardWithoutThePlayerAsksForTheirOwnEntryOnce()
    {
        using var game = new TestGame().Launch();
        var (board, panel) = Leaderboard(game);
        game.GameOn.LeaderboardsList = BoardWithoutPlayer;
        panel.SetActive(true);
        Assert.Equal(["1 Rival Pixel Pete 900"], board.ListOfItems.Select(Row));
        Assert.Equal(1, board.SelfRequests);

        game.GameOn.LeaderboardsSelfList = "{\"currentPlayer\":{\"rank\":14,\"playerName\":\"Ana\",\"score\":42}}";
        // The test plays the service's part by calling the callback itself with the body it has
        // just stored.
        board.ViewLeaderboardsSelfCallback(true, game.GameOn.LeaderboardsSelfList);
        Assert.Equal(("14", "42"), (Localise.Of(board.YourRank!).Argument, Localise.Of(board.YourScore!).Argument));
    }

    [Fact]
    public void NoBoardYetShowsNoRowsAndAsksNothing()
    {
        using var game = new TestGame().Launch();
        var (board, panel) = Leaderboard(game);
        panel.SetActive(true);
        Assert.Empty(board.ListOfItems);
        // A missing board is not the same as a board without the player, which would cost one
        // request.
        Assert.Equal(0, board.SelfRequests);
    }

    /// <summary>
    /// An amount of 0 is still a valid claim and is used up, while text that is no number credits
    /// nothing and leaves the claim standing.
    /// </summary>
    [Theory]
    [InlineData("250", 250, true)]
    [InlineData("0", 0, true)]
    [InlineData("a lot", 0, false)]
    public void ThePrizePanelCreditsAClaimOnce(string claimed, int credited, bool spent)
    {
        using var game = new TestGame().Launch();
        var screens = game.Loop.Single<UIManager>()!;
        var wallet = screens.coinWallet!;
        var prize = screens.tournaments!.PrizeUI;
        var vars = game.Vars;
        vars.PrizeClaimID = "match-1";
        vars.ClaimedPrize = claimed;
        int before = wallet.Balance;

        screens.ShowPrizeUI();
        Assert.Equal(before + credited, wallet.Balance);
        var text = prize.GetBehaviour<PrizeUIController>()!.PrizeText!;
        if (spent)
        {
            Assert.Equal(claimed + " Coins", text.Text);
            Assert.Equal(("", "0"), (vars.PrizeClaimID, vars.ClaimedPrize));
        }
        else
        {
            Assert.Equal(("match-1", claimed), (vars.PrizeClaimID, vars.ClaimedPrize));
        }

        // Shown again, the spent claim credits nothing.
        screens.HidePrizeUI();
        screens.ShowPrizeUI();
        // For "250" the balance must be 250 above the start, not 500.
        Assert.Equal(before + credited, wallet.Balance);
    }

    /// <summary>
    /// A server error hides the button even from a player with a name and a match; without an
    /// error, a missing name offers joining, a waiting prize offers rewards, and a match shows as
    /// joined.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Ana", "", "m", false, "")]
    [InlineData(true, false, "", "", "", true, TextKey.JOINTOURNAMENT)]
    [InlineData(true, false, "Ana", "m", "", true, TextKey.REWARDS)]
    [InlineData(true, false, "Ana", "", "m", true, TextKey.TOURNAMENTJOINED)]
    [InlineData(true, false, "Ana", "", "", false, "")]
    [InlineData(false, false, "", "", "", false, "")]
    public void TheButtonCheckFollowsTheTournamentState(bool service, bool serverError, string name, string prizeClaim, string match, bool shown, string label)
    {
        using var game = new TestGame(tournament: new TournamentSettings { Endpoint = service ? "http://127.0.0.1:9/v1" : "" }).Launch();
        // The client takes the service's settings on the frame after its start.
        game.Host.Step();
        var t = game.Loop.Single<UIManager>()!.tournaments!;
        var vars = game.Vars;
        (vars.ServerError, vars.PlayerName, vars.PrizeClaimID, vars.CurrentMatchID, vars.CurrentTournamentID) = (serverError, name, prizeClaim, match, "");
        vars.InGameplay = false;
        // Switched on beforehand, so a hidden button afterwards is the check's own doing.
        t.GameOnButton.Object.SetActive(true);
        t.Item.GameOnButtonCheck();
        Assert.Equal(shown, t.GameOnButton.Object.ActiveSelf);
        if (label.Length > 0)
            Assert.Equal(label, t.Item.LabelKey);
    }

    /// <summary>
    /// The panel is handed back without being opened, so the caller can set the board first.
    /// </summary>
    private static (LeaderboardsUIController Board, Engine.Scenes.SceneObject Panel) Leaderboard(TestGame game)
    {
        var panel = game.Loop.Single<UIManager>()!.tournaments!.LeaderboardUI;
        return (panel.GetBehaviour<LeaderboardsUIController>()!, panel);
    }

    private static string Row(LeaderboardsItemController row) =>
        string.Join(" ", row.Object.GetBehavioursInChildren<Label>().Select(l => l.Text));
}
