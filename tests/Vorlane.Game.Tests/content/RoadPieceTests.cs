/*
 * Checks the road piece template against what the road builder relies on: child order, tags,
 * positions and sizes. Each test builds the piece in a ContentScene of its own, and reads either
 * the template itself or active copies of it. Child 0 is taken to be the tarmac and child 1 the
 * ground, so reordering the children of the model breaks these tests.
 */
using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Content;

namespace Vorlane.Game.Tests.Content;

/// <summary>The road piece as the road builder reads it: its measured first child, its anchors and its lane markers.</summary>
public sealed class RoadPieceTests
{
    [Fact]
    public void TheFirstChildIsTheTarmacAndMeasuresThePieceLength()
    {
        using var content = new ContentScene();
        var piece = RoadPieceModel.Build(content.Library).Template;

        var tarmac = piece.Transform.GetChild(0).Object.GetBehaviour<MeshRenderer>();

        Assert.NotNull(tarmac);
        Assert.Equal(RoadLayout.PieceLength, tarmac.WorldBounds.Size.Z, 3);
    }

    [Fact]
    public void FiveLaneMarkersStandOnTheLanesFromLeftToRight()
    {
        using var content = new ContentScene();
        var piece = RoadPieceModel.Build(content.Library).Template;

        // Child order is kept by the filter, so the comparison below fails for markers that are in
        // the right places but listed out of order.
        var lanes = Children(piece).Where(c => c.CompareTag(ContentTags.Path)).Select(c => c.Transform.Position).ToArray();

        Assert.Equal([-8f, -4f, 0f, 4f, 8f], lanes.Select(p => p.X));
        Assert.All(lanes, p => Assert.Equal((0f, 0f), (p.Y, p.Z)));
    }

    [Theory]
    [InlineData(ContentTags.LeftLand, -1)]
    [InlineData(ContentTags.RightLand, 1)]
    [InlineData(ContentTags.LeftBarrier, -1)]
    [InlineData(ContentTags.RightBarrier, 1)]
    public void EachAnchorStandsBehindTheGuardRailOnItsOwnSide(string tag, int side)
    {
        using var content = new ContentScene();
        var piece = RoadPieceModel.Build(content.Library).Template;

        // Scenery is put at the first anchor of a side and lamps at the last, so both must be right.
        var anchors = Children(piece).Where(c => c.CompareTag(tag)).ToList();

        Assert.NotEmpty(anchors);
        // With a single anchor both entries are the same object, which is then simply checked
        // twice.
        foreach (var anchor in new[] { anchors[0], anchors[^1] })
        {
            float x = anchor.Transform.Position.X;
            // Both conditions matter: the sign catches an anchor on the wrong side, the distance
            // one that stands on the road. For side -1, x must be less than -RailX.
            Assert.True(MathF.Sign(x) == side && MathF.Abs(x) > RoadLayout.RailX, $"{tag} at x = {x} is not behind the {(side < 0 ? "left" : "right")} rail");
        }
    }

    [Fact]
    public void PiecesLaidEndToEndMeetAndAreWhollyBehindTheCameraWhenRecycled()
    {
        using var content = new ContentScene();
        var template = RoadPieceModel.Build(content.Library).Template;
        var first = ContentScene.Copy(template);
        // The step between pieces is measured from the copy's tarmac, not taken from RoadLayout,
        // so the pieces are laid by their real size.
        float length = Tarmac(first).WorldBounds.Size.Z;
        var second = ContentScene.Copy(template);
        second.Transform.Position = first.Transform.Position + new Vector3(0f, 0f, length);

        // Tarmac and ground are separate meshes, so each could leave a gap or an overlap of its
        // own.
        foreach (int child in new[] { 0, 1 })
        {
            var near = first.Transform.GetChild(child).Object.GetBehaviour<MeshRenderer>()!.WorldBounds;
            var far = second.Transform.GetChild(child).Object.GetBehaviour<MeshRenderer>()!.WorldBounds;
            Assert.Equal(near.Max.Z, far.Min.Z, 3);
        }
        // The builder moves a piece once the camera is 15 units past its origin; by then none of it may be ahead of the camera.
        Assert.True(Tarmac(first).WorldBounds.Max.Z - first.Transform.Position.Z <= 15.001f, "a recycled piece would vanish in front of the camera");
    }

    [Fact]
    public void TheGroundHasAMaterialOfItsOwnThatEveryCopyOfOneSceneShares()
    {
        using var content = new ContentScene();
        var road = RoadPieceModel.Build(content.Library);
        // A second library over the same scene builds a second road, so a material shared between
        // builds would show up in the last assertion.
        var otherScene = RoadPieceModel.Build(new ContentLibrary(content.Library.Scene));
        var copy = ContentScene.Copy(road.Template);

        // The tint is set only after the copy exists and the other road is built, so a leak into
        // the other road would be seen.
        road.Ground.Tint = GroundTints.Sand;

        var ground = copy.Transform.GetChild(1).Object.GetBehaviour<MeshRenderer>()!;
        // Being the same instance, not just an equal one, is what lets one change of tint reach
        // copies already laid.
        Assert.Same(road.Ground, ground.Material);
        Assert.NotSame(road.Ground, Tarmac(copy).Material);
        Assert.Equal(GroundTints.Grass, otherScene.Ground.Tint);
    }

    private static MeshRenderer Tarmac(SceneObject piece) => piece.Transform.GetChild(0).Object.GetBehaviour<MeshRenderer>()!;

    private static IEnumerable<SceneObject> Children(SceneObject piece) => piece.Transform.Children.Select(c => c.Object);
}
