using Vorlane.Engine.Core;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// What a loop's objects can draw: the meshes, materials and textures of every mesh renderer in the active
/// and the kept scene, shown or hidden (an idle pooled car or a template still counts). The renderer
/// gathers it after each scene load to let go of the GPU copies of the rest. The sets are reused, so a
/// gathering allocates only while they grow.
/// </summary>
internal sealed class SceneContent
{
    private Scene? gathered;
    private readonly HashSet<Mesh> meshes = new(Renderer.ExpectedObjects, ReferenceEqualityComparer.Instance);
    private readonly HashSet<Material> materials = new(Renderer.ExpectedObjects, ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The meshes found by the last <see cref="GatherAfterLoad"/>.</summary>
    public IReadOnlySet<Mesh> Meshes => meshes;

    /// <summary>The materials found by the last <see cref="GatherAfterLoad"/>.</summary>
    public IReadOnlySet<Material> Materials => materials;

    /// <summary>The materials' textures found by the last <see cref="GatherAfterLoad"/>.</summary>
    public IReadOnlySet<Texture> Textures => textures;

    /// <summary>Finds what the objects of <paramref name="loop"/> draw, if a scene was loaded since the last call; true when it did.</summary>
    public bool GatherAfterLoad(GameLoop loop)
    {
        if (loop.Scenes.Active == gathered)
            return false;
        gathered = loop.Scenes.Active;
        meshes.Clear();
        materials.Clear();
        textures.Clear();
        Visit(loop.Scenes.Active.Roots);
        Visit(loop.Scenes.Kept.Roots);
        return true;
    }

    private void Visit(IReadOnlyList<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
            Visit(roots[i]);
    }

    private void Visit(SceneObject obj)
    {
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not MeshRenderer r)
                continue;
            if (r.Mesh is { } mesh)
                meshes.Add(mesh);
            if (r.Material is { } material && materials.Add(material) && material.Texture is { } texture)
                textures.Add(texture);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].Object);
    }
}
