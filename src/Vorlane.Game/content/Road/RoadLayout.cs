namespace Vorlane.Game.Content;

/// <summary>
/// Where things sit across and along a road piece, in the piece's own space: the piece is centred on its
/// origin, so it lies wholly behind the camera by the time the road builder moves it to the front.
/// </summary>
public static class RoadLayout
{
    /// <summary>Length of a piece along z; pieces are laid this far apart.</summary>
    public const float PieceLength = 30f;

    /// <summary>Half the width of the five lanes of tarmac.</summary>
    public const float TarmacHalfWidth = 10f;

    /// <summary>Outer edge of the hard shoulder, where the kerb begins.</summary>
    public const float ShoulderEdge = 11f;

    /// <summary>Outer edge of the kerb, where the verge begins.</summary>
    public const float KerbEdge = 11.5f;

    /// <summary>Distance of the guard rail from the centre line.</summary>
    public const float RailX = 12.05f;

    /// <summary>Distance of the lamp anchors from the centre line: just behind the guard rail.</summary>
    public const float LampX = 12.7f;

    /// <summary>Where along the piece the lamp anchors stand, clear of the scenery spots at the middle.</summary>
    public const float LampZ = 10f;

    /// <summary>Distance of the scenery anchors from the centre line; the builder adds spots 10 and 20 further out.</summary>
    public const float LandX = 15.5f;

    /// <summary>How far the ground reaches to each side, so the fields run out into the fog and not into the sky.</summary>
    public const float GroundHalfWidth = 200f;

    /// <summary>The width of one lane.</summary>
    public const float LaneWidth = 4f;

    /// <summary>The lane centres, left to right: the x of the lane markers.</summary>
    public static IReadOnlyList<float> LaneX { get; } = [-8f, -4f, 0f, 4f, 8f];
}
