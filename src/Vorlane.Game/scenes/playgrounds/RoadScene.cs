using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;
using Vorlane.Game.Run;

namespace Vorlane.Game.Scenes.Playgrounds;

/// <summary>
/// The main scene with a run under way from the first frame, the autopilot at the wheel, in the day-green or
/// the night-green look: the road as a player sees it, with traffic, lamps, scenery and coins. The look of a
/// run comes from the game-over count, so the builder sets that count before the run starts.
/// </summary>
public static class RoadScene
{
    /// <summary>The road by day, on grass.</summary>
    public const string Name = "Road";

    /// <summary>The road at night, on grass.</summary>
    public const string NightName = "RoadNight";

    private const int DayGreen = 0;
    private const int NightGreen = 2;

    /// <summary>Registers both looks; the main scene inside runs on <paramref name="settings"/> with the autopilot on.</summary>
    public static void Register(SceneManager scenes, GameSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        var driven = (settings ?? new GameSettings()) with { Autopilot = true };
        scenes.Register(Name, scene => Build(scene, driven, DayGreen));
        scenes.Register(NightName, scene => Build(scene, driven, NightGreen));
    }

    private static void Build(Scene scene, GameSettings settings, int look)
    {
        // Two game overs per crashed run: the look index is half the count.
        RunSession.Of(scene.Loop).GameCount = 2 * look;
        MainScene.Build(scene, settings);
        scene.CreateObject("RunStarter").AddBehaviour<RunStarter>();
    }

    // Made after the run controller, so it starts after the road is laid.
    private sealed class RunStarter : Behaviour
    {
        protected override void OnStart() => Loop.Single<GameManager>()?.StartGame();
    }
}
