using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run;
using Vorlane.Game.Run.Records;
using Vorlane.Game.Run.Replay;

namespace Vorlane.Game.Ui;

/// <summary>
/// "Watch replay": the last run played again in a game of its own (<see cref="ReplayTimeline"/>) while this
/// game waits on its results, seen through a free camera that circles the replayed car, with a timeline under
/// it. The screens of this game are put away while it is open and come back as they were when it closes.
/// </summary>
public sealed class ReplayViewer : Behaviour
{
    private readonly ClickBindings bindings = new();

    private const float SeekStepSeconds = 5f;
    private const float DragDegreesPerPixel = 0.3f;
    private const float DragPanPerPixel = 0.0016f;
    private const float KeyDegreesPerSecond = 90f;
    private const float KeyPanPerSecond = 0.6f;
    private const float StickDegreesPerSecond = 120f;
    private const float ZoomPerWheelStep = 0.12f;
    private const float ZoomPerSecond = 1.2f;

    private static readonly string[] SpeedCaptions = ["0.5x", "1x", "2x"];

    public SceneObject? screen;
    public Button? backButton;
    public Button? playButton;
    public Button? seekBackButton;
    public Button? seekForwardButton;
    public Button? speedButton;
    public Button? timeline;
    public ProgressBar? timelineBar;
    public Label? secondsText;
    public Label? totalText;
    public Label? scoreText;
    public RectLayout? controls;
    public Camera? view;

    private readonly List<SceneObject> putAway = [];
    private readonly OrbitCamera orbit = new();
    private ReplayTimeline? replay;
    private bool dragging;
    private Vector2 lastPointer;
    private bool shownPlaying;
    private int shownSpeed = -1;
    private long shownSeconds = -1;
    private long shownScore = -1;

    /// <summary>Raised when the viewer closes, after this game's screens are back.</summary>
    public event Action? Closed;

    /// <summary>True while a replay is on the screen.</summary>
    public bool IsOpen => replay is not null;

    /// <summary>The replay on the screen, or null.</summary>
    public ReplayTimeline? Timeline => replay;

    /// <summary>The free camera's place round the car.</summary>
    public OrbitCamera Orbit => orbit;

    /// <summary>Whether <paramref name="record"/> can be watched on <paramref name="gameData"/>: begun seeded on a fresh scene and played on that document.</summary>
    public static bool CanReplay(RunRecord? record, string gameData) =>
        record is { IsReplayable: true, FrameCount: > 0 } && RunRecord.HashDocument(gameData).AsSpan().SequenceEqual(record.DocumentHash);

    /// <summary>Opens the replay of <paramref name="record"/>, paused at its start with the camera beside the car, then plays it.</summary>
    /// <exception cref="RunRecordException">The run cannot be played again, or not on this document.</exception>
    public void Open(RunRecord record, string gameData)
    {
        if (IsOpen)
            return;
        replay = new ReplayTimeline(record, gameData);
        orbit.Reset();
        PutScreensAway();
        screen?.SetActive(true);
        shownSpeed = -1;
        shownSeconds = shownScore = -1;
        // The scene comes up in the replay's first frame; the camera has something to look at from then on.
        replay.Run.Step();
        replay.TogglePlay();
        Show();
        Loop.Single<ButtonSelectorController>()?.ButtonSelect(playButton);
    }

    /// <summary>Ends the replay and brings this game's screens back.</summary>
    public void Close()
    {
        if (replay is null)
            return;
        ReplayStage.Of(Loop).Clear();
        replay.Dispose();
        replay = null;
        dragging = false;
        screen?.SetActive(false);
        for (int i = 0; i < putAway.Count; i++)
            putAway[i].SetActive(true);
        putAway.Clear();
        Closed?.Invoke();
    }

    protected override void OnEnabled()
    {
        bindings.Add(backButton, Close);
        bindings.Add(playButton, TogglePlay);
        bindings.Add(seekBackButton, SeekBack);
        bindings.Add(seekForwardButton, SeekForward);
        bindings.Add(speedButton, NextSpeed);
        bindings.Add(timeline, SeekToPointer);
    }

    protected override void OnDisabled()
    {
        bindings.Clear();
        Close();
    }

    protected override void OnUpdate()
    {
        if (replay is null)
            return;
        float dt = Time.UnscaledDeltaTime;
        ReadCamera(Input, dt);
        ReadTimeline(Input);
        if (replay is null)
            return;
        replay.Advance(dt);
        Show();
    }

    private void TogglePlay() => replay?.TogglePlay();

    private void SeekBack() => replay?.SeekBy(-SeekStepSeconds);

    private void SeekForward() => replay?.SeekBy(SeekStepSeconds);

    private void NextSpeed() => replay?.NextSpeed();

    // A click on the bar moves to that point of the run; a press of the bar from the keyboard has no point.
    private void SeekToPointer()
    {
        if (replay is null || timeline is null || !Input.PointerReleased && !Input.PointerPressed)
            return;
        if (RectLayout.SpaceOf(timeline.Object) is not { } space)
            return;
        var bounds = space.Bounds;
        var point = Canvas.ScreenToCanvas(Input.PointerPosition, Input.ScreenSize);
        replay.SeekToShare(bounds.Width > 0 ? (point.X - bounds.X) / bounds.Width : 0f);
    }

