using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Engine.Ui;

/// <summary>What a tween changes on the animated element.</summary>
public enum UiChannel
{
    /// <summary>The element's uniform visual scale.</summary>
    Scale,

    /// <summary>The element's opacity (with everything below it).</summary>
    Alpha,
}

/// <summary>How a tween moves between its two values.</summary>
public enum Easing
{
    /// <summary>At a steady pace.</summary>
    Linear,

    /// <summary>Fast at first, settling gently.</summary>
    EaseOut,

    /// <summary>Gentle at both ends.</summary>
    SmoothStep,
}

/// <summary>
/// A short animation of a UI element: tweens of its scale, its opacity and its graphic's colour, each
/// between two values over a stretch of the clip's time. Built once with the chained methods, then
/// played by a <see cref="UiAnimator"/>; after the last tween the values stay where they ended unless
/// the clip loops.
/// </summary>
public sealed class UiClip
{
    private readonly List<FloatTween> floats = [];
    private readonly List<ColorTween> colors = [];

    /// <summary>Start again from the beginning at the end.</summary>
    public bool Loop { get; init; }

    /// <summary>The end of the last tween, in seconds.</summary>
    public float Duration { get; private set; }

    /// <summary>Adds a tween of <paramref name="channel"/> from <paramref name="from"/> to <paramref name="to"/> starting at <paramref name="start"/> seconds.</summary>
    public UiClip Tween(UiChannel channel, float from, float to, float start, float seconds, Easing easing = Easing.SmoothStep)
    {
        floats.Add(new FloatTween(channel, from, to, start, Math.Max(seconds, 1e-4f), easing));
        Duration = Math.Max(Duration, start + seconds);
        return this;
    }

    /// <summary>Adds a tween of the element's graphic colour.</summary>
    public UiClip TweenColor(Color from, Color to, float start, float seconds, Easing easing = Easing.SmoothStep)
    {
        colors.Add(new ColorTween(from, to, start, Math.Max(seconds, 1e-4f), easing));
        Duration = Math.Max(Duration, start + seconds);
        return this;
    }

    /// <summary>Puts the clip's values at <paramref name="time"/> seconds on the element.</summary>
    internal void Apply(float time, RectLayout? layout, UiGraphic? graphic)
    {
        if (layout is not null)
        {
            if (Sample(UiChannel.Scale, time) is { } scale)
                layout.Scale = new Vector2(scale, scale);
            if (Sample(UiChannel.Alpha, time) is { } alpha)
                layout.Alpha = alpha;
        }
        if (graphic is not null && SampleColor(time) is { } color)
            graphic.Color = color;
    }

    private float? Sample(UiChannel channel, float time)
    {
        float? value = null;
        foreach (var tween in floats)
        {
            if (tween.Channel != channel)
                continue;
            if (value is null && time < tween.Start)
                return tween.From;
            if (time >= tween.Start)
                value = time >= tween.Start + tween.Seconds ? tween.To : tween.From + (tween.To - tween.From) * Ease(tween.Easing, (time - tween.Start) / tween.Seconds);
        }
        return value;
    }

    private Color? SampleColor(float time)
    {
        Color? value = null;
        foreach (var tween in colors)
        {
            if (value is null && time < tween.Start)
                return tween.From;
            if (time >= tween.Start)
                value = time >= tween.Start + tween.Seconds ? tween.To : Color.Lerp(tween.From, tween.To, Ease(tween.Easing, (time - tween.Start) / tween.Seconds));
        }
        return value;
    }

    private static float Ease(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return easing switch
        {
            Easing.EaseOut => 1 - (1 - t) * (1 - t),
            Easing.SmoothStep => t * t * (3 - 2 * t),
            _ => t,
        };
    }

    private readonly record struct FloatTween(UiChannel Channel, float From, float To, float Start, float Seconds, Easing Easing);

    private readonly record struct ColorTween(Color From, Color To, float Start, float Seconds, Easing Easing);
}
