using Vorlane.Game.Content;

namespace Vorlane.Game.Garage;

/// <summary>
/// The values a car's garage entry is made with. The game data's price list replaces them at scene start for
/// every car but the two exclusives, which coins never buy: the first is a gift every player owns, the second
/// is only shown, locked, as something to look forward to. The first car is always free, so the player has a
/// car to drive whatever the price list says.
/// </summary>
public static class CarOffers
{
    private const int FirstCarIndex = 0;
    private const int GiftCarIndex = 46;

    /// <summary>The price the car's templates carry.</summary>
    public static int BasePrice(CatalogueCar car)
    {
        ArgumentNullException.ThrowIfNull(car);
        return car.Tier switch
        {
            CarTier.Plain => 100,
            CarTier.Sporty => 500,
            CarTier.Sleek => 1000,
            _ => 5000,
        };
    }

    /// <summary>True for the cars every player owns from the start.</summary>
    public static bool IsFree(CatalogueCar car)
    {
        ArgumentNullException.ThrowIfNull(car);
        return car.Index is FirstCarIndex or GiftCarIndex;
    }

    /// <summary>True for the cars the coin shop does not sell.</summary>
    public static bool IsExclusive(CatalogueCar car)
    {
        ArgumentNullException.ThrowIfNull(car);
        return car.Tier == CarTier.Exclusive;
    }
}
