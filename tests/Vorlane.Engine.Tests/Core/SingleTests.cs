/*
 * Checks two kinds of state held per loop: the single, a behaviour that claims its type's place,
 * and the slot, a plain object available on first request. Claim creates a named object whose
 * Claimant calls ClaimSingle from OnCreated, so a conflict is settled while the second object is
 * being added. Tests of isolation run a second TestWorld beside the first.
 */
using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Tests.Core;

public sealed class SingleTests
{
    [Theory]
    [InlineData(SingleRule.FirstStays, "first", true, false)]
    [InlineData(SingleRule.LatestReplaces, "second", true, true)]
    [InlineData(SingleRule.LatestDestroysEarlier, "second", false, true)]
    public void ASecondClaimKeepsTheSlotAndTheObjectsTheRuleSays(SingleRule rule, string single, bool firstLives, bool secondLives)
    {
        using var world = new TestWorld();
        var first = Claim(world, "first", rule);
        var second = Claim(world, "second", rule);

        Assert.Equal(single, world.Loop.Single<Claimant>()!.Object.Name);
        // FirstStays gives (true, false): the loser is already destroyed when Claim returns.
        // LatestReplaces moves only the slot and leaves both alive.
        Assert.Equal((firstLives, secondLives), (!first.IsDestroyed, !second.IsDestroyed));
    }

    [Fact]
    public void ADestroyedSingleGivesTheSlotUpAndAnotherLoopNeverSeesIt()
    {
        using var world = new TestWorld();
        using var other = new TestWorld();
        var first = Claim(world, "first", SingleRule.FirstStays);
        Assert.Null(other.Loop.Single<Claimant>());

        world.Loop.DestroyImmediate(first.Object);
        Assert.Null(world.Loop.Single<Claimant>());
        var next = Claim(world, "next", SingleRule.FirstStays);
        Assert.Same(next, world.Loop.Single<Claimant>());
    }

    [Fact]
    public void ASlotIsOnePerLoopAndOutlivesSceneLoads()
    {
        using var world = new TestWorld();
        using var other = new TestWorld();
        world.Loop.Slot<Counter>().Count = 3;
        world.Loop.Scenes.Register("empty", _ => { });
        world.Loop.Scenes.Load("empty");
        world.Host.Step();

        Assert.Equal(3, world.Loop.Slot<Counter>().Count);
        Assert.Equal(0, other.Loop.Slot<Counter>().Count);
    }

    /// <summary>
    /// The rule is set in the AddBehaviour callback because OnCreated reads it; set on the returned
    /// behaviour, it would come after the claim was made.
    /// </summary>
    private static Claimant Claim(TestWorld world, string name, SingleRule rule) =>
        world.Loop.Scenes.Active.CreateObject(name).AddBehaviour<Claimant>(c => c.Rule = rule);

    private sealed class Claimant : Behaviour
    {
        public SingleRule Rule;

        protected internal override void OnCreated() => Loop.ClaimSingle(this, Rule);
    }

    private sealed class Counter
    {
        public int Count;
    }
}
