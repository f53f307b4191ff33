/*
 * Checks Invoke, InvokeRepeating and CancelInvoke by the frame on which a Probe's methods run. The
 * probe logs each call as name and frame number, and a frame here lasts 1/60 s.
 */
namespace Vorlane.Engine.Tests.Routines;

public sealed class DelayedCallTests
{
    [Fact]
    public void DelayedCallRunsOnTheFirstFrameItIsDueAndIsKnownByItsMethodName()
    {
        using var world = new TestWorld();
        Probe.Spawn(world, out var probe);
        world.Host.Step();

        // 4.2 s is 252 frames, counted from frame 1. After 251 of them nothing may have run, and
        // the next one, frame 253, makes the call.
        probe.Invoke(probe.Mark, 4.2f);
        Assert.True(probe.IsInvoking("Mark"));
        world.Host.Step(251);
        Assert.Empty(probe.Calls);
        world.Host.Step();

        Assert.Equal(["Mark@253"], probe.Calls);
        Assert.False(probe.IsInvoking("Mark"));
    }

    [Fact]
    public void CancellingByNameLeavesOtherCallsPending()
    {
        using var world = new TestWorld();
        Probe.Spawn(world, out var probe);
        probe.Invoke(probe.Mark, 0.1f);
        probe.Invoke(probe.Other, 0.1f);

        probe.CancelInvoke("Mark");
        world.Host.Step(10);

        Assert.Equal(["Other@6"], probe.Calls);
    }

    [Fact]
    public void RepeatingCallKeepsItsRhythmAndStopsWithItsObject()
    {
        using var world = new TestWorld();
        var obj = Probe.Spawn(world, out var probe);
        probe.InvokeRepeating(probe.Mark, 0.25f, 0.25f);

        world.Host.RunFor(1.0);
        Assert.Equal(["Mark@15", "Mark@30", "Mark@45", "Mark@60"], probe.Calls);

        // Four calls are logged by frame 60; a further second without the object must add none.
        world.Loop.DestroyImmediate(obj);
        world.Host.RunFor(1.0);
        Assert.Equal(4, probe.Calls.Count);
    }
}
