namespace Vorlane.Engine.Rendering;

/// <summary>Whether a light casts shadows from a shadow map.</summary>
public enum ShadowMode
{
    /// <summary>No shadows from this light (a blob shadow may stand in).</summary>
    None,

    /// <summary>Shadows with filtered, soft edges.</summary>
    Soft,
}
