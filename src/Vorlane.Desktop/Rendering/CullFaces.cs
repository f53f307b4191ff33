namespace Vorlane.Desktop.Rendering;

/// <summary>rlgl's face-culling modes.</summary>
internal static class CullFaces
{
    /// <summary>Cull faces the GPU sees counter-clockwise.</summary>
    public const int Front = 0;

    /// <summary>Cull faces the GPU sees clockwise (raylib's default).</summary>
    public const int Back = 1;
}
