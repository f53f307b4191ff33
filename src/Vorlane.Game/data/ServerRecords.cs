namespace Vorlane.Game.Data;

/// <summary>A cross-promotion banner: the page a click opens, the picture, and what a click does ("banner", "charstore", "deal").</summary>
public sealed record Banners(string? bannerURL, string? imageURL, string? action);

/// <summary>A row of the speed schedule: from score <paramref name="distance"/> on, the next row's base speed applies.</summary>
public sealed record ServerSpeed(int distance, float speed, float maxspeed);

/// <summary>A row of the traffic schedule: chances that a recycled piece gets a car, and that the car drives towards the player.</summary>
public sealed record ServerFreq(int distance, float ServerCarFreq, float ServerReverseCarFreq);

/// <summary>The price in coins of the car at the same position of <see cref="GlobalVars.CarProducts"/>.</summary>
public sealed record CarsProducts(int amount);

/// <summary>A redeemable code and the coins it grants.</summary>
public sealed record Codes(string? code, int coins);
