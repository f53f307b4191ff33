using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Rendering;

/// <summary>
/// The scene-wide look: which sky is drawn, and the fog. Ambient light and fog colour come from the sky,
/// so swapping the sky material turns the whole scene from day to night. The first enabled one counts.
/// </summary>
public sealed class Atmosphere : Behaviour
{
    // Exponential-squared fog is at 99.5% where (distance × density)² reaches −ln(0.005).
    private const float FullFogDepth = 2.3018f;

    /// <summary>The sky drawn behind everything.</summary>
    public SkyMaterial Sky { get; set; } = SkyMaterial.Day();

    /// <summary>Fog thickness per unit of distance; 0 for clear air.</summary>
    public float FogDensity { get; set; } = 0.008f;

    /// <summary>The light the sky throws on the scene.</summary>
    public Color AmbientColor => Sky.AmbientColor;

    /// <summary>The fog's colour: the sky's horizon.</summary>
    public Color FogColor => Sky.HorizonColor;

    /// <summary>The distance beyond which the fog hides everything; infinite without fog.</summary>
    public float FullFogDistance => FogDensity > 0f ? FullFogDepth / FogDensity : float.PositiveInfinity;

    /// <summary>How much of a surface at <paramref name="distance"/> the fog covers, from 0 to 1.</summary>
    public float FogAmount(float distance)
    {
        float d = distance * FogDensity;
        return 1f - MathF.Exp(-d * d);
    }

    /// <summary>The first enabled atmosphere, or null.</summary>
    public static Atmosphere? Find(GameLoop loop)
    {
        var all = loop.Registry<Atmosphere>().Items;
        return all.Count > 0 ? all[0] : null;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => Loop.Registry<Atmosphere>().Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Loop.Registry<Atmosphere>().Remove(this);
}
