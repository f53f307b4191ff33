/*
 * Holds the garage cars as one table and turns an index into a car template. The initializer of
 * Cars runs once: Paint and the helper named after each tier make a row of name, tier and design,
 * then Numbered gives the row its position as index and wraps the design in a CarBlueprint. No
 * mesh is built at that point, because the blueprint makes its meshes lazily. Build checks an
 * index and asks that car's blueprint for a template, so repeated calls for one car share its
 * meshes. Inserting, removing or moving a row renumbers the cars after it.
 */
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Content;

/// <summary>One car of the garage: its index (its identity), its unique upper-case name (its unlock key), its tier and design.</summary>
public sealed record CatalogueCar(int Index, string Name, CarTier Tier, CarBlueprint Blueprint);

/// <summary>
/// The 48 garage cars, cheapest first: plain runabouts and vans, then sporty coupés, muscle and rally cars,
/// then sleek wedges and grand tourers, and last the two exclusives, a chrome-gold car on violet
/// underlights and a hover car on glowing jets. Each row is a body archetype reshaped and painted its
/// own way; the meshes are built the first time a car is asked for.
/// </summary>
public static class CarCatalogue
{
    /// <summary>
    /// An off-white, a little warmer than 0xFFFFFF, that rows pass as body, accent or roof.
    /// Changing it repaints every row that names it. As constants, these three colours have their
    /// values before the initializer of Cars runs.
    /// </summary>
    private const uint White = 0xF4F2EC;
    /// <summary>
    /// Near-black rather than 0x000000. Rows use it as body, accent, roof or trim, while darker or
    /// bluer cars such as OBSIDIA and NIGHTGLASS spell out their own value.
    /// </summary>
    private const uint Black = 0x1C1D21;
    /// <summary>
    /// Rows pass this as trim. CarExtras has a Chrome of its own with a slightly different value
    /// for roll hoops and bull bars, so a change here does not reach those.
    /// </summary>
    private const uint Chrome = 0xD8DCE2;

