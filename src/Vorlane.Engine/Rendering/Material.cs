namespace Vorlane.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, a tint over it (the ground's per-look colour), an optional texture, a
/// glow that shows most at night, and whether shadows fall on it. Materials are shared: changing one
/// changes every renderer that uses it, and <see cref="Version"/> tells the renderer to refresh.
/// </summary>
public sealed class Material(string name)
{
    private Color color = Color.White;
    private Color tint = Color.White;
    private Color emissionColor = Color.Black;
    private float emissionStrength = 1f;
    private Texture? texture;
    private bool receivesShadows = true;
    private float haloRadius;

    /// <summary>A name for logs.</summary>
    public string Name { get; } = name;

    /// <summary>Raised on every change.</summary>
    public int Version { get; private set; }

    /// <summary>The base colour, multiplied with the vertex colours and the texture.</summary>
    public Color Color
    {
        get => color;
        set => Set(ref color, value);
    }

    /// <summary>A colour laid over the base colour; the ground's "_Tint" that each look of the run sets.</summary>
    public Color Tint
    {
        get => tint;
        set => Set(ref tint, value);
    }

    /// <summary>The colour of light the surface gives off by itself (lamp heads, lit windows, tail lights).</summary>
    public Color EmissionColor
    {
        get => emissionColor;
        set => Set(ref emissionColor, value);
    }

    /// <summary>How strongly the emission colour glows; 0 turns it off.</summary>
    public float EmissionStrength
    {
        get => emissionStrength;
        set => Set(ref emissionStrength, Math.Max(0f, value));
    }

    /// <summary>A picture multiplied with the colour, or null for none.</summary>
    public Texture? Texture
    {
        get => texture;
        set => Set(ref texture, value);
    }

    /// <summary>False for surfaces no shadow falls on (glowing parts, the sky's own objects).</summary>
    public bool ReceivesShadows
    {
        get => receivesShadows;
        set => Set(ref receivesShadows, value);
    }

    /// <summary>The radius in world units of the soft halo around each lamp of a glowing surface (head, tail and street lamps), strongest at night; 0 for none.</summary>
    public float HaloRadius
    {
        get => haloRadius;
        set => Set(ref haloRadius, Math.Max(0f, value));
    }

    /// <summary>The colour the surface is drawn with: the base colour under the tint.</summary>
    public Color SurfaceColor => color * tint;

    /// <summary>The emitted light: emission colour times strength.</summary>
    public Color Emission => emissionColor.Scaled(emissionStrength);

    /// <summary>A separate material with the same values, to change for one object only.</summary>
    public Material Copy(string copyName) => new(copyName)
    {
        color = color,
        tint = tint,
        emissionColor = emissionColor,
        emissionStrength = emissionStrength,
        texture = texture,
        receivesShadows = receivesShadows,
        haloRadius = haloRadius,
    };

    /// <inheritdoc />
    public override string ToString() => Name;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Version++;
    }
}
