using System.Globalization;
using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.Json;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Tournaments;

/// <summary>
/// The leaderboard of the current match: one row per entry in the order the service ranks them, the player's
/// own row marked "YOU", and the player's own rank and score fetched on their own when the player is not in
/// the list. The list scrolls with the wheel, the arrow keys and the pad; going up past its top hands the
/// focus to Close.
/// </summary>
public sealed class LeaderboardsUIController : Behaviour
{
    private const float RowHeight = 72;

    // What the own-entry labels show until the service has told the player's rank and score.
    private const string Unknown = "-";

    public SceneObject? ScrollViewContent;
    public ScrollView? ScrollView;
    public Button? CloseButton;
    public Label? YourRank;
    public Label? YourScore;
    public bool leaderboardsShowing;
    public List<LeaderboardsItemController> ListOfItems = [];
    public bool listInitialized;
    public bool LeaderboardsLoaded;
    public bool PlayerFound;

    /// <summary>Own-entry requests made while this panel lived.</summary>
    public int SelfRequests { get; private set; }

    private bool started;

    /// <summary>Close: the rows go; the next opening builds them again from the kept board.</summary>
    public void OnCloseButton() => DestroyList();

    public void DestroyList()
    {
        foreach (var row in ListOfItems)
            Destroy(row.Object);
        ListOfItems = [];
        listInitialized = false;
        LeaderboardsLoaded = false;
        leaderboardsShowing = false;
    }

    /// <summary>The player's own entry, when the board did not hold it.</summary>
    public void ViewLeaderboardsSelfCallback(bool success, string json)
    {
        if (Object.IsDestroyed || Loop.Single<GameOnController>() is not { LeaderboardsSelfList.Length: > 0 } gameOn)
            return;
        if (!JsonReader.TryParse(gameOn.LeaderboardsSelfList, out var root, out _))
            return;
        // A player with no score yet has no entry: the labels keep what they show.
        var own = root["currentPlayer"];
        if (own["rank"].AsString(null) is { } rank && YourRank is not null)
            Localise.Of(YourRank).Argument = rank;
        if (own["score"].AsString(null) is { } score && YourScore is not null)
            Localise.Of(YourScore).Argument = score;
    }

    /// <summary>Adds one row; the player's own is drawn apart and named "YOU".</summary>
    public void AddRowToLeaderboards(int myRank, string myName, int myScore, bool isPlayer, bool isVerified = false)
    {
        if (ScrollViewContent is null)
            return;
        var row = Row(ScrollViewContent, ListOfItems.Count, isPlayer);
        string name = myName;
        if (isPlayer)
        {
            PlayerFound = true;
            name = LanguageManager.Find(Loop)?.Text(TextKey.YOU) ?? myName;
            if (YourRank is not null)
                Localise.Of(YourRank).Argument = myRank.ToString(CultureInfo.InvariantCulture);
            if (YourScore is not null)
                Localise.Of(YourScore).Argument = myScore.ToString(CultureInfo.InvariantCulture);
        }
        ListOfItems.Add(row);
        row.SetRowData(myRank, name, myScore, isVerified);
    }

    protected override void OnEnabled()
    {
        foreach (var label in (ReadOnlySpan<Label?>)[YourRank, YourScore])
        {
            if (label is not null && Localise.Of(label).Argument is null)
                Localise.Of(label).Argument = Unknown;
        }
        if (!started)
        {
            started = true;
            if (!listInitialized)
            {
                ListOfItems = [];
                listInitialized = true;
            }
            Fill();
            leaderboardsShowing = false;
        }
        else
            Fill();
        if (ScrollView is not null)
            ScrollView.VerticalValue = 1;
        if (CloseButton is not null)
            CloseButton.Clicked += OnCloseButton;
        if (Loop.Single<GlobalVars>() is { FIRETV: true } && CloseButton is not null)
            StartRoutine(EventSystem.SelectLater(CloseButton.Object));
    }

