using System.Numerics;
using Raylib_cs;
using EngineMaterial = Vorlane.Engine.Rendering.Material;
using RayMaterial = Raylib_cs.Material;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// A raylib material per engine material, all on the lit shader, brought up to date when the engine
/// material's version or its texture's content changes.
/// </summary>
internal sealed class GpuMaterials(LitShader shader, GpuTextures textures) : IDisposable
{
    private readonly Dictionary<EngineMaterial, GpuMaterial> entries = new(Renderer.ExpectedObjects, ReferenceEqualityComparer.Instance);

    /// <summary>The GPU side of <paramref name="material"/>, refreshed if the material changed.</summary>
    public GpuMaterial Get(EngineMaterial material)
    {
        if (!entries.TryGetValue(material, out var entry))
        {
            entry = new GpuMaterial(shader.Shader);
            entries.Add(material, entry);
        }
        entry.Refresh(material, material.Texture is { } t ? textures.Get(t) : GpuTextures.White);
        return entry;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var entry in entries.Values)
            entry.Dispose();
        entries.Clear();
    }
}

/// <summary>One engine material as raylib draws it.</summary>
internal sealed class GpuMaterial : IDisposable
{
    private RayMaterial material;
    private int version = -1;

    public GpuMaterial(Shader shader)
    {
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>The raylib material.</summary>
    public RayMaterial Material => material;

    /// <summary>The glow for the shader.</summary>
    public Vector3 Emission { get; private set; }

    /// <summary>Whether shadows fall on it.</summary>
    public bool ReceivesShadows { get; private set; }

    /// <summary>Brings the colour, texture, glow and shadow flag up to date.</summary>
    public unsafe void Refresh(EngineMaterial source, Texture2D texture)
    {
        ref var albedo = ref material.Maps[(int)MaterialMapIndex.Albedo];
        if (version == source.Version && albedo.Texture.Id == texture.Id)
            return;
        albedo.Color = RaylibColors.From(source.SurfaceColor);
        albedo.Texture = texture;
        Emission = source.Emission.Rgb;
        ReceivesShadows = source.ReceivesShadows;
        version = source.Version;
    }

    /// <inheritdoc />
    public unsafe void Dispose()
    {
        // Only the maps array is ours: the shader and the textures have their own owners, so raylib's
        // UnloadMaterial, which frees those too, is not used.
        Raylib.MemFree(material.Maps);
        material.Maps = null;
    }
}
