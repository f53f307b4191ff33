using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Content;

/// <summary>The road piece template and the ground material its copies share.</summary>
/// <param name="Template">The inactive piece; its first child is the tarmac, whose length along z is the piece length.</param>
/// <param name="Ground">The material of every copy's ground: set its tint to change the look of the whole road.</param>
public sealed record RoadPiece(SceneObject Template, Material Ground);

/// <summary>
/// Builds the road piece: the tarmac first (the road builder measures it), the tinted ground, then the
/// anchors the builder decorates from: scenery on each side, lamps behind the rails, and the five lane
/// markers from left to right at the middle of the piece.
/// </summary>
public static class RoadPieceModel
{
    /// <summary>Makes the template in the library's scene.</summary>
    public static RoadPiece Build(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var root = library.Template("RoadPiece", SceneObject.Untagged);
        library.Part(root, "Road", RoadSurface.Mesh, library.Materials.Paint);
        library.Part(root, "Ground", Verge.Mesh, library.Materials.Ground, castShadows: false);
        Anchor(library, root, ContentTags.LeftLand, new Vector3(-RoadLayout.LandX, 0f, 0f));
        Anchor(library, root, ContentTags.RightLand, new Vector3(RoadLayout.LandX, 0f, 0f));
        Anchor(library, root, ContentTags.LeftBarrier, new Vector3(-RoadLayout.LampX, 0f, RoadLayout.LampZ));
        Anchor(library, root, ContentTags.RightBarrier, new Vector3(RoadLayout.LampX, 0f, RoadLayout.LampZ));
        foreach (float x in RoadLayout.LaneX)
            Anchor(library, root, ContentTags.Path, new Vector3(x, 0f, 0f));
        return new RoadPiece(root, library.Materials.Ground);
    }

    private static void Anchor(ContentLibrary library, SceneObject piece, string tag, Vector3 position)
    {
        var anchor = library.Scene.CreateObject(tag, piece.Transform);
        anchor.Tag = tag;
        anchor.Transform.LocalPosition = position;
    }
}
