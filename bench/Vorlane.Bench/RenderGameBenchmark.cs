using Vorlane.Game.Run;

namespace Vorlane.Bench;

/// <summary>
/// The main scene as the player sees it, the autopilot driving: road, traffic, scenery, shadows and the HUD
/// drawn through the desktop's UI layer, against a bare raylib loop drawing the same meshes with the same
/// shaders and shadow map. Measured once a run is under way, at the game's default render scale.
/// </summary>
public class RenderGameBenchmark : IBenchmark
{
    private const int MaxWarmUpFrames = 1800;
    private const int PlayingFramesBeforeMeasuring = 120;

    public virtual string Name => "render-game";

    public virtual string Description => "frame time of the main scene with HUD under the autopilot against a bare raylib loop of the same meshes";

    /// <summary>The render scale drawn at; null lets the frame-time controller choose, as --render-scale auto does.</summary>
    protected virtual float? PinnedScale => 1f;

    public IReadOnlyList<BenchResult> Run()
    {
        if (!RenderComparison.CanOpenWindow(Name))
            return [];
        using var game = new AutopilotGame();
        int playing = 0;
        bool Ready()
        {
            playing = game.Loop.Single<GameManager>() is { GameState: GameState.Playing } ? playing + 1 : 0;
            return playing >= PlayingFramesBeforeMeasuring;
        }
        var c = RenderComparison.Measure(game.Loop, [game.Ui], Ready, MaxWarmUpFrames, PinnedScale, Path.Combine(Path.GetTempPath(), $"vorlane-{Name}.png"));
        // The autopilot's menu hand may not get a run going in a window; the figure then says it measured the menu.
        string screen = playing > 0 ? "HUD of a run" : "main menu over the road";
        return
        [
            new BenchResult($"frame, {c.Drawn} meshes drawn, shadows, {screen}", c.Engine.Median, "ms", $"bare raylib loop, {c.Meshes} meshes", c.Bare.Median, "ratio ≤ 1.2"),
            new BenchResult("frame, 99th percentile", c.Engine.Percentile(0.99), "ms", $"bare raylib loop, {c.Meshes} meshes", c.Bare.Percentile(0.99)),
            new BenchResult("frames per second at the 99th percentile", 1000.0 / c.Engine.Percentile(0.99), "fps", Target: "≥ 60"),
            new BenchResult("allocated per frame through the engine", c.BytesPerFrame, "B", Target: "0"),
            RenderComparison.ScaleRow(c, PinnedScale is not null),
            .. RenderComparison.PassRows(c),
        ];
    }
}

/// <summary>The same, with the render scale left to the frame-time controller.</summary>
public sealed class RenderGameAutoBenchmark : RenderGameBenchmark
{
    public override string Name => "render-game-auto";

    public override string Description => "the same at the render scale the frame-time controller settles on (--render-scale auto)";

    protected override float? PinnedScale => null;
}
