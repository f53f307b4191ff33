/*
 * Builds the main scene's user interface in one pass and wires it together. Build first makes the
 * widgets through private helpers, which return a screen's root object and hand its inner controls
 * back through out parameters. It then corrects the drawing order, links the buttons for
 * directional focus, and passes the references to ButtonSelectorController and UIManager. The
 * order of calls matters: later siblings on the canvas draw over earlier ones, and the linking
 * steps need controls from several builders. The ScreenFlow record returned at the end carries
 * three of the same references on to the GameManager.
 */
using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Accessibility;
using Vorlane.Game.Ads;
using Vorlane.Game.Garage;
using Vorlane.Game.Localisation;
using Vorlane.Game.Promotion;
using Vorlane.Game.Run;
using Vorlane.Game.Settings;
using Vorlane.Game.Sound;
using Vorlane.Game.Tournaments;
using Vorlane.Game.Ui;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Scenes;

/// <summary>
/// The screens of the main scene on one canvas (header, title, menu and results buttons, speed board, results
/// box) and the panels over them (tutorial, settings, language, rate-us; help, code entry and the daily reward from
/// <see cref="MenuPanelsSetup"/>), with the event system, the focus
/// controller and the screen manager. Every text comes from the language tables through the canvas's
/// <see cref="LanguageController"/>. Made after the garage, whose panel it opens, and before the run controller, which
/// takes the speed labels and the rate-us panel from what this returns.
/// </summary>
public static class ScreenFlowSetup
{
    /// <summary>
    /// Offsets are measured from the middle of the screen with y growing downwards. The side spots
    /// lie 480 from the middle one, while half a main button and half a side button take 280 + 170
    /// = 450, so 30 units stay free between neighbours. Widening a button means moving the spots as
    /// well.
    /// </summary>
    private static readonly Vector2 MainSize = new(560, 150);
    private static readonly Vector2 SideSize = new(340, 110);
    private static readonly Vector2 MainSpot = new(0, 120);
    private static readonly Vector2 LeftSpot = new(-480, 120);
    private static readonly Vector2 RightSpot = new(480, 120);
    private static readonly Vector2 BelowSpot = new(0, 300);
    private static readonly Vector2 ReplaySpot = new(0, 420);

    // The game's name is the same in every language.
    private const string GameName = "VORLANE";

    /// <summary>Builds the screens into <paramref name="scene"/>, which already holds the score keeper, the coin wallet and the garage.</summary>
    public static ScreenFlow Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var events = UiFactory.EventSystem(scene);
        // The event system's own navigation starts switched off. The Navigation links set further
        // down are data on the buttons and do not change this flag.
        events.NavigationEnabled = false;
        events.Object.AddBehaviour<AndroidBackButtonHandler>(h => h.events = events);
        events.Object.AddBehaviour<NavigationBindings>();
        InterstitialCadence.EnsureIn(scene);
        AudioManager.EnsureIn(scene);
        InputDeviceController.EnsureIn(scene);
        // Null when the scene holds no garage panel. The uses below allow for that with a null
        // check or a null-conditional access, so the screens are still built and the managers
        // receive null in its place.
        var garage = Find<GaragePanel>(scene);

