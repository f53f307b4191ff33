/*
 * Drives the camera along the road for 18,000 frames and checks at intervals that no pooled object
 * is lost, duplicated or in the wrong state. The set of pooled objects and the scene's object
 * count are taken once at the start, and CheckInvariants compares each later state with them. Idle
 * covers the containers of waiting objects, while cars on the road and children of the pieces are
 * gathered separately. Everything found goes into one list, which must match the starting set.
 */
using Vorlane.Engine.Scenes;
using Vorlane.Game.Content;

namespace Vorlane.Game.Tests.Run;

/// <summary>A long drive at changing speeds, runs ending and starting: the pools and the ring must hold throughout.</summary>
public sealed class RoadInvariantTests
{
    /// <summary>
    /// Five minutes at 60 frames a second.
    /// </summary>
    private const int Frames = 5 * 60 * 60;
    private const int CheckEvery = 20;

    [Fact]
    public void OverMinutesOfFastDrivingEveryPooledObjectIsIdleOrPlacedAndTheRingStaysInOrder()
    {
        using var road = RoadGame.Open(g => g.goldFrequency = 0.5f, (0.6f, 0.3f));
        var run = road.Run;
        var pooled = PooledObjects(road);
        int objects = road.Game.Loop.Scenes.Active.AllObjects().Count();
        Assert.Equal(66 + 66 + 50 + 15, pooled.Count);

        for (int frame = 1; frame <= Frames; frame++)
        {
            // From a crawl to bursts of more than a piece per frame, so the recycler also falls behind and catches up.
            float speed = frame % 600 < 20 ? 2700f : 20f + frame % 600 * 0.5f;
            // Every multiple of 3000 is also one of 600, so the new run begins on the first frame
            // of a burst. The two GameOver calls raise GameCount by 2.
            if (frame % 3000 == 0)
            {
                run.StartGame();
                run.GameOver();
                run.GameOver();
            }
            // A burst moves 2700 / 60 = 45 units a frame; outside it the step grows from 0.5 to
            // about 5.3 units.
            road.CameraTo(road.Camera.Position.Z + speed / 60f);
            if (frame % CheckEvery == 0)
                CheckInvariants(road, pooled, objects);
        }
        // Each round of 600 frames covers about 2,590 units, 900 of them in the burst, so thirty
        // rounds come to more than 77,000.
        Assert.True(run.listPath[0].Transform.Position.Z > 30_000f, "the drive went a long way");
    }

    /// <summary>
    /// Some scenery is already placed when this runs, so the pieces are searched as well as the
    /// containers. Driving cars are not looked for: one on the road at this point would make the
    /// caller's count of 197 fail.
    /// </summary>
    private static HashSet<SceneObject> PooledObjects(RoadGame road)
    {
        var run = road.Run;
        var all = new HashSet<SceneObject>();
        foreach (var container in new[] { run.treeAndRockManager!, run.palmTreeAndRockManager!, run.unactiveCarManager!, run.coinWallet!.Object })
            all.UnionWith(container.Transform.Children.Select(c => c.Object));
        foreach (var piece in run.listPath)
            all.UnionWith(piece.Transform.Children.Select(c => c.Object).Where(IsPooled));
        return all;
    }

    /// <summary>
    /// Keeps lamps and other fixed children of a piece out of the count.
    /// </summary>
    private static bool IsPooled(SceneObject o) =>
        o.CompareTag(ContentTags.TreeAndRock) || o.CompareTag(ContentTags.PalmTreeAndRock) || o.CompareTag(ContentTags.Gold) || o.CompareTag(ContentTags.Car);

    private static void CheckInvariants(RoadGame road, HashSet<SceneObject> pooled, int objects)
    {
        var run = road.Run;
        Assert.True(objects == road.Game.Loop.Scenes.Active.AllObjects().Count(), "nothing of the scene is created or destroyed during play");

        // A list and not a set, so that an object met twice raises the count.
        var seen = new List<SceneObject>();
        Idle(run.treeAndRockManager!, ContentTags.TreeAndRock, seen);
        Idle(run.palmTreeAndRockManager!, ContentTags.PalmTreeAndRock, seen);
        Idle(run.unactiveCarManager!, ContentTags.Car, seen);
        Idle(run.coinWallet!.Object, ContentTags.Gold, seen);
        foreach (var car in run.activeCarManager!.Transform.Children)
        {
            Assert.True(car.Object.ActiveSelf && car.Object.CompareTag(ContentTags.Car), $"every driving car is an active car: {car.Object}");
            seen.Add(car.Object);
        }
        foreach (var piece in run.listPath)
        {
            foreach (var child in piece.Transform.Children.Select(c => c.Object).Where(IsPooled))
            {
                Assert.True(child.ActiveSelf && !child.CompareTag(ContentTags.Car), $"every object placed on a piece is active scenery or a coin: {child}");
                seen.Add(child);
            }
        }
        // Both tests are needed: with one object lost and another found twice the count still
        // matches but the sets differ, and a duplicate alone leaves the sets equal.
        Assert.True(seen.Count == pooled.Count && seen.ToHashSet().SetEquals(pooled),
            $"every pooled object is either idle or placed, never lost or in two places ({seen.Count} found of {pooled.Count}, {seen.Distinct().Count()} distinct)");

        var ring = road.Ring.ToList();
        for (int i = 1; i < ring.Count; i++)
        {
            // Starting at the rearmost piece, the step across the end of listPath is checked like
            // any other.
            float step = ring[i].Transform.Position.Z - ring[i - 1].Transform.Position.Z;
            Assert.True(step == run.zPathSize, $"read from the watched piece, each piece lies one length beyond the one before (piece {i}: {step})");
        }
        Assert.True(run.listPath.Count == 11, "the ring keeps its eleven pieces");
    }

    private static void Idle(SceneObject container, string tag, List<SceneObject> seen)
    {
        foreach (var child in container.Transform.Children)
        {
            Assert.True(!child.Object.ActiveSelf && child.Object.CompareTag(tag), $"every idle object in '{container.Name}' is an inactive {tag}: {child.Object}");
            seen.Add(child.Object);
        }
    }
}
