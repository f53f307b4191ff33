namespace Vorlane.Game.Content;

/// <summary>
/// The body archetypes every car starts from; a design takes one and changes what makes it its own
/// (<c>CarShapes.Coupe with { Length = 4.6f }</c>).
/// </summary>
public static class CarShapes
{
    /// <summary>A tall, short city car.</summary>
    public static CarShape Microcar { get; } = new()
    {
        Length = 3.2f, Width = 1.8f, Clearance = 0.24f, TailHeight = 0.98f, BeltHeight = 1f, NoseHeight = 0.86f, RoofHeight = 1.68f,
        BootEdge = 0.03f, RoofRear = 0.07f, RoofFront = 0.64f, ScreenBase = 0.8f, RoofWidth = 0.86f, NoseTaper = 0.9f, TailTaper = 0.94f,
        WheelRadius = 0.3f, TyreWidth = 0.26f, RearAxle = 0.16f, FrontAxle = 0.84f,
    };

    /// <summary>A boxy small family car.</summary>
    public static CarShape Compact { get; } = new()
    {
        Length = 3.9f, Width = 1.9f, Clearance = 0.26f, TailHeight = 0.98f, BeltHeight = 1f, NoseHeight = 0.9f, RoofHeight = 1.6f,
        BootEdge = 0.05f, RoofRear = 0.1f, RoofFront = 0.6f, ScreenBase = 0.72f, RoofWidth = 0.86f, NoseTaper = 0.95f, TailTaper = 0.96f,
        WheelRadius = 0.32f, TyreWidth = 0.28f, RearAxle = 0.15f, FrontAxle = 0.84f,
    };

    /// <summary>A hatchback with a raked rear window.</summary>
    public static CarShape Hatchback { get; } = new()
    {
        Length = 4.1f, Width = 1.95f, Clearance = 0.25f, TailHeight = 0.98f, BeltHeight = 0.98f, NoseHeight = 0.82f, RoofHeight = 1.5f,
        BootEdge = 0.05f, RoofRear = 0.17f, RoofFront = 0.58f, ScreenBase = 0.72f, RoofWidth = 0.8f,
        WheelRadius = 0.34f, RearAxle = 0.15f, FrontAxle = 0.84f,
    };

    /// <summary>A three-box saloon.</summary>
    public static CarShape Saloon { get; } = new()
    {
        Length = 4.6f, Width = 2f, Clearance = 0.26f, TailHeight = 0.96f, BeltHeight = 1f, NoseHeight = 0.84f, RoofHeight = 1.48f,
        BootEdge = 0.19f, RoofRear = 0.32f, RoofFront = 0.62f, ScreenBase = 0.74f, RoofWidth = 0.8f,
        WheelRadius = 0.35f, RearAxle = 0.18f, FrontAxle = 0.82f, Pillars = 1,
    };

    /// <summary>A saloon with its roof carried to the back.</summary>
    public static CarShape Estate { get; } = Saloon with { Length = 4.75f, TailHeight = 1f, RoofHeight = 1.52f, BootEdge = 0.02f, RoofRear = 0.06f, Pillars = 2 };

    /// <summary>A panel van: a blind load bay behind the front doors.</summary>
    public static CarShape Van { get; } = new()
    {
        Length = 4.9f, Width = 2.1f, Clearance = 0.3f, TailHeight = 1.15f, BeltHeight = 1.15f, NoseHeight = 1f, RoofHeight = 2.3f,
        BootEdge = 0f, RoofRear = 0.015f, RoofFront = 0.8f, ScreenBase = 0.88f, RoofWidth = 0.92f, NoseTaper = 0.92f, TailTaper = 0.98f,
        WheelRadius = 0.36f, TyreWidth = 0.3f, RearAxle = 0.17f, FrontAxle = 0.84f, SideGlassFrom = 0.62f, Pillars = 0,
    };

