using System.Numerics;
using Vorlane.Engine.Json;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Tournaments;

/// <summary>
/// The list of the tournaments known to the game, on the tournament screen: one row per tournament (title,
/// what it counts, time left), the preloaded ones of unclaimed prizes first, no tournament twice. The rows are
/// rebuilt when the tournament button or the screen marked the list for it. The titles are the service's, in
/// the language they were asked in: when that is no longer the player's, the list and each tournament of an
/// unclaimed prize are asked for again, and the rows change as the answers come.
/// </summary>
public sealed class TournamentsUIController : Behaviour
{
    /// <summary>The longest title a row shows before it is cut.</summary>
    public const int TitleMost = 26;

    private const float RowHeight = 96;

    public SceneObject? ScrollViewContent;
    public Button? CloseButton;
    public List<SceneObject> ListOfItems = [];
    public bool preloadedTournaments;
    public bool loadedTournaments;
    public List<string> listedTournamentIDs = [];

    private readonly Dictionary<string, JsonValue> known = new(StringComparer.Ordinal);
    private GlobalVars vars = null!;
    private bool started;
    private LanguageType rowsLanguage;

    /// <summary>Close: the list is built anew the next time.</summary>
    public void OnCloseButton()
    {
        vars.DestroyTournamentList = true;
        Analytics.GoogleAnalyticsController.Of(Loop)?.reportTournamentListScreen();
        Analytics.GoogleAnalyticsController.Of(Loop)?.reportTournamentButtonEvent();
    }

    protected override void OnCreated() =>
        vars = Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("The tournament list needs GlobalVars.");

    protected override void OnEnabled()
    {
        if (!started)
        {
            started = true;
            Collect();
            // The second showing collects again, so that what arrived in between is listed too.
            preloadedTournaments = false;
            loadedTournaments = false;
        }
        else
            Collect();
        if (CloseButton is not null)
            CloseButton.Clicked += OnCloseButton;
        if (vars.FIRETV && CloseButton is not null)
            StartRoutine(EventSystem.SelectLater(CloseButton.Object));
        vars.OnLanguageChanged += OnLanguageChanged;
        AskAgainIfStale();
    }

    protected override void OnDisabled()
    {
        vars.OnLanguageChanged -= OnLanguageChanged;
        if (CloseButton is not null)
            CloseButton.Clicked -= OnCloseButton;
    }

    private void Collect()
    {
        if (vars.DestroyTournamentList)
        {
            for (int i = ListOfItems.Count - 1; i >= 0; i--)
                Destroy(ListOfItems[i]);
            preloadedTournaments = false;
            loadedTournaments = false;
            vars.DestroyTournamentList = false;
            ListOfItems = [];
            listedTournamentIDs = [];
        }
        if (vars.TournamentDetails.Count > 0 && !preloadedTournaments)
        {
            foreach (var detail in vars.TournamentDetails)
                Add(Parse(detail.tournamentDetail));
            preloadedTournaments = true;
        }
        var gameOn = Loop.Single<GameOnController>();
        var list = gameOn?.TournamentList ?? "";
        if (!loadedTournaments && list.Length > 0)
        {
            foreach (var tournament in Parse(list)["tournaments"].Items)
                Add(tournament);
            loadedTournaments = true;
            rowsLanguage = gameOn!.TournamentListLanguage;
        }
        RefreshRows();
    }

    private void OnLanguageChanged(LanguageType language) => AskAgainIfStale();

    private void AskAgainIfStale()
    {
        if (Loop.Single<GameOnController>() is not { } gameOn)
            return;
        AskListAgainIfStale(gameOn);
        // The tournaments of unclaimed prizes are not in the list: each is asked for again on its own.
        foreach (var detail in vars.TournamentDetails.ToArray())
        {
            if (detail.language != gameOn.AskedLanguage)
                gameOn.RelistTournament(detail, DetailAgainCallback);
        }
    }