    private void ReadTimeline(InputSnapshot input)
    {
        if (input.WasPressed(Key.Space) || input.AnyPadPressed(PadButton.Start))
            replay!.TogglePlay();
        // With the focus moved by the arrows (a remote, --tv) they belong to the buttons.
        if (EventSystem.For(Loop) is { NavigationEnabled: true })
            return;
        if (input.WasPressedOrRepeated(Key.Left))
            replay!.SeekBy(-SeekStepSeconds);
        if (input.WasPressedOrRepeated(Key.Right))
            replay!.SeekBy(SeekStepSeconds);
        if (input.WasPressed(Key.Up))
            replay!.FasterSpeed();
        if (input.WasPressed(Key.Down))
            replay!.SlowerSpeed();
    }

    // The mouse drags the view round (or, with Shift, across), the wheel zooms; W A S D turn it (Shift: move),
    // Page Up and Down zoom, Home goes back to the side view; the right stick turns it (move with the left
    // shoulder held), the pad's Y and X zoom in and out.
    private void ReadCamera(InputSnapshot input, float dt)
    {
        bool shift = input.IsDown(Key.Shift);
        if (input.PointerPressed)
        {
            dragging = !OverControls(input.PointerPosition, input.ScreenSize);
            lastPointer = input.PointerPosition;
        }
        else if (!input.PointerDown)
        {
            dragging = false;
        }
        if (dragging && input.PointerDown)
        {
            var moved = input.PointerPosition - lastPointer;
            lastPointer = input.PointerPosition;
            if (shift)
                orbit.Shift(-moved.X * DragPanPerPixel, -moved.Y * DragPanPerPixel);
            else
                orbit.Orbit(moved.X * DragDegreesPerPixel, -moved.Y * DragDegreesPerPixel);
        }
        if (input.Wheel != 0f)
            orbit.Zoom(input.Wheel * ZoomPerWheelStep);

        var keys = new Vector2(Axis(input, Key.D, Key.A), Axis(input, Key.W, Key.S));
        if (keys != Vector2.Zero)
        {
            if (shift)
                orbit.Shift(keys.X * KeyPanPerSecond * dt, keys.Y * KeyPanPerSecond * dt);
            else
                orbit.Orbit(-keys.X * KeyDegreesPerSecond * dt, keys.Y * KeyDegreesPerSecond * dt);
        }
        var stick = input.AnyPadRightStick();
        if (stick != Vector2.Zero)
        {
            if (input.AnyPadDown(PadButton.LeftShoulder))
                orbit.Shift(stick.X * KeyPanPerSecond * dt, stick.Y * KeyPanPerSecond * dt);
            else
                orbit.Orbit(-stick.X * StickDegreesPerSecond * dt, -stick.Y * StickDegreesPerSecond * dt);
        }
        float zoom = Axis(input, Key.PageUp, Key.PageDown) + (input.AnyPadDown(PadButton.North) ? 1f : 0f) - (input.AnyPadDown(PadButton.West) ? 1f : 0f);
        if (zoom != 0f)
            orbit.Zoom(zoom * ZoomPerSecond * dt);
        if (input.WasPressed(Key.Home))
            orbit.Reset();
    }

    private static float Axis(InputSnapshot input, Key positive, Key negative) =>
        (input.IsDown(positive) ? 1f : 0f) - (input.IsDown(negative) ? 1f : 0f);

    private bool OverControls(Vector2 pointer, Vector2 screenSize)
    {
        if (controls is null || RectLayout.SpaceOf(controls.Object) is not { } space)
            return false;
        var b = space.Bounds;
        var p = Canvas.ScreenToCanvas(pointer, screenSize);
        return p.X >= b.X && p.X <= b.X + b.Width && p.Y >= b.Y && p.Y <= b.Y + b.Height;
    }

    // The replayed car under the free camera, and the timeline's figures, each written only when it changes.
    private void Show()
    {
        var run = replay!.Run;
        if (view is not null)
        {
            orbit.Place(view.Transform, run.Car?.Position ?? Vector3.Zero);
            ReplayStage.Of(Loop).Show(run.Loop, view);
        }
        if (timelineBar is not null)
            timelineBar.Value = replay.Progress;
        if (replay.Playing != shownPlaying || shownSpeed < 0)
        {
            shownPlaying = replay.Playing;
            if (playButton is not null)
                Localise.Of(Localise.CaptionOf(playButton)).Key = shownPlaying ? TextKey.REPLAYPAUSE : TextKey.REPLAYPLAY;
        }
        if (replay.SpeedIndex != shownSpeed)
        {
            shownSpeed = replay.SpeedIndex;
            if (speedButton is not null)
                Localise.CaptionOf(speedButton).Text = SpeedCaptions[shownSpeed];
        }
        // Both rounded alike, so the end of the run reads as its length.
        long seconds = (long)Math.Round(replay.Seconds);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            secondsText?.SetNumber(seconds);
            totalText?.SetNumber((long)Math.Round(replay.TotalSeconds));
        }
        long score = run.Loop.Single<GameManager>()?.scoreKeeper?.CurrentScore ?? 0;
        if (score != shownScore)
        {
            shownScore = score;
            scoreText?.SetNumber(score);
        }
    }

    private void PutScreensAway()
    {
        putAway.Clear();
        if (screen?.Transform.Parent is not { } canvas)
            return;
        var children = canvas.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child != screen && child.ActiveSelf)
                putAway.Add(child);
        }
        for (int i = 0; i < putAway.Count; i++)
            putAway[i].SetActive(false);
    }

}