    /// <summary>Every garage car, by index.</summary>
    public static IReadOnlyList<CatalogueCar> Cars { get; } = Numbered(
    [
        Plain("PEBBLE", CarShapes.Microcar, Paint(0x8FD6B4, 0x8FD6B4, roof: White), lamps: LampStyle.Round),
        Plain("THIMBLE", CarShapes.Microcar with { Length = 3f, RoofHeight = 1.74f, Width = 1.75f }, Paint(0xF2D16B, 0x2B2D31), CarFeatures.TwoTone, LampStyle.Round),
        Plain("BISCUIT", CarShapes.Compact, Paint(0xD9B98C, 0x7A5A3A), CarFeatures.TwoTone),
        Plain("DORMOUSE", CarShapes.Hatchback with { RoofHeight = 1.54f }, Paint(0x7C8FA6, 0x7C8FA6)),
        Plain("TRUNDLE", CarShapes.Van with { Length = 4.3f, RoofHeight = 2.1f, Width = 2f }, Paint(0xEDEDE6, 0x3C78B4), CarFeatures.TwoTone),
        Plain("PARCEL", CarShapes.Van with { Length = 4.6f }, Paint(0x8A5A36, 0xE9D8B4, roof: 0xE9D8B4), CarFeatures.RoofRack),
        Plain("MARMOT", CarShapes.OffRoader with { Length = 4f }, Paint(0x6F7A45, 0x6F7A45), CarFeatures.RoofRack | CarFeatures.SpareWheel, LampStyle.Round),
        Plain("TEAPOT", CarShapes.Compact with { Length = 3.5f, RoofHeight = 1.7f, RoofWidth = 0.8f }, Paint(0x9CC7E6, 0x9CC7E6, roof: 0xF3EBD6), lamps: LampStyle.Round),
        Plain("WAGTAIL", CarShapes.Estate, Paint(0x2F5D46, 0x2F5D46), CarFeatures.RoofRack),
        Plain("BOBBIN", CarShapes.Hatchback, Paint(0xC8323C, 0xC8323C, roof: Black)),
        Plain("HOPSCOTCH", CarShapes.Compact with { Length = 3.7f }, Paint(0xE8893A, White, roof: White), CarFeatures.Stripes, LampStyle.Round),
        Plain("RUSTBUCKET", CarShapes.Saloon with { RoofHeight = 1.52f, NoseHeight = 0.92f, TailHeight = 1f, RoofWidth = 0.84f }, Paint(0x9B4A2A, 0xE2D5B8), CarFeatures.TwoTone, LampStyle.Round),
        Plain("LANTERN", CarShapes.Pickup with { Length = 4.6f }, Paint(0x5DA3D9, 0x5DA3D9), CarFeatures.Bed, LampStyle.Round),
        Plain("DUMPLING", CarShapes.Saloon with { Length = 4.2f, RoofHeight = 1.56f }, Paint(0x7B4B7A, 0x7B4B7A)),

        Sporty("RIPTIDE", CarShapes.Coupe, Paint(0x1FA3A3, White), CarFeatures.Stripes),
        Sporty("HAYMAKER", CarShapes.Muscle, Paint(0xF07A1A, Black), CarFeatures.Stripes | CarFeatures.Scoop, LampStyle.Round),
        Sporty("BACKFIRE", CarShapes.Muscle with { Length = 4.9f, RoofHeight = 1.3f }, Paint(Black, 0xD02A2A), CarFeatures.Stripes | CarFeatures.Scoop | CarFeatures.TwinExhaust),
        Sporty("SLIPSTREAM", CarShapes.Fastback, Paint(0xA8B8C8, 0xA8B8C8, trim: Chrome)),
        Sporty("GRAVELHOUND", CarShapes.Hatchback with { Clearance = 0.32f, WheelRadius = 0.37f, TyreWidth = 0.34f }, Paint(White, 0x1F5FB0), CarFeatures.TwoTone | CarFeatures.Stripes | CarFeatures.LightBar | CarFeatures.Spoiler | CarFeatures.MudFlaps),
        Sporty("DUSTDEVIL", CarShapes.Compact with { Clearance = 0.34f, WheelRadius = 0.38f, TyreWidth = 0.34f, RoofHeight = 1.62f }, Paint(0xF2C12E, Black, roof: Black), CarFeatures.LightBar | CarFeatures.MudFlaps | CarFeatures.RoofRack),
        Sporty("THUNDERCLAP", CarShapes.Muscle with { Width = 2.2f, NoseHeight = 0.84f }, Paint(0x1E3A8A, White), CarFeatures.Stripes | CarFeatures.Spoiler | CarFeatures.TwinExhaust),
        Sporty("WILDCARD", CarShapes.Roadster, Paint(0xC62828, 0xC62828), lamps: LampStyle.Round),
        Sporty("QUICKSILVER", CarShapes.Roadster with { Length = 4.2f, NoseHeight = 0.64f }, Paint(0xC4CAD0, Black, trim: Black), CarFeatures.Stripes, LampStyle.Round),
        Sporty("SIDEWINDER", CarShapes.Fastback with { Width = 2.1f }, Paint(0x8BC34A, Black), CarFeatures.Stripes | CarFeatures.Spoiler),
        Sporty("TAILSPIN", CarShapes.Coupe with { RoofHeight = 1.28f }, Paint(0x6A3FA0, 0xE2B33C, rim: 0xE2B33C), CarFeatures.Spoiler | CarFeatures.TwoTone),
        Sporty("BLACKJACK", CarShapes.Coupe with { Length = 4.6f }, Paint(Black, 0xC0392B, rim: 0xC0392B), CarFeatures.TwoTone | CarFeatures.TwinExhaust),
        Sporty("HOTWIRE", CarShapes.Hatchback with { Clearance = 0.2f, RoofHeight = 1.44f, Width = 2.02f, WheelRadius = 0.36f }, Paint(0xE53935, 0xE53935, roof: Black), CarFeatures.Spoiler | CarFeatures.TwinExhaust),
        Sporty("FIRECRACKER", CarShapes.Muscle with { Length = 4.6f }, Paint(0xD32F2F, 0xFFD54F), CarFeatures.Stripes | CarFeatures.Scoop, LampStyle.Round),
        Sporty("MUDLARK", CarShapes.OffRoader with { Clearance = 0.5f, WheelRadius = 0.5f, TyreWidth = 0.42f, RoofHeight = 2.06f }, Paint(0xE67E22, Black), CarFeatures.TwoTone | CarFeatures.LightBar | CarFeatures.BullBar | CarFeatures.SpareWheel),
        Sporty("BUCKSHOT", CarShapes.Pickup with { Clearance = 0.3f, RoofHeight = 1.78f, WheelRadius = 0.4f }, Paint(0x1565C0, White), CarFeatures.Bed | CarFeatures.Stripes | CarFeatures.LightBar),

        Sleek("NIGHTGLASS", CarShapes.Wedge, Paint(0x17141F, 0x7E3FF2), CarFeatures.Spoiler | CarFeatures.BodyBumpers | CarFeatures.TwoTone, LampStyle.Strip),
        Sleek("STARFALL", CarShapes.GrandTourer, Paint(0xF3F1EA, 0xC9A646, rim: 0xC9A646), CarFeatures.BodyBumpers, LampStyle.Strip),
        Sleek("VELVETINE", CarShapes.GrandTourer with { Length = 5f, RoofHeight = 1.22f }, Paint(0x7A1530, 0x7A1530, trim: Chrome), CarFeatures.BodyBumpers | CarFeatures.TwinExhaust, LampStyle.Strip),
        Sleek("GLASSWING", CarShapes.Hyper, Paint(0xDDEBF5, Black, roof: Black), CarFeatures.Fins | CarFeatures.Spoiler | CarFeatures.BodyBumpers, LampStyle.Strip),
        Sleek("EMBERLANCE", CarShapes.Wedge with { NoseHeight = 0.44f, RoofHeight = 1.1f }, Paint(0xE2451C, Black, roof: Black), CarFeatures.Spoiler | CarFeatures.BodyBumpers, LampStyle.Strip),
        Sleek("SILVERFANG", CarShapes.Wedge with { Length = 4.5f }, Paint(0xBFC5CC, 0xC62828), CarFeatures.Stripes | CarFeatures.BodyBumpers, LampStyle.Strip),
        Sleek("STORMVANE", CarShapes.ShootingBrake, Paint(0x4A5560, 0x4A5560, trim: Chrome), CarFeatures.BodyBumpers | CarFeatures.RoofRack, LampStyle.Strip),
        Sleek("OBSIDIA", CarShapes.Hyper with { RoofHeight = 1.02f }, Paint(0x101114, 0x2ECC71), CarFeatures.Fins | CarFeatures.Stripes | CarFeatures.BodyBumpers, LampStyle.Strip),
        Sleek("DAWNBLADE", CarShapes.GrandTourer with { NoseHeight = 0.58f }, Paint(0xF4A261, 0xF4A261, roof: 0x2B2D31), CarFeatures.BodyBumpers | CarFeatures.Spoiler, LampStyle.Strip),
        Sleek("HALCYONE", CarShapes.Roadster with { Length = 4.4f, Clearance = 0.16f, NoseHeight = 0.56f, BeltHeight = 0.86f, TailHeight = 0.86f, Width = 2.05f }, Paint(0x1ABC9C, 0x1ABC9C, trim: Chrome), CarFeatures.BodyBumpers, LampStyle.Strip),
        Sleek("NEBULANCE", CarShapes.Hyper with { Length = 4.8f }, Paint(0x3B1B6E, 0x36E0FF), CarFeatures.Fins | CarFeatures.TwoTone | CarFeatures.Spoiler | CarFeatures.BodyBumpers, LampStyle.Strip),
        Sleek("RAZORLUME", CarShapes.Wedge with { Width = 2.25f, RoofHeight = 1.12f }, Paint(0xF5D90A, Black, roof: Black), CarFeatures.Spoiler | CarFeatures.Stripes | CarFeatures.BodyBumpers, LampStyle.Strip),
        Sleek("SKYREAVER", CarShapes.Wedge with { Length = 4.7f, NoseHeight = 0.52f }, Paint(0x5DADE2, White), CarFeatures.Stripes | CarFeatures.BodyBumpers | CarFeatures.TwinExhaust, LampStyle.Strip),
        Sleek("ICEVEIN", CarShapes.Hyper with { RoofHeight = 1.08f, Width = 2.2f }, Paint(0xF4F6F8, 0x4FC3F7, roof: 0x4FC3F7), CarFeatures.Fins | CarFeatures.BodyBumpers, LampStyle.Strip),
        Sleek("SUNSPEAR", CarShapes.GrandTourer with { Width = 2.2f, Length = 4.8f }, Paint(0xE0B020, Black, roof: Black), CarFeatures.Stripes | CarFeatures.BodyBumpers | CarFeatures.Spoiler, LampStyle.Strip),
        Sleek("NOCTURNE", CarShapes.ShootingBrake with { Length = 5f }, Paint(0x1A2A4F, 0xC0C6CE, trim: Chrome), CarFeatures.TwoTone | CarFeatures.BodyBumpers, LampStyle.Strip),

        Exclusive("GOLDHEART", CarShapes.GrandTourer with { Width = 2.2f, NoseHeight = 0.56f, RoofHeight = 1.2f },
            Paint(0xE8B830, 0xFFF2B0, trim: Chrome, rim: 0xFFE27A) with { Glass = Color.FromHex(0x140E1E), Neon = Color.FromHex(0xB45CFF) },
            CarFeatures.Gilded | CarFeatures.Stripes | CarFeatures.Underglow | CarFeatures.Spoiler | CarFeatures.TwinExhaust, LampStyle.Strip),
        Exclusive("STARWAKE", CarShapes.Hover,
            Paint(0xECEFF4, 0x5B2A86, roof: 0x1B2D4A, trim: 0x2A2D35) with { Glass = Color.FromHex(0x1B2D4A), Neon = Color.FromHex(0x36E0FF) },
            CarFeatures.Hover | CarFeatures.Fins | CarFeatures.TwoTone | CarFeatures.BodyBumpers, LampStyle.Strip),
    ]);

