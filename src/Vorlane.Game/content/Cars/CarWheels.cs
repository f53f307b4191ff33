using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>
/// Tyres with rims, standing on y = 0 and sticking out a hand's width past the sides so they show from
/// behind. A polygon of an even number of sides has a corner straight down, so the tyre touches the ground.
/// </summary>
internal static class CarWheels
{
    private const int TyreSides = 14;
    private static readonly Color Rubber = Color.FromHex(0x1A1B1E);
    private static readonly Color HubCap = Color.FromHex(0x3C3F44);

    public static void Add(MeshBuilder builder, CarProfile profile, CarPaint paint)
    {
        var s = profile.Shape;
        foreach (float axle in (ReadOnlySpan<float>)[s.RearAxle, s.FrontAxle, s.SecondRearAxle])
        {
            if (axle <= 0f)
                continue;
            float z = profile.Back + axle * s.Length;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                Wheel(builder, new Vector3(side * (s.Width / 2f - s.TyreWidth / 2f + 0.06f), s.WheelRadius, z), s.WheelRadius, s.TyreWidth, paint.Rim);
        }
    }

    /// <summary>One wheel with its axis across the car, or along it for a spare on the tailgate.</summary>
    public static void Wheel(MeshBuilder builder, Vector3 centre, float radius, float width, Color rim, bool alongCar = false)
    {
        var axis = alongCar ? new Vector3(90f, 0f, 0f) : new Vector3(0f, 0f, 90f);
        builder.Cylinder(Place.At(centre, new Vector3(radius * 2f, width, radius * 2f), axis), Rubber, TyreSides);
        builder.Cylinder(Place.At(centre, new Vector3(radius * 1.25f, width + 0.03f, radius * 1.25f), axis), rim, 10);
        builder.Cylinder(Place.At(centre, new Vector3(radius * 0.45f, width + 0.05f, radius * 0.45f), axis), HubCap, 6);
    }
}