    protected override void OnDisabled()
    {
        if (CloseButton is not null)
            CloseButton.Clicked -= OnCloseButton;
    }

    protected override void OnUpdate()
    {
        if (ScrollView is null)
            return;
        bool down = Input.WasPressedOrRepeated(Key.Down) || Input.AnyPadPressed(PadButton.DpadDown);
        bool up = Input.WasPressedOrRepeated(Key.Up) || Input.AnyPadPressed(PadButton.DpadUp);
        if (down && ScrollView.VerticalValue > 0)
            ScrollView.Scroll(-1);
        else if (up && ScrollView.VerticalValue < 1)
            ScrollView.Scroll(1);
        // At the top of the list, up goes on to Close.
        else if (Input.WasReleased(Key.Up) && leaderboardsShowing && ScrollView.VerticalValue >= 1 && CloseButton is not null)
            StartRoutine(EventSystem.SelectLater(CloseButton.Object));
    }

    private void Fill()
    {
        if (!listInitialized)
        {
            ListOfItems = [];
            listInitialized = true;
        }
        var gameOn = Loop.Single<GameOnController>();
        if (gameOn is { LeaderboardsList.Length: > 0 } && !LeaderboardsLoaded)
        {
            if (JsonReader.TryParse(gameOn.LeaderboardsList, out var root, out _))
            {
                foreach (var entry in root["leaderboard"].Items)
                    AddRowToLeaderboards(entry["rank"].AsInt(0), entry["playerName"].AsString("") ?? "", entry["score"].AsInt(0), entry["isCurrentPlayer"].AsBool(false),
                        entry["verified"].AsBool(false));
            }
            if (!PlayerFound)
            {
                SelfRequests++;
                gameOn.GetLeaderboardsSelf(ViewLeaderboardsSelfCallback);
            }
            LeaderboardsLoaded = true;
        }
        leaderboardsShowing = true;
    }

    private static LeaderboardsItemController Row(SceneObject content, int index, bool own)
    {
        var row = UiFactory.Panel(content, "Row" + index, own ? Style.Gold : Style.Secondary.WithAlpha(0.6f), 16);
        row.Rect().Size = new Vector2(0, RowHeight);
        var ink = own ? Style.Ink : Style.Body;
        var rank = Cell(row.Object, "Rank", TextAlign.MiddleLeft, new Vector2(0, 0.5f), new Vector2(120, 60), new Vector2(24, 0), ink);
        var name = Cell(row.Object, "Name", TextAlign.MiddleLeft, new Vector2(0, 0.5f), new Vector2(400, 60), new Vector2(150, 0), ink);
        var score = Cell(row.Object, "Score", TextAlign.MiddleRight, new Vector2(1, 0.5f), new Vector2(220, 60), new Vector2(-24, 0), own ? Style.Ink : Style.Gold);
        // Between the name and the score: a score the service played again and found true.
        var verified = Cell(row.Object, "Verified", TextAlign.MiddleRight, new Vector2(1, 0.5f), new Vector2(180, 44), new Vector2(-260, 0), own ? Style.Ink : Style.Body);
        verified.FontSize = 26;
        Localise.Text(verified, TextKey.VERIFIED, upperCase: true);
        verified.Object.SetActive(false);
        return row.Object.AddBehaviour<LeaderboardsItemController>(r =>
        {
            r.VerifiedText = verified;
            r.RankText = rank;
            r.NameText = name;
            r.ScoreText = score;
        });
    }

    private static Label Cell(SceneObject row, string name, TextAlign align, Vector2 anchor, Vector2 size, Vector2 offset, Engine.Rendering.Color color)
    {
        var label = UiFactory.Label(row, name, "", 36, align);
        label.Rect().Place(anchor, size, offset);
        label.Weight = FontWeight.Bold;
        label.AutoShrink = true;
        label.Color = color;
        return label;
    }
}
