using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>
/// The painted shell of a car: a loft of rings from tail to nose, each ring a chamfered section with a sill,
/// a skirt, the sides, the window line and a slightly domed top split for stripes. Each strip between
/// rings is painted by what it is: glass along the cabin, the roof colour on top, pillars in the body colour.
/// </summary>
internal static class CarShell
{
    // The edges of a ring, from the left sill round the top to the right sill and back under the car.
    private const int LeftSill = 0, LeftLower = 1, LeftUpper = 2, LeftGlass = 3, LeftTop = 4, LeftStripe = 5, CentreTop = 6;
    private const int RightStripe = 7, RightTop = 8, RightGlass = 9, RightUpper = 10, RightLower = 11, RightSill = 12, Underside = 13;

    private static readonly Color Under = Color.FromHex(0x141518);

    public static void Add(MeshBuilder builder, CarProfile profile, CarDesign design)
    {
        var stations = Stations(profile);
        var rings = new List<Vector3[]>(stations.Count);
        foreach (float f in stations)
            rings.Add(Ring(profile, f));
        var bands = new Band[stations.Count - 1];
        for (int i = 0; i < bands.Length; i++)
            bands[i] = Classify(profile, (stations[i] + stations[i + 1]) / 2f);
        builder.Loft(rings, (band, edge) => ColorOf(bands[band], edge, design), design.Paint.Body, design.Paint.Body);
    }

    private static List<float> Stations(CarProfile profile)
    {
        var s = profile.Shape;
        var list = new List<float> { 0f, 0.05f, s.BootEdge, s.ScreenBase, s.ScreenBase + (1f - s.ScreenBase) * 0.5f, 0.95f, 1f };
        if (s.BootEdge > 0.12f)
            list.Add(s.BootEdge * 0.5f);
        if (profile.HasCabin)
        {
            list.AddRange([s.RoofRear, s.RoofFront]);
            if (s.SideGlassFrom > 0f)
                list.Add(s.SideGlassFrom);
            float pillar = 0.07f / profile.HullLength;
            for (int k = 1; k <= s.Pillars; k++)
            {
                float centre = s.RoofRear + (s.RoofFront - s.RoofRear) * k / (s.Pillars + 1);
                list.AddRange([centre - pillar, centre + pillar]);
            }
        }
        list.Sort();
        var stations = new List<float>(list.Count);
        foreach (float f in list)
        {
            float clamped = Math.Clamp(f, 0f, 1f);
            if (stations.Count == 0 || clamped - stations[^1] > 0.004f)
                stations.Add(clamped);
        }
        return stations;
    }

    private static Vector3[] Ring(CarProfile profile, float f)
    {
        float z = profile.Z(f);
        float c = profile.Shape.Clearance;
        float h = profile.Half(f);
        float belt = profile.Belt(f);
        float top = profile.Top(f);
        float th = profile.TopHalf(f);
        float skirt = profile.SkirtTop;
        float side = skirt + (belt - skirt) * 0.45f;
        float inner = MathF.Min(0.12f, th * 0.3f);
        float outer = MathF.Min(0.36f, th * 0.7f);
        float dome = top + CarProfile.Crown;
        return
        [
            new(-0.86f * h, c, z), new(-h, skirt, z), new(-h, side, z), new(-0.97f * h, belt, z), new(-th, top, z),
            new(-outer, dome, z), new(-inner, dome, z), new(inner, dome, z), new(outer, dome, z),
            new(th, top, z), new(0.97f * h, belt, z), new(h, side, z), new(h, skirt, z), new(0.86f * h, c, z),
        ];
    }

    private static Band Classify(CarProfile profile, float f)
    {
        var s = profile.Shape;
        if (!profile.HasCabin)
            return Band.Bodywork;
        if (f < s.BootEdge || f > s.ScreenBase)
            return Band.Bodywork;
        bool sideGlass = f >= s.SideGlassFrom;
        if (f < s.RoofRear || f > s.RoofFront)
            return sideGlass ? Band.Screen : Band.BlindScreen;
        float pillar = 0.07f / profile.HullLength;
        for (int k = 1; k <= s.Pillars; k++)
        {
            float centre = s.RoofRear + (s.RoofFront - s.RoofRear) * k / (s.Pillars + 1);
            if (MathF.Abs(f - centre) < pillar)
                return Band.BlindRoof;
        }
        return sideGlass ? Band.Roof : Band.BlindRoof;
    }

    private static Color ColorOf(Band band, int edge, CarDesign design)
    {
        var paint = design.Paint;
        bool stripes = design.Has(CarFeatures.Stripes);
        return edge switch
        {
            LeftSill or RightSill => paint.Trim,
            Underside => Under,
            LeftLower or RightLower => design.Has(CarFeatures.TwoTone) ? paint.Accent : paint.Body,
            LeftUpper or RightUpper => paint.Body,
            LeftGlass or RightGlass => band is Band.Screen or Band.Roof ? paint.Glass : paint.Body,
            _ => band switch
            {
                Band.Screen or Band.BlindScreen => paint.Glass,
                Band.Roof or Band.BlindRoof => stripes && edge is LeftStripe or RightStripe ? paint.Accent : paint.RoofColor,
                _ => stripes && edge is LeftStripe or RightStripe ? paint.Accent : paint.Body,
            },
        };
    }

    private enum Band
    {
        // Boot lid, bonnet, or the whole top of an open car.
        Bodywork,

        // The rear window or the windscreen, with side windows beside it.
        Screen,

        // A sloping window with blind panels beside it (a van's load bay).
        BlindScreen,

        // The roof over side windows.
        Roof,

        // The roof over a pillar or a blind panel.
        BlindRoof,
    }
}
