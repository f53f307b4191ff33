using System.Numerics;
using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Rendering;

/// <summary>
/// A directional light, the sun by day and the moon by night: it shines along its object's forward (+z)
/// from infinitely far away. The first enabled light is the scene's main light; the sky draws its disc
/// opposite to the direction it shines.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A multiplier on the colour.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Whether the light casts shadows.</summary>
    public ShadowMode Shadows { get; set; } = ShadowMode.Soft;

    /// <summary>How dark a full shadow is, from 0 (none) to 1 (no direct light at all).</summary>
    public float ShadowStrength { get; set; } = 0.8f;

    /// <summary>How far in front of the camera shadows are drawn; farther ones fade into the fog anyway.</summary>
    public float ShadowDistance { get; set; } = 70f;

    /// <summary>The unit direction the light travels in the world.</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    /// <summary>The first enabled light, or null.</summary>
    public static Light? Main(GameLoop loop)
    {
        var lights = loop.Registry<Light>().Items;
        return lights.Count > 0 ? lights[0] : null;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => Loop.Registry<Light>().Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Loop.Registry<Light>().Remove(this);
}
