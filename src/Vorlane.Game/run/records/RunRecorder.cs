using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;
using Vorlane.Game.Garage;
using Vorlane.Game.Settings;

namespace Vorlane.Game.Run.Records;

/// <summary>
/// Records every run of the main scene: at its start what it began from, then each frame's time and input as the
/// per-frame hooks saw them and the car's pose ten times a second, and at its end the score and fingerprint. It
/// writes into the game's buffers (<see cref="RunRecords"/>), which are sized for a long run once per game, so
/// recording allocates nothing per frame; the record itself is made when the run ends.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    public GameManager? run;

    private RunRecords records = null!;
    private InputTrackWriter inputs = null!;
    private FrameTimeWriter times = null!;
    private RunSession session = null!;
    private bool recording;
    private int frame;
    private double runTime;
    private double nextPose;
    private int seed;
    private RunRecordFlags flags;
    private int startGameCount;
    private int startCoins;
    private int carIndex;
    private BindingSet bindings = BindingSet.Defaults;
    private byte[] documentHash = [];
    private Engine.Core.ClockStart start;
    private string? hashedDocument;

    /// <summary>True from the frame a run begins to the frame it ends.</summary>
    public bool IsRecording => recording;

    protected override void OnCreated()
    {
        records = RunRecords.Of(Loop);
        session = RunSession.Of(Loop);
        inputs = new InputTrackWriter(records.Inputs);
        times = new FrameTimeWriter(records.FrameTimes);
    }

    protected override void OnEnabled() => session.GameStateChanged += OnGameStateChanged;

    protected override void OnDisabled()
    {
        session.GameStateChanged -= OnGameStateChanged;
        // A run left for the menu or restarted from the pause never ended: it has no record, and its seed (a
        // tournament entry's, whose score is still to come) goes to the next run.
        if (recording && flags.HasFlag(RunRecordFlags.FreshStart))
            records.NextSeed ??= seed;
        recording = false;
    }

    protected override void OnLateUpdate()
    {
        if (!recording || run is null)
            return;
        times.Append(Time.UnscaledDeltaTime);
        inputs.Append(frame, Input, Loop.IsPaused);
        if (runTime >= nextPose)
        {
            AddPose();
            nextPose += RunRecord.PoseInterval;
        }
        runTime += Time.FrameDeltaTime;
        frame++;
        if (run.GameState == GameState.GameOver)
            Finish(run);
    }

    private void OnGameStateChanged(GameState now, GameState old)
    {
        if (now == GameState.Playing && old != GameState.Paused)
            Begin();
    }

    private void Begin()
    {
        inputs.Reset();
        times.Reset();
        records.Poses.Clear();
        recording = true;
        frame = 0;
        runTime = 0;
        nextPose = 0;
        start = Loop.FrameStart;
        seed = session.RunSeed ?? 0;
        var vars = Loop.Single<GlobalVars>();
        flags = (session.RunSeed is null ? RunRecordFlags.None : RunRecordFlags.FreshStart)
            | (vars is { FIRETV: true } ? RunRecordFlags.Tv : RunRecordFlags.None);
        startGameCount = session.GameCount;
        startCoins = Loop.Single<RunTally>()?.CoinsCollected ?? 0;
        carIndex = Loop.Single<CharacterManager>()?.CurrentCharacterIndex ?? 0;
        // A rebinding from the pause menu later in the run is in the input track: the replay's menus redo it.
        bindings = InputBindings.Of(Loop).Current();
        var document = Loop.Single<ServerController>()?.jsonData ?? "";
        if (!ReferenceEquals(document, hashedDocument))
        {
            documentHash = RunRecord.HashDocument(document);
            hashedDocument = document;
        }
    }

    private void AddPose()
    {
        if (run?.playerController is not { } car)
            return;
        var t = car.Transform;
        float heading = EulerAngles.Signed(EulerAngles.FromQuaternion(t.Rotation).Y);
        records.Poses.Add(new RunPose((float)runTime, t.Position.Z, t.Position.X, heading));
    }

    private void Finish(GameManager ended)
    {
        recording = false;
        times.Flush();
        int coins = (Loop.Single<RunTally>()?.CoinsCollected ?? 0) - startCoins;
        var record = new RunRecord(
            seed,
            documentHash,
            carIndex,
            startGameCount,
            start,
            flags,
            bindings,
            frame,
            ended.scoreKeeper?.CurrentScore ?? 0,
            coins,
            StateHash.ValueOf(ended),
            records.FrameTimes.Written.ToArray(),
            records.Inputs.Written.ToArray(),
            [.. records.Poses]);
        records.Finish(Loop, record);
    }
}
