/*
 * Appends boxes and cylinders to a car's body mesh for the parts that stand out from the hull. Add
 * reads its positions from CarProfile, so they follow the shape's clearance, belt and taper, while
 * the design's features choose the bumper colour and pipe count.
 */
using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>What every car carries on its shell: bumpers, a grille, number plates, mirrors and exhausts.</summary>
internal static class CarFittings
{
    private static readonly Color Grille = Color.FromHex(0x17181B);
    private static readonly Color RearPlate = Color.FromHex(0xF2D649);
    private static readonly Color FrontPlate = Color.FromHex(0xF1F1EC);
    private static readonly Color Steel = Color.FromHex(0x6E737A);

    public static void Add(MeshBuilder body, CarProfile profile, CarDesign design)
    {
        var s = profile.Shape;
        var paint = design.Paint;
        float c = s.Clearance;
        var bumper = design.Has(CarFeatures.BodyBumpers) ? paint.Body : paint.Trim;
        float noseHalf = profile.Half(1f);
        // With a cargo box the rear face is the box's, at full width; Half(0) would give the cab's
        // tapered tail.
        float backHalf = profile.HasCargo ? s.Width / 2f : profile.Half(0f);

        body.Box(new Vector3(0f, c + 0.11f, profile.Nose + 0.03f), new Vector3(noseHalf * 2f, 0.22f, 0.16f), bumper);
        body.Box(new Vector3(0f, c + 0.11f, profile.Back - 0.03f), new Vector3(backHalf * 2f, 0.22f, 0.16f), bumper);

        float grilleBottom = c + 0.26f;
        // A low nose leaves no room: NoseHeight 0.42 with Clearance 0.12 puts the bottom at 0.38
        // and the top at 0.34, so the grille is skipped.
        float grilleTop = MathF.Min(profile.Belt(1f) - 0.08f, c + 0.9f);
        if (grilleTop - grilleBottom > 0.05f)
            body.Box(new Vector3(0f, (grilleBottom + grilleTop) / 2f, profile.Nose + 0.005f), new Vector3(noseHalf * 0.9f, grilleTop - grilleBottom, 0.03f), Grille);

        // The bumper's front face lies at Nose + 0.11 and the plate's at Nose + 0.125, so the
        // plate stays visible.
        body.Box(new Vector3(0f, c + 0.12f, profile.Nose + 0.115f), new Vector3(0.5f, 0.11f, 0.02f), FrontPlate);
        body.Box(new Vector3(0f, c + 0.36f, profile.Back - 0.012f), new Vector3(0.52f, 0.13f, 0.03f), RearPlate);

        if (profile.HasCabin)
        {
            float z = profile.Z(s.ScreenBase) - 0.12f;
            float y = profile.Belt(s.ScreenBase) + 0.1f;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                body.Box(new Vector3(side * (profile.Half(s.ScreenBase) + 0.07f), y, z), new Vector3(0.14f, 0.11f, 0.2f), paint.Body);
        }

        ReadOnlySpan<float> pipes = design.Has(CarFeatures.TwinExhaust) ? [-1f, 1f] : [1f];
        foreach (float side in pipes)
        {
            // The quarter turn about x lays the pipe along z, making 0.22 its length.
            var at = new Vector3(side * backHalf * 0.55f, c + 0.05f, profile.Back - 0.1f);
            body.Cylinder(Place.At(at, new Vector3(0.11f, 0.22f, 0.11f), new Vector3(90f, 0f, 0f)), Steel, 8);
        }
    }
}
