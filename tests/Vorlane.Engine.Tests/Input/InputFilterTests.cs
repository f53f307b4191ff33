/*
 * Checks filters that change a frame's input before behaviours read it. Each step passes the
 * snapshot through the registered filters and then runs the updates, so a Tap made in Filter shows
 * in Input.WasPressed during that frame. LeftTapper supplies a press, Watcher records the frames
 * on which it saw one, and Broken throws to exercise fault reporting.
 */
using Vorlane.Engine.Input;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Tests.Input;

public sealed class InputFilterTests
{
    private sealed class LeftTapper : IInputFilter
    {
        public int Frames;

        public void Filter(InputSnapshot input)
        {
            if (++Frames == 2)
                input.Tap(Key.Left);
        }
    }

    private sealed class Watcher : Behaviour
    {
        public List<long> PressedOn { get; } = [];

        protected internal override void OnUpdate()
        {
            if (Input.WasPressed(Key.Left))
                PressedOn.Add(Time.FrameCount);
        }
    }

    private sealed class Broken : Behaviour, IInputFilter
    {
        public void Filter(InputSnapshot input) => throw new InvalidOperationException("filter fault");
    }

    [Fact]
    public void AFilterPressIsSeenByEveryUpdateOfThatFrameOnlyWhateverTheOrder()
    {
        using var world = new TestWorld();
        var early = world.Loop.Scenes.Active.CreateObject("early").AddBehaviour<Watcher>();
        var tapper = new LeftTapper();
        world.Loop.Input.AddFilter(tapper);
        // Adding the same filter again must change nothing: four steps give Frames 4, where a
        // double registration would give 8 and tap during frame 1.
        world.Loop.Input.AddFilter(tapper);
        var late = world.Loop.Scenes.Active.CreateObject("late").AddBehaviour<Watcher>();

        world.Host.Step(4);

        Assert.Equal([2L], early.PressedOn);
        Assert.Equal([2L], late.PressedOn);
        Assert.Equal(4, tapper.Frames);
    }

    [Fact]
    public void AFaultyFilterThatIsABehaviourIsReportedAndTheFrameGoesOn()
    {
        using var world = new TestWorld();
        var faults = new List<Behaviour>();
        world.Loop.UnhandledException += (_, source) => faults.Add(source);
        var broken = world.Loop.Scenes.Active.CreateObject("broken").AddBehaviour<Broken>();
        var watcher = world.Loop.Scenes.Active.CreateObject("watcher").AddBehaviour<Watcher>();
        world.Loop.Input.AddFilter(broken);
        world.Host.Input.Tap(Key.Left);

        world.Host.Step();

        Assert.Equal([broken], faults);
        // The tap came from the host, so seeing it shows that input and updates survived the
        // filter's exception.
        Assert.Single(watcher.PressedOn);
    }
}
