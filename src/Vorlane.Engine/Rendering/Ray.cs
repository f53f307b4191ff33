using System.Numerics;

namespace Vorlane.Engine.Rendering;

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>The distance along the ray to the horizontal plane at <paramref name="height"/>, or null when the ray never meets it.</summary>
    public float? DistanceToHeight(float height)
    {
        if (MathF.Abs(Direction.Y) < 1e-6f)
            return null;
        float t = (height - Origin.Y) / Direction.Y;
        return t >= 0f ? t : null;
    }
}
