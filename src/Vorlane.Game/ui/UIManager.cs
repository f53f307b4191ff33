using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Ads;
using Vorlane.Game.Data;
using Vorlane.Game.Garage;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run;
using Vorlane.Game.Run.Records;

namespace Vorlane.Game.Ui;

/// <summary>
/// The screen manager of the main scene: from one set of elements it lays out the main menu, the game screen
/// and the results, starts and restarts runs through the run controller and keeps the counters current. A
/// restart reloads the scene and with it this manager, so everything here belongs to one scene; what must
/// outlive a reload lives in <see cref="GlobalVars"/> and the kept <see cref="InterstitialCadence"/>.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    /// <summary>Seconds from the crash to the results: the camera's zoom on the wreck plays first.</summary>
    public const float ResultsDelay = 4.2f;

    /// <summary>Seconds between speed samples on the board and for the top speed.</summary>
    public const float SpeedSampleSeconds = 0.25f;

    private const string NewScoreState = "NewScore";
    private const string FirstTimeKey = "firstTime";
    private const float RestartDelay = 0.2f;

    public PlayerController? playerController;
    public SceneObject? mainCanvas;
    public SceneObject? characterSelectionUI;
    public SceneObject? header;
    public SceneObject? bestResultsBox;
    public SceneObject? title;
    public SceneObject? rateUsUI;
    public Label? score;
    public SceneObject? bestLabel;
    public Label? bestScore;
    public Label? coinText;
    public SceneObject? newBestScore;
    public ResultsFigures? resultsFigures;
    public SceneObject? playBtn;
    public Button? playButton;
    public SceneObject? CarShopButton;
    public SceneObject? restartBtn;
    public Button? restartButton;
    public SceneObject? menuButtons;
    public SceneObject? settingsUI;
    public SceneObject? languageUI;
    public SceneObject? velocityBoard;
    public Label? velocityText;
    public Label? velocityMeasureText;
    public SceneObject? velocityNote;
    public SceneObject? healthBoard;
    public ProgressBar? healthBar;
    public Button? CharSelectButton;
    public Button? SettingsButton;
    public SceneObject? TutorialUI;
    public UiAnimator? scoreAnimator;
    public float timeCount;
    public float maxSpeed;

    public Button? menuButton;
    public Button? tutorialButton;
    public Button? settingsCloseButton;
    public Button? languageButton;
    public Button? languageCloseButton;
    public Button? rateUsButton;
    public Button? rateUsCloseButton;
    public GaragePanel? garagePanel;
    public ScoreKeeper? scoreKeeper;
    public CoinWallet? coinWallet;

    private readonly ClickBindings bindings = new();
    private GlobalVars vars = null!;
    private InterstitialCadence cadence = null!;
    private bool resultsShown;
    private bool reloading;
    private RunTally? tally;
    private float fullHealth;
    private SpeedUnit speedUnit;

    /// <summary>What the player is looking at now.</summary>
    public ScreenKind CurrentScreen
    {
        get
        {
            if (replayViewer is { IsOpen: true })
                return ScreenKind.Replay;
            if (MenuPanelInFront() is { } panel)
                return panel;
            if (vars.InCarStore)
                return ScreenKind.Garage;
            if (TournamentScreen is { } tournament)
                return tournament;
            if (rateUsUI is { ActiveSelf: true })
                return ScreenKind.RateUs;
            if (languageUI is { ActiveSelf: true })
                return ScreenKind.Language;
            if (settingsUI is { ActiveSelf: true })
                return ScreenKind.Settings;
            if (TutorialUI is { ActiveSelf: true })
                return ScreenKind.Tutorial;
            if (quitUI is { ActiveSelf: true })
                return ScreenKind.Quit;
            if (resultsShown)
                return ScreenKind.Results;
            return Loop.Single<GameManager>()?.GameState switch
            {
                GameState.Prepare => ScreenKind.Menu,
                GameState.Paused => ScreenKind.Paused,
                _ => ScreenKind.Game,
            };
        }
    }

    /// <summary>The button a player presses to go on from the current screen (play, restart, dismiss, close, resume, stay), or null during a run.</summary>
    public Button? PrimaryButton => CurrentScreen switch
    {
        ScreenKind.Menu => playButton,
        ScreenKind.Tutorial => tutorialButton,
        ScreenKind.Results => restartButton,
        ScreenKind.Settings => settingsCloseButton,
        ScreenKind.Language => languageCloseButton,
        ScreenKind.RateUs => rateUsCloseButton,
        ScreenKind.Garage => garagePanel?.backButton,
        ScreenKind.Quit => quitNoButton,
        ScreenKind.Tournament or ScreenKind.Leaderboard or ScreenKind.Prize or ScreenKind.NameEntry => TournamentPrimaryButton(CurrentScreen),
        ScreenKind.Paused when pauseMenu is { IsPanelShown: true } => pauseMenu.resumeButton,
        _ => MenuPanelPrimaryButton(CurrentScreen),
    };

    /// <summary>Play: the tutorial on the first two plays of the installation, otherwise the run begins.</summary>
    public void StartGame()
    {
        if (vars.TotalPlays <= 1)
        {
            ShowTutorialUI();
            return;
        }
        vars.RecordPlayStart();
        CentreSpeedLabels();
        // A tournament entry's run begins on a fresh road laid from its seed, as the service will play it again.
        if (RunRecords.Of(Loop).NextSeed is not null)
        {
            Reload();
            vars.restartingGame = true;
        }
        else
            Run().StartGame();
        HideBest();
    }

    /// <summary>Restart: the tutorial while it is still due, otherwise the scene reloads and the next run starts there.</summary>
    public void RestartGame()
    {
        if (reloading)
            return;
        if (vars.TotalPlays <= 1)
        {
            ShowTutorialUI();
            return;
        }
        vars.RecordPlayStart();
        Reload();
        vars.restartingGame = true;
        HideBest();
    }

    /// <summary>Ends the run as a crash would, without the crash.</summary>
    public void EndGame() => Run().GameOver();

    public void ShowTutorialUI()
    {
        TutorialUI?.SetActive(true);
        Loop.Single<ButtonSelectorController>()?.SelectTutorialButton();
    }

    /// <summary>The tutorial's dismiss control: the run it stood in front of begins.</summary>
    public void HideTutorialUI()
    {
        if (reloading)
            return;
        TutorialUI?.SetActive(false);
        vars.RecordPlayStart();
        if (vars.gameStarted || RunRecords.Of(Loop).NextSeed is not null)
        {
            Reload();
            vars.restartingGame = true;
        }
        else
            Run().StartGame();
        vars.gameStarted = true;
        CentreSpeedLabels();
        HideBest();
    }

    /// <summary>Clears the screens; the start step and every screen change show what they need afterwards.</summary>
    public void Reset()
    {
        mainCanvas?.SetActive(true);
        characterSelectionUI?.SetActive(false);
        header?.SetActive(false);
        bestResultsBox?.SetActive(false);
        title?.SetActive(false);
        score?.Object.SetActive(false);
        newBestScore?.SetActive(false);
        playBtn?.SetActive(false);
        quitBtn?.SetActive(false);
        CarShopButton?.SetActive(false);
        menuButtons?.SetActive(false);
        velocityBoard?.SetActive(false);
        healthBoard?.SetActive(false);
        rateUsUI?.SetActive(false);
        settingsUI?.SetActive(false);
        dailyRewardBtn?.SetActive(false);
        HideTournamentButton();
        HidePromotion();
    }

    /// <summary>The main menu.</summary>
    public void ShowStartUI()
    {
        var prefs = Services.Preferences;
        if (prefs.GetInt(FirstTimeKey, 0) == 0)
        {
            prefs.SetInt(FirstTimeKey, 1);
            prefs.Save();
        }
        settingsUI?.SetActive(false);
        header?.SetActive(true);
        bestResultsBox?.SetActive(false);
        title?.SetActive(true);
        playBtn?.SetActive(true);
        quitBtn?.SetActive(true);
        CarShopButton?.SetActive(true);
        restartBtn?.SetActive(false);
        menuButtons?.SetActive(true);
        velocityBoard?.SetActive(false);
        healthBoard?.SetActive(false);
        HideTutorial();
        ShowDailyRewardBtn();
        ShowPromotionOnMenu();
        // A restart's scene start goes straight into the next run: no menu is seen.
        if (!vars.restartingGame)
            Reports?.reportMainMenuScreen();
    }

    /// <summary>The game screen.</summary>
    public void ShowGameUI()
    {
        header?.SetActive(true);
        title?.SetActive(false);
        score?.Object.SetActive(true);
        playBtn?.SetActive(false);
        quitBtn?.SetActive(false);
        CarShopButton?.SetActive(false);
        menuButtons?.SetActive(false);
        dailyRewardBtn?.SetActive(false);
        HidePromotion();
        velocityNote?.SetActive(false);
        velocityBoard?.SetActive(true);
        healthBoard?.SetActive(true);
        HideTournamentButton();
    }

    public void GameManager_GameStateChanged(GameState newState, GameState oldState)
    {
        if (newState == GameState.GameOver)
            Invoke(ShowGameOverUI, ResultsDelay);
        else if (newState == GameState.Playing)
            ShowGameUI();
    }

    public void OnScoreUpdated(int newScore) => scoreAnimator?.Play(NewScoreState);

    protected override void OnCreated()
    {
        Loop.ClaimSingle(this, SingleRule.LatestReplaces);
        vars = Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("The screens need GlobalVars.");
        cadence = Loop.Single<InterstitialCadence>() ?? throw new InvalidOperationException("The screens need the loop's InterstitialCadence.");
        speedUnit = LanguageManager.Find(Loop)?.SpeedUnit ?? SpeedUnit.KilometresPerHour;
    }

    protected override void OnEnabled()
    {
        RunSession.Of(Loop).GameStateChanged += GameManager_GameStateChanged;
        if (scoreKeeper is not null)
            scoreKeeper.ScoreUpdated += OnScoreUpdated;
        BindControls();
        if (Loop.Single<ButtonSelectorController>() is { } selector)
            selector.SelectMainButton();
        else if (playButton is not null)
            StartRoutine(EventSystem.SelectLater(playButton.Object));
        if (vars.restartingGame)
            HideBest();
    }

    protected override void OnDisabled()
    {
        RunSession.Of(Loop).GameStateChanged -= GameManager_GameStateChanged;
        if (scoreKeeper is not null)
            scoreKeeper.ScoreUpdated -= OnScoreUpdated;
        bindings.Clear();
        UnbindMenuPanels();
        UnbindReplay();
        if (garagePanel is not null)
            garagePanel.Closed -= OnGarageClosed;
    }

    protected override void OnStart()
    {
        scoreAnimator = score?.Object.GetBehaviour<UiAnimator>();
        playerController ??= Loop.Single<GameManager>()?.playerController;
        tally = Loop.Single<RunTally>();
        fullHealth = playerController?.initialHealth ?? 0f;
        Reset();
        ShowStartUI();
        OpenTournaments();
        Loop.Single<Promotion.NotificationsController>()?.Initialize();
    }

    protected override void OnUpdate()
    {
        if (EventSystem.For(Loop) is { } events)
            events.NavigationEnabled = vars.FIRETV && CurrentScreen != ScreenKind.Game;
        if (Loop.Single<GameManager>() is { GameState: GameState.Playing })
            SampleSpeed();
        // Also after the run: the touch that wrecks the car ends the run in the same step it costs the health.
        ShowHealth();
        if (scoreKeeper is { } keeper)
        {
            score?.SetNumber(keeper.CurrentScore);
            vars.LastScore = keeper.CurrentScore;
            bestScore?.SetNumber(keeper.HighScore);
            vars.BestScore = keeper.HighScore;
        }
        if (coinWallet is not null)
            coinText?.SetNumber(coinWallet.Balance);
        UpdateMenuPanels();
    }

    private void SampleSpeed()
    {
        timeCount += Time.DeltaTime;
        if (timeCount <= SpeedSampleSeconds)
            return;
        float speed = playerController?.currentSpeed ?? 0f;
        velocityText?.SetNumber(DisplayedSpeed(speed));
        maxSpeed = MathF.Max(maxSpeed, speed);
        tally?.NoteTopSpeed(DisplayedSpeed(maxSpeed));
        timeCount = 0f;
    }

    private void ShowHealth()
    {
        if (healthBar is not null && playerController is not null && fullHealth > 0f)
            healthBar.Value = playerController.initialHealth / fullHealth;
    }

    // Each part is cut to a whole number before they are added: 99.9 with 10.7 shows 109 (km/h, converted after).
    private long DisplayedSpeed(float speed) =>
        SpeedUnits.Shown((long)MathF.Truncate(speed) + (long)MathF.Truncate(vars.ServerSpeedDisplayPlus), speedUnit);

    private void CentreSpeedLabels() => AlignSpeedLabels(TextAlign.MiddleCenter);

    private void AlignSpeedLabels(TextAlign align)
    {
        if (velocityText is not null)
            velocityText.Align = align;
        if (velocityMeasureText is not null)
            velocityMeasureText.Align = align;
    }

    private void HideBest()
    {
        bestLabel?.SetActive(false);
        bestScore?.Object.SetActive(false);
    }

    private void Reload()
    {
        reloading = true;
        Run().RestartGame(RestartDelay);
    }

    private GameManager Run() =>
        Loop.Single<GameManager>() ?? throw new InvalidOperationException("The screens need the run controller of the main scene.");
}
