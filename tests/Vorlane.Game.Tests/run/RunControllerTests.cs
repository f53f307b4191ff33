/*
 * Tests the run controller through whole launched games: starting and ending runs, scoring, moving
 * through the speed and traffic schedules, and reloading the scene for a restart. Time passes only
 * by stepping the host, so frame counts stand for exact times and scores. The session, reached
 * through RunSession.Of, outlives a scene reload and reports state changes, which Record collects.
 * The controller itself is replaced by a reload, so tests that restart keep the old one to tell
 * the two apart.
 */
using Vorlane.Engine.Rendering;
using Vorlane.Game.Run;
using Vorlane.Game.Scenes;

namespace Vorlane.Game.Tests.Run;

/// <summary>The run controller: state changes, the score, the schedules, the looks and the restart.</summary>
public sealed class RunControllerTests
{
    /// <summary>
    /// A point is earned each half second, which is 30 frames at 60 a second.
    /// </summary>
    private const int FramesPerPoint = 30;

    /// <summary>
    /// Frame 29 is the last without a point. The first point, at frame 30, moves both schedules
    /// from row 0 to row 1, where the speed is still 35 but the car chance rises from 0.125 to
    /// 0.135.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 35f, 0.125f)]
    [InlineData(29, 0, 0, 0, 35f, 0.125f)]
    [InlineData(30, 1, 1, 1, 35f, 0.135f)]
    [InlineData(600, 20, 1, 1, 35f, 0.135f)]
    [InlineData(1200, 40, 1, 1, 35f, 0.135f)]
    [InlineData(6000, 200, 4, 5, 41f, 0.165f)]
    public void ThePointsOfAPlayedRunMoveTheBuiltInSchedules(int frames, int score, int speedIndex, int freqIndex, float speed, float cars)
    {
        using var game = new TestGame().Launch();
        // The schedules are about points, not driving: with the car off the road no traffic can end the run.
        game.Run.HidePlayer();
        game.Run.StartGame();
        game.Host.Step(frames);

        Assert.Equal(score, game.Score.CurrentScore);
        Assert.Equal((speedIndex, freqIndex), (game.Vars.speedIndex, game.Vars.freqIndex));
        Assert.Equal((speed, cars), (game.Run.playerSpeed, game.Run.carFrequency));
        // The summary has to agree with the live values checked above.
        var summary = RunSummary.Capture(game.Loop);
        Assert.Equal((GameState.Playing, score, speedIndex, freqIndex, speed), (summary.State, summary.Score, summary.SpeedIndex, summary.FreqIndex, summary.PlayerSpeed));
    }

