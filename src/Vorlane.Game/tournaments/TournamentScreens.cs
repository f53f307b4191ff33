/*
 * Builds the tournament panels of the main scene in code and keeps the objects and buttons that
 * other code links to. Build makes each panel through a private method that returns its overlay
 * and passes its buttons out, then gives the one shared TournamentRequests to the controllers that
 * take it. ApplyTo comes second: it needs the finished panels, and gives their controllers the
 * UIManager. Behaviour lives in the controllers on the overlays; here they only receive their
 * labels, buttons and wallet.
 */
using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run;
using Vorlane.Game.Ui;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Tournaments;

/// <summary>
/// The tournament parts of the main scene: the tournament button of the menu and the results, the tournament
/// screen (its list of tournaments beside the current one's prizes and end), the leaderboard, the prize and
/// the name entry panels, built in the look of the other panels.
/// </summary>
public sealed class TournamentScreens
{
    private static readonly Vector2 ButtonSize = new(560, 110);
    private static readonly Vector2 ButtonSpot = new(520, 300);
    /// <summary>
    /// Shared by the four buttons of the tournament panel and the two of name entry. The tournament
    /// row places them 360 apart, so at 320 wide a gap of 40 is left; a width above 360 would make
    /// them overlap.
    /// </summary>
    private static readonly Vector2 PanelButton = new(320, 110);

    /// <summary>
    /// The holder around the menu button, not the button itself, which is GameOnButton. Build
    /// leaves the holder inactive, so showing the button means activating this object.
    /// </summary>
    public SceneObject TournamentButton { get; private init; } = null!;
    public Button GameOnButton { get; private init; } = null!;
    public TournamentsItemController Item { get; private init; } = null!;
    /// <summary>
    /// One instance serves all the tournament controllers. It tracks a single pending button and
    /// has one spinner, so a new Begin moves the spinner away from the button before.
    /// </summary>
    public TournamentRequests Requests { get; private init; } = null!;
    public SceneObject TournamentUI { get; private init; } = null!;
    public Button PlayButton { get; private init; } = null!;
    public Button LeaderboardsButton { get; private init; } = null!;
    public Button NameButton { get; private init; } = null!;
    public Button CloseButton { get; private init; } = null!;
    public SceneObject LeaderboardUI { get; private init; } = null!;
    public Button LeaderboardCloseButton { get; private init; } = null!;
    public SceneObject PrizeUI { get; private init; } = null!;
    public Button PrizeCloseButton { get; private init; } = null!;
    public SceneObject NameEntryUI { get; private init; } = null!;
    public Button NameCloseButton { get; private init; } = null!;

    /// <summary>Builds them onto <paramref name="canvas"/>; the button goes under the quit button, right of the settings (the screen flow links them).</summary>
    public static TournamentScreens Build(SceneObject canvas, CoinWallet? wallet)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var holder = UiFactory.Element(canvas, "TournamentButton").Object;
        var gameOn = Style.Button(holder, "GameOnButton", TextKey.JOINTOURNAMENT, Style.Secondary, ButtonSize, ButtonSpot, 38, upperCase: true);
        Localise.CaptionOf(gameOn).AutoShrink = true;
        holder.SetActive(false);

