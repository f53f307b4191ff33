/*
 * Checks when StartUpSettling lets the rivals drive, and that one instance watches one game. The
 * first test loads a loading scene and then the main scene, and samples the RivalsMayDrive task
 * around each load.
 */
using Vorlane.Desktop.Services;
using Vorlane.Game.Scenes;

namespace Vorlane.Desktop.Tests.Services;

/// <summary>The end of a windowed start-up: the rivals wait for the main scene and the settling time after it, once.</summary>
public sealed class StartUpSettlingTests
{
    /// <summary>
    /// Bounds the waits on the tasks, so one that never completes fails the test instead of hanging
    /// it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task TheRivalsWaitForTheMainScenesFirstLoadAndTheSettlingTimeAfterIt()
    {
        using var test = new TestLoop();
        // The scenes are registered with empty builders, because the settling goes by which scene
        // loads and not by its content.
        test.Loop.Scenes.Register(LoadingScene.Name, _ => { });
        test.Loop.Scenes.Register(MainScene.Name, _ => { });
        var settling = new StartUpSettling(TimeSpan.Zero, TimeSpan.FromMilliseconds(300));
        settling.Watch(test.Loop.Scenes);

        test.Loop.Scenes.Load(LoadingScene.Name);
        test.Host.Step(2);
        // Longer than the 300 ms settling time, so a wait wrongly begun by the loading scene would
        // be over when beforeMain is read.
        await Task.Delay(500);
        bool beforeMain = settling.RivalsMayDrive.IsCompleted;
        test.Loop.Scenes.Load(MainScene.Name);
        test.Host.Step(2);
        // Read straight after the steps, before the 300 ms have had time to pass.
        bool atMain = settling.RivalsMayDrive.IsCompleted;
        await settling.RivalsMayDrive.WaitAsync(Patience);
        await settling.HandedBack.WaitAsync(Patience);

        Assert.False(beforeMain, "the loading scene is still the start-up");
        Assert.False(atMain, "the rivals wait the settling time after the main scene's load");
    }

    [Fact]
    public void OneSettlingWatchesOneGame()
    {
        using var first = new TestLoop();
        using var second = new TestLoop();
        var settling = new StartUpSettling(TimeSpan.Zero, TimeSpan.Zero);
        settling.Watch(first.Loop.Scenes);

        // The second call must throw even though both times are zero and the first game has loaded
        // nothing.
        Assert.Throws<InvalidOperationException>(() => settling.Watch(second.Loop.Scenes));
    }
}