    /// <summary>
    /// A row is left once the score has reached its distance, one row per point, and the last row
    /// is never left. With 1,1,1,50 the points 1, 2 and 3 lead to rows 1, 2 and 3, and 60 points
    /// stay on row 3. With 200,100,50,9 nothing moves before 200, then 201 and 202 each move one
    /// more row although their distances were passed long ago.
    /// </summary>
    [Theory]
    [InlineData("100,200,300", 99, 0)]
    [InlineData("100,200,300", 100, 1)]
    [InlineData("100,200,300", 199, 1)]
    [InlineData("100,200,300", 200, 2)]
    [InlineData("1,1,1,50", 2, 2)]
    [InlineData("1,1,1,50", 3, 3)]
    [InlineData("1,1,1,50", 60, 3)]
    [InlineData("200,100,50,9", 200, 1)]
    [InlineData("200,100,50,9", 201, 2)]
    [InlineData("200,100,50,9", 202, 3)]
    [InlineData("1", 20, 0)]
    public void TheSpeedScheduleMovesAtMostOneRowPerPoint(string distances, int points, int expectedRow)
    {
        // Row i has speed 30 + i, so the player's speed shows which row was applied: 32 means row
        // 2. MaxSpeed lies above them all.
        var rows = distances.Split(',').Select((d, i) => $$"""{ "distance": "{{d}}", "ServerSpeed": "{{30 + i}}", "MaxSpeed": "99" }""");
        string document = $$"""
            { "Speeds": [{{string.Join(",", rows)}}], "CarFrequency": [{ "distance": "1", "ServerCarFreq": "0.1", "ServerReverseCarFreq": "0.1" }] }
            """;
        using var game = new TestGame().LaunchWith(document);
        game.Run.HidePlayer();
        game.Run.StartGame();
        game.Host.Step(points * FramesPerPoint);

        Assert.Equal(points, game.Score.CurrentScore);
        Assert.Equal(expectedRow, game.Vars.speedIndex);
        Assert.Equal(30 + expectedRow, game.Run.playerSpeed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryCallOfGameOverCountsButOnlyTheFirstChangesTheState(int calls)
    {
        using var game = new TestGame().Launch();
        var changes = Record(game);
        game.Run.StartGame();
        game.Host.Step(10 * FramesPerPoint);
        Assert.Equal(MainScene.RunMusic, game.Sound.Music);

        for (int i = 0; i < calls; i++)
            game.Run.GameOver();
        // Setting the state it already has must not raise another change.
        game.Run.GameState = GameState.GameOver;
        // Time for four more points, which must not be counted after the end.
        game.Host.Step(4 * FramesPerPoint);

        Assert.Equal([(GameState.Playing, GameState.Prepare), (GameState.GameOver, GameState.Playing)], changes);
        Assert.Equal(calls, game.Run.GameCount);
        Assert.Equal(10, game.Score.CurrentScore);
        // Ten points had moved both schedules to row 1; the end of the run puts them back to their
        // first rows.
        Assert.Equal((0, 0, 35f), (game.Vars.speedIndex, game.Vars.freqIndex, game.Run.playerSpeed));
        Assert.Null(game.Sound.Music);
        Assert.Equal(Enumerable.Repeat(MainScene.GameOverSound, calls), game.Sound.PendingSounds.Select(s => s.Clip));
    }

    [Fact]
    public void StartingARunAgainWithoutAReloadStillCountsOnePointPerHalfSecond()
    {
        using var game = new TestGame().Launch();
        game.Run.StartGame();
        game.Host.Step(15);
        game.Run.StartGame();
        // Twenty points' worth of frames. A counter left over from the first start and running
        // beside the new one would give about forty.
        game.Host.Step(20 * FramesPerPoint);

        Assert.Equal(20, game.Score.CurrentScore);
    }

    [Fact]
    public void TheBestScoreOutlivesTheGame()
    {
        using var game = new TestGame().Launch();
        game.Run.StartGame();
        game.Host.Step(7 * FramesPerPoint);
        game.Run.GameOver();

        game.Relaunch();

        // The score starts at 0 again, the best of 7 is kept, and nothing is flagged as a new
        // best.
        Assert.Equal((0, 7, false), (game.Score.CurrentScore, game.Score.HighScore, game.Score.IsNewHighScore));
    }

    [Fact]
    public void ARestartReloadsTheSceneAfterTheDelayAndStartsTheNextRunAtOnce()
    {
        using var game = new TestGame().Launch();
        var changes = Record(game);
        Assert.Equal(GameState.Prepare, game.Run.GameState);
        Assert.Empty(changes);
        Assert.Equal(MainScene.MenuMusic, game.Sound.Music);

        game.Run.StartGame();
        game.Host.Step(10 * FramesPerPoint);
        game.Run.GameOver();
        game.Run.GameOver();
        var ended = game.Run;
        // Drops the changes of the first run, so that only those made by the restart are compared
        // below.
        changes.Clear();
        game.Run.RestartGame(0.2f);

        // The delay of 0.2 seconds is 12 frames: after 11 the old controller is still there, after
        // 13 the new one has taken over.
        game.Host.Step(11);
        Assert.Same(ended, game.Loop.Single<GameManager>());
        game.Host.Step(2);

        Assert.NotSame(ended, game.Loop.Single<GameManager>());
        Assert.Equal(GameState.Playing, game.Run.GameState);
        Assert.Equal([(GameState.Playing, GameState.Prepare)], changes);
        // The restart request is used up by the start it caused.
        Assert.False(game.Run.isRestart);
        Assert.Equal(0, game.Score.CurrentScore);
        Assert.Equal(10, game.Score.HighScore);
        // The scene start plays the menu music last, so after a restart it replaces the run music.
        Assert.Equal(MainScene.MenuMusic, game.Sound.Music);
        game.Host.Step(2 * FramesPerPoint);
        Assert.Equal(2, game.Score.CurrentScore);
    }

    [Fact]
    public void CrashedRunsCycleTheFourLooksAndAskForARatingFromTheSecondOn()
    {
        using var game = new TestGame().Launch();
        game.Vars.rateUsPerGames = 1;
        var looks = new List<(string Sky, Color Ground)>();
        var prompted = new List<bool>();

        game.Run.StartGame();
        for (int run = 0; run < 5; run++)
        {
            // The sky is compared with the current controller's own materials and turned into a
            // word, so looks from different scene loads can be compared.
            var sky = Atmosphere.Find(game.Loop)!.Sky;
            looks.Add((sky == game.Run.m_skyboxDayMat ? "day" : sky == game.Run.m_skyboxNightMat ? "night" : sky.Name, game.Run.m_groundMat!.Tint));
            game.Host.Step(FramesPerPoint);
            game.Run.GameOver();
            game.Run.GameOver();
            prompted.Add(game.Run.rateUsUI!.ActiveSelf);
            // Kept so that the wait below can tell the reloaded scene's controller from the one
            // that asked for the restart.
            var ended = game.Run;
            ended.RestartGame(0.2f);
            game.StepUntil(() => game.Loop.Single<GameManager>() is { } next && next != ended && next.GameState == GameState.Playing);
        }

        var green = Color.FromBytes(0, 255, 42);
        var sand = Color.FromBytes(194, 178, 128);
        // The ground changes with each run and the sky with every second one, so the fifth run
        // looks like the first.
        Assert.Equal([("day", green), ("day", sand), ("night", green), ("night", sand), ("day", green)], looks);
        Assert.Equal([false, true, true, true, true], prompted);
        // Five runs with two GameOver calls each.
        Assert.Equal(10, game.Run.GameCount);
    }

    /// <summary>
    /// The handler is attached to the session and not to the controller, so the returned list goes
    /// on filling after a scene reload. Each entry holds the new state first, then the old.
    /// </summary>
    private static List<(GameState New, GameState Old)> Record(TestGame game)
    {
        var changes = new List<(GameState, GameState)>();
        RunSession.Of(game.Loop).GameStateChanged += (now, old) => changes.Add((now, old));
        return changes;
    }
}
