using EngineColor = Vorlane.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace Vorlane.Desktop.Rendering;

/// <summary>Engine colours in raylib's forms.</summary>
internal static class RaylibColors
{
    /// <summary>The 8-bit raylib colour, channels clamped.</summary>
    public static RayColor From(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));
}
