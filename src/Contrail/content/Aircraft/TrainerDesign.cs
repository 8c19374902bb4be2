/*
 * Lays out a single-engine, high-wing light aircraft and returns it as a new AircraftBlueprint.
 * Fuselage, glass, wing, struts, tail and gear are added as coloured shapes; the propeller, light,
 * smoke and lamp positions and the boxes are then set to match them. Only colours and wingspan
 * vary with the catalogue entry. Nothing links most positions to the shapes they sit on, so moving
 * a wheel, the nose or the exhausts means updating the matching figures near the end as well.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Aircraft;

/// <summary>A high-wing cabin trainer: nose propeller, braced wing, spatted tricycle gear.</summary>
internal static class TrainerDesign
{
    public static AircraftBlueprint Lay(AircraftDefinition spec)
    {
        var bp = new AircraftBlueprint();
        Color body = spec.bodyColor, accent = spec.accentColor, wing = spec.wingColor;
        // Taken from the body colour, so the belly follows whatever the catalogue entry gives.
        Color belly = Palette.Shade(body, 0.86f);

        ReadOnlySpan<Vector4> fuselage =
        [
            new(3.35f, 0.05f, 0.40f, 0.42f),
            new(3.0f, 0.05f, 0.53f, 0.56f),
            new(2.2f, 0.1f, 0.61f, 0.68f),
            new(1.0f, 0.15f, 0.63f, 0.75f),
            new(-0.4f, 0.15f, 0.6f, 0.72f),
            new(-1.6f, 0.22f, 0.45f, 0.55f),
            new(-3.0f, 0.35f, 0.26f, 0.32f),
            new(-4.4f, 0.45f, 0.1f, 0.13f),
            new(-4.55f, 0.46f, 0.05f, 0.06f),
        ];
        bp.Body.Shape(AircraftShapes.Body("Fuselage", fuselage, (p, angle) =>
        {
            float s = MathF.Sin(angle * MathEx.Deg2Rad);
            // The side stripe lies within about 11.5 degrees of the horizontal and stops short of
            // both ends. It cannot overlap the belly, which starts 30 degrees down, so the order
            // of the two tests does not matter.
            if (MathF.Abs(s) < 0.2f && p.Z < 2.7f && p.Z > -4.2f)
            {
                return accent;
            }

            return s < -0.5f ? belly : body;
        }, squareness: 2.4f), Vector3.Zero);

        // Cabin glass bulges out of the upper fuselage under the wing.
        bp.Glass.Ball(new Vector3(0f, 0.58f, 1.05f), new Vector3(0.65f, 0.4f, 1.0f), Color.White);

        float half = spec.wingspan * 0.5f;
        const float wingY = 0.93f, wingLe = 1.65f, rootChord = 1.7f, tipChord = 1.3f, rise = 0.18f;
        // The sweep of -0.1 is a bare number here and is repeated in the wing tip and lamp
        // positions below; change all three together.
        Mesh wingPanel = AircraftShapes.Panel("Wing", half, rootChord, tipChord, -0.1f, rise, 0.14f,
            f => f > 0.93f ? accent : wing, [0.93f]);
        bp.Body.AddMirrored(wingPanel, new Vector3(0f, wingY, wingLe), Quaternion.Identity, Vector3.One, Color.White);

        // Struts from the lower fuselage to a third of the way out under the wing.
        for (float side = -1f; side <= 1f; side += 2f)
        {
            // The strut's top is fixed at x = 2.9 and does not move with the wingspan. The pair
            // starts 0.1 apart in z and ends 0.65 apart, which makes a V seen from the side.
            bp.Body.Rod(new Vector3(side * 0.56f, -0.25f, 0.95f), new Vector3(side * 2.9f, wingY + 0.02f, 1.0f), 0.05f, Palette.Shade(wing, 0.8f));
            bp.Body.Rod(new Vector3(side * 0.56f, -0.25f, 0.85f), new Vector3(side * 2.9f, wingY + 0.02f, 0.35f), 0.04f, Palette.Shade(wing, 0.8f));
        }

        Mesh tailplane = AircraftShapes.Panel("Tailplane", 1.9f, 1.0f, 0.6f, -0.25f, 0f, 0.1f, f => f > 0.88f ? accent : body, [0.88f]);
        bp.Body.AddMirrored(tailplane, new Vector3(0f, 0.45f, -3.55f), Quaternion.Identity, Vector3.One, Color.White);
        Mesh fin = AircraftShapes.Panel("Fin", 1.6f, 1.35f, 0.7f, -0.8f, 0f, 0.1f, f => f > 0.78f ? accent : body, [0.78f], symmetric: true);
        // Turns the panel from lying along +x to standing along +y, so the fin's top is at 0.5 +
        // 1.6 = 2.1.
        bp.Body.Add(fin, new Vector3(0f, 0.5f, -3.15f), AircraftShapes.FromTo(Vector3.UnitX, Vector3.UnitY), Vector3.One, Color.White);

        // Tricycle gear with spats over the main wheels.
        bp.Body.Rod(new Vector3(0f, -0.3f, 2.6f), new Vector3(0f, -1.1f, 2.65f), 0.06f, Palette.Strut);
        bp.Body.Wheel(new Vector3(0f, -1.14f, 2.65f), 0.26f, 0.16f, Palette.Tyre, Palette.Hub);
        // The spat is centred 0.12 above the wheel's centre, which leaves the bottom of the tyre
        // showing.
        bp.Body.Ball(new Vector3(0f, -1.02f, 2.65f), new Vector3(0.11f, 0.2f, 0.36f), body);
        for (float side = -1f; side <= 1f; side += 2f)
        {
            bp.Body.Rod(new Vector3(side * 0.45f, -0.45f, 0.3f), new Vector3(side * 1.2f, -1.08f, 0.2f), 0.06f, Palette.Strut);
            bp.Body.Wheel(new Vector3(side * 1.22f, -1.1f, 0.2f), 0.3f, 0.18f, Palette.Tyre, Palette.Hub);
            bp.Body.Ball(new Vector3(side * 1.22f, -1.0f, 0.18f), new Vector3(0.14f, 0.28f, 0.5f), body);
            // Two thin pipes slant down and back under the nose; the engine smoke point lies
            // midway between their lower ends and slightly behind them.
            bp.Body.Rod(new Vector3(side * 0.28f, -0.3f, 2.75f), new Vector3(side * 0.3f, -0.52f, 2.5f), 0.05f, Palette.DarkMetal);
        }

        // Nose and main wheels touch at the same level: -1.14 - 0.26 and -1.1 - 0.3 both give
        // -1.4. Keep them equal when changing a wheel.
        bp.GroundClearance = 1.4f;
        bp.Propellers.Add(new AircraftBlueprint.PropellerPlan(new Vector3(0f, 0.05f, 3.38f), 1.0f, 2, Palette.BladeBlack, body, accent, 0.26f, 0.5f));
        bp.EngineLights.Add(new Vector3(0f, 0.05f, 3.2f));
        bp.EngineSmoke.Add(new Vector3(0f, -0.55f, 2.45f));
        // Just behind the last fuselage station at z = -4.55, at that station's height.
        bp.TailSmoke = new Vector3(0f, 0.46f, -4.6f);

        // The trailing corner of the tip: y = 0.93 + 0.18 = 1.11 and z = 1.65 - 0.1 - 1.3 = 0.25.
        var tip = new Vector3(half, wingY + rise, wingLe - 0.1f - tipChord);
        bp.RightWingTip = tip;
        bp.NavigationLamps(new Vector3(half, wingY + rise, wingLe - 0.1f - 0.3f), new Vector3(0f, 0.46f, -4.62f));

        // Reaches down to y = -0.25 - 1.15 = -1.4, level with the bottom of the wheels.
        bp.Fuselage = new(new Vector3(0f, -0.25f, -0.35f), new Vector3(1.3f, 2.3f, 8.5f));
        // Runs from x = 0.5 to the tip, overlapping the fuselage box, which ends at 0.65, so no
        // gap is left at the root. The wingspan must be more than 1.
        bp.RightWing = new(new Vector3(half * 0.5f + 0.25f, wingY + 0.1f, 0.85f), new Vector3(half - 0.5f, 0.45f, 1.8f));
        // As wide as the tailplane, 1.9 to each side, and as high as the fin's top at 2.1.
        bp.Tail = new(new Vector3(0f, 1.1f, -4.0f), new Vector3(3.8f, 2.0f, 1.3f));
        return bp;
    }
}
