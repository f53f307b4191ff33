using Vorlane.Engine.Physics;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Content;

namespace Vorlane.Game.Garage;

/// <summary>
/// Makes the garage's car models: each catalogue car's template with what the garage and the player car need
/// of it, its <see cref="Character"/> with the shared crash effect, the body settings of its tier and a box
/// collider around its body.
/// </summary>
public static class CarModels
{
    /// <summary>The templates of <paramref name="cars"/>, in garage order (a car's position there is its index).</summary>
    public static SceneObject[] Build(ContentLibrary library, IReadOnlyList<CatalogueCar> cars, SceneObject crashEffect)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(cars);
        var models = new SceneObject[cars.Count];
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var model = CarCatalogue.Build(library, car.Index);
            int index = i;
            model.Root.AddBehaviour<Character>(c =>
            {
                c.characterSequenceNumber = index;
                c.characterName = car.Name;
                c.price = CarOffers.BasePrice(car);
                c.isFree = CarOffers.IsFree(car);
                c.particles = crashEffect;
            });
            model.Root.AddBehaviour<RigidBody>(b => CarHandling.Apply(b, car.Tier));
            model.Root.AddBehaviour<BoxCollider>(c =>
            {
                c.Size = model.BodyBounds.Size;
                c.Center = model.BodyBounds.Center;
            });
            models[i] = model.Root;
        }
        return models;
    }
}
