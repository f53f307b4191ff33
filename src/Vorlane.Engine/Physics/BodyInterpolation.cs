namespace Vorlane.Engine.Physics;

/// <summary>
/// How the renderer may smooth a body between physics steps. The physics itself always writes the
/// stepped pose to the transform; this is a setting carried with the body for the host's drawing.
/// </summary>
public enum BodyInterpolation
{
    /// <summary>Draw the pose of the last step.</summary>
    None,

    /// <summary>Draw between the last two steps.</summary>
    Interpolate,

    /// <summary>Draw ahead of the last step along the body's velocity.</summary>
    Extrapolate,
}
