/*
 * Pins down when a waiting routine goes on: on which frame, and where in that frame relative to
 * the physics step, the draw and other routines. The tests start IEnumerator<Wait> bodies on a
 * behaviour, step the host and compare the frame numbers or entries that the bodies recorded.
 * StartRoutine itself runs a body up to its first wait, and the loop resumes it from then on, so
 * the place a routine is started from decides whether the current frame can still resume it.
 */
using Vorlane.Engine.Routines;
using Vorlane.Tests.Shared;

namespace Vorlane.Engine.Tests.Routines;

public sealed class RoutineTimingTests
{
    [Theory]
    [InlineData(0.5, 1f / 60f, 30)]
    [InlineData(0.1, 1f / 60f, 6)]
    [InlineData(1.0, 1f / 30f, 30)]
    [InlineData(0.25, 1f / 24f, 6)]
    [InlineData(0.0, 1f / 60f, 1)]
    public void GameTimeWaitResumesOnTheFirstFrameWhoseTimeReachesIt(double seconds, float frame, int framesAfterStart)
    {
        using var world = new TestWorld(frameSeconds: frame);
        Probe.Spawn(world, out var probe);
        world.Host.Step();
        // Waits are counted from this frame: 0.5 s at 1/60 s a frame is 30 frames, while a wait of
        // zero seconds still takes one.
        long startFrame = world.Loop.Time.FrameCount;
        var resumed = new List<long>();

        probe.StartRoutine(Probe.WaitOnce(Wait.Seconds(seconds), probe, resumed));
        // The five spare frames let a late resume show up with its frame number instead of as an
        // empty list.
        world.Host.Step(framesAfterStart + 5);

        Assert.Equal([startFrame + framesAfterStart], resumed);
    }

