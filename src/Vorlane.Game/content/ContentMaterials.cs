using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>
/// The handful of materials every model of one scene draws with. Colour lives in the vertices, so a whole
/// car is one opaque material; glowing parts get their own because the glow is set per material. Each
/// scene gets its own set, so the run tinting its ground never reaches another scene's.
/// </summary>
public sealed class ContentMaterials
{
    private readonly Dictionary<Color, Material> neon = [];

    /// <summary>Every opaque vertex-coloured part: bodies, tarmac, barriers, trees, rocks.</summary>
    public Material Paint { get; } = new("Paint");

    /// <summary>The verges and fields beside the road; its tint is the look's grass or sand.</summary>
    public Material Ground { get; } = new("Ground") { Tint = GroundTints.Grass };

    /// <summary>Head lamps, roof spots and lit signs: a warm white glow.</summary>
    public Material HeadLamp { get; } = Glow("Head lamp", Color.FromHex(0xFFF4DA), Color.FromHex(0xFFE9BE), 1.3f, halo: 0.9f);

    /// <summary>Tail lamps: a red glow.</summary>
    public Material TailLamp { get; } = Glow("Tail lamp", Color.FromHex(0xE0241C), Color.FromHex(0xFF2A1E), 1.1f, halo: 0.55f);

    /// <summary>Indicator lamps: an amber glow, shown only while they blink.</summary>
    public Material Indicator { get; } = Glow("Indicator", Color.FromHex(0xFFA21E), Color.FromHex(0xFF9A10), 1.4f);

    /// <summary>Street lamp lenses: the sodium glow that lights the road at night.</summary>
    public Material StreetLamp { get; } = Glow("Street lamp", Color.FromHex(0xFFE2A0), Color.FromHex(0xFFC862), 1.6f, halo: 1.6f);

    /// <summary>The coins: vertex-coloured gold with a faint glow of its own, so a coin still catches the eye at night.</summary>
    public Material Gold { get; } = new("Gold") { EmissionColor = Color.FromHex(0x74500C), EmissionStrength = 1f };

    /// <summary>A glowing trim of one colour (underlights, hover jets); one material per colour, shared by the scene.</summary>
    public Material Neon(Color color)
    {
        if (!neon.TryGetValue(color, out var material))
        {
            material = Glow("Neon " + color, color, color, 1.1f);
            neon[color] = material;
        }
        return material;
    }

    private static Material Glow(string name, Color color, Color emission, float strength, float halo = 0f) => new(name)
    {
        HaloRadius = halo,
        Color = color,
        EmissionColor = emission,
        EmissionStrength = strength,
        ReceivesShadows = false,
    };
}
