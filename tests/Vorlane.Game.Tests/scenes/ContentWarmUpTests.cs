using Vorlane.Engine.Rendering;
using Vorlane.Game.Content;
using Vorlane.Game.Scenes;

namespace Vorlane.Game.Tests.Scenes;

/// <summary>
/// The start-up warm-up builds the shared meshes on several threads at once, so the builders must share no
/// scratch state: a car built beside 63 others comes out exactly as it does alone.
/// </summary>
public sealed class ContentWarmUpTests
{
    [Fact]
    public void CarsBuiltAllAtOnceOnWorkersMatchCarsBuiltOneByOne()
    {
        var designs = CarCatalogue.Cars.Select(c => (c.Name, c.Blueprint.Design))
            .Concat(TrafficCarModels.Blueprints.Select(b => (b.Name, b.Design)))
            .ToArray();

        var alone = designs.Select(d => new CarBlueprint(d.Name, d.Design).Meshes).ToArray();
        var together = designs.Select(d => new CarBlueprint(d.Name, d.Design)).ToArray();
        Parallel.ForEach(together, new ParallelOptions { MaxDegreeOfParallelism = 8 }, b => _ = b.Meshes);

        for (int i = 0; i < designs.Length; i++)
        {
            var (a, b) = (alone[i], together[i].Meshes);
            foreach (var (one, other) in new[] { (a.Body, b.Body), (a.HeadLamps, b.HeadLamps), (a.TailLamps, b.TailLamps), (a.IndicatorLeft, b.IndicatorLeft) })
                AssertSame(designs[i].Name, one, other);
        }
    }

    [Fact]
    public async Task EveryBuilderOfTheWarmUpRunsToTheEndOffTheMainThread()
    {
        // A builder that needed a scene or the main thread would fault the task here, not in a player's launch.
        await ContentWarmUp.Start();
    }

    private static void AssertSame(string car, Mesh one, Mesh other)
    {
        Assert.True(one.Positions.SequenceEqual(other.Positions), $"{car} {one.Name}: positions differ when built beside other cars");
        Assert.True(one.Normals.SequenceEqual(other.Normals), $"{car} {one.Name}: normals differ");
        Assert.True(one.Colors.SequenceEqual(other.Colors), $"{car} {one.Name}: colours differ");
        Assert.True(one.Indices.SequenceEqual(other.Indices), $"{car} {one.Name}: triangles differ");
    }
}
