/*
 * Places a car's lamps in the separate mesh builders of CarParts. Add works out one height for the
 * nose and one for the tail, then mirrors the lamps across x = 0, with HeadLamp and TailLamp
 * choosing the geometry by style. Indicators have the same form in every style.
 */
using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>
/// Head, tail and indicator lamps on the nose and the tail faces. They are white in the mesh: each set
/// is drawn with its own glowing material, which gives it its colour.
/// </summary>
internal static class CarLamps
{
    /// <summary>
    /// Lamp centres sit this far outside the end faces; a box 0.05 deep then shows 0.04 and sinks
    /// 0.01 into the body.
    /// </summary>
    private const float Proud = 0.015f;

    public static void Add(CarParts parts, CarProfile profile, LampStyle style)
    {
        var s = profile.Shape;
        float noseHalf = profile.Half(1f);
        // The saloon's skirt top of 0.42 and nose belt of 0.84 give about 0.66, under its cap of
        // 1.06.
        float headY = MathF.Min(profile.SkirtTop + (profile.Belt(1f) - profile.SkirtTop) * 0.58f, s.Clearance + 0.8f);
        float tailHalf = profile.HasCargo ? s.Width / 2f : profile.Half(0f);
        // Belt(0) describes the cab's tail, not the cargo box's rear face, so lorries use a fixed
        // height above the clearance.
        float tailY = profile.HasCargo ? s.Clearance + 0.5f : MathF.Min(profile.SkirtTop + (profile.Belt(0f) - profile.SkirtTop) * 0.62f, s.Clearance + 1.1f);
        float front = profile.Nose + Proud;
        float back = profile.Back - Proud;

        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            HeadLamp(parts.HeadLamps, new Vector3(side * (noseHalf - 0.36f), headY, front), style);
            if (style != LampStyle.Strip)
                TailLamp(parts.TailLamps, new Vector3(side * (tailHalf - 0.34f), tailY, back), style);
            var indicators = side < 0f ? parts.IndicatorLeft : parts.IndicatorRight;
            indicators.Box(new Vector3(side * (noseHalf - 0.08f), headY, front), new Vector3(0.12f, 0.08f, 0.05f), Color.White);
            indicators.Box(new Vector3(side * (tailHalf - 0.08f), tailY, back), new Vector3(0.12f, 0.08f, 0.05f), Color.White);
        }
        // One bar serves both sides, so it is added once, after the loop. It covers 80% of the
        // tail's width: with tailHalf 0.92 it ends at x = 0.736, short of the indicators, which
        // begin at 0.78.
        if (style == LampStyle.Strip)
            parts.TailLamps.Box(new Vector3(0f, tailY, back), new Vector3(tailHalf * 1.6f, 0.08f, 0.05f), Color.White);
    }

    private static void HeadLamp(MeshBuilder builder, Vector3 at, LampStyle style)
    {
        switch (style)
        {
            case LampStyle.Round:
                builder.Cylinder(Place.At(at, new Vector3(0.26f, 0.05f, 0.26f), new Vector3(90f, 0f, 0f)), Color.White, 10);
                break;
            case LampStyle.Strip:
                builder.Box(at + new Vector3(0f, 0.03f, 0f), new Vector3(0.5f, 0.07f, 0.05f), Color.White);
                break;
            default:
                builder.Box(at, new Vector3(0.42f, 0.16f, 0.05f), Color.White);
                break;
        }
    }

    private static void TailLamp(MeshBuilder builder, Vector3 at, LampStyle style)
    {
        if (style == LampStyle.Round)
        {
            builder.Cylinder(Place.At(at, new Vector3(0.2f, 0.05f, 0.2f), new Vector3(90f, 0f, 0f)), Color.White, 10);
            // The smaller second lamp goes inboard, so its offset takes the opposite sign to at.X.
            builder.Cylinder(Place.At(at + new Vector3(at.X > 0f ? -0.24f : 0.24f, 0f, 0f), new Vector3(0.16f, 0.05f, 0.16f), new Vector3(90f, 0f, 0f)), Color.White, 10);
        }
        else
        {
            builder.Box(at, new Vector3(0.36f, 0.2f, 0.05f), Color.White);
        }
    }
}