    private void AskListAgainIfStale(GameOnController gameOn)
    {
        if (gameOn.TournamentList.Length == 0)
            return;
        if (gameOn.TournamentListLanguage != gameOn.AskedLanguage)
            gameOn.ReloadTournamentList(ListAgainCallback);
        else if (rowsLanguage != gameOn.TournamentListLanguage)
            ListAgainCallback(true, gameOn.TournamentList);
    }

    private void DetailAgainCallback(bool success, string body)
    {
        if (Object.IsDestroyed)
            return;
        Add(Parse(body));
        RefreshRows();
    }

    // The body's titles replace the old ones of the tournaments listed; a tournament new in it is listed too.
    private void ListAgainCallback(bool success, string body)
    {
        if (Object.IsDestroyed || Loop.Single<GameOnController>() is not { } gameOn)
            return;
        foreach (var tournament in Parse(body)["tournaments"].Items)
            Add(tournament);
        rowsLanguage = gameOn.TournamentListLanguage;
        RefreshRows();
    }

    private void Add(JsonValue tournament)
    {
        var id = tournament["tournamentId"].AsString("") ?? "";
        if (id.Length == 0)
            return;
        known[id] = tournament;
        if (!TournamentIDcheck(id))
            listedTournamentIDs.Add(id);
    }

    private bool TournamentIDcheck(string id) => listedTournamentIDs.Contains(id);

    // One row per listed id, its time left as of now.
    private void RefreshRows()
    {
        if (ScrollViewContent is null)
            return;
        for (int i = ListOfItems.Count; i < listedTournamentIDs.Count; i++)
            ListOfItems.Add(Row(ScrollViewContent, i));
        var now = Services.Clock.UtcNow;
        for (int i = 0; i < listedTournamentIDs.Count; i++)
        {
            var tournament = known.TryGetValue(listedTournamentIDs[i], out var t) ? t : JsonValue.Missing;
            var labels = ListOfItems[i].GetBehavioursInChildren<Label>(includeInactive: true);
            labels[0].Text = TournamentText.Cut(tournament["title"].AsString("") ?? "", TitleMost);
            Localise.Of(labels[1]).Key = tournament["description"].AsString("") == "COINS" ? TextKey.TYPECOINS : TextKey.TYPEDISTANCE;
            long end = TournamentTime.TryReadMilliseconds(tournament["dateEnd"], out long e) ? e : 0;
            Localise.Of(labels[2]).Argument = TournamentTime.Left(end, now);
        }
    }

    private static SceneObject Row(SceneObject content, int index)
    {
        var row = UiFactory.Panel(content, "Tournament" + index, Style.Secondary.WithAlpha(0.6f), 18);
        row.Rect().Size = new Vector2(0, RowHeight);
        var title = UiFactory.Label(row.Object, "Title", "", 34, TextAlign.MiddleLeft);
        title.Rect().Place(new Vector2(0, 0), new Vector2(560, 50), new Vector2(20, 4));
        title.Weight = FontWeight.Bold;
        title.Color = Style.Warm;
        title.AutoShrink = true;
        var type = Localise.Text(UiFactory.Label(row.Object, "Type", "", 28, TextAlign.MiddleLeft), TextKey.TYPEDISTANCE);
        type.Rect().Place(new Vector2(0, 1), new Vector2(260, 40), new Vector2(20, -4));
        type.Color = Style.Body;
        type.AutoShrink = true;
        var left = Localise.Text(UiFactory.Label(row.Object, "Left", "", 28, TextAlign.MiddleRight), TextKey.TIMELEFT);
        left.Rect().Place(new Vector2(1, 1), new Vector2(300, 40), new Vector2(-20, -4));
        left.Color = Style.Gold;
        left.AutoShrink = true;
        return row.Object;
    }

    private static JsonValue Parse(string json) => JsonReader.TryParse(json, out var root, out _) ? root : JsonValue.Missing;
}
