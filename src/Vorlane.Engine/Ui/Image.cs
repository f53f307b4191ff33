using Vorlane.Engine.Rendering;

namespace Vorlane.Engine.Ui;

/// <summary>A picture tinted by <see cref="UiGraphic.Color"/>, or a plain block of that colour while it has none.</summary>
public sealed class Image : UiGraphic
{
    /// <summary>The picture; may be swapped at any time, or have its content replaced (a downloaded banner).</summary>
    public Texture? Texture { get; set; }

    /// <summary>Fit the whole picture inside the rectangle at its own proportions instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Where the picture goes inside <paramref name="rect"/>: all of it, or centred at the picture's proportions.</summary>
    public UiBounds PictureBounds(UiBounds rect)
    {
        if (!PreserveAspect || Texture is not { Width: > 0, Height: > 0 } picture || rect.Height <= 0)
            return rect;
        float aspect = (float)picture.Width / picture.Height;
        if (rect.Width / rect.Height > aspect)
        {
            float width = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - width) / 2, Width = width };
        }
        float height = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - height) / 2, Height = height };
    }
}
