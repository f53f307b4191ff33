using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>
/// The traffic: everyday saloons, hatchbacks, estates, vans, pickups, a taxi, a lorry and a coach, in the
/// colours of a real motorway. The road builder picks among them evenly, so the big vehicles are few.
/// </summary>
public static class TrafficCarModels
{
    private static readonly Color Chrome = Color.FromHex(0xC9CDD3);

    /// <summary>The traffic designs, each built once per process.</summary>
    public static IReadOnlyList<CarBlueprint> Blueprints { get; } =
    [
        new("Saloon", new CarDesign(CarShapes.Saloon, Paint(0x2F5597, 0x2F5597))),
        new("SilverSaloon", new CarDesign(CarShapes.Saloon with { Length = 4.7f, RoofHeight = 1.46f }, Paint(0xB7BCC2, 0xB7BCC2) with { Trim = Chrome }, CarFeatures.BodyBumpers)),
        new("Hatchback", new CarDesign(CarShapes.Hatchback, Paint(0xC0392B, 0xC0392B))),
        new("YellowHatch", new CarDesign(CarShapes.Compact, Paint(0xF1C232, 0x2B2D31) with { Roof = Color.FromHex(0xF4F1E8) }, CarFeatures.None, LampStyle.Round)),
        new("Estate", new CarDesign(CarShapes.Estate, Paint(0x3E7B4F, 0x3E7B4F), CarFeatures.RoofRack)),
        new("Taxi", new CarDesign(CarShapes.Saloon with { RoofHeight = 1.5f }, Paint(0xF5B800, 0x1E1F22), CarFeatures.RoofSign | CarFeatures.TwoTone)),
        new("WhiteVan", new CarDesign(CarShapes.Van, Paint(0xEEEEEA, 0x3D6FB6), CarFeatures.TwoTone)),
        new("DeliveryVan", new CarDesign(CarShapes.Van with { Length = 5.3f, RoofHeight = 2.45f }, Paint(0xE67E22, 0xE67E22))),
        new("Pickup", new CarDesign(CarShapes.Pickup, Paint(0x6D4C33, 0x6D4C33), CarFeatures.Bed)),
        new("Lorry", new CarDesign(CarShapes.Lorry, Paint(0xB03A2E, 0xECECE6))),
        new("BlueLorry", new CarDesign(CarShapes.Lorry with { Length = 7.8f, CabLength = 0.33f }, Paint(0x2C5E8C, 0x9AA3AA))),
        new("Coach", new CarDesign(CarShapes.Coach, Paint(0xEDEDE8, 0x1F6FB2) with { Roof = Color.FromHex(0xEDEDE8) }, CarFeatures.TwoTone | CarFeatures.DestinationBoard)),
        new("MintCompact", new CarDesign(CarShapes.Microcar, Paint(0x8FD3B6, 0x8FD3B6) with { Roof = Color.FromHex(0xF7F7F2) }, CarFeatures.None, LampStyle.Round)),
        new("BlackOffRoader", new CarDesign(CarShapes.OffRoader, Paint(0x23262B, 0x23262B), CarFeatures.RoofRack | CarFeatures.SpareWheel)),
        new("PurpleCoupe", new CarDesign(CarShapes.Coupe, Paint(0x6C3483, 0x6C3483))),
        new("SkyEstate", new CarDesign(CarShapes.Estate with { Length = 4.6f }, Paint(0x7FB3D5, 0x7FB3D5))),
    ];

    /// <summary>Makes every traffic template in the library's scene, tagged as cars.</summary>
    public static CarModel[] Build(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var models = new CarModel[Blueprints.Count];
        for (int i = 0; i < models.Length; i++)
            models[i] = Blueprints[i].CreateTemplate(library, ContentTags.Car);
        return models;
    }

    private static CarPaint Paint(uint body, uint accent) => new(Color.FromHex(body), Color.FromHex(accent));
}
