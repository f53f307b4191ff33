/*
 * Adds a car's optional geometry to the mesh builders in CarParts once CarBlueprint has added
 * hull, wheels, fittings and lamps. Add picks the pieces: the cargo box and open cockpit follow
 * the shape, the others follow the design's feature flags. Each helper asks CarProfile where the
 * hull is and places simple solids there, so a reshaped body carries its extras along. Across the
 * class x runs sideways from the centre line, y up from the road and z from the tail to the nose,
 * and lengthwise fractions go from 0 at the tail to 1 at the nose.
 */
using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>The optional fittings of <see cref="CarFeatures"/>, each placed on the hull by its profile.</summary>
internal static class CarExtras
{
    /// <summary>
    /// Fixed colours for pieces that ignore the car's paint. Parts that should follow the paint
    /// take trim, accent, body or glass from it instead.
    /// </summary>
    private static readonly Color Dark = Color.FromHex(0x1E1F22);
    private static readonly Color Seat = Color.FromHex(0x3A2A24);
    private static readonly Color Chrome = Color.FromHex(0xD4D8DE);
    private static readonly Color Intake = Color.FromHex(0x050505);

    public static void Add(CarParts parts, CarProfile profile, CarDesign design)
    {
        var body = parts.Body;
        // Cargo and cockpit are read from the profile, not from a flag, so a design cannot ask for
        // them without the matching shape.
        if (profile.HasCargo)
            CargoBox(body, profile, design.Paint);
        if (!profile.HasCabin)
            Cockpit(body, profile, design.Paint);
        if (design.Has(CarFeatures.Spoiler))
            Spoiler(body, profile, design);
        if (design.Has(CarFeatures.Scoop))
            Scoop(body, profile);
        if (design.Has(CarFeatures.RoofRack))
            RoofRack(body, profile, design.Paint);
        if (design.Has(CarFeatures.LightBar))
            LightBar(parts, profile, design.Paint);
        if (design.Has(CarFeatures.BullBar))
            BullBar(body, profile);
        // Hung 0.14 behind the tail and raised with the clearance: at MUDLARK's clearance of 0.5
        // the centre sits at 1.12. The size is fixed, whatever the car's own wheels measure.
        if (design.Has(CarFeatures.SpareWheel))
            CarWheels.Wheel(body, new Vector3(0f, profile.Shape.Clearance + 0.62f, profile.Back - 0.14f), 0.36f, 0.24f, design.Paint.Rim, alongCar: true);
        if (design.Has(CarFeatures.Bed))
            Bed(body, profile);
        if (design.Has(CarFeatures.RoofSign))
            RoofSign(parts, profile);
        // Goes into the headlamp mesh, not the body, so it is drawn as a lamp. It is 0.05 deep and
        // centred 0.02 ahead of the nose, so its back sinks 0.005 into the front and leaves no
        // gap.
        if (design.Has(CarFeatures.DestinationBoard))
            parts.HeadLamps.Box(new Vector3(0f, profile.Shape.RoofHeight - 0.22f, profile.Nose + 0.02f), new Vector3(profile.Half(1f) * 1.2f, 0.24f, 0.05f), Color.White);
        if (design.Has(CarFeatures.Fins))
            Fins(body, profile, design.Paint);
        if (design.Has(CarFeatures.MudFlaps))
            MudFlaps(body, profile);
        if (design.Has(CarFeatures.Underglow))
            Underglow(parts.Neon, profile);
        // CarBlueprint leaves the wheels out for this same flag, and the thruster pods take their
        // place.
        if (design.Has(CarFeatures.Hover))
            Thrusters(parts, profile, design.Paint);
    }

