using Vorlane.Engine.Scenes;
using System.Globalization;
using Vorlane.Engine.Ui;

namespace Vorlane.Game.Tournaments;

/// <summary>One row of the leaderboard: rank, name, score, and the mark of a score whose run the service played again.</summary>
public sealed class LeaderboardsItemController : Behaviour
{
    /// <summary>The longest name a row shows before it is cut.</summary>
    public const int NameMost = 22;

    public string username = "";
    public int rank;
    public int score;
    public bool verified;
    public Label? RankText;
    public Label? NameText;
    public Label? ScoreText;
    public Label? VerifiedText;

    /// <summary>Fills the row.</summary>
    public void SetRowData(int myRank, string myName, int myScore, bool isVerified = false)
    {
        verified = isVerified;
        VerifiedText?.Object.SetActive(isVerified);
        rank = myRank;
        username = myName ?? "";
        score = myScore;
        if (RankText is not null)
            RankText.Text = rank.ToString(CultureInfo.InvariantCulture);
        if (NameText is not null)
            NameText.Text = TournamentText.Cut(username, NameMost);
        if (ScoreText is not null)
            ScoreText.Text = score.ToString(CultureInfo.InvariantCulture);
    }
}
