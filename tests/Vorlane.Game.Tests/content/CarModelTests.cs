/*
 * Checks the car data on two levels. The catalogue and the blueprints' meshes are examined as
 * plain numbers: order, names, sizes, ground contact and lamp positions. The templates built from
 * them are examined as scene objects, with a ContentScene supplying the library. Garage and
 * traffic cars share one geometry check, in which +z is forward, y = 0 is the road and negative x
 * is left.
 */
using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Content;

namespace Vorlane.Game.Tests.Content;

/// <summary>The garage catalogue and the car models, garage and traffic alike.</summary>
public sealed class CarModelTests
{
    private const float LaneWidth = 3.5f;

    /// <summary>
    /// Rows come from the catalogue itself, so an added car is measured without touching the
    /// theory.
    /// </summary>
    public static TheoryData<int> GarageIndexes => [.. Enumerable.Range(0, CarCatalogue.Cars.Count)];

    public static TheoryData<string> TrafficNames => [.. TrafficCarModels.Blueprints.Select(b => b.Name)];

    [Fact]
    public void The48GarageCarsHaveUniqueUpperCaseNamesCheapestFirstWithTheLastTwoExclusive()
    {
        var cars = CarCatalogue.Cars;

        Assert.Equal(48, cars.Count);
        // A car's Index must equal its place in the list, since the catalogue is read by position
        // elsewhere in these tests.
        Assert.Equal(Enumerable.Range(0, 48), cars.Select(c => c.Index));
        Assert.All(cars, c => Assert.Matches("^[A-Z]+$", c.Name));
        Assert.Equal(48, cars.Select(c => c.Name).Distinct(StringComparer.Ordinal).Count());
        // Pairs each car with the next one, 47 pairs for 48 cars. Equal tiers may follow each
        // other; only a step down fails.
        Assert.All(cars.Zip(cars.Skip(1)), pair => Assert.True(pair.First.Tier <= pair.Second.Tier, $"{pair.Second.Name} comes after the dearer {pair.First.Name}"));
        Assert.Equal([46, 47], cars.Where(c => c.Tier == CarTier.Exclusive).Select(c => c.Index));
    }

    [Fact]
    public void NoTwoGarageCarsShareADesign()
    {
        // Twins are cars whose Design values compare equal. Their names are joined, so a failure
        // shows which cars clash.
        var twins = CarCatalogue.Cars.GroupBy(c => c.Blueprint.Design).Where(g => g.Count() > 1).Select(g => string.Join(" = ", g.Select(c => c.Name)));

        Assert.Empty(twins);
    }

    [Theory]
    [MemberData(nameof(GarageIndexes))]
    public void EveryGarageCarIsCarSizedStandsOnTheRoadAndFacesForward(int index)
    {
        var car = CarCatalogue.Cars[index];
        var size = car.Blueprint.Meshes.Body.Bounds.Size;

        // X is the width, Z the length and Y the height of the body alone; lamps and neon are not
        // measured.
        Assert.InRange(size.X, 1.6f, 2.7f);
        Assert.InRange(size.Z, 2.9f, 5.5f);
        Assert.InRange(size.Y, 1f, 2.5f);
        AssertStandsOnTheRoadFacingForward(car.Name, car.Blueprint.Meshes);
    }

    [Theory]
    [MemberData(nameof(TrafficNames))]
    public void EveryTrafficCarFitsALaneStandsOnTheRoadAndFacesForward(string name)
    {
        // Single also fails the test when two traffic blueprints share a name.
        var meshes = TrafficCarModels.Blueprints.Single(b => b.Name == name).Meshes;

        Assert.True(meshes.Body.Bounds.Size.X < LaneWidth, $"{name} is {meshes.Body.Bounds.Size.X} wide, more than a lane");
        AssertStandsOnTheRoadFacingForward(name, meshes);
    }

    [Fact]
    public void TheTrafficIsTenOrMoreDifferentCarsTaggedAsCars()
    {
        using var content = new ContentScene();

        var traffic = TrafficCarModels.Build(content.Library);

        Assert.True(traffic.Length >= 10, $"only {traffic.Length} traffic models");
        Assert.All(traffic, t => Assert.Equal(ContentTags.Car, t.Root.Tag));
        // Different here means different root names; the shapes are not compared.
        Assert.Equal(traffic.Length, traffic.Select(t => t.Root.Name).Distinct().Count());
    }

