/*
 * Pins the seeded generator's contract: a seed fixes the sequence, integer ranges leave out their
 * top, and float ranges and the unit mapping stay within closed bounds. Each generator is built
 * from a fixed seed, so a failure repeats exactly.
 */
using Vorlane.Engine.Core;

namespace Vorlane.Engine.Tests.Core;

public sealed class RandomTests
{
    [Fact]
    public void EqualSeedsGiveEqualSequencesAndOtherSeedsOtherOnes()
    {
        var a = new SimulationRandom(7);
        var b = new SimulationRandom(7);
        var c = new SimulationRandom(8);
        // ToArray draws the 50 values now; left lazy, each later comparison would pull fresh ones
        // from a.
        var sa = Enumerable.Range(0, 50).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 50).Select(_ => b.NextUInt()).ToArray());
        Assert.NotEqual(sa, Enumerable.Range(0, 50).Select(_ => c.NextUInt()).ToArray());
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(-3, 2)]
    [InlineData(0, 1)]
    public void IndexRangeNeverReachesItsTopButReachesEveryOtherValue(int min, int max)
    {
        var random = new SimulationRandom(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
            seen.Add(random.Range(min, max));
        // For (-3, 2) the expected set is -3 to 1, so a drawn 2 fails, and so does a gap after
        // 5000 draws.
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void UnitValueAndFloatRangeIncludeBothEnds()
    {
        Assert.Equal(0f, SimulationRandom.ToUnit(0));
        Assert.Equal(1f, SimulationRandom.ToUnit(uint.MaxValue));
        var random = new SimulationRandom(3);
        for (int i = 0; i < 2000; i++)
        {
            float v = random.Range(-8f, 8f);
            Assert.InRange(v, -8f, 8f);
            Assert.True(random.InsideUnitSphere().LengthSquared() <= 1f);
        }
    }
}
