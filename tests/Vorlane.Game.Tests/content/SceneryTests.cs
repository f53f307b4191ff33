/*
 * Checks the array of scenery templates in two ways. One test covers its layout, where position in
 * the array decides the tag; the other covers each model's size, measured in the model's own space
 * against distances from RoadLayout. Both build the models afresh in their own ContentScene.
 */
using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Game.Content;

namespace Vorlane.Game.Tests.Content;

/// <summary>The roadside scenery: the two halves the road builder splits, and models that fit their spots.</summary>
public sealed class SceneryTests
{
    [Fact]
    public void TheFirstHalfIsTreesAndRocksAndTheSecondHalfPalmsAndRocks()
    {
        using var content = new ContentScene();

        var scenery = SceneryModels.Build(content.Library);

        int half = scenery.Length / 2;
        // An odd count would make the halves unequal, and the slices below would then cut at the
        // wrong model.
        Assert.True(scenery.Length % 2 == 0 && half >= 5, $"{scenery.Length} models do not make two equal halves of five or more");
        Assert.All(scenery[..half], s => Assert.Equal(ContentTags.TreeAndRock, s.Tag));
        Assert.All(scenery[half..], s => Assert.Equal(ContentTags.PalmTreeAndRock, s.Tag));
        Assert.Equal(scenery.Length, scenery.Select(s => s.Name).Distinct().Count());
        Assert.All(scenery, s => Assert.False(s.ActiveSelf, $"template {s.Name} is shown"));
    }

    [Fact]
    public void EveryModelStandsOnTheGroundClearOfTheLanesAndTheLamps()
    {
        using var content = new ContentScene();

        foreach (var model in SceneryModels.Build(content.Library))
        {
            // These are the bounds of the root's own mesh; child parts are measured separately
            // below.
            var bounds = model.GetBehaviour<MeshRenderer>()!.Mesh!.Bounds;
            Assert.True(MathF.Abs(bounds.Min.Y) < 0.05f, $"{model.Name} starts at y = {bounds.Min.Y}, not on the ground");
            // The same model stands on either side of the road, so it must keep clear of the lanes both ways;
            // its moving parts too, in any pose they turn to.
            float reach = RoadLayout.LandX - RoadLayout.TarmacHalfWidth;
            float lamp = RoadLayout.LampZ - 0.5f;
            foreach (var part in model.GetBehavioursInChildren<MeshRenderer>(includeInactive: true))
            {
                // System.Numerics multiplies row vectors from the left, so this takes a point from
                // the part to the world and then into the model's space.
                var local = part.Transform.LocalToWorldMatrix * model.Transform.WorldToLocalMatrix;
                var centre = Vector3.Transform(Vector3.Zero, local);
                float radius = 0f;
                // The vertex farthest from the part's origin bounds how far it can reach when it
                // turns about that origin.
                foreach (var p in part.Mesh!.Positions)
                    radius = MathF.Max(radius, p.Length());
                // The root mesh stays put and keeps its exact box; a child gets the box around its
                // turning sphere, which is larger.
                bool moves = part.Object != model;
                var min = moves ? centre - new Vector3(radius) : bounds.Min;
                var max = moves ? centre + new Vector3(radius) : bounds.Max;
                Assert.True(min.X > -reach && max.X < reach, $"{model.Name}/{part.Object.Name} reaches over the lanes");
                Assert.True(min.Z > -lamp && max.Z < lamp, $"{model.Name}/{part.Object.Name} reaches the lamp post");
            }
        }
    }
}
