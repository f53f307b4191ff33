/*
 * Checks the garage's items after they are built, first with a small price list on ten test cars,
 * then with the full catalogue of the launched main scene. The second test relies on index order:
 * item, price row and model with the same index must describe the same car.
 */
using Vorlane.Engine.Physics;
using Vorlane.Engine.Rendering;
using Vorlane.Game.Garage;

namespace Vorlane.Game.Tests.Garage;

/// <summary>The catalogue: what each car costs, which cars are free or exclusive, and the models behind the list.</summary>
public sealed class CatalogueTests
{
    [Fact]
    public void TenCarsTakeTheFiveListedPricesTheRestAreFreeAndTheExclusivesKeepTheirOwn()
    {
        // Five prices cover cars 0 to 4. Cars 5 to 7 have no listed price: they keep 100 but are
        // marked free, so isFree, not the price, tells what a player pays. The exclusive car 8 is
        // likewise free at 5000.
        using var rig = new GarageRig([0, 50, 0, 100, 500]);

        var items = rig.Garage.Items.Select(i => (i.characterSequenceNumber, i.characterName, i.price, i.isFree, i.isExclusive));

        var names = GarageRig.TenCars.Select(c => c.Name).ToArray();
        Assert.Equal(
        [
            (0, names[0], 0, true, false),
            (1, names[1], 50, false, false),
            (2, names[2], 0, true, false),
            (3, names[3], 100, false, false),
            (4, names[4], 500, false, false),
            (5, names[5], 100, true, false),
            (6, names[6], 100, true, false),
            (7, names[7], 100, true, false),
            (8, "GOLDHEART", 5000, true, true),
            (9, "STARWAKE", 5000, false, true),
        ], items);
    }

    [Fact]
    public void TheMainSceneSellsEveryCatalogueCarAtTheBuiltInPricesWithAModelFitForThePlayerCar()
    {
        using var game = new TestGame().Launch();
        var garage = game.Garage;
        var rows = game.Vars.CarProducts;

        Assert.Equal(48, garage.Items.Count);
        Assert.Equal(48, garage.characters.Length);
        Assert.Equal(46, rows.Count);
        var names = garage.Items.Select(i => i.characterName).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(names, n => Assert.Equal(n.ToUpperInvariant(), n));
        // The 46 rows match items 0 to 45, leaving 46 and 47 for the exclusives. Car 0 is free
        // whatever its row says.
        for (int i = 0; i < rows.Count; i++)
        {
            var item = garage.Items[i];
            Assert.False(item.isExclusive, $"car {i} is sold for coins");
            Assert.Equal(rows[i].amount, item.price);
            Assert.Equal(i == 0 || rows[i].amount == 0, item.isFree);
        }
        Assert.Equal((true, true), (garage.Items[46].isFree, garage.Items[46].isExclusive));
        Assert.Equal((false, true), (garage.Items[47].isFree, garage.Items[47].isExclusive));

        // Masses may repeat but never drop from one index to the next, exclusives included.
        float lastMass = 0f;
        for (int i = 0; i < garage.characters.Length; i++)
        {
            var model = garage.characters[i];
            var character = model.GetBehaviour<Character>()!;
            Assert.Equal((i, names[i]), (character.characterSequenceNumber, character.characterName));
            Assert.NotNull(character.particles!.GetBehaviour<ParticleEmitter>());
            var body = model.GetBehaviour<RigidBody>()!;
            Assert.False(body.IsKinematic, $"car {i} lends a dynamic body");
            Assert.True(body.Mass >= lastMass, $"car {i} is no lighter than the cheaper cars before it");
            lastMass = body.Mass;
            var box = model.GetBehaviour<BoxCollider>()!;
            Assert.True(box.Size.X > 1f && box.Size.Y > 0.5f && box.Size.Z > 2f, $"car {i} has a car-sized box, not {box.Size}");
        }
    }
}
