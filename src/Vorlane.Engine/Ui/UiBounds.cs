using System.Numerics;

namespace Vorlane.Engine.Ui;

/// <summary>An axis-aligned rectangle in canvas units: x to the right, y downward from the top-left corner.</summary>
public readonly record struct UiBounds(float X, float Y, float Width, float Height)
{
    /// <summary>The left edge.</summary>
    public float Left => X;

    /// <summary>The top edge.</summary>
    public float Top => Y;

    /// <summary>The right edge.</summary>
    public float Right => X + Width;

    /// <summary>The bottom edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>The size.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>True when the point lies inside (left and top edges included, right and bottom excluded).</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.Y >= Y && point.X < Right && point.Y < Bottom;

    /// <summary>The overlap of two rectangles; zero-sized when they do not overlap.</summary>
    public UiBounds Intersect(UiBounds other)
    {
        float left = Math.Max(Left, other.Left), top = Math.Max(Top, other.Top);
        float right = Math.Min(Right, other.Right), bottom = Math.Min(Bottom, other.Bottom);
        return new(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    /// <summary>This rectangle grown by <paramref name="amount"/> on every side (shrunk when negative).</summary>
    public UiBounds Inflate(float amount) => new(X - amount, Y - amount, Width + 2 * amount, Height + 2 * amount);
}
