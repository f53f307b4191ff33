using System.Numerics;
using Raylib_cs;
using EngineMaterial = Vorlane.Engine.Rendering.Material;
using RayMaterial = Raylib_cs.Material;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// A raylib material per engine material, on the variant of the lit shader it needs, brought up to date when
/// the engine material's version or its texture's content changes. The entries are structs in the table, so a
/// material seen for the first time mid-run costs no managed allocation; a scene's own materials go
/// again with the sweep after the next load.
/// </summary>
internal sealed class GpuMaterials(LitShaders shaders, GpuTextures textures) : IDisposable
{
    private readonly GpuCache<EngineMaterial, GpuMaterial> entries = new(static m => m.Dispose());

    /// <summary>How many are held.</summary>
    public int Count => entries.Count;

    /// <summary>The GPU side of <paramref name="material"/>, refreshed if the material changed.</summary>
    public GpuMaterial Get(EngineMaterial material)
    {
        ref var entry = ref entries.Get(material, out bool exists);
        if (!exists)
            entry = new GpuMaterial();
        entry.Refresh(material, material.Texture is { } t ? textures.Get(t) : GpuTextures.White, shaders);
        return entry;
    }

    /// <summary>Frees the materials not in <paramref name="inUse"/>.</summary>
    public int Sweep(IReadOnlySet<EngineMaterial> inUse) => entries.Sweep(inUse);

    /// <inheritdoc />
    public void Dispose() => entries.Dispose();
}

/// <summary>One engine material as raylib draws it; a copy shares the raylib material's maps.</summary>
internal struct GpuMaterial
{
    private RayMaterial material;
    private int version;

    public GpuMaterial()
    {
        material = Raylib.LoadMaterialDefault();
        version = -1;
    }

    /// <summary>The raylib material.</summary>
    public readonly RayMaterial Material => material;

    /// <summary>The glow for the shader.</summary>
    public Vector3 Emission { get; private set; }

    /// <summary>The lit shader's variant it is drawn with, which takes its glow.</summary>
    public LitShader? Shader { get; private set; }

    /// <summary>Which raylib material this is: copies of one entry share it.</summary>
    public readonly unsafe nint Identity => (nint)material.Maps;

    /// <summary>Brings the colour, texture, glow and shader variant up to date.</summary>
    public unsafe void Refresh(EngineMaterial source, Texture2D texture, LitShaders shaders)
    {
        ref var albedo = ref material.Maps[(int)MaterialMapIndex.Albedo];
        if (version == source.Version && albedo.Texture.Id == texture.Id)
            return;
        albedo.Color = RaylibColors.From(source.SurfaceColor);
        albedo.Texture = texture;
        Emission = source.Emission.Rgb;
        Shader = shaders.For(new LitVariant(Textured: source.Texture is not null, Shadowed: source.ReceivesShadows));
        material.Shader = Shader.Shader;
        version = source.Version;
    }

    /// <summary>Frees the maps array, the one part that is ours: the shader and the textures have their own owners, so raylib's UnloadMaterial, which frees those too, is not used.</summary>
    public readonly unsafe void Dispose() => Raylib.MemFree(material.Maps);
}