    [Fact]
    public void RoutineRunsToItsFirstWaitInsideTheCallThatStartsIt()
    {
        using var world = new TestWorld();
        Probe.Spawn(world, out var probe);
        var steps = new List<string>();

        IEnumerator<Wait> Body()
        {
            steps.Add("before");
            yield return Wait.NextFrame;
            steps.Add("after");
        }

        var routine = probe.StartRoutine(Body());
        Assert.Equal(["before"], steps);
        Assert.True(routine.IsRunning);
        world.Host.Step();
        Assert.Equal(["before", "after"], steps);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimePhysicsAndGameWaitsWhileRealTimeWaitsGoOn()
    {
        using var world = new TestWorld();
        Probe.Spawn(world, out var probe);
        world.Host.Step();
        var game = new List<long>();
        var real = new List<long>();
        probe.StartRoutine(Probe.WaitOnce(Wait.Seconds(0.5), probe, game));
        probe.StartRoutine(Probe.WaitOnce(Wait.RealSeconds(0.5), probe, real));
        probe.Invoke(probe.Mark, 0.1f);
        double gameTime = world.Loop.Time.Time;
        long steps = world.Loop.Time.PhysicsStepCount;

        // The waits and the delayed call were started at normal speed, so the new scale has to act
        // on those already pending.
        world.Loop.Time.TimeScale = 0f;
        // 60 frames are 1 s of real time, enough for the 0.5 s real wait, while the game wait and
        // the 0.1 s call must not advance at all.
        world.Host.Step(60);

        Assert.Equal(gameTime, world.Loop.Time.Time);
        Assert.Equal(steps, world.Loop.Time.PhysicsStepCount);
        Assert.Empty(game);
        Assert.Empty(probe.Calls);
        Assert.Single(real);

        world.Loop.Time.TimeScale = 1f;
        // No game time passed during the freeze, so the game wait still has its full 30 frames to
        // go; 31 leaves one to spare.
        world.Host.Step(31);
        Assert.Single(game);
        Assert.Single(probe.Calls);
    }

    [Fact]
    public void PhysicsStepWaitsResumeOnlyAfterAStepAndEndOfFrameWaitsAfterTheDraw()
    {
        using var world = new TestWorld(frameSeconds: 0.01f);
        Probe.Spawn(world, out var probe);
        var order = new List<string>();
        // The draw and the routine write to one list, so the assertion covers their order within a
        // frame as well as the frame itself.
        world.Host.Draw = () => order.Add($"draw@{world.Loop.Time.FrameCount}");
        // This frame is too short for a physics step and leaves 0.01 s over, which the next frame
        // completes.
        world.Host.Step();

        IEnumerator<Wait> Body()
        {
            yield return Wait.PhysicsStep;
            order.Add($"step@{world.Loop.Time.FrameCount}:{world.Loop.Time.PhysicsStepCount}");
            yield return Wait.EndOfFrame;
            order.Add($"end@{world.Loop.Time.FrameCount}");
        }

        // Frames of 0.01 s take a physics step every other frame: frame 2 takes the step (0.02 s in all).
        probe.StartRoutine(Body());
        world.Host.Step(2);

        // In frame 2 the physics wait resumes ahead of the draw and the end-of-frame wait after
        // it. Frame 3 has only its draw, as the routine has ended.
        Assert.Equal(["draw@1", "step@2:1", "draw@2", "end@2", "draw@3"], order);
    }

    [Fact]
    public void WaitingForAnotherRoutineResumesOnTheFrameItFinishes()
    {
        using var world = new TestWorld();
        Probe.Spawn(world, out var probe);
        var inner = new List<long>();
        var outer = new List<long>();

        IEnumerator<Wait> Outer()
        {
            // The inner routine starts during the outer one's first run and ends six frames later.
            // The outer one must log that same frame, so no frame may be lost in passing on the
            // end.
            yield return Wait.For(probe.StartRoutine(Probe.WaitOnce(Wait.Seconds(0.1), probe, inner)));
            outer.Add(probe.Time.FrameCount);
        }

        probe.StartRoutine(Outer());
        world.Host.Step(20);
        Assert.Equal(inner, outer);
    }

    // A request's answer or a worker's task can be in before the routine step of the frame that started the wait, or
    // not: going on in that frame would make the frame depend on the machine's speed. Main-thread work is unchanged.
    [Fact]
    public void WorkDoneOnAnotherThreadIsSeenFromTheNextFrameHoweverSoonItFinished()
    {
        using var world = new TestWorld();
        var starter = world.Loop.Scenes.Active.CreateObject("starter").AddBehaviour<UpdateStarter>();
        world.Host.Step();
        var resumed = new List<string>();
        long started = 0;

        IEnumerator<Wait> Record(string name, Wait wait)
        {
            yield return wait;
            resumed.Add($"{name}@{starter.Time.FrameCount - started}");
        }

        starter.Once = () =>
        {
            started = starter.Time.FrameCount;
            // All three waits are over before they begin, so the recorded offset shows only the
            // rule for their kind: 0 for main-thread work, 1 for a task or a completion that says
            // it finishes on another thread.
            starter.StartRoutine(Record("task", Wait.For(Task.CompletedTask)));
            starter.StartRoutine(Record("request", Wait.For(new AlreadyDone(onAnotherThread: true))));
            starter.StartRoutine(Record("main thread", Wait.For(new AlreadyDone(onAnotherThread: false))));
        };
        world.Host.Step(3);

        // The main-thread entry comes first although it was started last, because it goes on a
        // frame earlier.
        Assert.Equal(["main thread@0", "task@1", "request@1"], resumed);
    }

    [Fact]
    public void RoutinesStopWhenTheirObjectIsDeactivatedOrByHandle()
    {
        using var world = new TestWorld();
        var obj = Probe.Spawn(world, out var probe);
        var ticks = 0;

        IEnumerator<Wait> Forever()
        {
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
            }
        }

        var a = probe.StartRoutine(Forever());
        world.Host.Step(3);
        obj.SetActive(false);
        world.Host.Step(3);
        // One tick inside StartRoutine and one in each of three frames make 4; the three frames
        // after deactivation add none.
        Assert.Equal(4, ticks);
        Assert.True(a.IsDone);
        // A stopped routine must also leave the loop's count, not merely stay idle in it.
        Assert.Equal(0, world.Loop.RoutineCount);

        // Activating the object again must not revive the first routine. The fifth tick comes from
        // the new one, which runs once inside StartRoutine before Stop ends it.
        obj.SetActive(true);
        var b = probe.StartRoutine(Forever());
        b.Stop();
        world.Host.Step(3);
        Assert.Equal(5, ticks);
    }

    [Fact]
    public void SteadyWaitsAllocateNothingPerFrame()
    {
        using var world = new TestWorld();
        Probe.Spawn(world, out var probe);

        static IEnumerator<Wait> Ticking()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                yield return Wait.Seconds(0.05);
                yield return Wait.PhysicsStep;
                yield return Wait.EndOfFrame;
            }
        }

        // The twenty enumerators are allocated here, ahead of the measurement, and each then goes
        // round its four waits without ending.
        for (int i = 0; i < 20; i++)
            probe.StartRoutine(Ticking());
        // These frames warm things up, so that first-time work and growing collections do not
        // count against the steady state measured next.
        world.Host.Step(120);

        Allocations.NoneInOneOfThree(() => Allocations.Of(() => world.Host.Step(600)), "600 frames of routine stepping");
    }

    private sealed class AlreadyDone(bool onAnotherThread) : ICompletion
    {
        public bool IsDone => true;

        public bool FinishesOnAnotherThread => onAnotherThread;
    }

    // Starts its routines from an update, ahead of the frame's routine step, as game code does.
    private sealed class UpdateStarter : Vorlane.Engine.Scenes.Behaviour
    {
        public Action? Once { get; set; }

        protected internal override void OnUpdate()
        {
            var once = Once;
            // Cleared before the call, so an action that throws is not run again on the next
            // update, and one that sets Once anew keeps its new value.
            Once = null;
            once?.Invoke();
        }
    }
}
