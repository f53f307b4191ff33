/*
 * Checks that the simulation repeats itself exactly on the same road, both in a new world and
 * after a reload in a used one. Drive steps the road, takes a pose hash after each step and
 * returns the hashes with the touch and coin totals, and AssertSameRun compares two such runs
 * without any tolerance.
 */
namespace Vorlane.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    private const int Steps = 1000;

    [Fact]
    public void TheSameRoadBuiltTwiceGivesTheSamePosesAtEveryStep()
    {
        var first = Drive(rebuildAfterAWhile: false);
        var second = Drive(rebuildAfterAWhile: false);

        // Equal hashes would prove little on a road where nothing happens.
        Assert.True(first.Touches > 5 && first.Coins > 3, $"the road should see touches and coins, saw {first.Touches} and {first.Coins}");
        AssertSameRun(first, second);
    }

    [Fact]
    public void ARoadRebuiltAfterARunGivesTheSameResultAsAFreshOne()
    {
        var fresh = Drive(rebuildAfterAWhile: false);
        var rebuilt = Drive(rebuildAfterAWhile: true);

        AssertSameRun(fresh, rebuilt);
    }

    private static Run Drive(bool rebuildAfterAWhile)
    {
        using var world = new TestWorld(frameSeconds: 0.02f);
        var road = new TrafficRoad();
        world.Loop.Scenes.Register("road", road.Build);
        world.Loop.Scenes.Load("road");
        // These 300 steps are not hashed, and touches or coins carried over from them would make
        // the totals differ.
        if (rebuildAfterAWhile)
        {
            world.Host.Step(300);
            world.Loop.Scenes.Reload();
        }
        var hashes = new ulong[Steps];
        for (int i = 0; i < Steps; i++)
        {
            world.Host.Step();
            hashes[i] = road.PoseHash();
        }
        return new Run(hashes, road.Touches, road.CoinsCollected);
    }

    private static void AssertSameRun(Run expected, Run actual)
    {
        // Only the first difference is useful, since later poses build on it. -1 means none, and
        // adding 1 turns the index into a step count.
        int diverged = -1;
        for (int i = 0; i < Steps && diverged < 0; i++)
        {
            if (expected.Hashes[i] != actual.Hashes[i])
                diverged = i;
        }
        Assert.True(diverged < 0, $"every step of both runs has the same poses, but they first differ after step {diverged + 1}");
        Assert.Equal((expected.Touches, expected.Coins), (actual.Touches, actual.Coins));
    }

    /// <summary>
    /// Record equality would compare the arrays by reference, so runs are compared through
    /// AssertSameRun.
    /// </summary>
    private sealed record Run(ulong[] Hashes, int Touches, int Coins);
}
