/*
 * Builds a new blueprint of a biplane from the colours and wingspan in the definition; the other
 * dimensions are fixed numbers in model space, with +z toward the nose, +y up and the right wing
 * on +x. Lay first places the visible parts, painting the generated shapes through callbacks, then
 * records the points and boxes that go with them: ground clearance, propeller, lights, smoke, wing
 * tip and the three volumes. Those later figures repeat or derive from the part positions, so a
 * moved part usually needs its matching figure moved too.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Aircraft;

/// <summary>An open-cockpit aerobatic biplane: round radial cowling, staggered wings on struts, tail wheel.</summary>
internal static class BiplaneDesign
{
    public static AircraftBlueprint Lay(AircraftDefinition spec)
    {
        var bp = new AircraftBlueprint();
        Color body = spec.bodyColor, accent = spec.accentColor, wing = spec.wingColor;

        // Each row starts with its station along z, running from nose to tail.
        ReadOnlySpan<Vector4> fuselage =
        [
            new(2.85f, 0f, 0.6f, 0.6f),
            new(2.6f, 0f, 0.68f, 0.68f),
            new(1.8f, 0.05f, 0.64f, 0.66f),
            new(0.6f, 0.1f, 0.56f, 0.62f),
            new(-0.8f, 0.15f, 0.46f, 0.52f),
            new(-2.4f, 0.28f, 0.26f, 0.3f),
            new(-3.7f, 0.38f, 0.08f, 0.1f),
            new(-3.85f, 0.4f, 0.03f, 0.03f),
        ];
        bp.Body.Shape(AircraftShapes.Body("Fuselage", fuselage, (p, angle) =>
        {
            if (p.Z > 2.1f)
            {
                return accent;
            }

            // The stripe runs along both flanks, where the sine is near zero: 0.16 allows about 9
            // degrees either side of horizontal. It stops at z -3.5, short of the tail cone.
            float s = MathF.Sin(angle * MathEx.Deg2Rad);
            return MathF.Abs(s) < 0.16f && p.Z > -3.5f ? accent : body;
        }), Vector3.Zero);

        // The radial's dark face behind the propeller, and its exhaust collector ring.
        bp.Body.Drum(new Vector3(0f, 0f, 2.84f), new Vector3(0f, 0f, 2.9f), 0.5f, Palette.DarkMetal);
        // Radius 0.69 is slightly more than the hull has here, so the ring stands proud of the
        // skin, just ahead of the paint break at z 2.1.
        bp.Body.Drum(new Vector3(0f, 0f, 2.2f), new Vector3(0f, 0f, 2.12f), 0.69f, Palette.Shade(accent, 0.7f));

        // Open cockpit with its leather-capped pilot, a small windscreen and a scarf in the wind.
        bp.Body.Ball(new Vector3(0f, 0.66f, -0.35f), new Vector3(0.34f, 0.08f, 0.5f), Palette.Soot);
        bp.Body.Ball(new Vector3(0f, 0.86f, -0.4f), new Vector3(0.19f, 0.2f, 0.2f), Palette.Leather);
        bp.Body.Box(new Vector3(0f, 0.9f, -0.24f), new Vector3(0.32f, 0.08f, 0.06f), Palette.Visor);
        bp.Body.Box(new Vector3(0.12f, 0.74f, -0.78f), new Vector3(0.08f, 0.04f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.25f), accent);
        bp.Glass.Box(new Vector3(0f, 0.84f, 0.1f), new Vector3(0.42f, 0.24f, 0.03f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f), Color.White);

        // The struts stay at x = 3.6 whatever the span, and the lower wing is 0.45 shorter per
        // side, so the wingspan must exceed 8.1 for them to land on it.
        float half = spec.wingspan * 0.5f;
        const float upperY = 1.3f, upperLe = 0.95f, upperChord = 1.45f, upperTip = 1.25f;
        const float lowerY = -0.42f, lowerLe = 0.55f, lowerChord = 1.35f, lowerTip = 1.2f, lowerRise = 0.25f;
        // The thresholds 0.6, 0.7 and 0.9 are also handed to both Panel calls as a list; change
        // them together.
        Func<float, Color> wingPaint = f => f > 0.9f || (f > 0.6f && f < 0.7f) ? accent : wing;
        Mesh upper = AircraftShapes.Panel("UpperWing", half, upperChord, upperTip, -0.15f, 0.05f, 0.12f, wingPaint, [0.6f, 0.7f, 0.9f]);
        Mesh lower = AircraftShapes.Panel("LowerWing", half - 0.45f, lowerChord, lowerTip, -0.15f, lowerRise, 0.12f, wingPaint, [0.6f, 0.7f, 0.9f]);
        bp.Body.AddMirrored(upper, new Vector3(0f, upperY, upperLe), Quaternion.Identity, Vector3.One, Color.White);
        bp.Body.AddMirrored(lower, new Vector3(0f, lowerY, lowerLe), Quaternion.Identity, Vector3.One, Color.White);

        for (float side = -1f; side <= 1f; side += 2f)
        {
            float x = side * 3.6f;
            // Height of the lower wing at the strut, from its linear rise toward the tip. With
            // half = 5 the panel is 4.55 long, so the foot is at -0.42 + 0.25 * 3.6 / 4.55, about
            // -0.22.
            float lowerAtStrut = lowerY + lowerRise * 3.6f / (half - 0.45f);
            // Interplane struts, cabane struts and the flying wires between them.
            bp.Body.Rod(new Vector3(x, lowerAtStrut, 0.35f), new Vector3(x, upperY, 0.65f), 0.045f, accent);
            bp.Body.Rod(new Vector3(x, lowerAtStrut, -0.5f), new Vector3(x, upperY, -0.2f), 0.045f, accent);
            bp.Body.Rod(new Vector3(side * 0.32f, 0.55f, 0.65f), new Vector3(side * 0.55f, upperY, 0.55f), 0.035f, Palette.Strut);
            bp.Body.Rod(new Vector3(side * 0.32f, 0.58f, -0.05f), new Vector3(side * 0.55f, upperY, -0.1f), 0.035f, Palette.Strut);
            // Seen from the front this wire and the next cross: one climbs from the lower wing
            // root to the upper wing, the other drops from the fuselage to the strut foot.
            bp.Body.Rod(new Vector3(side * 0.45f, lowerY, 0.1f), new Vector3(x * 0.97f, upperY, 0.2f), 0.014f, Palette.Strut);
            bp.Body.Rod(new Vector3(side * 0.45f, 0.7f, 0.1f), new Vector3(x * 0.97f, lowerAtStrut, 0.0f), 0.014f, Palette.Strut);

            // Main gear: a V of struts to each wheel.
            var axle = new Vector3(side * 0.9f, -1.28f, 0.8f);
            bp.Body.Rod(new Vector3(side * 0.35f, -0.45f, 1.2f), axle, 0.045f, Palette.Strut);
            bp.Body.Rod(new Vector3(side * 0.35f, -0.45f, 0.3f), axle, 0.045f, Palette.Strut);
            // Shifting the wheel out by half its 0.16 width puts its inner face flush with the
            // axle end at 0.9.
            bp.Body.Wheel(axle + new Vector3(side * 0.08f, 0f, 0f), 0.34f, 0.16f, Palette.Tyre, accent);
        }

        // The cross axle repeats the coordinates of the loop's axle point and sits outside the
        // loop because one rod spans both sides.
        bp.Body.Rod(new Vector3(-0.9f, -1.28f, 0.8f), new Vector3(0.9f, -1.28f, 0.8f), 0.03f, Palette.Strut);
        bp.Body.Rod(new Vector3(0f, 0.25f, -3.45f), new Vector3(0f, 0.02f, -3.55f), 0.03f, Palette.Strut);
        bp.Body.Wheel(new Vector3(0f, 0f, -3.56f), 0.1f, 0.06f, Palette.Tyre, Palette.Hub);

        Mesh tailplane = AircraftShapes.Panel("Tailplane", 1.7f, 0.9f, 0.55f, -0.25f, 0f, 0.1f, f => wing, []);
        bp.Body.AddMirrored(tailplane, new Vector3(0f, 0.38f, -3.0f), Quaternion.Identity, Vector3.One, Color.White);
        Mesh fin = AircraftShapes.Panel("Fin", 1.3f, 1.05f, 0.6f, -0.55f, 0f, 0.1f,
            f => f > 0.35f && f < 0.65f ? accent : body, [0.35f, 0.65f], symmetric: true);
        // The panel's span runs along x, so it is turned to point up. It is added once, not
        // mirrored, because it stands on the centre line.
        bp.Body.Add(fin, new Vector3(0f, 0.4f, -2.85f), AircraftShapes.FromTo(Vector3.UnitX, Vector3.UnitY), Vector3.One, Color.White);

        // Lowest point of the main wheels: 1.28 down to the axle plus the 0.34 radius. The tail
        // wheel reaches only y -0.1 in this level pose.
        bp.GroundClearance = 1.62f;
        bp.Propellers.Add(new AircraftBlueprint.PropellerPlan(new Vector3(0f, 0f, 2.93f), 1.1f, 2, Palette.Wood, accent, body, 0.2f, 0.35f));
        bp.EngineLights.Add(new Vector3(0f, 0f, 2.8f));
        bp.EngineSmoke.Add(new Vector3(0f, -0.55f, 2.15f));
        bp.TailSmoke = new Vector3(0f, 0.4f, -3.9f);

        // Trailing edge of the upper wing's tip: 0.95 - 0.15 - 1.25 gives z -0.45. The 0.05 rise
        // and -0.15 sweep repeat the literals of the upper Panel call.
        bp.RightWingTip = new Vector3(half, upperY + 0.05f, upperLe - 0.15f - upperTip);
        bp.NavigationLamps(new Vector3(half, upperY + 0.05f, upperLe - 0.15f - 0.3f), new Vector3(0f, 0.4f, -3.9f));

        bp.Fuselage = new(new Vector3(0f, -0.25f, -0.3f), new Vector3(1.4f, 2.8f, 7.6f));
        // Runs from x = 0.7, the side of the fuselage box, out to half, and is tall enough (y
        // -0.55 to 1.45) to take in both wings.
        bp.RightWing = new(new Vector3(half * 0.5f + 0.35f, 0.45f, 0.3f), new Vector3(half - 0.7f, 2.0f, 1.7f));
        bp.Tail = new(new Vector3(0f, 0.9f, -3.3f), new Vector3(3.5f, 1.6f, 1.1f));
        return bp;
    }
}
