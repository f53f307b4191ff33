using System.Numerics;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// The lit shader in each of its variants, so every material is drawn with only the code it needs: the frame's
/// light, fog and shadow map go to all of them, the material picks its own.
/// </summary>
internal sealed class LitShaders : IDisposable
{
    private readonly LitShader[] variants =
    [
        new(new LitVariant(Textured: false, Shadowed: false)),
        new(new LitVariant(Textured: false, Shadowed: true)),
        new(new LitVariant(Textured: true, Shadowed: false)),
        new(LitVariant.Full),
    ];

    /// <summary>The variant for a material with or without a picture, on which shadows do or do not fall.</summary>
    public LitShader For(LitVariant variant) => variants[(variant.Textured ? 2 : 0) + (variant.Shadowed ? 1 : 0)];

    /// <inheritdoc cref="LitShader.SetFrame"/>
    public void SetFrame(in FrameLighting lighting)
    {
        foreach (var shader in variants)
            shader.SetFrame(lighting);
    }

    /// <inheritdoc cref="LitShader.SetShadows"/>
    public void SetShadows(Matrix4x4 lightViewProjection, float strength, float texel, float offset)
    {
        foreach (var shader in variants)
            shader.SetShadows(lightViewProjection, strength, texel, offset);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var shader in variants)
            shader.Dispose();
    }
}
