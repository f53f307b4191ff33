using Vorlane.Engine.Core;

namespace Vorlane.Engine.Ui;

/// <summary>
/// How large a loop's UI draws against the window, as a share of the size that fits the reference surface: below 1
/// the canvas grows by the inverse and every element takes less of the window. It stays at most 1, since the
/// screens are laid out for the whole reference surface and a larger UI would cut their edges off.
/// </summary>
public sealed class UiScale
{
    /// <summary>The smallest scale.</summary>
    public const float Min = 0.5f;

    /// <summary>The scale, from <see cref="Min"/> to 1.</summary>
    public float Value { get; private set; } = 1f;

    /// <summary>The scale of <paramref name="loop"/>'s UI.</summary>
    public static float Of(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return loop.Slot<UiScale>().Value;
    }

    /// <summary>Sets the scale.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Outside <see cref="Min"/> to 1.</exception>
    public void Set(float value)
    {
        if (!(value >= Min && value <= 1f))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"A UI scale is from {Min} to 1.");
        Value = value;
    }
}