        // Kept in a variable because its SpeedUnit is read for both the results box and the speed
        // board, so the two show the same unit when built.
        var languages = LanguageManager.EnsureIn(scene);
        var canvas = UiFactory.Canvas(scene, "MainCanvas").Object;
        canvas.AddBehaviour<LanguageController>();
        if (garage is not null)
            garage.mainCanvas = canvas;
        // From here on the order of construction is also the drawing order on the canvas. The
        // header, title, buttons and boards come first so that the overlays built after them cover
        // them.
        var header = Header(canvas, out var score, out var coins, out var bestLabel, out var best);
        var title = Title(canvas);
        var play = Style.Button(canvas, "PlayButton", TextKey.PLAY, Style.Primary, MainSize, MainSpot, 76);
        // Shares its spot with the play button, so it starts hidden. Showing both at once would
        // stack them on top of each other.
        var restart = Style.Button(canvas, "RestartButton", TextKey.RESTART, Style.Primary, MainSize, MainSpot, 68);
        restart.Object.SetActive(false);
        var garageButton = Style.Button(canvas, "CarShopButton", TextKey.GARAGE, Style.Secondary, SideSize, LeftSpot);
        var quitButton = Style.Button(canvas, "QuitButton", TextKey.QUIT, Style.Secondary, SideSize, RightSpot);
        // The settings button sits under a parent of its own, which UIManager receives as
        // menuButtons, so it can be shown or hidden through that parent apart from the other main
        // buttons.
        var menuButtons = UiFactory.Element(canvas, "MenuButtons").Object;
        var settingsButton = Style.Button(menuButtons, "SettingsButton", TextKey.SETTINGS, Style.Secondary, SideSize, BelowSpot, 44);
        var results = ResultsBox(canvas, languages.SpeedUnit, out var figures, out var menu, out var watchReplay);
        var board = SpeedBoard(canvas, languages.SpeedUnit, out var speed, out var unit, out var note);
        var health = HealthBoard(canvas, out var healthBar);
        // Under the tutorial and the settings, which a restart and the settings button open over it.
        var pause = Pause(canvas);
        var tutorial = Tutorial(canvas, out var tutorialButton);
        // The tuple is taken apart by position, not by name. If SettingsPanel.Build changes the
        // order of elements that share a type, the compiler stays silent and the wrong control
        // gets wired.
        var (settings, settingsController, firstSetting, languageButton, helpButton, codeButton, accessibilityButton, closeSettings) = SettingsPanel.Build(canvas);
        var accessibility = AccessibilityPanel.Build(canvas, out var accessibilityControls);
        var language = LanguagePanel.Build(canvas, out var closeLanguage);
        // Needs the results box, the play button and the settings button to exist already. The
        // garage's selection panel, the wallet and the sound player are passed on as found, so
        // they can be null.
        var panels = MenuPanelsSetup.Build(canvas, results, garage?.characterSelectionUI, play, settingsButton, Find<CoinWallet>(scene), Find<SoundPlayer>(scene));
        var promotion = PromotionSetup.Build(canvas);
        // Has to follow the menu panels, because the hints overlay among its roots comes from
        // them.
        canvas.AddBehaviour<HudContrast>(h => h.roots = [header, board, health, panels.Hints.Overlay]);
        var rateUs = RateUs(canvas, out var rateButton, out var rateLater);
        var quit = Quit(canvas, out var quitYes, out var quitNo);
        var tournaments = TournamentScreens.Build(canvas, Find<CoinWallet>(scene));
        var replay = ReplaySetup.Build(canvas);
        StorageNotice.AddTo(canvas);
        AdvertOverlay.Build(canvas);

        // The buttons that the later builders add to the menu and the results draw under every panel that opens over them.
        int firstPanel = pause.pauseUI!.Transform.SiblingIndex;
        // Each object is inserted at the pause overlay's index, which then moves up by one. With
        // the overlay at 10, the four land on 10, 11, 12 and 13 in the order listed, and the
        // overlay ends at 14. This works because they were built after the overlay and so move
        // down from higher indices. The tournament button is moved through its parent, since the
        // index must refer to a child of the canvas.
        foreach (var onScreen in (SceneObject[])[promotion.ResultsBanner.Object, promotion.CornerBanner.Object, promotion.MoreGamesButton.Object, tournaments.GameOnButton.Transform.Parent!.Object])
            onScreen.Transform.SetSiblingIndex(firstPanel++);

