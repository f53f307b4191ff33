using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>The two tints the run lays over the ground material: the green look and the sand look.</summary>
public static class GroundTints
{
    /// <summary>Grass beside the road.</summary>
    public static readonly Color Grass = new(0f, 1f, 0.164705f);

    /// <summary>Desert sand beside the road.</summary>
    public static readonly Color Sand = new(0.76078f, 0.698034f, 0.5f);
}
