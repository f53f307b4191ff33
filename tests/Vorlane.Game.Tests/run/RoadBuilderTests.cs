/*
 * Checks how the ring of road pieces, its scenery, cars and coins behave when the main scene loads
 * and as the camera moves on. Each test opens its own RoadGame, which changes scene values before
 * the road is laid, and then drives with CameraTo or RecyclePieces. Those set the camera and step
 * a frame, in which the run controller recycles the pieces left behind. The tests then read
 * listPath, the pool containers and previousCarPos. Setting a chance to 0 or 1 takes the luck out
 * of whether something is placed, so exact counts can be expected.
 */
using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Game.Content;
using Vorlane.Game.Run;
using Vorlane.Tests.Shared;

namespace Vorlane.Game.Tests.Run;

/// <summary>The road builder's rules that can break: the laying at scene start, the recycling, the pools.</summary>
public sealed class RoadBuilderTests
{
    [Fact]
    public void TheSceneStartsWithElevenPiecesFullPoolsAndLampsOnEveryThirdLaidPiece()
    {
        using var road = RoadGame.Open();
        var run = road.Run;

        Assert.Equal(11, run.listPath.Count);
        for (int i = 0; i < run.listPath.Count; i++)
            Assert.Equal(i * run.zPathSize, run.listPath[i].Transform.Position.Z);
        var pools = run.CountPools()!;
        Assert.Equal((11, 50, 0, 15), (pools.Pieces, pools.CarsIdle, pools.CarsDriving, pools.CoinsIdle));
        Assert.Equal(run.listPath.Sum(RoadGame.Scenery), pools.SceneryPlaced);
        // Idle and placed scenery add up to 66, which is 11 pieces of 6 spots, so the pool is just
        // large enough to fill every spot.
        Assert.Equal(66, run.treeAndRockManager!.Transform.ChildCount + pools.SceneryPlaced);
        Assert.Equal(66, run.palmTreeAndRockManager!.Transform.ChildCount);

        // Maps each piece to its lamp's name and the side it really stands on, or to null without
        // a lamp; SingleOrDefault throws if a piece carries two.
        var lamps = run.listPath.Select(p => p.Transform.Children
                .Where(c => c.Object.Name.EndsWith("Lamp", StringComparison.Ordinal))
                .Select(c => $"{c.Object.Name} {(c.Position.X < 0f ? "left" : "right")}")
                .SingleOrDefault())
            .ToList();
        Assert.Equal([null, null, null, "LeftLamp left", null, null, "RightLamp right", null, null, "LeftLamp left", null], lamps);
        Assert.All(run.listPath, p => Assert.Empty(RoadGame.TaggedChildren(p, ContentTags.Gold)));
        Assert.Equal(0, road.DrivingCars.ChildCount);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 6)]
    public void TheSceneryFrequencyFillsNoSpotOrEverySpotOfLaidAndRecycledPieces(float frequency, int perPiece)
    {
        using var road = RoadGame.Open(g => g.treeAndRockFrequency = frequency);
        Assert.All(road.Run.listPath, p => Assert.Equal(perPiece, RoadGame.Scenery(p)));

        // Twenty-five pieces are more than two rounds of the ring of eleven, so what is checked
        // next was placed by recycling and not by the first laying.
        road.RecyclePieces(25);

        Assert.All(road.Run.listPath, p => Assert.Equal(perPiece, RoadGame.Scenery(p)));
    }

    /// <summary>
    /// Sixty pieces ask for more cars than the pool of fifty holds, so cars have to return to it on
    /// the way. A piece left without a car would leave previousCarPos as it was and show up as a
    /// repeated lane.
    /// </summary>
    [Fact]
    public void WithCarsOnEveryPieceNoCarSharesTheLaneOfTheCarBeforeIt()
    {
        using var road = RoadGame.Open(traffic: (1f, 0f));
        var lanes = new List<float>();

        for (int i = 0; i < 60; i++)
        {
            road.RecyclePieces(1);
            // The newest car is the last child of the container; comparing it with previousCarPos
            // confirms that it was placed in this frame.
            var placed = road.DrivingCars.GetChild(road.DrivingCars.ChildCount - 1);
            Assert.Equal(road.Run.previousCarPos, placed.Position);
            lanes.Add(placed.Position.X);
        }

        // Zipping the list with itself shifted by one pairs each lane with the next: 60 lanes give
        // 59 pairs.
        Assert.All(lanes.Zip(lanes.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal(5, lanes.Distinct().Count());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void EveryRecycledPieceGetsACoinNeverInTheLaneOfTheCarPlacedWithIt(float carFrequency)
    {
        using var road = RoadGame.Open(g => g.goldFrequency = 1f, (carFrequency, 0f));
        var coinLanes = new List<float>();

        for (int i = 0; i < 40; i++)
        {
            road.RecyclePieces(1);
            // The ring is read from listPathIndex, the rearmost piece, so its last entry is the
            // piece that was just moved to the front.
            var front = road.Ring.Last();
            var coin = Assert.Single(RoadGame.TaggedChildren(front, ContentTags.Gold));
            Assert.Equal(0.7f, coin.Transform.Position.Y, 4);
            coinLanes.Add(coin.Transform.Position.X);
            // With a car chance of 0 no car came with this piece, so previousCarPos says nothing
            // about it.
            if (carFrequency > 0f)
                Assert.NotEqual(road.Run.previousCarPos.X, coin.Transform.Position.X);
        }

        Assert.Equal(5, coinLanes.Distinct().Count());
    }

    [Fact]
    public void RecyclingAllocatesNothingFromTheFirstPieceOn()
    {
        // Each attempt is a new road: a list that first grows as a run's first pieces are recycled shows in all three.
        Allocations.NoneInOneOfThree(() =>
        {
            using var road = RoadGame.Open(g => g.goldFrequency = 1f, (1f, 0.5f));
            // These frames run outside the measured call, so whatever they allocate is not
            // counted.
            road.Game.Host.Step(10);
            return Allocations.Of(() => road.RecyclePieces(3));
        }, "recycling a new road's first three pieces");
    }

    [Fact]
    public void APieceExactlyFifteenUnitsBehindTheCameraWaitsUntilTheCameraMovesOn()
    {
        using var road = RoadGame.Open();
        var first = road.Run.listPath[0];

        // The first piece lies at 0, so the camera is now exactly RecycleDistance ahead of it; the
        // comparison is strict and the piece stays.
        road.CameraTo(first.Transform.Position.Z + GameManager.RecycleDistance);
        Assert.Equal(0f, first.Transform.Position.Z);

        road.CameraTo(first.Transform.Position.Z + GameManager.RecycleDistance + 0.01f);
        // The last piece lies at 10 lengths, so the recycled one goes to 11, and the index moves
        // on to piece 1 as the new rearmost.
        Assert.Equal(11 * road.Run.zPathSize, first.Transform.Position.Z);
        Assert.Equal(1, road.Run.listPathIndex);
    }

    [Fact]
    public void TheGroundAndTheRailsLieUnderTheWholeRoadWhereverTheCameraHasGone()
    {
        // Without traffic no car can get in the way of the rays.
        using var road = RoadGame.Open(traffic: (0f, 0f));
        road.RecyclePieces(200);
        var physics = road.Game.Loop.Physics;
        float camera = road.Camera.Position.Z;

        // The two places are the ends of the road: the furthest back a piece may still lie, and 11
        // lengths ahead of the camera.
        foreach (float z in (float[])[camera - GameManager.RecycleDistance, camera + 11 * road.Run.zPathSize])
        {
            Assert.True(physics.Raycast(new Vector3(0f, 5f, z), -Vector3.UnitY, 10f, out var ground), $"ground under z {z}");
            Assert.Equal(0f, ground.Point.Y, 3);
            Assert.True(physics.Raycast(new Vector3(0f, 0.5f, z), Vector3.UnitX, 20f, out var rail), $"rail beside z {z}");
            Assert.InRange(rail.Point.X, 11.5f, 12.1f);
        }
    }

    [Fact]
    public void PiecesLaidAfterAGameOverKeepTheRunsSceneryAndTheNextRunTakesTheOther()
    {
        using var road = RoadGame.Open(g => g.treeAndRockFrequency = 1f);
        road.Run.StartGame();
        road.Run.GameOver();
        // Each call adds one to GameCount, and at 2 the next run uses the other scenery set.
        road.Run.GameOver();
        Assert.Equal(2, road.Run.GameCount);

        road.RecyclePieces(4);
        Assert.All(road.Ring, p => Assert.Equal(6, RoadGame.TaggedChildren(p, ContentTags.TreeAndRock).Count));

        road.Run.StartGame();
        road.RecyclePieces(4);
        // Four of the eleven pieces were recycled since the new run began, so the first seven in
        // road order still carry the old set. The four new ones took 4 x 6 = 24 from the palm
        // pool.
        var ring = road.Ring.ToList();
        Assert.All(ring.Take(7), p => Assert.Equal(6, RoadGame.TaggedChildren(p, ContentTags.TreeAndRock).Count));
        Assert.All(ring.Skip(7), p => Assert.Equal(6, RoadGame.TaggedChildren(p, ContentTags.PalmTreeAndRock).Count));
        Assert.Equal(66 - 24, road.Run.palmTreeAndRockManager!.Transform.ChildCount);
    }

    [Fact]
    public void ARunStartsWithTrafficOnThePiecesAlreadyLaidAheadButNoneCloseToTheCamera()
    {
        using var road = RoadGame.Open(traffic: (1f, 0f));
        Assert.Equal(0, road.DrivingCars.ChildCount);

        road.Run.StartGame();
        road.Game.Host.Step();

        float cameraZ = road.Camera.Position.Z;
        // With a car chance of 1, each piece at least 120 units ahead should have received exactly
        // one car.
        var ahead = road.Ring.Count(p => p.Transform.Position.Z - cameraZ >= 120f);
        var cars = Enumerable.Range(0, road.DrivingCars.ChildCount).Select(i => road.DrivingCars.GetChild(i).Position).ToList();
        Assert.Equal(ahead, cars.Count);
        Assert.All(cars, c => Assert.InRange(c.Z - cameraZ, 120f, 400f));
        Assert.All(cars.Zip(cars.Skip(1)), pair => Assert.NotEqual(pair.First.X, pair.Second.X));

        // Only once a run: a pause and its resumption lay no more.
        road.Run.GameState = GameState.Paused;
        road.Game.Host.Step();
        road.Run.GameState = GameState.Playing;
        road.Game.Host.Step();
        Assert.Equal(ahead, road.DrivingCars.ChildCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void NoTallPropStandsInTheCamerasNearZoneBesideTheOuterLanes(int gameCount)
    {
        using var road = RoadGame.Open(g => g.treeAndRockFrequency = 1f);
        // Counts of 0 and 2 select the two scenery sets; the count is set before StartGame so that
        // the run picks its set from it.
        RunSession.Of(road.Game.Loop).GameCount = gameCount;
        road.Run.StartGame();
        // Forty pieces are more than three rounds of the ring, so every piece has been filled
        // again for this run.
        road.RecyclePieces(40);

        var props = road.Ring.SelectMany(p => RoadGame.TaggedChildren(p, ContentTags.TreeAndRock).Concat(RoadGame.TaggedChildren(p, ContentTags.PalmTreeAndRock))).ToList();
        // Without this the loop below would pass on an empty list.
        Assert.NotEmpty(props);
        foreach (var prop in props)
        {
            foreach (var renderer in prop.GetBehavioursInChildren<MeshRenderer>())
            {
                var b = renderer.WorldBounds;
                // Placed at 14.5 or further out; what moves by itself (birds, balloons) may wander half a unit.
                if (b.Max.Y > 3f)
                    Assert.True(b.Min.X >= 14f || b.Max.X <= -14f, $"{prop.Name} reaches {b.Min.X:0.0} to {b.Max.X:0.0} at a height of {b.Max.Y:0.0}");
            }
        }
    }

    [Fact]
    public void WithEveryCarOfThePoolDrivingARecycledPieceGetsNoCarAndTheRestOfThePassGoesOn()
    {
        using var road = RoadGame.Open(g =>
        {
            g.initialCarNumber = 2;
            g.goldFrequency = 1f;
        }, (1f, 0f));

        // Two pieces use up the pool of two cars, so the third finds none idle. previousCarPos
        // must then keep its value, while the coin and the step of the index still follow.
        road.RecyclePieces(2);
        var lastCar = road.Run.previousCarPos;
        road.RecyclePieces(1);

        Assert.Equal((0, 2), (road.IdleCars.ChildCount, road.DrivingCars.ChildCount));
        Assert.Equal(lastCar, road.Run.previousCarPos);
        Assert.Single(RoadGame.TaggedChildren(road.Ring.Last(), ContentTags.Gold));
        Assert.Equal(3, road.Run.listPathIndex);
    }
}
