using System.Numerics;
using Raylib_cs;

namespace Vorlane.Desktop.Rendering;

/// <summary>One variant of the lit shader every mesh is drawn with, and its uniform locations, looked up once.</summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>The texture unit the shadow map is bound to, clear of the units raylib's materials use.</summary>
    public const int ShadowMapUnit = 10;

    private readonly int emission, lightDir, lightColor, ambientSky, ambientGround, viewPos;
    private readonly int fogColor, fogScale, shadowMap, shadowStrength, shadowTexel, lightViewProj, normalOffset;

    public LitShader(LitVariant variant)
    {
        Variant = variant;
        var (vertex, fragment) = ShaderSources.Lit(variant);
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException($"The lit shader ({variant}) did not compile; see raylib's log above.");
        emission = Location("emission");
        lightDir = Location("lightDir");
        lightColor = Location("lightColor");
        ambientSky = Location("ambientSky");
        ambientGround = Location("ambientGround");
        viewPos = Location("viewPos");
        fogColor = Location("fogColor");
        fogScale = Location("fogScale");
        shadowMap = Location("shadowMap");
        shadowStrength = Location("shadowStrength");
        shadowTexel = Location("shadowTexel");
        lightViewProj = Location("lightViewProj");
        normalOffset = Location("normalOffset");
        if (shadowMap >= 0)
            Raylib.SetShaderValue(Shader, shadowMap, ShadowMapUnit, ShaderUniformDataType.Int);
    }

    /// <summary>The raylib shader.</summary>
    public Shader Shader { get; }

    /// <summary>What the shader's code covers.</summary>
    public LitVariant Variant { get; }

    /// <summary>Sets what holds for the whole frame: light, ambient, eye and fog.</summary>
    public void SetFrame(in FrameLighting f)
    {
        Vec3(lightDir, f.LightDirection);
        Vec3(lightColor, f.LightColor);
        Vec3(ambientSky, f.AmbientSky);
        Vec3(ambientGround, f.AmbientGround);
        Vec3(viewPos, f.Eye);
        Vec3(fogColor, f.FogColor);
        Float(fogScale, ShaderSources.FogScale(f.FogDensity));
    }

    /// <summary>Sets the shadow map's matrix and strength; a strength of 0 turns shadow lookups off. A variant without shadows has nothing to set.</summary>
    public void SetShadows(Matrix4x4 lightViewProjection, float strength, float texel, float offset)
    {
        if (!Variant.Shadowed)
            return;
        Raylib.SetShaderValueMatrix(Shader, lightViewProj, Matrix4x4.Transpose(lightViewProjection));
        Float(shadowStrength, strength);
        Float(shadowTexel, texel);
        Float(normalOffset, offset);
    }

    /// <summary>Sets what changes with the material.</summary>
    public void SetMaterial(Vector3 glow) => Vec3(emission, glow);

    /// <inheritdoc />
    public void Dispose() => Raylib.UnloadShader(Shader);

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    private void Vec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    private void Float(int location, float value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
}

/// <summary>What a lit shader's code covers: a texture fetch per pixel, and the shadow map's lookups.</summary>
internal readonly record struct LitVariant(bool Textured, bool Shadowed)
{
    /// <summary>A picture and shadows: what any material can be drawn with.</summary>
    public static LitVariant Full => new(true, true);
}

/// <summary>The lighting of one frame as the lit shader takes it.</summary>
internal readonly record struct FrameLighting(
    Vector3 LightDirection, Vector3 LightColor, Vector3 AmbientSky, Vector3 AmbientGround, Vector3 Eye, Vector3 FogColor, float FogDensity);
