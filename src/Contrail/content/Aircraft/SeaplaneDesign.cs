/*
 * Lays out a twin-engine floatplane as plain data: coloured meshes, propeller and effect
 * positions, and the fuselage, wing and tail boxes, gathered in one new AircraftBlueprint. Colours
 * and wingspan come from the catalogue entry; the other dimensions are fixed here, so a wider span
 * moves the wing tips but not the engines or floats. The nose points along +z, up is +y and the
 * right side is +x. Wings, nacelles, floats and tailplane are described once on the right and
 * mirrored, while struts and engine points are added by loops over both sides.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Aircraft;

/// <summary>A twin-engine utility seaplane: long high wing with two nacelles, T-tail, two floats on struts.</summary>
internal static class SeaplaneDesign
{
    /// <summary>
    /// Shared by the nacelle, its float strut, the propeller, the engine light and the smoke point,
    /// so a change moves them together.
    /// </summary>
    private const float NacelleX = 2.6f;

    public static AircraftBlueprint Lay(AircraftDefinition spec)
    {
        var bp = new AircraftBlueprint();
        Color body = spec.bodyColor, accent = spec.accentColor, wing = spec.wingColor;
        Color hull = new(70, 92, 118);

        // Each station holds z, centre height, half width and half height, listed from nose to
        // tail.
        ReadOnlySpan<Vector4> fuselage =
        [
            new(4.7f, -0.05f, 0.25f, 0.3f),
            new(4.3f, 0f, 0.62f, 0.68f),
            new(3.3f, 0.05f, 0.85f, 0.9f),
            new(1.0f, 0.08f, 0.9f, 0.95f),
            new(-1.5f, 0.15f, 0.82f, 0.85f),
            new(-3.5f, 0.4f, 0.45f, 0.5f),
            new(-5.2f, 0.65f, 0.16f, 0.2f),
            new(-5.5f, 0.7f, 0.05f, 0.06f),
        ];
        bp.Body.Shape(AircraftShapes.Body("Fuselage", fuselage, (p, angle) =>
        {
            float s = MathF.Sin(angle * MathEx.Deg2Rad);
            // Tested first, so the underside keeps the hull colour even at the nose. The sine
            // passes -0.55 about 33 degrees below the horizontal.
            if (s < -0.55f)
            {
                return hull;
            }

            return p.Z > 4.15f || (MathF.Abs(s) < 0.14f && p.Z > -5.0f) ? accent : body;
        }, squareness: 3f), Vector3.Zero);

        bp.Glass.Ball(new Vector3(0f, 0.74f, 3.15f), new Vector3(0.72f, 0.4f, 0.95f), Color.White);
        for (int i = 0; i < 4; i++)
        {
            // Puts the window centres at z = 1.9, 1.05, 0.2 and -0.65.
            float z = 1.9f - i * 0.85f;
            bp.Body.Box(new Vector3(0.89f, 0.45f, z), new Vector3(0.05f, 0.3f, 0.42f), spec.canopyColor);
            bp.Body.Box(new Vector3(-0.89f, 0.45f, z), new Vector3(0.05f, 0.3f, 0.42f), spec.canopyColor);
        }

        float half = spec.wingspan * 0.5f;
        const float wingY = 1.02f, wingLe = 1.2f, rootChord = 2.0f, tipChord = 1.2f, sweep = -0.3f, rise = 0.2f;
        // The 0.9 in the list repeats the threshold in the colour function, so change both
        // together.
        Mesh wingPanel = AircraftShapes.Panel("Wing", half, rootChord, tipChord, sweep, rise, 0.15f, f => f > 0.9f ? accent : wing, [0.9f]);
        bp.Body.AddMirrored(wingPanel, new Vector3(0f, wingY, wingLe), Quaternion.Identity, Vector3.One, Color.White);

        ReadOnlySpan<Vector4> nacelleStations =
        [
            new(2.35f, 0.95f, 0.3f, 0.3f),
            new(2.2f, 0.95f, 0.4f, 0.42f),
            new(1.0f, 0.98f, 0.42f, 0.45f),
            new(-0.6f, 1.0f, 0.3f, 0.32f),
            new(-1.4f, 1.05f, 0.08f, 0.08f),
        ];
        Mesh nacelle = AircraftShapes.Body("Nacelle", nacelleStations, (p, _) => p.Z > 1.85f ? accent : body);
        bp.Body.AddMirrored(nacelle, new Vector3(NacelleX, 0f, 0f), Quaternion.Identity, Vector3.One, Color.White);

        ReadOnlySpan<Vector4> floatStations =
        [
            new(3.6f, 0.12f, 0.03f, 0.03f),
            new(3.2f, 0.06f, 0.28f, 0.22f),
            new(2.2f, 0f, 0.36f, 0.32f),
            new(-0.5f, 0f, 0.36f, 0.32f),
            new(-2.4f, 0.08f, 0.22f, 0.18f),
            new(-3.0f, 0.12f, 0.05f, 0.05f),
        ];
        Mesh pontoon = AircraftShapes.Body("Float", floatStations, (p, angle) =>
            MathF.Sin(angle * MathEx.Deg2Rad) < -0.3f ? hull : (p.Z > 2.8f ? accent : body), squareness: 2.6f);
        const float floatX = 2.1f, floatY = -2.0f;
        bp.Body.AddMirrored(pontoon, new Vector3(floatX, floatY, 0f), Quaternion.Identity, Vector3.One, Color.White);
        for (float side = -1f; side <= 1f; side += 2f)
        {
            // The strut ends at y = -1.7, just inside the float, whose top is at -2.0 + 0.32 =
            // -1.68, so no gap shows.
            bp.Body.Rod(new Vector3(side * 0.6f, -0.72f, 1.6f), new Vector3(side * floatX, floatY + 0.3f, 1.6f), 0.06f, Palette.Metal);
            bp.Body.Rod(new Vector3(side * 0.6f, -0.72f, -0.4f), new Vector3(side * floatX, floatY + 0.3f, -0.4f), 0.06f, Palette.Metal);
            bp.Body.Rod(new Vector3(side * floatX, floatY + 0.3f, 0.5f), new Vector3(side * (NacelleX - 0.05f), 0.6f, 0.5f), 0.05f, Palette.Metal);
        }

        // T-tail: the tailplane sits on top of a tall swept fin.
        Mesh fin = AircraftShapes.Panel("Fin", 2.2f, 1.8f, 1.1f, -1.1f, 0f, 0.12f, f => f > 0.75f ? accent : body, [0.75f], symmetric: true);
        // The panel is laid out along +x, so it is turned to stand along +y. Its top reaches 0.7 +
        // 2.2 = 2.9, and the tailplane at 2.85 meets it just below.
        bp.Body.Add(fin, new Vector3(0f, 0.7f, -4.0f), AircraftShapes.FromTo(Vector3.UnitX, Vector3.UnitY), Vector3.One, Color.White);
        Mesh tailplane = AircraftShapes.Panel("Tailplane", 2.4f, 1.2f, 0.7f, -0.35f, 0f, 0.1f, f => f > 0.85f ? accent : wing, [0.85f]);
        bp.Body.AddMirrored(tailplane, new Vector3(0f, 2.85f, -5.0f), Quaternion.Identity, Vector3.One, Color.White);

        // The float's underside is its half height of 0.32 below its centre, which puts the ground
        // 2.32 under the origin.
        bp.GroundClearance = -floatY + 0.32f;
        for (float side = -1f; side <= 1f; side += 2f)
        {
            bp.Propellers.Add(new AircraftBlueprint.PropellerPlan(new Vector3(side * NacelleX, 0.95f, 2.43f), 1.15f, 3, Palette.BladeBlack, accent, accent, 0.24f, 0.45f));
            bp.EngineLights.Add(new Vector3(side * NacelleX, 0.95f, 2.3f));
            bp.EngineSmoke.Add(new Vector3(side * NacelleX, 1.05f, -1.45f));
        }

        bp.TailSmoke = new Vector3(0f, 0.7f, -5.55f);
        // The tip's trailing corner: z = 1.2 - 0.3 - 1.2 = -0.3, at height 1.22.
        bp.RightWingTip = new Vector3(half, wingY + rise, wingLe + sweep - tipChord);
        bp.NavigationLamps(new Vector3(half, wingY + rise, wingLe + sweep - 0.3f), new Vector3(0f, 0.7f, -5.57f));

        bp.Fuselage = new(new Vector3(0f, -0.65f, -0.4f), new Vector3(5.2f, 3.4f, 10.4f));
        // Centre, then full size: x runs from 1 out to the tip, so the wingspan must be more than
        // 2 for a positive width.
        bp.RightWing = new(new Vector3(half * 0.5f + 0.5f, 1.05f, 0.6f), new Vector3(half - 1f, 1.0f, 3.0f));
        bp.Tail = new(new Vector3(0f, 1.9f, -5.0f), new Vector3(4.8f, 2.6f, 2.2f));
        return bp;
    }
}
