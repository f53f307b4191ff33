using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>The colours of a car: the body, an accent for stripes and two-tone panels, and the fittings.</summary>
public sealed record CarPaint(Color Body, Color Accent)
{
    /// <summary>The roof, when it differs from the body.</summary>
    public Color? Roof { get; init; }

    /// <summary>Bumpers, sills, grille and other fittings.</summary>
    public Color Trim { get; init; } = Color.FromHex(0x2B2D31);

    /// <summary>The windows.</summary>
    public Color Glass { get; init; } = Color.FromHex(0x23313F);

    /// <summary>The wheel rims.</summary>
    public Color Rim { get; init; } = Color.FromHex(0xB8BDC4);

    /// <summary>The glow of underlights, trims and jets, for cars that have them.</summary>
    public Color Neon { get; init; } = Color.FromHex(0x36E0FF);

    /// <summary>The roof colour in use.</summary>
    public Color RoofColor => Roof ?? Body;
}