    private static void CargoBox(MeshBuilder body, CarProfile profile, CarPaint paint)
    {
        var s = profile.Shape;
        // The box stops 0.15 short of the hull's tail, which leaves a gap behind the cab.
        float front = profile.Tail - 0.15f;
        float length = front - profile.Back;
        float bottom = s.Clearance + 0.7f;
        float centreZ = (front + profile.Back) / 2f;
        body.Box(new Vector3(0f, (bottom + s.CargoHeight) / 2f, centreZ), new Vector3(s.Width, s.CargoHeight - bottom, length), paint.Accent);
        var rib = paint.Accent.Scaled(0.82f);
        // Counts the bays, each at least 1.2 long. The loop draws the ribs between them: a length
        // of 6.5 gives 5 bays and 4 ribs, 1.3 apart. Below 2.4 there are none.
        int ribs = (int)(length / 1.2f);
        for (int i = 1; i < ribs; i++)
        {
            float z = profile.Back + length * i / ribs;
            // The extra 0.04 of width makes each rib stand 0.02 proud on both sides, so its faces
            // do not lie in the box's faces and flicker.
            body.Box(new Vector3(0f, (bottom + s.CargoHeight) / 2f, z), new Vector3(s.Width + 0.04f, s.CargoHeight - bottom, 0.08f), rib);
        }
        body.Box(new Vector3(0f, s.CargoHeight + 0.03f, centreZ), new Vector3(s.Width + 0.04f, 0.06f, length + 0.04f), rib);
        // A thin upright line down the middle of the back, standing 0.015 out from it.
        body.Box(new Vector3(0f, (bottom + s.CargoHeight) / 2f, profile.Back - 0.005f), new Vector3(0.05f, s.CargoHeight - bottom - 0.1f, 0.02f), rib);
        // The frame under the box fills the height from the clearance up to the box floor.
        body.Box(new Vector3(0f, (s.Clearance + bottom) / 2f, (profile.Back + profile.Nose) / 2f - 0.3f), new Vector3(s.Width * 0.5f, bottom - s.Clearance, s.Length * 0.9f), Dark);
        foreach (float axle in (ReadOnlySpan<float>)[s.RearAxle, s.SecondRearAxle])
        {
            // A fraction of zero or less means the shape has no such axle, as on a truck with a
            // single rear axle.
            if (axle <= 0f)
                continue;
            float z = profile.Back + axle * s.Length;
            // A guard plate whose underside is 0.05 above twice the wheel radius, reaching 0.2 of
            // a radius past the wheel at each end.
            body.Box(new Vector3(0f, s.WheelRadius * 2f + 0.08f, z), new Vector3(s.Width + 0.1f, 0.06f, s.WheelRadius * 2.4f), Dark);
        }
    }

