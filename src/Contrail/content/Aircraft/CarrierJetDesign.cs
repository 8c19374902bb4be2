/*
 * Builds a new blueprint of a carrier jet from the definition's colours and wingspan, on the same
 * axes as the other designs: +z forward, +y up, right wing on +x. Lay works from the hull and
 * canopy to the wing, tail and gear, then records clearance, smoke, lamp and volume figures that
 * must agree with those parts. The wing's leading edge, sweep and drop also position the missiles,
 * the wing-tip point and the lamps, so these follow when the wing constants change.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Aircraft;

/// <summary>A single-engine carrier jet: swept mid wing with tip missiles, side intakes, twin canted fins, tail hook.</summary>
internal static class CarrierJetDesign
{
    public static AircraftBlueprint Lay(AircraftDefinition spec)
    {
        var bp = new AircraftBlueprint();
        Color body = spec.bodyColor, accent = spec.accentColor, wing = spec.wingColor;
        Color belly = Palette.Shade(body, 1.18f);

        ReadOnlySpan<Vector4> fuselage =
        [
            new(7.0f, 0.05f, 0.03f, 0.03f),
            new(6.2f, 0.08f, 0.28f, 0.26f),
            new(5.0f, 0.12f, 0.46f, 0.42f),
            new(3.6f, 0.16f, 0.6f, 0.52f),
            new(2.0f, 0.12f, 0.78f, 0.56f),
            new(0f, 0.05f, 0.95f, 0.55f),
            new(-2.5f, 0.05f, 0.92f, 0.52f),
            new(-5.0f, 0.05f, 0.7f, 0.5f),
            new(-6.1f, 0.05f, 0.56f, 0.5f),
        ];
        bp.Body.Shape(AircraftShapes.Body("Fuselage", fuselage, (p, angle) =>
        {
            if (p.Z > 5.5f)
            {
                return accent;
            }

            // Sines below -0.45 cover roughly the lowest 127 degrees of the section, which get the
            // lighter belly colour.
            return MathF.Sin(angle * MathEx.Deg2Rad) < -0.45f ? belly : body;
        }, squareness: 2.2f), Vector3.Zero);

        bp.Glass.Ball(new Vector3(0f, 0.64f, 3.5f), new Vector3(0.42f, 0.42f, 1.35f), Color.White);
        bp.Pilot(new Vector3(0f, 0.8f, 3.35f), Palette.Helmet);
        bp.Body.Box(new Vector3(0f, 0.72f, 2.98f), new Vector3(0.34f, 0.5f, 0.14f), Palette.Soot);

        for (float side = -1f; side <= 1f; side += 2f)
        {
            bp.Body.Box(new Vector3(side * 0.98f, -0.02f, 1.3f), new Vector3(0.46f, 0.74f, 2.6f), body);
            // The intake box ends at z 2.6; this thinner dark plate reaches 2.63, so it shows in
            // front of the box and reads as an opening.
            bp.Body.Box(new Vector3(side * 0.98f, -0.02f, 2.61f), new Vector3(0.36f, 0.6f, 0.04f), Palette.Intake);
            // A warning chevron by the intake lip.
            bp.Body.Box(new Vector3(side * 1.215f, 0.05f, 2.2f), new Vector3(0.02f, 0.16f, 0.5f), new Color(210, 50, 40));
        }

        float half = spec.wingspan * 0.5f;
        const float rootLe = 1.2f, rootChord = 4.6f, tipChord = 1.3f, sweep = -3.4f, drop = -0.1f;
        // The panel stops 0.1 short because the missile body, centred at half - 0.09 with radius
        // 0.09, fills the span out to exactly half.
        float panelSpan = half - 0.1f;
        Mesh wingPanel = AircraftShapes.Panel("Wing", panelSpan, rootChord, tipChord, sweep, drop, 0.07f, f => wing, []);
        bp.Body.AddMirrored(wingPanel, new Vector3(0f, 0f, rootLe), Quaternion.Identity, Vector3.One, Color.White);

        // Practice missiles on the wing-tip rails.
        float tipLe = rootLe + sweep;
        for (float side = -1f; side <= 1f; side += 2f)
        {
            float x = side * (half - 0.09f);
            bp.Body.Rod(new Vector3(x, drop, tipLe + 0.5f), new Vector3(x, drop, tipLe - 1.6f), 0.09f, Palette.Missile);
            bp.Body.Cone(new Vector3(x, drop, tipLe + 0.5f), new Vector3(x, drop, tipLe + 0.85f), 0.09f, accent);
            // Two thin plates at right angles make the missile's four tail fins.
            bp.Body.Box(new Vector3(x, drop, tipLe - 1.45f), new Vector3(0.34f, 0.02f, 0.22f), Palette.Missile);
            bp.Body.Box(new Vector3(x, drop, tipLe - 1.45f), new Vector3(0.02f, 0.34f, 0.22f), Palette.Missile);
        }

        // Twin fins, canted out, and all-moving tailplanes below them.
        Mesh fin = AircraftShapes.Panel("Fin", 2.2f, 2.0f, 0.9f, -1.4f, 0f, 0.06f, f => f > 0.82f ? accent : body, [0.82f], symmetric: true);
        // Concatenate applies its first argument first: the span is stood upright, then tilted 20
        // degrees toward +x. The right fin's tip lands near x 1.35, y 2.49, and AddMirrored leans
        // the left one the other way.
        Quaternion canted = Quaternion.Concatenate(AircraftShapes.FromTo(Vector3.UnitX, Vector3.UnitY), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -20f * MathEx.Deg2Rad));
        bp.Body.AddMirrored(fin, new Vector3(0.6f, 0.42f, -3.6f), canted, Vector3.One, Color.White);
        Mesh stabilator = AircraftShapes.Panel("Tailplane", 2.4f, 1.7f, 0.7f, -1.1f, -0.1f, 0.05f, f => wing, []);
        // The root at x 0.5 lies inside the hull, which is about 0.7 wide per side here, so no gap
        // shows at the joint.
        bp.Body.AddMirrored(stabilator, new Vector3(0.5f, 0.05f, -4.6f), Quaternion.Identity, Vector3.One, Color.White);

        bp.Nozzle(new Vector3(0f, 0.05f, -6.85f), 0.52f, 0.85f);

        // Tricycle gear and the arrester hook for the deck.
        bp.Body.Rod(new Vector3(0f, -0.4f, 4.6f), new Vector3(0f, -1.3f, 4.62f), 0.06f, Palette.Metal);
        bp.Body.Wheel(new Vector3(0f, -1.4f, 4.62f), 0.22f, 0.14f, Palette.Tyre, Palette.Hub);
        for (float side = -1f; side <= 1f; side += 2f)
        {
            bp.Body.Rod(new Vector3(side * 1.3f, -0.2f, -1.6f), new Vector3(side * 1.35f, -1.3f, -1.6f), 0.07f, Palette.Metal);
            bp.Body.Wheel(new Vector3(side * 1.42f, -1.35f, -1.6f), 0.32f, 0.2f, Palette.Tyre, Palette.Hub);
        }

        bp.Body.Rod(new Vector3(0f, -0.42f, -4.9f), new Vector3(0f, -0.78f, -6.3f), 0.045f, Palette.HookYellow);

        // Set by the main wheels, 1.35 + 0.32; the nose wheel's bottom is 0.05 higher, at -1.62.
        bp.GroundClearance = 1.67f;
        bp.TailSmoke = new Vector3(0f, 1.2f, -5.8f);
        // On the missile's centre line, 0.1 ahead of its tail end.
        bp.RightWingTip = new Vector3(half - 0.09f, drop, tipLe - 1.5f);
        bp.NavigationLamps(new Vector3(half - 0.3f, drop + 0.05f, tipLe - 0.35f), new Vector3(0f, 0.58f, -6.2f));

        bp.Fuselage = new(new Vector3(0f, -0.3f, 0.1f), new Vector3(2.5f, 2.7f, 13.9f));
        // Spans x = 1.1 to half, overlapping the fuselage box by 0.15. The wingspan must exceed
        // 2.2 for a positive width.
        bp.RightWing = new(new Vector3(half * 0.5f + 0.55f, 0f, -1.5f), new Vector3(half - 1.1f, 0.6f, 4.6f));
        bp.Tail = new(new Vector3(0f, 1.3f, -5.3f), new Vector3(6.0f, 2.8f, 2.6f));
        return bp;
    }
}