    /// <summary>Makes the template of car <paramref name="index"/> in the library's scene, untagged: the player car and the garage tag their copies.</summary>
    /// <exception cref="ArgumentOutOfRangeException">There is no such car.</exception>
    public static CarModel Build(ContentLibrary library, int index)
    {
        // Checked first so that a missing library is reported by its parameter name, before any
        // mesh work starts.
        ArgumentNullException.ThrowIfNull(library);
        // The two range checks turn a bad index, such as one from an old save, into the documented
        // ArgumentOutOfRangeException instead of the array's own IndexOutOfRangeException.
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        // The limit follows the table: with 48 rows, 47 (STARWAKE) is the last index accepted and
        // 48 throws. Adding a row needs no change here.
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Cars.Count);
        // The first call for a car pays for building its meshes, and later calls reuse them
        // through the blueprint's Lazy. The template itself is requested anew on each call, so a
        // caller that wants one template per car has to keep the result.
        return Cars[index].Blueprint.CreateTemplate(library, SceneObject.Untagged);
    }

    /// <summary>
    /// Turns the rows into cars, with the position in the array as the index. PEBBLE gets 0, the
    /// sporty cars start at 14 (RIPTIDE), the sleek ones at 30 (NIGHTGLASS), and the exclusives are
    /// 46 and 47. Nothing here checks that names are unique, so whoever adds a row must, since the
    /// name is the unlock key.
    /// </summary>
    private static CatalogueCar[] Numbered((string Name, CarTier Tier, CarDesign Design)[] rows)
    {
        // Sized from the rows, so index and array position agree for every car and Cars[i].Index
        // equals i.
        var cars = new CatalogueCar[rows.Length];
        for (int i = 0; i < rows.Length; i++)
            cars[i] = new CatalogueCar(i, rows[i].Name, rows[i].Tier, new CarBlueprint(rows[i].Name, rows[i].Design));
        // The array leaves through the IReadOnlyList type of Cars, so callers see a fixed list
        // with no setter.
        return cars;
    }

    /// <summary>
    /// Makes a row of the plain tier. What a row leaves out falls back to no features and square
    /// lamps: DORMOUSE names neither, and PEBBLE skips the features by naming its lamps argument.
    /// The tuple's parts are unnamed here, and Numbered names them by position, so the order must
    /// stay name, tier, design.
    /// </summary>
    private static (string, CarTier, CarDesign) Plain(string name, CarShape shape, CarPaint paint, CarFeatures features = CarFeatures.None, LampStyle lamps = LampStyle.Square) =>
        (name, CarTier.Plain, new CarDesign(shape, paint, features, lamps));

    /// <summary>
    /// Same defaults as Plain, with the sporty tier. SLIPSTREAM, which gives a shape and a paint
    /// alone, comes out with no features and square lamps.
    /// </summary>
    private static (string, CarTier, CarDesign) Sporty(string name, CarShape shape, CarPaint paint, CarFeatures features = CarFeatures.None, LampStyle lamps = LampStyle.Square) =>
        (name, CarTier.Sporty, new CarDesign(shape, paint, features, lamps));

    /// <summary>
    /// Here the lamps default to a strip instead of squares. The sleek rows all pass
    /// LampStyle.Strip themselves, so changing this default alone would alter none of them.
    /// </summary>
    private static (string, CarTier, CarDesign) Sleek(string name, CarShape shape, CarPaint paint, CarFeatures features = CarFeatures.None, LampStyle lamps = LampStyle.Strip) =>
        (name, CarTier.Sleek, new CarDesign(shape, paint, features, lamps));

    /// <summary>
    /// Has no defaults, so an exclusive row must state its features and lamps. The tier is a label
    /// on the row: the gilding, underglow or hover jets come from the feature flags, not from it.
    /// </summary>
    private static (string, CarTier, CarDesign) Exclusive(string name, CarShape shape, CarPaint paint, CarFeatures features, LampStyle lamps) =>
        (name, CarTier.Exclusive, new CarDesign(shape, paint, features, lamps));

    /// <summary>
    /// Builds a paint from hex colours. Body and accent are required, and the rest are nullable so
    /// that "not given" differs from black: a roof of 0x000000 still counts as a colour. Glass and
    /// neon are not parameters, so the two exclusive rows set them with a further "with" on the
    /// result.
    /// </summary>
    private static CarPaint Paint(uint body, uint accent, uint? roof = null, uint? trim = null, uint? rim = null)
    {
        // Roof is set in either case, to null when the row gives none, so a missing roof colour
        // stays visible to the code that reads the paint.
        var paint = new CarPaint(Color.FromHex(body), Color.FromHex(accent)) { Roof = roof is { } r ? Color.FromHex(r) : null };
        // Trim and rim are handled differently from the roof: when not given they are left alone,
        // so the values CarPaint starts with stay in force.
        if (trim is { } t)
            paint = paint with { Trim = Color.FromHex(t) };
        // Works on the paint that may already carry a new trim, so a row can set both. GOLDHEART
        // does: chrome trim and 0xFFE27A rims.
        return rim is { } m ? paint with { Rim = Color.FromHex(m) } : paint;
    }
}