    [Fact]
    public void ACarTemplateIsAHiddenRootWithItsBodyLampsAndHiddenIndicators()
    {
        using var content = new ContentScene();

        var model = CarCatalogue.Build(content.Library, 0);

        var root = model.Root;
        // A garage template is untagged, unlike the traffic ones, which carry the Car tag.
        Assert.Equal((CarCatalogue.Cars[0].Name, SceneObject.Untagged, false), (root.Name, root.Tag, root.ActiveSelf));
        // ToDictionary throws on a repeated key, so the direct children must also have unique
        // names.
        var parts = root.Transform.Children.ToDictionary(c => c.Object.Name, c => c.Object);
        Assert.Equal(model.BodyBounds, parts[CarPartNames.Body].GetBehaviour<MeshRenderer>()!.Mesh!.Bounds);
        // ActiveSelf is a part's own flag, so lamps count as shown even though the template's root
        // is hidden.
        Assert.All(new[] { CarPartNames.HeadLights, CarPartNames.TailLights }, n => Assert.True(parts[n].ActiveSelf, $"{n} is hidden"));
        Assert.All(new[] { CarPartNames.IndicatorLeft, CarPartNames.IndicatorRight }, n => Assert.False(parts[n].ActiveSelf, $"{n} is lit before anyone blinks it"));
        // Separate material objects, so changing the head lamps' material leaves the tail lamps
        // alone.
        Assert.NotSame(parts[CarPartNames.HeadLights].GetBehaviour<MeshRenderer>()!.Material, parts[CarPartNames.TailLights].GetBehaviour<MeshRenderer>()!.Material);
    }

    [Theory]
    [InlineData(46)]
    [InlineData(47)]
    public void TheExclusiveCarsGlow(int index)
    {
        using var content = new ContentScene();

        var root = CarCatalogue.Build(content.Library, index).Root;

        // The root is hidden, so inactive renderers must be included; the ActiveSelf test then
        // drops parts that are switched off themselves, such as the indicators. Glowing takes both
        // a strength above zero and a colour other than black.
        var glowing = root.GetBehavioursInChildren<MeshRenderer>(includeInactive: true).Where(r => r.Object.ActiveSelf && r.Material!.EmissionStrength > 0f && r.Material.EmissionColor != Color.Black);
        Assert.Contains(glowing, r => r.Object.Name == CarPartNames.Neon);
    }

    // The wheels (or the hover jets) meet the road under all four corners, nothing sinks below it, the
    // head lamps are at the front (+z), the tail lamps at the back and each indicator on its own side.
    private static void AssertStandsOnTheRoadFacingForward(string name, CarMeshes meshes)
    {
        // Neon is optional and joins the list only where a car has it, so its lowest point counts
        // as well.
        Mesh[] all = [meshes.Body, meshes.HeadLamps, meshes.TailLamps, meshes.IndicatorLeft, meshes.IndicatorRight, .. meshes.Neon is { } n ? [n] : Array.Empty<Mesh>()];
        float lowest = all.Min(m => m.Bounds.Min.Y);
        // The tolerance works both ways: a car floating 0.01 above the road fails just like one
        // sunk by 0.01.
        Assert.True(MathF.Abs(lowest) < 0.005f, $"{name}'s lowest point is at y = {lowest}");
        var body = meshes.Body.Bounds;
        foreach (var (sx, sz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            // The signs place a contact point relative to the body's centre. With the centre at 0,
            // a point at x = -0.8, z = 1.4 gives (-1, 1), the front left corner. A point exactly
            // on a centre line has sign 0 and counts for no corner.
            bool touches = all.Any(m => Contacts(m).Any(p => MathF.Sign(p.X - body.Center.X) == sx && MathF.Sign(p.Z - body.Center.Z) == sz));
            Assert.True(touches, $"{name} does not touch the road at its {(sz < 0 ? "rear" : "front")} {(sx < 0 ? "left" : "right")}");
        }
        // With the body's front at z = 2.2, the head lamps must reach past 1.9. For the tail lamps
        // the whole mesh, not just its centre, must lie behind the body's centre.
        Assert.True(meshes.HeadLamps.Bounds.Max.Z > body.Max.Z - 0.3f && meshes.HeadLamps.Bounds.Center.Z > body.Center.Z, $"{name}'s head lamps are not at its nose");
        Assert.True(meshes.TailLamps.Bounds.Min.Z < body.Min.Z + 0.3f && meshes.TailLamps.Bounds.Max.Z < body.Center.Z, $"{name}'s tail lamps are not at its tail");
        Assert.True(meshes.IndicatorLeft.Bounds.Max.X < 0f && meshes.IndicatorRight.Bounds.Min.X > 0f, $"{name}'s indicators are on the wrong sides");
    }

    /// <summary>
    /// The limit of 0.01 is wider than the 0.005 allowed for the lowest point, so a car that passes
    /// that check has contact points.
    /// </summary>
    private static IEnumerable<Vector3> Contacts(Mesh mesh)
    {
        var positions = mesh.Positions.ToArray();
        return positions.Where(p => p.Y < 0.01f);
    }
}
