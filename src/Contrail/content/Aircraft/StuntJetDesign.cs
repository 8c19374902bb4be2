/*
 * Lays out a twin-engine delta jet as an AircraftBlueprint, working from the nose back through
 * canopy, intakes, wings, fin and nozzles to the landing gear, effect points and boxes. The
 * catalogue entry supplies colours and wingspan; every other dimension is a constant in the same
 * frame, with +z forward and +x to the right. No propellers are planned, and the engines go in
 * through the blueprint's nozzles instead. The wing constants also place the tip trail and lamps,
 * so these follow a reshaped wing.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Aircraft;

/// <summary>A twin-engine stunt jet: delta wing, canards, one tall fin, two nozzles side by side.</summary>
internal static class StuntJetDesign
{
    public static AircraftBlueprint Lay(AircraftDefinition spec)
    {
        var bp = new AircraftBlueprint();
        Color body = spec.bodyColor, accent = spec.accentColor, wing = spec.wingColor;

        ReadOnlySpan<Vector4> fuselage =
        [
            new(6.3f, 0.1f, 0.03f, 0.03f),
            new(5.4f, 0.12f, 0.3f, 0.28f),
            new(4.0f, 0.15f, 0.55f, 0.48f),
            new(2.0f, 0.1f, 0.8f, 0.52f),
            new(-0.5f, 0.05f, 1.05f, 0.5f),
            new(-3.5f, 0.02f, 1.15f, 0.46f),
            new(-5.2f, 0f, 1.1f, 0.44f),
        ];
        bp.Body.Shape(AircraftShapes.Body("Fuselage", fuselage, (p, angle) =>
        {
            float s = MathF.Sin(angle * MathEx.Deg2Rad);
            // The accent covers the nose ahead of z = 5.6 and the belly, from about 17 degrees
            // below the horizontal.
            return p.Z > 5.6f || s < -0.3f ? accent : body;
        }, squareness: 2.4f), Vector3.Zero);

        bp.Glass.Ball(new Vector3(0f, 0.6f, 3.2f), new Vector3(0.4f, 0.4f, 1.2f), Color.White);
        bp.Pilot(new Vector3(0f, 0.76f, 3.05f), Palette.Helmet);
        bp.Body.Box(new Vector3(0f, 0.68f, 2.7f), new Vector3(0.32f, 0.48f, 0.14f), Palette.Soot);

        for (float side = -1f; side <= 1f; side += 2f)
        {
            bp.Body.Box(new Vector3(side * 1.1f, -0.2f, 0.9f), new Vector3(0.5f, 0.6f, 2.4f), accent);
            // The intake block's front face is at 0.9 + 1.2 = 2.1. This thin dark plate spans 2.09
            // to 2.13, so it stands just proud of that face, and its smaller size leaves an accent
            // rim.
            bp.Body.Box(new Vector3(side * 1.1f, -0.2f, 2.11f), new Vector3(0.42f, 0.5f, 0.04f), Palette.Intake);
        }

        float half = spec.wingspan * 0.5f;
        const float rootLe = 1.8f, rootChord = 7.0f, tipChord = 0.9f, sweep = -5.0f, drop = -0.05f;
        // The root runs from z = 1.8 back to -5.2, level with the last fuselage station. The list
        // holds the colour edges: an accent band from 0.55 to 0.62 and a body-coloured tip beyond
        // 0.85.
        Mesh delta = AircraftShapes.Panel("Wing", half, rootChord, tipChord, sweep, drop, 0.05f,
            f => f > 0.85f ? body : (f > 0.55f && f < 0.62f ? accent : wing), [0.55f, 0.62f, 0.85f]);
        bp.Body.AddMirrored(delta, new Vector3(0f, 0f, rootLe), Quaternion.Identity, Vector3.One, Color.White);
        Mesh canard = AircraftShapes.Panel("Canard", 1.6f, 1.1f, 0.4f, -0.9f, 0.05f, 0.06f, f => body, []);
        // Starting at x = 0.45 buries the root in the fuselage side, which is about 0.56 from the
        // centre here.
        bp.Body.AddMirrored(canard, new Vector3(0.45f, 0.22f, 3.9f), Quaternion.Identity, Vector3.One, Color.White);
        Mesh fin = AircraftShapes.Panel("Fin", 2.4f, 3.0f, 0.9f, -2.6f, 0f, 0.06f, f => f > 0.8f ? accent : body, [0.8f], symmetric: true);
        bp.Body.Add(fin, new Vector3(0f, 0.4f, -2.2f), AircraftShapes.FromTo(Vector3.UnitX, Vector3.UnitY), Vector3.One, Color.White);

        for (float side = -1f; side <= 1f; side += 2f)
        {
            bp.Nozzle(new Vector3(side * 0.55f, 0f, -5.85f), 0.42f, 0.75f);
        }

        bp.Body.Rod(new Vector3(0f, -0.4f, 4.0f), new Vector3(0f, -1.25f, 4.02f), 0.06f, Palette.Metal);
        bp.Body.Wheel(new Vector3(0f, -1.32f, 4.02f), 0.22f, 0.14f, Palette.Tyre, Palette.Hub);
        for (float side = -1f; side <= 1f; side += 2f)
        {
            bp.Body.Rod(new Vector3(side * 1.5f, -0.3f, -1.8f), new Vector3(side * 1.55f, -1.25f, -1.8f), 0.07f, Palette.Metal);
            bp.Body.Wheel(new Vector3(side * 1.62f, -1.3f, -1.8f), 0.3f, 0.2f, Palette.Tyre, Palette.Hub);
        }

        // Matches the main wheels, whose lowest point is -1.3 - 0.3 = -1.6.
        bp.GroundClearance = 1.6f;
        // Near the top of the fin, which reaches y = 0.4 + 2.4 = 2.8, rather than at the end of
        // the fuselage.
        bp.TailSmoke = new Vector3(0f, 2.75f, -5.1f);
        float tipLe = rootLe + sweep;
        bp.RightWingTip = new Vector3(half, drop, tipLe - tipChord);
        bp.NavigationLamps(new Vector3(half - 0.05f, drop, tipLe - 0.25f), new Vector3(0f, 2.8f, -5.3f));

        bp.Fuselage = new(new Vector3(0f, -0.25f, 0.25f), new Vector3(2.6f, 2.7f, 12.2f));
        // The box begins at x = 1.3, where the fuselage box ends, and runs to the tip, so half the
        // wingspan must exceed 1.3.
        bp.RightWing = new(new Vector3(half * 0.5f + 0.65f, 0f, -1.6f), new Vector3(half - 1.3f, 0.6f, 6.0f));
        bp.Tail = new(new Vector3(0f, 1.8f, -4.3f), new Vector3(0.8f, 2.6f, 3.4f));
        return bp;
    }
}
