using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Content;

/// <summary>
/// Where the game's models are made into one scene's template objects. Meshes are built once per process
/// and shared by every scene (they never change); the materials are this library's own, so a scene that
/// tints its ground or dims a glow changes nothing elsewhere. Make one per scene and pass it to the models.
/// </summary>
public sealed class ContentLibrary(Scene scene)
{
    /// <summary>The scene the templates are made in.</summary>
    public Scene Scene { get; } = scene ?? throw new ArgumentNullException(nameof(scene));

    /// <summary>The materials the templates of this scene share.</summary>
    public ContentMaterials Materials { get; } = new();

    /// <summary>An inactive root: templates are copied, never shown themselves.</summary>
    internal SceneObject Template(string name, string tag)
    {
        var root = Scene.CreateObject(name);
        root.Tag = tag;
        root.SetActive(false);
        return root;
    }

    /// <summary>A child of <paramref name="parent"/> that draws <paramref name="mesh"/>.</summary>
    internal SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, bool castShadows = true)
    {
        var part = Scene.CreateObject(name, parent.Transform);
        Draw(part, mesh, material, castShadows);
        return part;
    }

    /// <summary>Gives <paramref name="target"/> a renderer for <paramref name="mesh"/>.</summary>
    internal static void Draw(SceneObject target, Mesh mesh, Material material, bool castShadows = true) =>
        target.AddBehaviour<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = castShadows;
        });
}
