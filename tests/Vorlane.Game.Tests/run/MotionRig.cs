using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Tests.Run;

/// <summary>
/// A scene of the test's own on the headless host at 60 frames a second: the builder makes the objects,
/// and the first frame, in which the scene is loaded and every behaviour starts, has run when this returns.
/// </summary>
internal sealed class MotionRig : IDisposable
{
    private const string SceneName = "MotionRig";

    public MotionRig(Action<Scene> build)
    {
        Game = new TestGame();
        Game.Loop.Scenes.Register(SceneName, build);
        Game.Loop.Scenes.Load(SceneName);
        Game.Host.Step();
    }

    public TestGame Game { get; }

    /// <summary>Seconds since the scene was loaded.</summary>
    public double SceneTime => Game.Loop.Time.TimeSinceSceneLoad;

    public void Frames(int count) => Game.Host.Step(count);

    public void Dispose() => Game.Dispose();
}
