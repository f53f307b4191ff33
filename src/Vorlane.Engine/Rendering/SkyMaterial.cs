namespace Vorlane.Engine.Rendering;

/// <summary>
/// The look of the sky: a gradient from the horizon to the zenith, the disc of the sun or moon where
/// the main light comes from, stars at night, and the light the sky throws on the scene. The fog and
/// everything below the horizon take the horizon colour, so far objects melt into the sky.
/// </summary>
public sealed class SkyMaterial(string name)
{
    /// <summary>A name for logs.</summary>
    public string Name { get; } = name;

    /// <summary>The colour straight up.</summary>
    public Color ZenithColor { get; set; } = Color.FromHex(0x2F6FD0);

    /// <summary>The colour at the horizon, and of the fog.</summary>
    public Color HorizonColor { get; set; } = Color.FromHex(0xCFE3F2);

    /// <summary>The light the sky throws on everything, from above; surfaces facing down get about half.</summary>
    public Color AmbientColor { get; set; } = Color.FromHex(0x7F90A8);

    /// <summary>Multiplies the main light under this sky: white by day, a dim blue for moonlight.</summary>
    public Color LightTint { get; set; } = Color.White;

    /// <summary>The colour of the sun or moon disc; its alpha fades it.</summary>
    public Color DiscColor { get; set; } = Color.FromHex(0xFFF6DC);

    /// <summary>Angular radius of the disc in degrees.</summary>
    public float DiscSize { get; set; } = 1.5f;

    /// <summary>Strength of the halo around the disc, from 0 (none) up.</summary>
    public float DiscGlow { get; set; } = 0.6f;

    /// <summary>Brightness of the stars, 0 for none.</summary>
    public float StarBrightness { get; set; }

    /// <summary>A clear midday sky with a warm sun.</summary>
    public static SkyMaterial Day() => new("Day sky");

    /// <summary>A deep blue night with a pale moon, stars and dim blue moonlight.</summary>
    public static SkyMaterial Night() => new("Night sky")
    {
        ZenithColor = Color.FromHex(0x050A1C),
        HorizonColor = Color.FromHex(0x1C2A48),
        AmbientColor = Color.FromHex(0x2A3552),
        LightTint = Color.FromHex(0x5A6E9A),
        DiscColor = Color.FromHex(0xE8EEFF),
        DiscSize = 1.2f,
        DiscGlow = 0.35f,
        StarBrightness = 1f,
    };

    /// <inheritdoc />
    public override string ToString() => Name;
}
