using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>
/// The colours of the shape cues, picked from a palette that stays apart for the three common kinds of colour
/// blindness: a vermilion warning over oncoming cars, a yellow halo round the coins, a blue plate under the
/// player's car, each edged with near-black. Hue is only the third clue; the shapes differ and the edges carry
/// the lightness contrast.
/// </summary>
public static class CuePalette
{
    /// <summary>The triangle over an oncoming car.</summary>
    public static readonly Color Oncoming = Color.FromHex(0xD55E00);

    /// <summary>The halo round a coin.</summary>
    public static readonly Color Coin = Color.FromHex(0xF0E442);

    /// <summary>The plate under the player's car.</summary>
    public static readonly Color Player = Color.FromHex(0x0072B2);

    /// <summary>The edge round every cue.</summary>
    public static readonly Color Outline = Color.FromHex(0x0A0A0F);
}