        // Links are one-way: a button names its own neighbours, and the way back has to be set on
        // the other button, as here with play to the right and quit to the left. They are set
        // after the builders have run because they cross from one builder's controls to another's.
        play.Navigation = new Navigation(Left: garageButton, Right: quitButton, Down: settingsButton);
        quitButton.Navigation = new Navigation(Left: play, Down: tournaments.GameOnButton);
        // Mirrors the play button's links for the results screen, with the menu button as the
        // right-hand neighbour because it occupies the spot where the menu shows quit.
        restart.Navigation = new Navigation(Left: garageButton, Right: menu, Down: settingsButton);
        garageButton.Navigation = new Navigation(Right: play, Down: settingsButton);
        menu.Navigation = new Navigation(Left: restart, Down: settingsButton);
        watchReplay.Navigation = new Navigation(Up: settingsButton);
        // Under the row of main buttons: the daily reward (menu) or the share (results) on the left, the settings,
        // and the tournament button on the right.
        settingsButton.Navigation = new Navigation(Up: play, Right: tournaments.GameOnButton);
        tournaments.GameOnButton.Navigation = new Navigation(Up: quitButton, Left: settingsButton, Down: promotion.CornerBanner);
        promotion.CornerBanner.Navigation = new Navigation(Up: tournaments.GameOnButton, Left: settingsButton);
        panels.Link(garageButton, settingsButton);
        // Copies the existing links and replaces Down alone. Assigning a fresh Navigation, as for
        // the buttons above, would drop whatever links the daily reward already has, so this also
        // has to come after panels.Link.
        panels.DailyReward.Navigation = panels.DailyReward.Navigation with { Down = promotion.MoreGamesButton };
        promotion.MoreGamesButton.Navigation = new Navigation(Up: panels.DailyReward, Right: settingsButton);
        // Kept in a variable and made before UIManager, because tournaments.ApplyTo needs both of
        // them.
        var selector = scene.CreateObject("ButtonSelectorController").AddBehaviour<ButtonSelectorController>(b =>
        {
            b.MainButton = play;
            b.ResultsButton = restart;
            b.TutorialButton = tutorialButton;
            // This is the first control inside the settings panel. UIManager has a field of the
            // same name below, but that one receives the menu button that opens the panel.
            b.SettingsButton = firstSetting;
            panels.Apply(b, Find<CharacterManager>(scene));
            promotion.Apply(b);
        });
        // The callback fills in the references that UIManager works with. Scene behaviours looked
        // up here are null when the scene does not hold them.
        scene.CreateObject("UIManager").AddBehaviour<UIManager>(u =>
        {
            u.mainCanvas = canvas;
            u.characterSelectionUI = garage?.characterSelectionUI;
            u.garagePanel = garage;
            u.scoreKeeper = Find<ScoreKeeper>(scene);
            u.coinWallet = Find<CoinWallet>(scene);
            u.header = header;
            u.bestResultsBox = results;
            u.title = title;
            u.rateUsUI = rateUs;
            u.score = score;
            u.bestLabel = bestLabel;
            u.bestScore = best;
            u.coinText = coins;
            u.newBestScore = figures.NewBest;
            u.resultsFigures = figures;
            // Play, restart, garage and quit are handed over twice, once as the scene object that
            // can be switched on and off and once as the button itself. Replacing one of them
            // means updating both fields.
            u.playBtn = play.Object;
            u.playButton = play;
            // The garage button fills this field and CharSelectButton below, so both names lead to
            // one control.
            u.CarShopButton = garageButton.Object;
            u.CharSelectButton = garageButton;
            u.restartBtn = restart.Object;
            u.restartButton = restart;
            u.menuButton = menu;
            u.menuButtons = menuButtons;
            u.SettingsButton = settingsButton;
            u.settingsUI = settings;
            u.settingsCloseButton = closeSettings;
            u.accessibilityUI = accessibility;
            u.accessibilityButton = accessibilityButton;
            u.accessibilityFirstButton = accessibilityControls.First;
            u.accessibilityCloseButton = accessibilityControls.Close;
            u.languageUI = language.Object;
            u.languageButton = languageButton;
            u.languageCloseButton = closeLanguage;
            u.velocityBoard = board;
            u.velocityText = speed;
            u.velocityMeasureText = unit;
            u.velocityNote = note;
            u.healthBoard = health;
            u.healthBar = healthBar;
            u.TutorialUI = tutorial;
            u.tutorialButton = tutorialButton;
            u.rateUsButton = rateButton;
            u.rateUsCloseButton = rateLater;
            u.quitBtn = quitButton.Object;
            u.quitButton = quitButton;
            u.quitUI = quit;
            u.quitYesButton = quitYes;
            u.quitNoButton = quitNo;
            u.pauseMenu = pause;
            u.watchReplayButton = watchReplay;
            u.replayViewer = replay;
            // These calls come after the plain assignments, so if one of them sets a field that is
            // also assigned above, its value is the one that stays.
            panels.Apply(u, helpButton, codeButton, settingsController);
            tournaments.ApplyTo(u, selector);
            promotion.Apply(u);
        });
        // The labels and the panel are the same instances UIManager was just given, so both
        // holders act on the same objects.
        return new ScreenFlow(rateUs, speed, unit);
    }

    private static SceneObject Header(SceneObject canvas, out Label score, out Label coins, out SceneObject bestLabel, out Label best)
    {
        var bar = UiFactory.Panel(canvas, "Header", Style.Plate);
        bar.Object.AddBehaviour<SkyBackedPlate>();
        bar.Rect().AnchorMin = Vector2.Zero;
        bar.Rect().AnchorMax = new Vector2(1, 0);
        bar.Rect().Pivot = new Vector2(0.5f, 0);
        // The anchors span the parent's full width, so the width here is an addition to it: 0
        // means exactly as wide as the canvas. The height is a plain 132.
        bar.Rect().Size = new Vector2(0, 132);
        bar.Rect().Offset = Vector2.Zero;

        var wallet = Pill(bar.Object, "CoinPill", new Vector2(0, 0.5f), new Vector2(40, 0));
        var coin = UiFactory.Image(wallet, "CoinIcon", GarageIcons.Coin, Engine.Rendering.Color.White);
        coin.Rect().Place(new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(16, 0));
        coins = UiFactory.Label(wallet, "CoinText", "0", 52, TextAlign.MiddleRight);
        // The left margin clears the coin icon, which starts at 16 and is 64 wide, so it ends at
        // 80 and leaves 16 before the number's box.
        coins.Rect().Stretch(96, 0, 30, 0);
        coins.Weight = FontWeight.Bold;
        coins.Color = Style.Gold;
        coins.AutoShrink = true;

        var bestPill = Pill(bar.Object, "BestPill", new Vector2(1, 0.5f), new Vector2(-40, 0));
        var caption = Localise.Text(UiFactory.Label(bestPill, "BestLabel", "", 32, TextAlign.MiddleLeft), TextKey.BEST, upperCase: true);
        // Left of the number, so a long caption shrinks rather than running under the digits.
        caption.Rect().Stretch(30, 0, 190, 0);
        caption.Weight = FontWeight.Bold;
        caption.AutoShrink = true;
        caption.Color = Style.Muted;
        // The caption and its pill go together, so a hidden best leaves no empty frame behind.
        bestLabel = bestPill;
        best = UiFactory.Label(bestPill, "BestScore", "0", 52, TextAlign.MiddleRight);
        // Begins at 150, exactly where the caption's box ends (pill width 340 less its right
        // margin of 190). Changing one margin without the other makes the two texts overlap or
        // leaves a gap.
        best.Rect().Stretch(150, 0, 30, 0);
        best.Weight = FontWeight.Bold;
        best.Color = Style.Gold;
        best.AutoShrink = true;

        // The distance and its unit both sit inside the bar, the unit under the number.
        score = UiFactory.Label(bar.Object, "Score", "0", 84);
        score.Rect().Place(new Vector2(0.5f, 0), new Vector2(700, 100));
        score.Weight = FontWeight.Bold;
        score.Effect = TextEffect.Outline;
        score.EffectColor = Style.Ink;
        score.EffectDistance = 4;
        // A child of the score label rather than of the bar, so it follows the number when that is
        // hidden or scaled.
        var metres = Localise.Text(UiFactory.Label(score.Object, "Unit", "", 28), TextKey.DISTANCE);
        // Anchored to the bottom of the 100 high score box and pushed down by 32, so its lower
        // edge falls at 132, the height of the bar.
        metres.Rect().Place(new Vector2(0.5f, 1), new Vector2(400, 34), new Vector2(0, 32));
        metres.Weight = FontWeight.Bold;
        metres.Color = Style.Warm;
        metres.Effect = TextEffect.Outline;
        metres.EffectColor = Style.Ink;
        // The state makes the number jump to 1.18 times its size and ease back to 1, so it ends at
        // its normal scale. It is stored under its name, and whoever plays it must use the same
        // string.
        score.Object.AddBehaviour<UiAnimator>(a =>
            a.AddState("NewScore", new UiClip().Tween(UiChannel.Scale, 1.18f, 1f, 0f, 0.3f, Easing.EaseOut)));
        return bar.Object;
    }

    /// <summary>
    /// The frame shared by the two ends of the header. The offset has to point inwards from the
    /// anchored edge: 40 for the left pill, -40 for the right one.
    /// </summary>
    private static SceneObject Pill(SceneObject bar, string name, Vector2 anchor, Vector2 offset)
    {
        var pill = UiFactory.Panel(bar, name, Style.CardColor, 44);
        pill.BorderWidth = 3;
        pill.BorderColor = Style.Gold.WithAlpha(0.55f);
        pill.Rect().Place(anchor, new Vector2(340, 88), offset);
        return pill.Object;
    }

    private static SceneObject Title(SceneObject canvas)
    {
        // Starts 38 below the 132 high header. The name takes 240 from the top and the tagline 70
        // from the bottom, which leaves 20 of the 330 between them.
        var title = UiFactory.Element(canvas, "Title").Place(new Vector2(0.5f, 0), new Vector2(1600, 330), new Vector2(0, 170)).Object;
        var name = UiFactory.Label(title, "Name", GameName, 200);
        name.Rect().Place(new Vector2(0.5f, 0), new Vector2(1600, 240));
        name.Weight = FontWeight.Bold;
        name.Color = Style.Warm;
        name.Effect = TextEffect.Outline;
        name.EffectColor = Style.CardEdge;
        name.EffectDistance = 5;
        var tagline = Localise.Text(UiFactory.Label(title, "Tagline", "", 40), TextKey.TAGLINE);
        tagline.Rect().Place(new Vector2(0.5f, 1), new Vector2(1600, 70));
        tagline.Weight = FontWeight.Bold;
        tagline.AutoShrink = true;
        tagline.Color = Style.Body;
        tagline.Effect = TextEffect.Outline;
        tagline.EffectColor = Style.Ink;
        return title;
    }

    // The run's figures, the distance large, then what it earned and how it compares, above the buttons. It
    // ends above the restart button and leaves the bottom of the screen to the wreck.
    private static SceneObject ResultsBox(SceneObject canvas, SpeedUnit speedUnit, out ResultsFigures figures, out Button menu, out Button watchReplay)
    {
        // A bare container for the card and the two buttons that belong to the results, so one
        // SetActive on it shows or hides them together.
        var box = UiFactory.Element(canvas, "BestResultsBox").Object;
        // Centred 180 above the middle and 420 high, the card ends at 30 below the middle. The
        // restart button begins at 120 - 75 = 45, so the card can grow downwards by less than 15
        // before they touch.
        var card = Style.Card(box, "ResultsCard", new Vector2(1000, 420), new Vector2(0, -180));
        Style.Heading(card, TextKey.RUNOVER, 52, 16);
        var distance = UiFactory.Label(card, "Distance", "0", 124);
        distance.Rect().Place(new Vector2(0.5f, 0), new Vector2(560, 124), new Vector2(0, 78));
        distance.Weight = FontWeight.Bold;
        distance.Color = Style.Gold;
        distance.Effect = TextEffect.Outline;
        distance.EffectColor = Style.Ink;
        distance.EffectDistance = 4;
        distance.AutoShrink = true;
        var metres = Localise.Text(UiFactory.Label(card, "DistanceUnit", "", 30), TextKey.DISTANCE);
        metres.Rect().Place(new Vector2(0.5f, 0), new Vector2(560, 36), new Vector2(0, 198));
        metres.Weight = FontWeight.Bold;
        metres.Color = Style.Warm;

        // The badge's two tweens run back to back, from 1 to 1.1 between 0 and 0.45 and back to 1
        // between 0.45 and 0.9. Ending on the starting scale lets the clip loop without a visible
        // jump.
        var badge = UiFactory.Panel(card, "NewBestScore", Style.Gold, 32);
        badge.BorderWidth = 4;
        badge.BorderColor = Style.Primary;
        badge.Rect().Place(new Vector2(1, 0), new Vector2(320, 64), new Vector2(-24, 108));
        var badgeText = Localise.Text(UiFactory.Label(badge.Object, "Text", "", 36), TextKey.NEWBEST, upperCase: true);
        badgeText.Rect().Stretch(18, 0, 18, 0);
        badgeText.Weight = FontWeight.Bold;
        badgeText.AutoShrink = true;
        badgeText.Color = Style.Ink;
        // The flourish: the badge pops in, then keeps breathing while the results are up.
        var pulse = badge.Object.AddBehaviour<UiAnimator>(a => a.AddState(ResultsFigures.NewBestState, new UiClip { Loop = true }
            .Tween(UiChannel.Scale, 1f, 1.1f, 0f, 0.45f)
            .Tween(UiChannel.Scale, 1.1f, 1f, 0.45f, 0.45f)));

        // The rows are 54 apart, which is also their height, so they stack without gaps. The last
        // one ends at 358 + 54 = 412, just inside the 420 high card, so a further row needs a
        // taller card.
        var coins = FigureRow(card, "CoinsRow", TextKey.COINS, 250, null);
        var best = FigureRow(card, "BestRow", TextKey.BEST, 304, null);
        var topSpeed = FigureRow(card, "TopSpeedRow", TextKey.TOPSPEED, 358, SpeedUnits.Key(speedUnit));
        figures = new ResultsFigures(distance, coins, best, topSpeed, badge.Object, pulse);
        menu = Style.Button(box, "MenuButton", TextKey.MENU, Style.Secondary, SideSize, RightSpot);
        // Under the settings button, offered only when the run can be played again.
        watchReplay = Style.Button(box, "WatchReplayButton", TextKey.WATCHREPLAY, Style.Secondary, new Vector2(520, 96), ReplaySpot, 40);
        // Switched off separately from the box below. Activating the box therefore does not reveal
        // this button, which needs to be turned on itself.
        watchReplay.Object.SetActive(false);
        box.SetActive(false);
        return box;
    }

    // One line of the results: the caption at the left, the figure at the right, its unit (if any) after it.
    private static Label FigureRow(SceneObject card, string name, string key, float top, string? unitKey)
    {
        var row = UiFactory.Element(card, name);
        row.AnchorMin = Vector2.Zero;
        row.AnchorMax = new Vector2(1, 0);
        row.Pivot = new Vector2(0.5f, 0);
        // Relative to the card's width, so 80 is left free on both sides: in the 1000 wide card a
        // row is 840 wide.
        row.Size = new Vector2(-160, 54);
        row.Offset = new Vector2(0, top);
        var caption = Localise.Text(UiFactory.Label(row.Object, "Caption", "", 36, TextAlign.MiddleLeft), key, upperCase: true);
        caption.Rect().Stretch(0, 0, 380, 0);
        caption.Weight = FontWeight.Bold;
        caption.AutoShrink = true;
        caption.Color = Style.Muted;
        var value = UiFactory.Label(row.Object, "Value", "0", 44, TextAlign.MiddleRight);
        // With a unit the figure stops 150 short of the row's end, which leaves 14 beside the 136
        // wide unit box. Without one it runs to the edge. In an 840 wide row the figure's box is
        // 250 or 400 wide.
        value.Rect().Stretch(440, 0, unitKey is null ? 0 : 150, 0);
        value.Weight = FontWeight.Bold;
        value.Color = Style.Body;
        if (unitKey is not null)
        {
            var unit = Localise.Text(UiFactory.Label(row.Object, "Unit", "", 30, TextAlign.MiddleLeft), unitKey);
            unit.Rect().Place(new Vector2(1, 0.5f), new Vector2(136, 54));
            unit.Weight = FontWeight.Bold;
            unit.AutoShrink = true;
            unit.Color = Style.Muted;
        }
        return value;
    }

    /// <summary>
    /// Returns the board switched off. The speed and unit labels go on to both UIManager and the
    /// run controller, while the note is handed back as an object because it is shown and hidden
    /// rather than rewritten here.
    /// </summary>
    private static SceneObject SpeedBoard(SceneObject canvas, SpeedUnit speedUnit, out Label speed, out Label unit, out SceneObject note)
    {
        var board = UiFactory.Panel(canvas, "VelocityBoard", Style.Board, 28);
        board.BorderWidth = 4;
        board.BorderColor = Style.CardEdge;
        board.Rect().Place(Vector2.One, new Vector2(400, 170), new Vector2(-40, -40));
        speed = UiFactory.Label(board.Object, "VelocityText", "0", 100);
        speed.Rect().Stretch(28, 0, 28, 50);
        speed.Weight = FontWeight.Bold;
        speed.Color = Style.Ink;
        unit = Localise.Text(UiFactory.Label(board.Object, "VelocityMeasureText", "", 34), SpeedUnits.Key(speedUnit));
        unit.Rect().Stretch(28, 116, 28, 8);
        unit.Weight = FontWeight.Bold;
        unit.Color = Style.Ink;
        var topSpeed = Localise.Text(UiFactory.Label(board.Object, "VelocityNote", "", 34, TextAlign.MiddleLeft), TextKey.TOPSPEED);
        // Leaves a column of 400 - 28 - 230 = 142 at the left of the board. That is narrow for a
        // translated caption, hence the wrapping and shrinking below.
        topSpeed.Rect().Stretch(28, 0, 230, 0);
        topSpeed.Weight = FontWeight.Bold;
        topSpeed.Wrap = true;
        topSpeed.AutoShrink = true;
        topSpeed.Color = Style.Primary;
        note = topSpeed.Object;
        // Off in its own right, so showing the board does not bring the note with it.
        note.SetActive(false);
        board.Object.SetActive(false);
        return board.Object;
    }

    // Under the speed board, for the game screen only: how much of the car's health is left.
    private static SceneObject HealthBoard(SceneObject canvas, out ProgressBar bar)
    {
        var board = UiFactory.Panel(canvas, "HealthBoard", Style.Board, 28);
        board.BorderWidth = 4;
        board.BorderColor = Style.CardEdge;
        // Both boards are anchored to the bottom right corner. The speed board reaches up to 40 +
        // 170 = 210, so an offset of 226 sets this one above it with a gap of 16. A taller speed
        // board needs a larger offset here.
        board.Rect().Place(Vector2.One, new Vector2(400, 90), new Vector2(-40, -226));
        var caption = Localise.Text(UiFactory.Label(board.Object, "HealthLabel", "", 34, TextAlign.MiddleLeft), TextKey.HEALTH);
        // Clear of the bar, so a larger text size grows the caption into its own room only.
        caption.Rect().Stretch(28, 0, 215, 0);
        caption.Weight = FontWeight.Bold;
        caption.AutoShrink = true;
        caption.Color = Style.Ink;
        bar = UiFactory.ProgressBar(board.Object, "HealthBar", 12);
        // Starts 5 past the caption, whose box ends at 400 - 215 = 185. The margins of 26 above
        // and below leave a bar 38 high in the 90 high board.
        bar.Rect().Stretch(190, 26, 28, 26);
        bar.FillColor = Style.Primary;
        // A dark track: the toolkit's light one vanishes on the pale board, and a bar running low must still
        // read as a part of a whole.
        bar.Color = Style.Ink.WithAlpha(0.14f);
        // A full bar, so the board reads as undamaged until a value is set.
        bar.Value = 1f;
        board.Object.SetActive(false);
        return board.Object;
    }

    private static SceneObject Tutorial(SceneObject canvas, out Button dismiss)
    {
        var overlay = Style.Overlay(canvas, "TutorialUI");
        // Opaque over a darker veil: the title and the results under it must not show through its lines.
        overlay.GetBehaviour<Panel>()!.Color = Style.Dim.WithAlpha(0.86f);
        // The recolouring here relies on Style.Overlay and Style.Card putting a Panel on the
        // object they return. The null-forgiving operator hides that from the compiler, and
        // without the Panel this would throw while the scene is built.
        var card = Style.Card(overlay, "TutorialCard", new Vector2(1240, 720));
        card.GetBehaviour<Panel>()!.Color = Style.CardColor.WithAlpha(1f);
        Style.Heading(card, TextKey.HOWTOPLAY, 76, upperCase: true);
        // The last argument has to match the top of the line it belongs to, 160 here and 270 for
        // the speed keys, or the keys and their explanation drift apart.
        Keys(card, "LanesKeys", GameAction.LaneLeft, GameAction.LaneRight, 160);
        Indented(Style.Line(card, "Lanes", TextKey.HINTLANES, 48, 160, 100, Style.Body));
        Keys(card, "SpeedKeys", GameAction.Faster, GameAction.Slower, 270);
        Indented(Style.Line(card, "Speed", TextKey.HINTSPEED, 48, 270, 100, Style.Body));
        Style.Line(card, "Swipe", TextKey.TOUCHHINT, 34, 385, 90, Style.Muted);
        Style.Line(card, "Goal", TextKey.COLLECTCOINS, 38, 480, 56, Style.Gold);
        dismiss = Style.Button(card, "TutorialButton", TextKey.LETSGO, Style.Primary, new Vector2(460, 120), new Vector2(0, 250), 56);
        return overlay;
    }

    // The keys a tutorial line is about, as bound, in a column of their own at the left of the card.
    private static void Keys(SceneObject card, string name, GameAction first, GameAction second, float top)
    {
        var keys = ControlPrompt.For(UiFactory.Label(card, name, "", 60, TextAlign.MiddleLeft), first, second);
        keys.Rect().Place(Vector2.Zero, new Vector2(200, 100), new Vector2(50, top));
        keys.Weight = FontWeight.Bold;
        keys.AutoShrink = true;
        keys.Color = Style.Gold;
    }

    /// <summary>
    /// Turns a full-width line into the right-hand column beside the keys, keeping its height and
    /// vertical position.
    /// </summary>
    private static void Indented(Label line)
    {
        line.Weight = FontWeight.Bold;
        line.Align = TextAlign.MiddleLeft;
        // The width shrinks by 300 and the line then moves 120 to the right, which makes the
        // margins 150 + 120 = 270 on the left and 150 - 120 = 30 on the right. The key column ends
        // at 50 + 200 = 250, so 20 stays free between them.
        line.Rect().Size = new Vector2(-300, line.Rect().Size.Y);
        line.Rect().Offset = new Vector2(120, line.Rect().Offset.Y);
    }

    private static PauseMenu Pause(SceneObject canvas)
    {
        var overlay = Style.Overlay(canvas, "PauseUI");
        var card = Style.Card(overlay, "PauseCard", new Vector2(700, 760));
        Style.Heading(card, TextKey.PAUSED, 76, 36);
        var size = new Vector2(480, 110);
        // The four offsets rise in steps of 130 for buttons 110 high, leaving 20 between them. A
        // new entry means shifting the later offsets, adding its links below and perhaps enlarging
        // the card.
        var resume = Style.Button(card, "ResumeButton", TextKey.RESUME, Style.Primary, size, new Vector2(0, -130), 56);
        var restart = Style.Button(card, "RestartButton", TextKey.RESTART, Style.Secondary, size, new Vector2(0, 0));
        var settings = Style.Button(card, "SettingsButton", TextKey.SETTINGS, Style.Secondary, size, new Vector2(0, 130));
        var menu = Style.Button(card, "MenuButton", TextKey.MENU, Style.Secondary, size, new Vector2(0, 260));
        // The links form a column without wrapping: resume has nothing above it and menu nothing
        // below it.
        resume.Navigation = new Navigation(Down: restart);
        restart.Navigation = new Navigation(Up: resume, Down: settings);
        settings.Navigation = new Navigation(Up: restart, Down: menu);
        menu.Navigation = new Navigation(Up: settings);

        // A child of the canvas and not of the overlay, so it can be on screen while the pause
        // overlay is hidden.
        var count = UiFactory.Label(canvas, "PauseCountdown", "3", 260);
        count.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(600, 360), new Vector2(0, -40));
        count.Weight = FontWeight.Bold;
        count.Color = Style.Gold;
        count.Effect = TextEffect.Outline;
        count.EffectColor = Style.Ink;
        count.EffectDistance = 6;
        count.Object.SetActive(false);

        // The behaviour lives on a scene object of its own, outside the overlay it controls.
        // Hiding the overlay therefore does not switch the behaviour off with it.
        return canvas.Scene.CreateObject("PauseMenu").AddBehaviour<PauseMenu>(p =>
        {
            p.pauseUI = overlay;
            p.resumeButton = resume;
            p.restartButton = restart;
            p.settingsButton = settings;
            p.menuButton = menu;
            p.countdownText = count;
        });
    }

    private static SceneObject Quit(SceneObject canvas, out Button yes, out Button no)
    {
        var overlay = Style.Overlay(canvas, "QuitUI");
        var card = Style.Card(overlay, "QuitCard", new Vector2(860, 380));
        Style.Heading(card, TextKey.QUITQUESTION, 68, 40);
        yes = Style.Button(card, "YesButton", TextKey.YES, Style.Secondary, new Vector2(320, 110), new Vector2(-190, 90));
        // The emphasised style goes to the answer that stays in the game, while the one that
        // leaves it gets the secondary style.
        no = Style.Button(card, "NoButton", TextKey.NO, Style.Primary, new Vector2(320, 110), new Vector2(190, 90));
        yes.Navigation = new Navigation(Right: no);
        no.Navigation = new Navigation(Left: yes);
        return overlay;
    }

    /// <summary>
    /// The overlay goes to both UIManager and the ScreenFlow record, while its two buttons go to
    /// UIManager alone.
    /// </summary>
    private static SceneObject RateUs(SceneObject canvas, out Button rate, out Button later)
    {
        var overlay = Style.Overlay(canvas, "RateUsUI");
        var card = Style.Card(overlay, "RateUsCard", new Vector2(960, 470));
        Style.Heading(card, TextKey.RATEHEADING, 64);
        Style.Line(card, "Body", TextKey.RATEBODY, 38, 150, 110, Style.Body);
        rate = Style.Button(card, "RateButton", TextKey.RATENOW, Style.Primary, new Vector2(360, 110), new Vector2(-200, 140));
        later = Style.Button(card, "LaterButton", TextKey.RATELATER, Style.Secondary, new Vector2(360, 110), new Vector2(200, 140));
        rate.Navigation = new Navigation(Right: later);
        later.Navigation = new Navigation(Left: rate);
        return overlay;
    }

    /// <summary>
    /// Searches the scene's root objects in order and returns the first match, so with several
    /// behaviours of the type the earliest root that has one decides. Null means there was none,
    /// and callers must allow for it.
    /// </summary>
    private static T? Find<T>(Scene scene) where T : Behaviour
    {
        foreach (var root in scene.Roots)
        {
            // Inactive objects are included because screens and panels are often switched off
            // while the scene is being built, and would otherwise be missed.
            if (root.GetBehaviourInChildren<T>(includeInactive: true) is { } found)
                return found;
        }
        return null;
    }
}

/// <summary>What the run controller takes from the screens: the rate-us panel it shows and the speed labels it tints.</summary>
public sealed record ScreenFlow(SceneObject RateUsUI, Label VelocityText, Label MeasureText)
{
    /// <summary>Hands the panel and the labels to the run controller.</summary>
    public void Apply(GameManager g)
    {
        ArgumentNullException.ThrowIfNull(g);
        // Copies references only, so the panel and labels must belong to the scene in which the
        // run controller works. Calling it again just assigns the same three fields.
        g.rateUsUI = RateUsUI;
        g.m_VelocityTxt = VelocityText;
        g.m_measureTxt = MeasureText;
    }
}
