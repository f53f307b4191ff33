/*
 * Pins down the order in which the game loop calls a behaviour's lifecycle callbacks, from
 * creation to destruction. Each test registers a scene whose builder adds Recorder behaviours,
 * loads it and steps the host frame by frame. The recorders all write "name:callback" entries into
 * one shared journal, so a single list comparison checks both the order and the absence of extra
 * calls. Several tests clear the journal after the first frame to leave only the entries of the
 * step under test.
 */
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Tests.Core;

public sealed class LifecycleOrderTests : IDisposable
{
    private readonly TestWorld world = new(frameSeconds: 0.02f);
    private readonly List<string> journal = [];

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The recorder gets its journal inside the AddBehaviour callback, ahead of its first lifecycle
    /// call. With frames false it leaves out the physics, update and late entries, but OnEachUpdate
    /// still runs, so a helper object can act without filling the journal.
    /// </summary>
    private Recorder Add(Scene scene, string name, Transform? parent = null, bool frames = false) =>
        scene.CreateObject(name, parent).AddBehaviour<Recorder>(r =>
        {
            r.Journal = journal;
            r.RecordFrames = frames;
        });

    [Fact]
    public void FreshSceneCreatesAndEnablesEveryObjectBeforeAnyStartsAndStartsInCreationOrder()
    {
        world.Loop.Scenes.Register("A", s =>
        {
            var first = Add(s, "first", frames: true);
            Add(s, "second", first.Transform);
            Add(s, "third");
            // Values set by the builder after the behaviours were added are in place when they are created.
            Assert.Empty(journal);
        });
        world.Loop.Scenes.Load("A");
        world.Host.Step();

        // Created and enabled come as a pair for each object, a child straight after its parent,
        // and the starts follow only when all pairs are done. Only "first" records frames, hence
        // the single physics, update and late.
        Assert.Equal(
            ["first:created", "first:enabled", "second:created", "second:enabled", "third:created", "third:enabled",
             "first:start", "second:start", "third:start", "first:physics", "first:update", "first:late"],
            journal);
    }

    [Fact]
    public void ObjectMadeDuringAFrameIsCreatedAtOnceAndStartsBeforeItsFirstUpdateOnTheNextFrame()
    {
        world.Loop.Scenes.Register("A", s =>
        {
            var maker = Add(s, "maker");
            maker.OnEachUpdate = r =>
            {
                // The object is made inside the update of frame 2 and gets only its created and
                // enabled calls there. Of the three frames stepped, only the third gives it a
                // start and one round of frame calls; joining frame 2 late would add entries.
                if (r.Time.FrameCount == 2)
                    Add(r.Object.Scene, "late-comer", frames: true);
            };
        });
        world.Loop.Scenes.Load("A");
        world.Host.Step(3);

        Assert.Equal(
            ["maker:created", "maker:enabled", "maker:start",
             "late-comer:created", "late-comer:enabled",
             "late-comer:start", "late-comer:physics", "late-comer:update", "late-comer:late"],
            journal);
    }

    [Fact]
    public void ReloadDestroysTheOldSceneWithCallbacksAndLeavesKeptObjectsAlone()
    {
        world.Loop.Scenes.Register("A", s =>
        {
            Add(s, "plain");
            // On the reload this second "kept" is destroyed while the scene is still being built,
            // before its created call, so it leaves no trace in the journal.
            var kept = Add(s, "kept");
            // First instance wins: the kept object of the earlier load survives, the newcomer leaves.
            if (s.Loop.Scenes.Kept.Roots.Count == 0)
                s.Loop.Scenes.Keep(kept.Object);
            else
                s.Loop.DestroyImmediate(kept.Object);
        });
        world.Loop.Scenes.Load("A");
        world.Host.Step();
        journal.Clear();

        world.Loop.Scenes.Reload();
        world.Host.Step();

        Assert.Equal(["plain:disabled", "plain:destroyed", "plain:created", "plain:enabled", "plain:start"], journal);
        Assert.Single(world.Loop.Scenes.Kept.Roots);
        // The two are the new "plain" and the "kept" that survived from the first load.
        Assert.Equal(2, world.Loop.LiveBehaviourCount);
    }

    [Fact]
    public void DeactivatingAParentDisablesItsSubtreeAndReactivatingEnablesItWithoutANewStart()
    {
        Recorder parent = null!;
        world.Loop.Scenes.Register("A", s =>
        {
            parent = Add(s, "parent");
            var child = Add(s, "child", parent.Transform);
            var hidden = Add(s, "hidden", child.Transform);
            // Inactive in its own right, "hidden" must stay silent when its ancestors are switched
            // off and on, so it is missing from the expected list.
            hidden.Object.SetActive(false);
        });
        world.Loop.Scenes.Load("A");
        world.Host.Step();
        journal.Clear();

        // Both switches happen between frames and take effect in turn; the step afterwards is
        // there to reveal a second start if one were wrongly queued.
        parent.Object.SetActive(false);
        parent.Object.SetActive(true);
        world.Host.Step();

        Assert.Equal(["parent:disabled", "child:disabled", "parent:enabled", "child:enabled"], journal);
    }

    [Fact]
    public void InactiveObjectIsCreatedOnlyWhenFirstActivated()
    {
        Recorder sleeper = null!;
        world.Loop.Scenes.Register("A", s =>
        {
            sleeper = Add(s, "sleeper");
            sleeper.Object.SetActive(false);
        });
        world.Loop.Scenes.Load("A");
        world.Host.Step(2);
        // Two whole frames pass without even a created call, so being inactive delays creation
        // itself and not only the start.
        Assert.Empty(journal);

        sleeper.Object.SetActive(true);
        world.Host.Step();

        Assert.Equal(["sleeper:created", "sleeper:enabled", "sleeper:start"], journal);
    }

    [Fact]
    public void QueuedDestructionHappensAtTheEndOfTheFrameAndImmediateDestructionAtOnce()
    {
        Recorder victim = null!, other = null!;
        world.Loop.Scenes.Register("A", s =>
        {
            victim = Add(s, "victim", frames: true);
            other = Add(s, "other", frames: true);
            other.OnEachUpdate = r =>
            {
                // "other" updates after "victim", so the request lands midway through frame 2. The
                // victim still gets its late call in that frame, and only then is it disabled and
                // destroyed.
                if (r.Time.FrameCount == 2)
                    r.Destroy(victim.Object);
            };
        });
        world.Loop.Scenes.Load("A");
        world.Host.Step();
        journal.Clear();

        world.Host.Step();
        Assert.Equal(["victim:physics", "other:physics", "victim:update", "other:update", "victim:late", "other:late", "victim:disabled", "victim:destroyed"], journal);

        journal.Clear();
        // No step follows, so both entries must be written during this call. The victim left at
        // the end of the previous frame, which is why the scene then has no roots.
        world.Loop.DestroyImmediate(other.Object);
        Assert.Equal(["other:disabled", "other:destroyed"], journal);
        Assert.Empty(world.Loop.Scenes.Active.Roots);
    }
}
