using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Run;
using Vorlane.Game.Settings;

namespace Vorlane.Game.Ui;

/// <summary>
/// The pause of a run: what pauses it (Escape or the pad's East button through the screens, P, the pad's Start,
/// the window losing the player's attention, a pad going away), the panel over the still road (resume,
/// restart, settings, menu), and the count-down of 3, 2, 1 in real time that gives the player their hands
/// back before the road moves again. The run controller owns the state and the clock; this owns the panel.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    /// <summary>The first number of the count-down.</summary>
    public const int CountdownFrom = 3;

    /// <summary>Seconds of real time each number of the count-down stays up.</summary>
    public const float CountdownStepSeconds = 1f;

    private static readonly Wait CountdownStep = Wait.RealSeconds(CountdownStepSeconds);

    public SceneObject? pauseUI;
    public Button? resumeButton;
    public Button? restartButton;
    public Button? settingsButton;
    public Button? menuButton;
    public Label? countdownText;

    private readonly ClickBindings bindings = new();
    private Routine? countdown;

    /// <summary>True while the panel is up.</summary>
    public bool IsPanelShown => pauseUI is { ActiveSelf: true };

    /// <summary>True while the count-down back into the run is running.</summary>
    public bool IsCountingDown => countdown is { IsRunning: true };

    /// <summary>Pauses a run in play and shows the panel; during the count-down, brings the panel back.</summary>
    public void Pause()
    {
        if (Loop.Single<GameManager>() is not { } run)
            return;
        run.PauseGame();
        if (run.GameState != GameState.Paused)
            return;
        StopCountdown();
        pauseUI?.SetActive(true);
        Loop.Single<ButtonSelectorController>()?.ButtonSelect(resumeButton);
    }

    /// <summary>Resume: the panel goes and the count-down starts; the run goes on after it.</summary>
    public void Resume()
    {
        if (!IsPanelShown || Loop.Single<GameManager>() is not { GameState: GameState.Paused })
            return;
        pauseUI?.SetActive(false);
        countdown = StartRoutine(CountDown());
    }

    /// <summary>Back while paused: from the panel into the run, from the count-down back to the panel.</summary>
    public void Back()
    {
        if (IsCountingDown)
            Pause();
        else
            Resume();
    }

    protected override void OnEnabled()
    {
        bindings.Add(resumeButton, Resume);
        bindings.Add(restartButton, Restart);
        bindings.Add(settingsButton, OpenSettings);
        bindings.Add(menuButton, ToMenu);
    }

    protected override void OnDisabled()
    {
        bindings.Clear();
    }

    protected override void OnUpdate()
    {
        if (Loop.Single<GameManager>() is not { } run)
            return;
        bool toggle = InputBindings.Of(Loop).WasPressed(Input, GameAction.Pause);
        if (run.GameState == GameState.Playing)
        {
            // A pad that goes away mid-run leaves its player without a way to steer.
            if (toggle || Input.DetachedThisFrame.Count > 0)
                Pause();
        }
        else if (toggle && run.GameState == GameState.Paused && Screens()?.CurrentScreen == ScreenKind.Paused)
        {
            Back();
        }
    }

    // The window lost the player's attention (another window, minimised): the run must not go on unseen.
    // Regaining it resumes nothing; the player does that on the panel.
    protected override void OnPauseChanged(bool paused)
    {
        if (paused && (IsCountingDown || Loop.Single<GameManager>() is { GameState: GameState.Playing }))
            Pause();
    }

    private IEnumerator<Wait> CountDown()
    {
        countdownText?.Object.SetActive(true);
        for (int n = CountdownFrom; n > 0; n--)
        {
            countdownText?.SetNumber(n);
            yield return CountdownStep;
        }
        countdownText?.Object.SetActive(false);
        Loop.Single<GameManager>()?.ResumeGame();
    }

    private void StopCountdown()
    {
        StopRoutine(countdown);
        countdown = null;
        countdownText?.Object.SetActive(false);
    }

    private void Restart()
    {
        pauseUI?.SetActive(false);
        Screens()?.RestartGame();
    }

    private void OpenSettings() => Screens()?.ShowSettingsUI();

    private void ToMenu() => Screens()?.ReturnToMenu();

    private UIManager? Screens() => Loop.Single<UIManager>();

}
