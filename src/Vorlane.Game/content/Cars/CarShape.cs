namespace Vorlane.Game.Content;

/// <summary>
/// The proportions of a car body, in units with the car centred on its origin, facing +z, wheels on y = 0.
/// The stations along the body (boot edge, roof, windscreen) are fractions of the hull's length from its
/// tail (0) to its nose (1); the axles are fractions of the whole length. A lorry's hull is only its cab
/// (<see cref="CabLength"/>) and a cargo box fills the rest.
/// </summary>
public sealed record CarShape
{
    /// <summary>Bumper to bumper.</summary>
    public float Length { get; init; } = 4.4f;

    /// <summary>Side to side, without the mirrors.</summary>
    public float Width { get; init; } = 2f;

    /// <summary>Height of the body's underside.</summary>
    public float Clearance { get; init; } = 0.26f;

    /// <summary>Height of the boot lid at the very back.</summary>
    public float TailHeight { get; init; } = 0.95f;

    /// <summary>Height of the waist, where the windows begin.</summary>
    public float BeltHeight { get; init; } = 1f;

    /// <summary>Height of the bonnet at the very front.</summary>
    public float NoseHeight { get; init; } = 0.85f;

    /// <summary>Height of the roof.</summary>
    public float RoofHeight { get; init; } = 1.45f;

    /// <summary>Where the boot lid ends and the rear window begins.</summary>
    public float BootEdge { get; init; } = 0.2f;

    /// <summary>Where the rear window meets the roof.</summary>
    public float RoofRear { get; init; } = 0.32f;

    /// <summary>Where the roof meets the windscreen.</summary>
    public float RoofFront { get; init; } = 0.62f;

    /// <summary>Where the windscreen meets the bonnet.</summary>
    public float ScreenBase { get; init; } = 0.74f;

    /// <summary>Width of the roof as a fraction of the body's width.</summary>
    public float RoofWidth { get; init; } = 0.8f;

    /// <summary>Width of the nose as a fraction of the body's width.</summary>
    public float NoseTaper { get; init; } = 0.9f;

    /// <summary>Width of the tail as a fraction of the body's width.</summary>
    public float TailTaper { get; init; } = 0.92f;

    /// <summary>Radius of the wheels; their centres stand this high.</summary>
    public float WheelRadius { get; init; } = 0.34f;

    /// <summary>Width of the tyres.</summary>
    public float TyreWidth { get; init; } = 0.3f;

    /// <summary>Where the rear axle sits.</summary>
    public float RearAxle { get; init; } = 0.17f;

    /// <summary>Where the front axle sits.</summary>
    public float FrontAxle { get; init; } = 0.83f;

    /// <summary>A second rear axle for long vehicles, or 0 for none.</summary>
    public float SecondRearAxle { get; init; }

    /// <summary>Where the side windows begin; vans keep a blind load bay behind it.</summary>
    public float SideGlassFrom { get; init; }

    /// <summary>Pillars between the side windows under the roof.</summary>
    public int Pillars { get; init; } = 1;

    /// <summary>The share of the length the hull takes; below 1 a cargo box fills the rest.</summary>
    public float CabLength { get; init; } = 1f;

    /// <summary>Height of the cargo box's top, when there is one.</summary>
    public float CargoHeight { get; init; }

    /// <summary>No roof: a cockpit with seats and a low windscreen instead of a cabin.</summary>
    public bool Open { get; init; }
}
