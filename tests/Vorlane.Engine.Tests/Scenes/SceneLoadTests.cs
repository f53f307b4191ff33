/*
 * Checks how scenes are swapped and what the loop does when a behaviour throws. A scene is
 * registered as a name with a callback that fills it; Load and LoadAsync only ask for the swap,
 * and later host steps carry it out. Faulty throws on each update: with a listener on
 * UnhandledException the frame goes on, and without one the fault leaves Step as a
 * BehaviourException.
 */
using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Tests.Scenes;

public sealed class SceneLoadTests
{
    private sealed class Faulty : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("broken on purpose");
    }

    [Fact]
    public void LoadTakesEffectAtTheNextFrameBoundary()
    {
        using var world = new TestWorld();
        world.Loop.Scenes.Register("One", s => s.CreateObject("one"));
        world.Loop.Scenes.Register("Two", s => s.CreateObject("two"));
        world.Loop.Scenes.Load("One");
        world.Host.Step();

        // Load returns with One still active and its object still to be found. The next step makes
        // the swap and sets the time since the load back to 0.
        world.Loop.Scenes.Load("Two");
        Assert.Equal("One", world.Loop.Scenes.Active.Name);
        Assert.NotNull(world.Loop.Scenes.Find("one"));
        world.Host.Step();

        Assert.Equal("Two", world.Loop.Scenes.Active.Name);
        Assert.Null(world.Loop.Scenes.Find("one"));
        Assert.Equal(0, world.Loop.Time.TimeSinceSceneLoad, 6);
    }

    [Fact]
    public void AsynchronousLoadReportsRisingProgressThenDone()
    {
        using var world = new TestWorld();
        world.Loop.Scenes.Register("Next", s => s.CreateObject("next"));
        var load = world.Loop.Scenes.LoadAsync("Next");
        var progress = new List<float>();
        // The limit of 10 frames keeps a load that never finishes from hanging the test.
        while (!load.IsDone && progress.Count < 10)
        {
            world.Host.Step();
            progress.Add(load.Progress);
        }

        Assert.True(load.IsDone);
        // Being equal to its own sorted copy means that the progress never falls; it may stay
        // level.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.True(progress.Count >= 2, "a loading bar should see at least one frame of progress before the swap");
        Assert.Equal(1f, progress[^1]);
        Assert.Equal("Next", world.Loop.Scenes.Active.Name);
    }

    [Fact]
    public void UnknownSceneIsRefusedWithItsName()
    {
        using var world = new TestWorld();
        var e = Assert.Throws<ArgumentException>(() => world.Loop.Scenes.Load("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void AFaultyBehaviourIsReportedAndTheFrameGoesOn()
    {
        using var world = new TestWorld();
        var faults = new List<Exception>();
        world.Loop.UnhandledException += (e, _) => faults.Add(e);
        world.Loop.Scenes.Active.CreateObject("bad").AddBehaviour<Faulty>();
        Probe.Spawn(world, out var probe);
        probe.Invoke(probe.Mark, 0f);

        world.Host.Step(2);

        // One fault for each of the two frames: a behaviour that throws goes on being updated. The
        // probe's call shows that other work in the loop still ran.
        Assert.Equal(2, faults.Count);
        Assert.Single(probe.Calls);
    }

    [Fact]
    public void WithoutAListenerAFaultPropagatesNamingTheBehaviour()
    {
        using var world = new TestWorld();
        world.Loop.Scenes.Active.CreateObject("bad").AddBehaviour<Faulty>();
        var e = Assert.Throws<BehaviourException>(() => world.Host.Step());
        // "bad" is the object's name and does not occur in the thrown text, so finding it shows
        // that the wrapping exception adds it.
        Assert.Contains("bad", e.Message);
    }
}
