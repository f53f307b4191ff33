using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Content;

/// <summary>Every template the road builder copies, made in one go for one scene.</summary>
/// <param name="Piece">The road piece and the ground material its copies share.</param>
/// <param name="Lamps">The left and right street lamps.</param>
/// <param name="Gold">The coin.</param>
/// <param name="Scenery">Trees and rocks in the first half, palms and rocks in the second.</param>
/// <param name="Traffic">The traffic cars.</param>
public sealed record RoadContent(RoadPiece Piece, StreetLamps Lamps, SceneObject Gold, SceneObject[] Scenery, CarModel[] Traffic)
{
    /// <summary>Makes every road template in the library's scene.</summary>
    public static RoadContent Build(ContentLibrary library) => new(
        RoadPieceModel.Build(library),
        StreetLampModel.Build(library),
        CoinModel.Build(library),
        SceneryModels.Build(library),
        TrafficCarModels.Build(library));
}