    private static void Cockpit(MeshBuilder body, CarProfile profile, CarPaint paint)
    {
        var s = profile.Shape;
        float rear = profile.Z(s.RoofRear);
        float screen = profile.Z(s.ScreenBase);
        float belt = s.BeltHeight + CarProfile.Crown;
        float half = profile.Half(0.5f);
        // The cockpit is not hollow: a dark plate lies on the deck, and the seats stand on it.
        body.Box(new Vector3(0f, belt + 0.01f, (rear + screen) / 2f), new Vector3(half * 1.5f, 0.04f, screen - rear), Dark);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * half * 0.42f;
            body.Box(new Vector3(x, belt + 0.2f, rear + 0.3f), new Vector3(0.5f, 0.42f, 0.16f), Seat);
            body.Box(new Vector3(x, belt + 0.47f, rear + 0.28f), new Vector3(0.28f, 0.16f, 0.12f), Seat);
            // The hoop's leg leans forward by 0.05 on its way up. The bar after the loop joins the
            // two tops, so its 0.42, 0.62 and 0.1 must change together with these.
            body.Strut(new Vector3(x, belt, rear + 0.05f), new Vector3(x, belt + 0.62f, rear + 0.1f), 0.035f, Chrome, 6);
        }
        body.Strut(new Vector3(-half * 0.42f, belt + 0.62f, rear + 0.1f), new Vector3(half * 0.42f, belt + 0.62f, rear + 0.1f), 0.035f, Chrome, 6);
        body.Box(Place.At(new Vector3(0f, belt + 0.18f, screen - 0.08f), new Vector3(half * 1.7f, 0.4f, 0.04f), new Vector3(-38f, 0f, 0f)), paint.Glass);
        // Shares the glass's tilt and lies about 0.21 from its centre, which puts it along the
        // upper edge of the 0.4 high pane.
        body.Box(Place.At(new Vector3(0f, belt + 0.35f, screen - 0.2f), new Vector3(half * 1.74f, 0.05f, 0.06f), new Vector3(-38f, 0f, 0f)), paint.Trim);
    }

    private static void Spoiler(MeshBuilder body, CarProfile profile, CarDesign design)
    {
        // Keeps the wing over the boot lid when that is short: a BootEdge of 0.08 gives 0.04, and
        // from 0.12 upwards the result stays 0.06.
        float f = MathF.Min(0.06f, profile.Shape.BootEdge * 0.5f);
        float z = profile.Z(f) + 0.05f;
        float deck = profile.Top(f);
        // Fins rise 0.33 above the deck and stand inside the wing's span, so a car with both needs
        // the taller mount for the wing to pass over them.
        float height = design.Has(CarFeatures.Fins) ? 0.38f : 0.24f;
        var wing = design.Has(CarFeatures.Stripes) ? design.Paint.Accent : design.Paint.Body;
        float half = profile.Half(f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            body.Box(new Vector3(side * half * 0.6f, deck + height / 2f, z + 0.05f), new Vector3(0.06f, height, 0.16f), design.Paint.Trim);
        body.Box(Place.At(new Vector3(0f, deck + height, z), new Vector3(half * 1.85f, 0.05f, 0.36f), new Vector3(-6f, 0f, 0f)), wing);
        // End plates centred at 0.93 of the half width, just past the wing's tips at 0.925, so
        // they cap them.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            body.Box(new Vector3(side * half * 0.93f, deck + height - 0.02f, z), new Vector3(0.04f, 0.16f, 0.38f), design.Paint.Trim);
    }

    private static void Scoop(MeshBuilder body, CarProfile profile)
    {
        var s = profile.Shape;
        // Lies 38% of the way from the windscreen's foot to the nose: a ScreenBase of 0.7 gives
        // 0.814.
        float f = s.ScreenBase + (1f - s.ScreenBase) * 0.38f;
        float y = profile.Top(f);
        body.Box(new Vector3(0f, y + 0.05f, profile.Z(f)), new Vector3(0.56f, 0.12f, 0.7f), Dark);
        // The scoop ends 0.35 ahead of its centre, and the mouth reaches 0.375, so it shows on the
        // front face.
        body.Box(new Vector3(0f, y + 0.07f, profile.Z(f) + 0.36f), new Vector3(0.46f, 0.08f, 0.03f), Intake);
    }

    private static void RoofRack(MeshBuilder body, CarProfile profile, CarPaint paint)
    {
        var s = profile.Shape;
        // Both ends are drawn in by 0.08, so the roof must be longer than 0.16 for the rails to
        // have a positive length.
        float rear = profile.Z(s.RoofRear) + 0.08f;
        float front = profile.Z(s.RoofFront) - 0.08f;
        float y = s.RoofHeight + CarProfile.Crown + 0.08f;
        float half = profile.TopHalf((s.RoofRear + s.RoofFront) / 2f) * 0.85f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            body.Box(new Vector3(side * half, y, (rear + front) / 2f), new Vector3(0.06f, 0.07f, front - rear), paint.Trim);
        // Crossbars at 15%, 50% and 85% of the rack, each reaching 5% past the rails.
        for (int i = 0; i < 3; i++)
            body.Box(new Vector3(0f, y + 0.03f, rear + (front - rear) * (0.15f + 0.35f * i)), new Vector3(half * 2.1f, 0.05f, 0.06f), paint.Trim);
    }

    private static void LightBar(CarParts parts, CarProfile profile, CarPaint paint)
    {
        var s = profile.Shape;
        float z = profile.Z(s.RoofFront) - 0.12f;
        float y = s.RoofHeight + CarProfile.Crown + 0.12f;
        float half = profile.TopHalf(s.RoofFront) * 0.9f;
        parts.Body.Box(new Vector3(0f, y, z), new Vector3(half * 2f, 0.12f, 0.12f), paint.Trim);
        for (int i = 0; i < 4; i++)
        {
            // Spreads four lamps evenly at -0.75, -0.25, 0.25 and 0.75 of the half width. The 3 is
            // the number of gaps, so it changes with the lamp count.
            float x = -half * 0.75f + half * 1.5f * i / 3f;
            parts.HeadLamps.Cylinder(Place.At(new Vector3(x, y + 0.02f, z + 0.08f), new Vector3(0.2f, 0.05f, 0.2f), new Vector3(90f, 0f, 0f)), Color.White, 8);
        }
    }

    private static void BullBar(MeshBuilder body, CarProfile profile)
    {
        var s = profile.Shape;
        float z = profile.Nose + 0.2f;
        float half = profile.Half(1f) * 0.62f;
        float bottom = s.Clearance + 0.05f;
        float top = profile.Belt(1f) + 0.05f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            body.Strut(new Vector3(side * half, bottom, z), new Vector3(side * half, top, z - 0.06f), 0.045f, Chrome, 6);
        body.Strut(new Vector3(-half, top, z - 0.06f), new Vector3(half, top, z - 0.06f), 0.045f, Chrome, 6);
        // Set back 0.03, half of the posts' 0.06 lean, so the middle bar meets them at half
        // height.
        body.Strut(new Vector3(-half, (bottom + top) / 2f, z - 0.03f), new Vector3(half, (bottom + top) / 2f, z - 0.03f), 0.04f, Chrome, 6);
    }

    private static void Bed(MeshBuilder body, CarProfile profile)
    {
        var s = profile.Shape;
        float front = profile.Z(s.BootEdge) - 0.08f;
        float back = profile.Z(0.04f);
        float half = profile.Half(0.2f) - 0.12f;
        // The bed is a dark plate on the deck, not a hole in the hull. It starts 0.01 below the
        // crown, so no gap shows beneath it.
        body.Box(new Vector3(0f, s.BeltHeight + CarProfile.Crown + 0.005f, (front + back) / 2f), new Vector3(half * 2f, 0.03f, front - back), Dark);
    }

    private static void RoofSign(CarParts parts, CarProfile profile)
    {
        var s = profile.Shape;
        float z = profile.Z((s.RoofRear + s.RoofFront) / 2f);
        parts.HeadLamps.Box(new Vector3(0f, s.RoofHeight + CarProfile.Crown + 0.1f, z), new Vector3(0.62f, 0.16f, 0.24f), Color.White);
    }

    private static void Fins(MeshBuilder body, CarProfile profile, CarPaint paint)
    {
        float z = profile.Z(0.14f);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Set from the hull's half width at the same fraction as the height, so the fins stay
            // on the deck of a narrow tail.
            float x = side * profile.Half(0.14f) * 0.78f;
            body.Wedge(new Vector3(x, profile.Top(0.14f) + 0.16f, z), new Vector3(0.06f, 0.34f, 1.1f), paint.Accent);
        }
    }

    private static void MudFlaps(MeshBuilder body, CarProfile profile)
    {
        var s = profile.Shape;
        foreach (float axle in (ReadOnlySpan<float>)[s.RearAxle, s.FrontAxle])
        {
            // Just behind the tyre: one wheel radius plus 0.08 towards the tail from the axle.
            float z = profile.Back + axle * s.Length - s.WheelRadius - 0.08f;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                body.Box(new Vector3(side * (s.Width / 2f - s.TyreWidth / 2f), s.Clearance / 2f + 0.06f, z), new Vector3(s.TyreWidth, s.Clearance + 0.12f, 0.03f), Dark);
        }
    }

    // Strips under the sills and a pool of light on the road that reaches out round the car, so the glow
    // shows from the follow camera behind it. The pool is black in the mesh: it shows its glow alone, in
    // the glow's own saturated colour, where lit white it would wash out by day.
    private static void Underglow(MeshBuilder neon, CarProfile profile)
    {
        // Strips and pool are centred on z = 0, the middle of the car, and the strips hang just
        // below the clearance.
        var s = profile.Shape;
        float length = s.Length * 0.72f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            neon.Box(new Vector3(side * (profile.Half(0.5f) * 0.86f - 0.04f), s.Clearance - 0.02f, 0f), new Vector3(0.06f, 0.04f, length), Color.White);
        // Lies 0.015 above the road so that the two surfaces do not flicker, and reaches 0.25 past
        // each side and 0.15 past each end.
        neon.Pad(0.015f, new Vector2(s.Width + 0.5f, s.Length + 0.3f), 0.6f, Color.Black);
    }

    // Four pods standing out from the body where wheels would be, each with a glowing jet down to the
    // road; glowing lines along the sides and two exhaust rings on the tail.
    private static void Thrusters(CarParts parts, CarProfile profile, CarPaint paint)
    {
        var s = profile.Shape;
        // The jets fill the height from here to the road, so a hover shape needs a clearance above
        // 0.12.
        float podBottom = s.Clearance - 0.12f;
        foreach (float axle in (ReadOnlySpan<float>)[s.RearAxle, s.FrontAxle])
        {
            float z = profile.Back + axle * s.Length;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                float x = side * (s.Width / 2f - 0.2f);
                parts.Body.Cylinder(Place.At(new Vector3(x, podBottom + 0.14f, z), new Vector3(0.84f, 0.28f, 0.84f)), paint.Trim, 12, topScale: 0.8f);
                parts.Neon.Cylinder(Place.At(new Vector3(x, podBottom + 0.005f, z), new Vector3(0.6f, 0.02f, 0.6f)), Color.White, 12);
                // Turned upside down, so the end scaled to zero points at the road and the wide
                // end meets the pod.
                parts.Neon.Cylinder(Place.At(new Vector3(x, podBottom / 2f, z), new Vector3(0.44f, podBottom, 0.44f), new Vector3(180f, 0f, 0f)), Color.White, 10, topScale: 0f);
            }
        }
        float y = profile.SkirtTop + (s.BeltHeight - profile.SkirtTop) * 0.45f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            parts.Neon.Box(new Vector3(side * (profile.Half(0.5f) + 0.005f), y, 0f), new Vector3(0.03f, 0.05f, profile.HullLength * 0.8f), Color.White);
            var exhaust = new Vector3(side * profile.Half(0f) * 0.45f, y, profile.Back - 0.02f);
            parts.Body.Cylinder(Place.At(exhaust, new Vector3(0.42f, 0.06f, 0.42f), new Vector3(90f, 0f, 0f)), paint.Trim, 12);
            // Set 0.03 behind the trim ring, so the glowing disc stands 0.02 out of it and is not
            // hidden inside.
            parts.Neon.Cylinder(Place.At(exhaust + new Vector3(0f, 0f, -0.03f), new Vector3(0.3f, 0.04f, 0.3f), new Vector3(90f, 0f, 0f)), Color.White, 12);
        }
        parts.Neon.Pad(0.015f, new Vector2(s.Width + 0.3f, s.Length * 0.9f), 0.6f, Color.Black);
    }
}
