namespace Vorlane.Game.Content;

/// <summary>
/// The heights and widths of a car's hull at any station along it, worked out from its shape: the one
/// place the shell, the lamps and the fittings agree on where the body's surfaces are.
/// </summary>
internal sealed class CarProfile(CarShape shape)
{
    /// <summary>The height the bonnet, boot and roof bulge above their edges.</summary>
    public const float Crown = 0.03f;

    private const float EndRound = 0.05f;

    public CarShape Shape { get; } = shape;

    /// <summary>Length of the hull: all of the car, or a lorry's cab.</summary>
    public float HullLength => Shape.Length * Shape.CabLength;

    /// <summary>z of the hull's tail.</summary>
    public float Tail => Shape.Length / 2f - HullLength;

    /// <summary>z of the nose.</summary>
    public float Nose => Shape.Length / 2f;

    /// <summary>z of the very back of the car (the cargo box's, on a lorry).</summary>
    public float Back => -Shape.Length / 2f;

    /// <summary>True when the hull has a roof over a cabin.</summary>
    public bool HasCabin => !Shape.Open;

    /// <summary>True when a cargo box stands behind the cab.</summary>
    public bool HasCargo => Shape.CabLength < 1f;

    /// <summary>Height of the top of the skirt, where the sides stand upright.</summary>
    public float SkirtTop => Shape.Clearance + MathF.Min(0.16f, (Shape.BeltHeight - Shape.Clearance) * 0.3f);

    /// <summary>z of a station of the hull.</summary>
    public float Z(float f) => Tail + f * HullLength;

    /// <summary>Height of the waist at a station: the boot rounds down to the tail, the bonnet falls to the nose.</summary>
    public float Belt(float f)
    {
        if (f < Shape.BootEdge)
        {
            float t = f / Shape.BootEdge;
            return Lerp(Shape.TailHeight, Shape.BeltHeight, t * (2f - t));
        }
        if (f > Shape.ScreenBase)
        {
            float t = (f - Shape.ScreenBase) / (1f - Shape.ScreenBase);
            return Lerp(Shape.BeltHeight, Shape.NoseHeight, t * t);
        }
        return Shape.BeltHeight;
    }

    /// <summary>Height of the top of the hull at a station: boot, rear window, roof, windscreen, bonnet.</summary>
    public float Top(float f) => Lerp(Belt(f) + Crown, Shape.RoofHeight, CabinShare(f));

    /// <summary>Half the body's width at a station; the ends are drawn in a little, like rounded corners.</summary>
    public float Half(float f)
    {
        float scale = 1f;
        if (f < EndRound)
            scale = Lerp(Shape.TailTaper, 1f, f / EndRound);
        else if (f > 1f - EndRound)
            scale = Lerp(1f, Shape.NoseTaper, (f - (1f - EndRound)) / EndRound);
        return Shape.Width / 2f * scale;
    }

    /// <summary>Half the width of the top at a station: the bonnet's, narrowing to the roof's over the cabin.</summary>
    public float TopHalf(float f) => Half(f) * Lerp(0.9f, Shape.RoofWidth, CabinShare(f));

    // 0 over the boot and bonnet, 1 under the roof, rising and falling along the rear window and windscreen.
    private float CabinShare(float f)
    {
        if (!HasCabin || f <= Shape.BootEdge || f >= Shape.ScreenBase)
            return 0f;
        if (f < Shape.RoofRear)
            return (f - Shape.BootEdge) / (Shape.RoofRear - Shape.BootEdge);
        if (f <= Shape.RoofFront)
            return 1f;
        return (Shape.ScreenBase - f) / (Shape.ScreenBase - Shape.RoofFront);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
