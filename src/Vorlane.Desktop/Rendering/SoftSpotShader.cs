using System.Numerics;
using Raylib_cs;
using RayMaterial = Raylib_cs.Material;

namespace Vorlane.Desktop.Rendering;

/// <summary>The shader of round, soft, fogged spots: particles and blob shadows.</summary>
internal sealed class SoftSpotShader : IDisposable
{
    private readonly int viewPos, fogScale;
    private RayMaterial material;

    public SoftSpotShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.WorldQuadVertex, ShaderSources.SoftSpotFragment);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The soft spot shader did not compile; see raylib's log above.");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        fogScale = Raylib.GetShaderLocation(Shader, "fogScale");
        material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
    }

    /// <summary>The raylib shader.</summary>
    public Shader Shader { get; }

    /// <summary>Sets the eye and the fog for this frame.</summary>
    public void SetFrame(Vector3 eye, float fog)
    {
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogScale, ShaderSources.FogScale(fog), ShaderUniformDataType.Float);
    }

    /// <summary>The material to draw with, its colour multiplied with the vertex colours.</summary>
    public unsafe RayMaterial WithColor(Color color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        return material;
    }

    /// <inheritdoc />
    public unsafe void Dispose()
    {
        Raylib.MemFree(material.Maps);
        material.Maps = null;
        Raylib.UnloadShader(Shader);
    }
}
