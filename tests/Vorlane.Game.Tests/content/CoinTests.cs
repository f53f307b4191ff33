/*
 * Checks the coin template and the CoinSpin behaviour that turns and bobs its disc. Copies of the
 * template are placed with a tilt, the scene is stepped, and the disc's position and direction are
 * read after each frame. The last test measures allocation over many coins at once.
 */
using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Content;
using Vorlane.Tests.Shared;

namespace Vorlane.Game.Tests.Content;

/// <summary>The coin and its spin.</summary>
public sealed class CoinTests
{
    [Fact]
    public void TheCoinTemplateIsGoldWithASpinningDisc()
    {
        using var content = new ContentScene();

        var coin = CoinModel.Build(content.Library);

        Assert.Equal(ContentTags.Gold, coin.Tag);
        Assert.False(coin.ActiveSelf);
        var spin = coin.GetBehaviour<CoinSpin>()!;
        Assert.NotNull(spin.Disc);
        // The disc hangs below the coin's root, so it can turn and bob while the root stays where
        // it was placed.
        Assert.True(spin.Disc.IsChildOf(coin.Transform));
    }

    [Fact]
    public void ATiltedCoinTurnsUprightAndBobsAboutItsPlaceOutOfStepWithItsNeighbour()
    {
        using var content = new ContentScene();
        var template = CoinModel.Build(content.Library);
        var place = new Vector3(4f, 0.7f, 12f);
        var coin = PlaceTilted(template, place);
        // Same lane, height and tilt, only 30 further along z, for the comparison of the two discs
        // at the end.
        var neighbour = PlaceTilted(template, place + new Vector3(0f, 0f, 30f));
        var spin = coin.GetBehaviour<CoinSpin>()!;
        var disc = spin.Disc!;

        // One frame runs before the direction is read, so the comparison starts from a disc that
        // has already been updated.
        content.Host.Step();
        var facing = disc.Forward;
        float low = float.MaxValue, high = float.MinValue;
        for (int frame = 0; frame < 120; frame++)
        {
            content.Host.Step();
            var p = disc.Position;
            Assert.True(Vector3.Dot(disc.Up, Vector3.UnitY) > 0.9999f, "the disc leans off the vertical");
            Assert.True(MathF.Abs(p.X - place.X) < 1e-4f && MathF.Abs(p.Z - place.Z) < 1e-4f, $"the disc wandered to {p}");
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
        }

        // A dot product below 0.999 means the directions are more than about 2.6 degrees apart.
        Assert.True(Vector3.Dot(facing, disc.Forward) < 0.999f, "the disc did not turn");
        Assert.InRange(low, place.Y - spin.BobHeight - 1e-4f, place.Y);
        Assert.InRange(high, place.Y, place.Y + spin.BobHeight + 1e-4f);
        // Bobbing up and down by BobHeight spans twice that height, so more than one BobHeight
        // shows movement to both sides of the place.
        Assert.True(high - low > spin.BobHeight, "the disc did not bob");
        Assert.True(Vector3.Dot(disc.Forward, neighbour.GetBehaviour<CoinSpin>()!.Disc!.Forward) < 0.999f, "two coins turn in step");
    }

    [Fact]
    public void SpinningCoinsAllocateNothingPerFrame()
    {
        using var content = new ContentScene();
        var template = CoinModel.Build(content.Library);
        // 15 coins, three in each of the five lanes, 30 apart along z from 0 to 420.
        for (int i = 0; i < 15; i++)
            PlaceTilted(template, new Vector3(RoadLayout.LaneX[i % 5], 0.7f, i * 30f));
        // Lets first-frame work finish, so the measurement covers steady spinning only.
        content.Host.Step(30);

        Allocations.NoneInOneOfThree(() => Allocations.Of(() => content.Host.Step(240)), "240 frames of spinning coins");
    }

    // As the road builder places a coin: at height 0.7 over a lane, turned 45 degrees about x.
    private static SceneObject PlaceTilted(SceneObject template, Vector3 position)
    {
        var coin = ContentScene.Copy(template);
        // Replaces the copy's rotation with the 45 degree tilt, which the spin has to cancel for
        // the disc to stand upright.
        coin.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f));
        return coin;
    }
}