        // Panels join the canvas in the order of these calls, and the request spinner and message
        // are added after them because later children lie on top. A new panel belongs before that
        // step, or it would cover the failure message.
        var details = Details(canvas, out var play, out var leaderboards, out var name, out var close);
        var board = Leaderboard(canvas, out var boardClose);
        var prize = Prize(canvas, wallet, out var prizeClose);
        var entry = NameEntry(canvas, out var ok, out var entryClose);
        // Over every panel, so a failure shows whichever is in front.
        var requests = TournamentRequests.AddTo(canvas);
        var item = holder.AddBehaviour<TournamentsItemController>(i =>
        {
            i.GameOnButton = gameOn;
            i.GameOnText = Localise.CaptionOf(gameOn);
            i.requests = requests;
        });
        // The lookup relies on Details having put this controller on the very overlay it returns;
        // moving it to a child object would make this null and stop the build. The same holds for
        // the name entry lookup below and for both lookups in ApplyTo.
        details.GetBehaviour<TournamentDetailsUIController>()!.requests = requests;
        var nameEntry = entry.GetBehaviour<EnterNameUIController>()!;
        nameEntry.requests = requests;
        return new TournamentScreens
        {
            TournamentButton = holder,
            GameOnButton = gameOn,
            Item = item,
            Requests = requests,
            TournamentUI = details,
            PlayButton = play,
            LeaderboardsButton = leaderboards,
            NameButton = name,
            CloseButton = close,
            LeaderboardUI = board,
            LeaderboardCloseButton = boardClose,
            PrizeUI = prize,
            PrizeCloseButton = prizeClose,
            NameEntryUI = entry,
            NameCloseButton = entryClose,
        };
    }

    /// <summary>Hands the screens to the screen manager and the focus controller.</summary>
    public void ApplyTo(UIManager screens, ButtonSelectorController selector)
    {
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(selector);
        screens.tournaments = this;
        Item.uiManage = screens;
        // The leaderboard opens through this reference: when the board has been fetched, the
        // controller calls ShowLeaderboardUI on it, and while it is null the callback opens
        // nothing.
        TournamentUI.GetBehaviour<TournamentDetailsUIController>()!.uiManage = screens;
        NameEntryUI.GetBehaviour<EnterNameUIController>()!.uiManage = screens;
        // Despite its name, the selector's TournamentButton receives Play on the tournament panel,
        // not the menu's tournament button.
        selector.TournamentButton = PlayButton;
        selector.PrizeCloseButton = PrizeCloseButton;
    }

    /// <summary>
    /// Lays out the 1560 wide card in two columns: the tournament list from x 60 to 760, and
    /// prizes, end date and player name from 820 to 1500, which leaves 60 free at either edge. Two
    /// controllers share the overlay, one for the list and one for the current tournament's
    /// details.
    /// </summary>
    private static SceneObject Details(SceneObject canvas, out Button play, out Button leaderboards, out Button name, out Button close)
    {
        var overlay = Style.Overlay(canvas, "TournamentUI");
        var card = Style.Card(overlay, "TournamentCard", new Vector2(1560, 860));
        Style.Heading(card, TextKey.TOURNAMENT, 68, 24);

        var listCaption = Caption(card, "ListCaption", TextKey.TOURNAMENTS, new Vector2(60, 130));
        // Caption makes its label 680 wide; this one is widened to match the 700 of the list below
        // it.
        listCaption.Rect().Size = new Vector2(700, 50);
        var scroll = UiFactory.ScrollView(card, "TournamentList", 12);
        scroll.Rect().Place(Vector2.Zero, new Vector2(700, 470), new Vector2(60, 190));

        Caption(card, "PrizesCaption", TextKey.PRIZES, new Vector2(820, 130));
        var prizes = new List<Label>(3);
        // Lines start at 190, 260 and 330, and the last ends at 390, above the end date at 420.
        // The controller fills only as many lines as there are both labels and prizes, so a fourth
        // prize is not shown, and a fourth line here would run into the end date.
        for (int i = 0; i < 3; i++)
        {
            var line = UiFactory.Label(card, "Prize" + i, "", 36, TextAlign.MiddleLeft);
            line.Rect().Place(Vector2.Zero, new Vector2(680, 60), new Vector2(820, 190 + (70 * i)));
            line.AutoShrink = true;
            line.Color = Style.Gold;
            line.Weight = FontWeight.Bold;
            prizes.Add(line);
        }
        var end = Localise.Text(UiFactory.Label(card, "EndDate", "", 34, TextAlign.MiddleLeft), TextKey.TOURNAMENTENDS);
        end.Rect().Place(Vector2.Zero, new Vector2(680, 56), new Vector2(820, 420));
        end.AutoShrink = true;
        end.Color = Style.Body;
        var player = Localise.Text(UiFactory.Label(card, "PlayerName", "", 34, TextAlign.MiddleLeft), TextKey.PLAYINGAS);
        player.Rect().Place(Vector2.Zero, new Vector2(680, 56), new Vector2(820, 500));
        player.AutoShrink = true;
        player.Color = Style.Muted;

        play = Style.Button(card, "PlayButton", TextKey.PLAY, Style.Primary, PanelButton, new Vector2(-540, 320), 52);
        leaderboards = Style.Button(card, "LeaderboardsButton", TextKey.LEADERBOARDS, Style.Secondary, PanelButton, new Vector2(-180, 320), 36);
        name = Style.Button(card, "NameButton", TextKey.NAME, Style.Secondary, PanelButton, new Vector2(180, 320), 40);
        close = Style.Button(card, "CloseButton", TextKey.CLOSE, Style.Secondary, PanelButton, new Vector2(540, 320), 40);
        Localise.CaptionOf(leaderboards).AutoShrink = true;
        // Focus moves along the row in the order the buttons stand, Play to Close, and the ends
        // are not linked to each other. A button added to the row needs links from both
        // neighbours.
        play.Navigation = new Navigation(Right: leaderboards);
        leaderboards.Navigation = new Navigation(Left: play, Right: name);
        name.Navigation = new Navigation(Left: leaderboards, Right: close);
        close.Navigation = new Navigation(Left: name);

        var list = overlay.AddBehaviour<TournamentsUIController>(l => l.ScrollViewContent = scroll.Content!.Object);
        list.CloseButton = close;
        var shown = overlay.AddBehaviour<TournamentDetailsUIController>(d =>
        {
            d.PrizeTexts = prizes;
            d.EndDate = end;
            d.NameText = player;
        });
        // Set after the behaviour is added because a lambda can't capture an out parameter. Both
        // must be in place before the controller's OnEnabled runs, as it hooks the click handlers
        // only of buttons that are not null.
        shown.PlayButton = play;
        shown.LeaderboardsButton = leaderboards;
        return overlay;
    }

    /// <summary>
    /// The board ends at 680 and the player's own rank and score stand below it at 700, outside the
    /// scroll view, so they stay in sight while the rows scroll.
    /// </summary>
    private static SceneObject Leaderboard(SceneObject canvas, out Button close)
    {
        var overlay = Style.Overlay(canvas, "LeaderboardUI");
        var card = Style.Card(overlay, "LeaderboardCard", new Vector2(1160, 900));
        Style.Heading(card, TextKey.LEADERBOARDS, 64, 22);
        var scroll = UiFactory.ScrollView(card, "Board", 8);
        scroll.Rect().Place(new Vector2(0.5f, 0), new Vector2(1040, 560), new Vector2(0, 120));
        var rank = Localise.Text(UiFactory.Label(card, "YourRank", "", 36, TextAlign.MiddleLeft), TextKey.YOURRANK);
        rank.Rect().Place(Vector2.Zero, new Vector2(500, 56), new Vector2(60, 700));
        rank.AutoShrink = true;
        rank.Color = Style.Gold;
        rank.Weight = FontWeight.Bold;
        var score = Localise.Text(UiFactory.Label(card, "YourScore", "", 36, TextAlign.MiddleRight), TextKey.YOURSCORE);
        score.Rect().Place(new Vector2(1, 0), new Vector2(500, 56), new Vector2(-60, 700));
        score.AutoShrink = true;
        score.Color = Style.Gold;
        score.Weight = FontWeight.Bold;
        close = Style.Button(card, "CloseButton", TextKey.CLOSE, Style.Primary, new Vector2(400, 100), new Vector2(0, 360), 44);
        // A local copy, since the lambda below can't capture an out parameter.
        var closeButton = close;
        overlay.AddBehaviour<LeaderboardsUIController>(l =>
        {
            l.ScrollViewContent = scroll.Content!.Object;
            l.ScrollView = scroll;
            l.CloseButton = closeButton;
            l.YourRank = rank;
            l.YourScore = score;
        });
        return overlay;
    }

    /// <summary>
    /// Enabling this panel is what pays out: its controller credits the claimed coins to the wallet
    /// in OnEnabled, so activating the overlay is more than a matter of display.
    /// </summary>
    private static SceneObject Prize(SceneObject canvas, CoinWallet? wallet, out Button close)
    {
        var overlay = Style.Overlay(canvas, "PrizeUI");
        var card = Style.Card(overlay, "PrizeCard", new Vector2(860, 480));
        Style.Heading(card, TextKey.PRIZEWON, 72, 30);
        // Created empty with only its text key; the controller supplies the amount as the argument
        // when the panel is enabled.
        var text = Localise.Text(UiFactory.Label(card, "PrizeText", "", 96), TextKey.PRIZECOINS);
        text.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(760, 130), new Vector2(0, -10));
        text.AutoShrink = true;
        text.Weight = FontWeight.Bold;
        text.Color = Style.Gold;
        text.Effect = TextEffect.Outline;
        text.EffectColor = Style.Ink;
        close = Style.Button(card, "CloseButton", TextKey.CLOSE, Style.Primary, new Vector2(400, 100), new Vector2(0, 160), 44);
        overlay.AddBehaviour<PrizeUIController>(p =>
        {
            p.PrizeText = text;
            p.coinWallet = wallet;
        });
        return overlay;
    }

    private static SceneObject NameEntry(SceneObject canvas, out Button ok, out Button close)
    {
        var overlay = Style.Overlay(canvas, "NameEntryUI");
        var card = Style.Card(overlay, "NameEntryCard", new Vector2(960, 500));
        Style.Heading(card, TextKey.ENTERNAME, 60, 30);
        // The length limit comes from the controller's own constant, so the field and the code
        // that reads it keep to the same maximum.
        var field = UiFactory.InputField(card, "NameField", "", 44, EnterNameUIController.NameMost);
        field.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(760, 100), new Vector2(0, -20));
        Localise.Text(field.PlaceholderLabel!, TextKey.NAMEHINT);
        ok = Style.Button(card, "OkButton", TextKey.OK, Style.Primary, PanelButton, new Vector2(-190, 150), 48);
        close = Style.Button(card, "CloseButton", TextKey.CLOSE, Style.Secondary, PanelButton, new Vector2(190, 150), 40);
        // Down from the field reaches OK, and Up from either button returns to the field, so the
        // panel can be worked without a pointer.
        field.Navigation = new Navigation(Down: ok);
        ok.Navigation = new Navigation(Up: field, Right: close);
        close.Navigation = new Navigation(Up: field, Left: ok);
        var okButton = ok;
        overlay.AddBehaviour<EnterNameUIController>(e =>
        {
            e.NameField = field;
            e.OKbutton = okButton;
        });
        return overlay;
    }

    /// <summary>
    /// Makes a section caption from a text key, in upper case. The position is measured from the
    /// card's top left corner, and longer translations shrink to stay within the 680 width.
    /// </summary>
    private static Label Caption(SceneObject card, string name, string key, Vector2 at)
    {
        var caption = Localise.Text(UiFactory.Label(card, name, "", 36, TextAlign.MiddleLeft), key, upperCase: true);
        caption.Rect().Place(Vector2.Zero, new Vector2(680, 50), at);
        caption.AutoShrink = true;
        caption.Weight = FontWeight.Bold;
        caption.Color = Style.Warm;
        return caption;
    }
}