    /// <summary>A pickup: a cab and an open bed.</summary>
    public static CarShape Pickup { get; } = new()
    {
        Length = 4.9f, Width = 2.1f, Clearance = 0.38f, TailHeight = 1.15f, BeltHeight = 1.15f, NoseHeight = 1.06f, RoofHeight = 1.95f,
        BootEdge = 0.42f, RoofRear = 0.45f, RoofFront = 0.64f, ScreenBase = 0.72f, RoofWidth = 0.86f, NoseTaper = 0.95f, TailTaper = 0.98f,
        WheelRadius = 0.42f, TyreWidth = 0.34f, RearAxle = 0.2f, FrontAxle = 0.82f, Pillars = 0,
    };

    /// <summary>A square-cut off-roader on big tyres.</summary>
    public static CarShape OffRoader { get; } = new()
    {
        Length = 4.3f, Width = 2.1f, Clearance = 0.42f, TailHeight = 1.22f, BeltHeight = 1.22f, NoseHeight = 1.14f, RoofHeight = 2.02f,
        BootEdge = 0.02f, RoofRear = 0.05f, RoofFront = 0.64f, ScreenBase = 0.72f, RoofWidth = 0.9f, NoseTaper = 0.96f, TailTaper = 0.98f,
        WheelRadius = 0.45f, TyreWidth = 0.38f, RearAxle = 0.17f, FrontAxle = 0.83f, Pillars = 1,
    };

    /// <summary>A two-door coupé with a short boot.</summary>
    public static CarShape Coupe { get; } = new()
    {
        Length = 4.4f, Width = 2.05f, Clearance = 0.22f, TailHeight = 0.9f, BeltHeight = 0.92f, NoseHeight = 0.72f, RoofHeight = 1.32f,
        BootEdge = 0.17f, RoofRear = 0.34f, RoofFront = 0.56f, ScreenBase = 0.7f, RoofWidth = 0.74f,
        WheelRadius = 0.35f, RearAxle = 0.18f, FrontAxle = 0.82f, Pillars = 0,
    };

    /// <summary>A muscle car: a long bonnet, a short deck, wide and square-shouldered.</summary>
    public static CarShape Muscle { get; } = new()
    {
        Length = 4.8f, Width = 2.15f, Clearance = 0.24f, TailHeight = 0.96f, BeltHeight = 0.98f, NoseHeight = 0.9f, RoofHeight = 1.34f,
        BootEdge = 0.14f, RoofRear = 0.3f, RoofFront = 0.5f, ScreenBase = 0.6f, RoofWidth = 0.72f, NoseTaper = 0.96f, TailTaper = 0.97f,
        WheelRadius = 0.37f, TyreWidth = 0.36f, RearAxle = 0.17f, FrontAxle = 0.8f, Pillars = 0,
    };

    /// <summary>A fastback: the roof runs down in one slope to the tail.</summary>
    public static CarShape Fastback { get; } = Coupe with { Length = 4.5f, BootEdge = 0.06f, RoofRear = 0.38f, RoofFront = 0.58f, RoofHeight = 1.3f, TailHeight = 0.92f };

    /// <summary>A roadster with no roof.</summary>
    public static CarShape Roadster { get; } = new()
    {
        Length = 4f, Width = 1.95f, Clearance = 0.2f, TailHeight = 0.88f, BeltHeight = 0.9f, NoseHeight = 0.7f, RoofHeight = 0.9f,
        BootEdge = 0.2f, RoofRear = 0.3f, RoofFront = 0.55f, ScreenBase = 0.62f, NoseTaper = 0.86f,
        WheelRadius = 0.33f, RearAxle = 0.18f, FrontAxle = 0.83f, Open = true,
    };

    /// <summary>A low wedge supercar: a knife-edge nose, a cabin set well back.</summary>
    public static CarShape Wedge { get; } = new()
    {
        Length = 4.6f, Width = 2.2f, Clearance = 0.14f, TailHeight = 0.92f, BeltHeight = 0.88f, NoseHeight = 0.48f, RoofHeight = 1.14f,
        BootEdge = 0.12f, RoofRear = 0.28f, RoofFront = 0.5f, ScreenBase = 0.66f, RoofWidth = 0.66f, NoseTaper = 0.84f, TailTaper = 0.95f,
        WheelRadius = 0.36f, TyreWidth = 0.36f, RearAxle = 0.19f, FrontAxle = 0.82f, Pillars = 0,
    };

