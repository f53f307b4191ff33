using Vorlane.Engine.Core;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Data;
using Vorlane.Game.Sound;

namespace Vorlane.Game.Run;

/// <summary>
/// The controller of a run in the main scene: its state, the score, the speed and traffic schedules and the
/// look. A restart reloads the whole scene, so everything here belongs to one run; the restart flag, the
/// game-over count and the run's events live in the loop's <see cref="RunSession"/>, which outlives the reload.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    private static readonly Wait HalfSecond = Wait.Seconds(0.5);

    public float increaseSpeedFactor = 150f;
    public float turnTime = 0.3f;
    public float playerturnTime = 0.2f;
    public float horizontalThresholdSwipe = 30f;
    public float verticalThresholdSwipe = 20f;
    public float rotateAngle = 15f;
    public bool cameraAlwaysfollowPlayer = true;
    public PlayerController? playerController;
    public ScoreKeeper? scoreKeeper;
    public SoundPlayer? soundPlayer;
    public SceneObject? rateUsUI;
    public SkyMaterial? m_skyboxDayMat;
    public SkyMaterial? m_skyboxNightMat;
    public Material? m_groundMat;
    public Label? m_measureTxt;
    public Label? m_VelocityTxt;
    public Color m_blackColor = Stored(0.234375f, 0.234375f, 0.234375f, 1f);
    public Color m_sandColor = Stored(0.76078f, 0.698034f, 0.5f, 1f);
    public Color m_greenColor = Stored(0f, 1f, 0.164705f, 1f);

    private GameState gameState = GameState.Prepare;
    private GlobalVars vars = null!;
    private ScoreKeeper score = null!;
    private SceneObject? player;
    private Routine? scoreRoutine;
    private RunSession session = null!;
    private Wait untilResumed;
    private float timeScaleBeforePause = 1f;
    private bool sceneStarting;

    /// <summary>The run's place in the schedules; the rows' figures below read through it.</summary>
    public readonly ScheduleCursor schedule = new();

    /// <summary>Speed of the first speed row: the player car starts every run at it.</summary>
    public float initialSpeed => schedule.FirstSpeed.speed;

    /// <summary>Base speed of the current speed row.</summary>
    public float playerSpeed => schedule.Speed.speed;

    /// <summary>Chance that a recycled piece gets a traffic car, from the current traffic row.</summary>
    public float carFrequency => schedule.Traffic.ServerCarFreq;

    /// <summary>Chance that such a car drives towards the player, from the current traffic row.</summary>
    public float reverseCarFrequency => schedule.Traffic.ServerReverseCarFreq;

    /// <summary>Set by <see cref="RestartGame"/>: the controller of the reloaded scene starts its run at once.</summary>
    public bool isRestart => session.isRestart;

    /// <summary>Calls of <see cref="GameOver"/> since launch: two per crash, one per end-game control.</summary>
    public int GameCount => session.GameCount;

    /// <summary>The current state; setting another value raises <see cref="RunSession.GameStateChanged"/>.</summary>
    public GameState GameState
    {
        get => gameState;
        set
        {
            if (value == gameState)
                return;
            var old = gameState;
            gameState = value;
            session.RaiseGameStateChanged(value, old);
        }
    }

    /// <summary>Enters <see cref="GameState.Prepare"/>; after a restart, starts the run at once.</summary>
    public void PrepareGame()
    {
        GameState = GameState.Prepare;
        if (!session.isRestart)
            return;
        session.isRestart = false;
        StartGame();
    }

    /// <summary>Begins a run: the look, the chosen car, the state, the run music and the score.</summary>
    public void StartGame()
    {
        SeedRun();
        ChangeEnvironment();
        playerController?.SetPlayerMesh();
        GameState = GameState.Playing;
        if (soundPlayer?.gameMusic is { } music)
            soundPlayer.PlayMusic(music);
        // One count per run: a run started again without a reload must not leave the last one counting too.
        StopRoutine(scoreRoutine);
        scoreRoutine = StartRoutine(CountScore());
    }

    /// <summary>Ends the run. A crash calls it twice, the end-game control once; every call counts.</summary>
    public void GameOver()
    {
        if (soundPlayer is { } sound)
        {
            if (sound.gameMusic is not null)
                sound.StopMusic();
            if (sound.gameOverSound is { } clip)
                sound.PlaySound(clip);
        }
        GameState = GameState.GameOver;
        int count = ++session.GameCount;
        int every = 2 * vars.rateUsPerGames;
        if (count > 2 && every > 0 && count % every == 0)
            rateUsUI?.SetActive(true);
        ResetSpeeds();
    }

    /// <summary>
    /// Pauses a run in play: the clock stands still, and with it the physics, the traffic, the score and every
    /// game-time wait, until <see cref="ResumeGame"/>. Raises <c>GameStateChanged(Paused, Playing)</c>.
    /// </summary>
    public void PauseGame()
    {
        if (GameState != GameState.Playing)
            return;
        timeScaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
        GameState = GameState.Paused;
    }

    /// <summary>Lets a paused run go on where it stood. Raises <c>GameStateChanged(Playing, Paused)</c>.</summary>
    public void ResumeGame()
    {
        if (GameState != GameState.Paused)
            return;
        Time.TimeScale = timeScaleBeforePause;
        GameState = GameState.Playing;
    }

    /// <summary>Reloads the main scene after <paramref name="delay"/> seconds of game time (of real time from the pause); the next run starts there at once.</summary>
    public void RestartGame(float delay)
    {
        session.isRestart = true;
        StartRoutine(ReloadAfter(delay));
    }

    /// <summary>Hides the player car, when there is one.</summary>
    public void HidePlayer() => player?.SetActive(false);

    /// <summary>Shows the player car, when there is one.</summary>
    public void ShowPlayer() => player?.SetActive(true);

    protected override void OnCreated()
    {
        Loop.ClaimSingle(this, SingleRule.LatestDestroysEarlier);
        session = RunSession.Of(Loop);
        vars = Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("GameManager needs GlobalVars with the documents read.");
        score = scoreKeeper ?? throw new InvalidOperationException("GameManager needs its scoreKeeper.");
        player = playerController?.Object;
        untilResumed = Wait.Until(() => gameState != GameState.Paused);
    }

    protected override void OnEnabled()
    {
        session.PlayerDied += GameOver;
        ResetSpeeds();
    }

    protected override void OnDisabled()
    {
        session.PlayerDied -= GameOver;
        // A paused run left for the menu or a restart hands the clock back to the next scene running.
        if (gameState == GameState.Paused)
            Time.TimeScale = timeScaleBeforePause;
    }

    protected override void OnStart()
    {
        score.ResetScore();
        sceneStarting = true;
        PrepareGame();
        sceneStarting = false;
        // Again: after a restart the run has just started above, and it counts from here.
        score.ResetScore();
        SetUpRoad();
        if (soundPlayer?.mainMenuMusic is { } music)
            soundPlayer.PlayMusic(music);
    }

    // A run begun as its scene starts lays its whole road after this, so seeding here makes it the same run
    // wherever it is played again; a run begun from the menu drives on a road already in motion and is not seeded.
    private void SeedRun()
    {
        if (!sceneStarting)
        {
            session.RunSeed = null;
            return;
        }
        var records = Records.RunRecords.Of(Loop);
        int seed = records.NextSeed ?? (int)Loop.Random.NextUInt();
        records.NextSeed = null;
        Loop.Random.Reseed(seed);
        session.RunSeed = seed;
    }

    private IEnumerator<Wait> CountScore()
    {
        yield return HalfSecond;
        while (true)
        {
            // A pause asked in the frame that ends the wait: the point is given once the run goes on.
            if (gameState == GameState.Paused)
                yield return untilResumed;
            if (gameState != GameState.Playing)
                yield break;
            score.AddPoints(1);
            schedule.Advance(score.CurrentScore);
            yield return HalfSecond;
        }
    }

    private void ResetSpeeds()
    {
        schedule.Restart(vars.Schedules);
        playerController?.ResetSpeed();
    }

    // The look of the run: speed labels, the scene's sky and the ground's tint.
    private void ChangeEnvironment()
    {
        int look = EnvironmentLook.IndexFor(GameCount);
        if (m_measureTxt is not null)
            m_measureTxt.Color = m_blackColor;
        if (m_VelocityTxt is not null)
            m_VelocityTxt.Color = m_blackColor;
        var sky = EnvironmentLook.IsNight(look) ? m_skyboxNightMat : m_skyboxDayMat;
        if (sky is not null && Atmosphere.Find(Loop) is { } atmosphere)
            atmosphere.Sky = sky;
        if (m_groundMat is not null)
            m_groundMat.Tint = EnvironmentLook.IsSand(look) ? m_sandColor : m_greenColor;
    }

    // The scene keeps its colours in 8 bits per channel.
    private static Color Stored(float r, float g, float b, float a) =>
        Color.FromBytes(Color.ToByte(r), Color.ToByte(g), Color.ToByte(b), Color.ToByte(a));

    private IEnumerator<Wait> ReloadAfter(float delay)
    {
        // A restart from the pause keeps the road still while the scene goes: the clock is stopped, so real time.
        yield return gameState == GameState.Paused ? Wait.RealSeconds(delay) : Wait.Seconds(delay);
        Loop.Scenes.Reload();
    }
}