    /// <summary>A grand tourer: long, low, with a long bonnet and a fast roof.</summary>
    public static CarShape GrandTourer { get; } = new()
    {
        Length = 4.9f, Width = 2.15f, Clearance = 0.18f, TailHeight = 0.92f, BeltHeight = 0.9f, NoseHeight = 0.62f, RoofHeight = 1.24f,
        BootEdge = 0.16f, RoofRear = 0.33f, RoofFront = 0.52f, ScreenBase = 0.64f, RoofWidth = 0.7f, NoseTaper = 0.88f,
        WheelRadius = 0.37f, TyreWidth = 0.34f, RearAxle = 0.18f, FrontAxle = 0.81f, Pillars = 0,
    };

    /// <summary>A hypercar: as low and wide as the road allows.</summary>
    public static CarShape Hyper { get; } = new()
    {
        Length = 4.7f, Width = 2.25f, Clearance = 0.12f, TailHeight = 0.86f, BeltHeight = 0.8f, NoseHeight = 0.42f, RoofHeight = 1.06f,
        BootEdge = 0.08f, RoofRear = 0.32f, RoofFront = 0.5f, ScreenBase = 0.62f, RoofWidth = 0.6f, NoseTaper = 0.8f, TailTaper = 0.97f,
        WheelRadius = 0.36f, TyreWidth = 0.38f, RearAxle = 0.19f, FrontAxle = 0.82f, Pillars = 0,
    };

    /// <summary>A grand tourer with an estate's roof.</summary>
    public static CarShape ShootingBrake { get; } = GrandTourer with { BootEdge = 0.02f, RoofRear = 0.08f, TailHeight = 0.94f, RoofHeight = 1.28f, Pillars = 1 };

    /// <summary>A lorry: a flat-fronted cab and a box body on three axles.</summary>
    public static CarShape Lorry { get; } = new()
    {
        Length = 8.6f, Width = 2.5f, Clearance = 0.45f, TailHeight = 1.6f, BeltHeight = 1.6f, NoseHeight = 1.5f, RoofHeight = 3f,
        BootEdge = 0f, RoofRear = 0.02f, RoofFront = 0.78f, ScreenBase = 0.88f, RoofWidth = 0.92f, NoseTaper = 0.96f, TailTaper = 1f,
        WheelRadius = 0.52f, TyreWidth = 0.4f, RearAxle = 0.12f, SecondRearAxle = 0.25f, FrontAxle = 0.86f,
        SideGlassFrom = 0.45f, Pillars = 0, CabLength = 0.3f, CargoHeight = 3.5f,
    };

    /// <summary>A coach: one long box with a band of windows.</summary>
    public static CarShape Coach { get; } = new()
    {
        Length = 10.5f, Width = 2.55f, Clearance = 0.4f, TailHeight = 1.3f, BeltHeight = 1.3f, NoseHeight = 1.25f, RoofHeight = 3.3f,
        BootEdge = 0f, RoofRear = 0.012f, RoofFront = 0.97f, ScreenBase = 0.995f, RoofWidth = 0.95f, NoseTaper = 0.97f, TailTaper = 0.98f,
        WheelRadius = 0.5f, TyreWidth = 0.38f, RearAxle = 0.22f, FrontAxle = 0.82f, Pillars = 6,
    };

    /// <summary>A hover car: a smooth teardrop held up by thrusters.</summary>
    public static CarShape Hover { get; } = new()
    {
        Length = 4.8f, Width = 2.2f, Clearance = 0.55f, TailHeight = 1.05f, BeltHeight = 1.02f, NoseHeight = 0.66f, RoofHeight = 1.42f,
        BootEdge = 0.1f, RoofRear = 0.28f, RoofFront = 0.58f, ScreenBase = 0.74f, RoofWidth = 0.6f, NoseTaper = 0.7f, TailTaper = 0.86f,
        RearAxle = 0.2f, FrontAxle = 0.8f, Pillars = 0,
    };
}
