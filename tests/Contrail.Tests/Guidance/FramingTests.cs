/*
 * Measures on the projected screen whether the view ahead stays clear, in a real level of each
 * mode. Both tests load a level through FlightLevel and call Cruise, which ends the intro, lifts
 * the aircraft clear and holds it level until the chase camera has settled. One then compares the
 * screen heights of the aircraft and of a ring ahead; the other compares the rectangles of the HUD
 * graphics with the middle of the screen. Measuring before Cruise would catch the camera in the
 * intro or still swinging.
 */
using System.Numerics;
using Contrail.Content.Aircraft;
using Contrail.Core;
using Contrail.Flight.Guidance;
using Contrail.Platform;
using Contrail.Platform.Rendering;
using Contrail.Platform.UI;

namespace Contrail.Tests.Guidance;

/// <summary>
/// The chase camera shows the way ahead: the aircraft sits low on the screen, so a ring 300 m
/// straight ahead in level flight is drawn wholly above it; and the flight HUD leaves the middle
/// 40% by 40% of the screen to the view.
/// </summary>
[Collection("Engine")]
public sealed class FramingTests
{
    /// <summary>The widest ring of the game with its rim and glow, as a radius.</summary>
    private const float RingRadius = 28f;

    /// <summary>
    /// Pairs each mode with each aircraft in the catalogue, since the aircraft's size changes how
    /// far up the screen it reaches.
    /// </summary>
    public static TheoryData<string, int> ModesAndAircraft()
    {
        var data = new TheoryData<string, int>();
        foreach (string scene in FlightLevel.Modes)
        {
            for (int i = 0; i < AircraftCatalogue.Count; i++)
            {
                data.Add(scene, i);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ModesAndAircraft))]
    public void A_ring_300_m_ahead_is_drawn_wholly_above_the_aircraft(string scene, int aircraft)
    {
        using var level = new FlightLevel(scene, 0, aircraft);
        Cruise(level);
        Transform t = level.Aircraft.transform;
        Camera camera = Camera.main!;

        // Screen Y grows downwards, so the aircraft's top edge is the smallest Y found and the
        // ring's lowest point is the largest.
        float top = float.MaxValue;
        var renderers = new List<MeshRenderer>();
        level.Aircraft.GetComponentsInChildren(renderers);
        foreach (MeshRenderer r in renderers)
        {
            if (r.mesh is not { } mesh || !r.enabled)
            {
                continue;
            }

            // The three bits of c choose min or max on X, Y and Z, giving the box's eight corners.
            // For c = 5, bits 1 and 4 are set: max X, min Y, max Z. Box corners can stand above
            // the mesh itself, which makes the check stricter.
            for (int c = 0; c < 8; c++)
            {
                var local = new Vector3((c & 1) == 0 ? mesh.boundsMin.X : mesh.boundsMax.X, (c & 2) == 0 ? mesh.boundsMin.Y : mesh.boundsMax.Y, (c & 4) == 0 ? mesh.boundsMin.Z : mesh.boundsMax.Z);
                top = MathF.Min(top, camera.WorldToScreen(r.transform.TransformPoint(local)).Y);
            }
        }

        Vector3 ahead = t.position + t.forward * 300f;
        float ringBottom = float.MinValue;
        // 32 points, 11.25 degrees apart, on a circle square to the aircraft's nose.
        for (int k = 0; k < 32; k++)
        {
            float a = k * MathF.Tau / 32f;
            Vector3 p = ahead + t.right * (MathF.Cos(a) * RingRadius) + t.up * (MathF.Sin(a) * RingRadius);
            ringBottom = MathF.Max(ringBottom, camera.WorldToScreen(p).Y);
        }

        // With no renderers, top would stay at float.MaxValue and the next check would pass
        // without measuring anything.
        Assert.True(renderers.Count > 0);
        Assert.True(ringBottom < top, $"the ring's lowest point is drawn at y {ringBottom:0}, the aircraft's top edge at y {top:0}");
    }

    [Theory]
    [MemberData(nameof(FlightLevel.Modes), MemberType = typeof(FlightLevel))]
    public void In_flight_the_hud_keeps_the_middle_of_the_screen_free(string scene)
    {
        using var level = new FlightLevel(scene, 0);
        Cruise(level);
        // The panels that come and go in flight, shown together.
        foreach (string path in scene == SceneNames.GameT
                     ? new[] { Contrail.Content.Recovery.RecoveryScreens.WarningPath, Contrail.Content.Recovery.RecoveryScreens.HudName + "/" + MissionArea.WarningName }
                     : new[] { Contrail.Content.Missions.MissionPaths.BeAware, Contrail.Content.Missions.MissionPaths.Hud + "/" + MissionArea.WarningName })
        {
            level.Game.Find(path).SetActive(true);
        }

        // The panels were only just switched on, so the layout is run here before their screen
        // rectangles are read.
        UiSystem ui = UiSystem.For(level.Game.Engine);
        ui.Layout();
        Display d = level.Game.Engine.Display;
        // The middle runs from 30% to 70% both ways: in a 1280 by 720 window, x 384 to 896 and y
        // 216 to 504.
        var middle = new Rect(d.width * 0.3f, d.height * 0.3f, d.width * 0.4f, d.height * 0.4f);
        var graphics = new List<Graphic>();
        var offenders = new List<string>();
        foreach (Canvas canvas in ui.Canvases)
        {
            if (!canvas.gameObject.activeInHierarchy)
            {
                continue;
            }

            graphics.Clear();
            canvas.gameObject.GetComponentsInChildren(graphics);
            foreach (Graphic g in graphics)
            {
                // && binds before ||, so the alpha test applies only to graphics that are not
                // text. A fully transparent image is skipped, but a text counts whatever its
                // alpha.
                if (!g.enabled || InGuide(g.transform) || g.color.a == 0 && g is not Text)
                {
                    continue;
                }

                Rect r = g.rectTransform.screenRect;
                // The comparisons are strict, so a graphic that only touches the edge of the
                // middle is allowed, and one without area is ignored.
                if (r.width > 0f && r.height > 0f && r.x < middle.xMax && r.xMax > middle.x && r.y < middle.yMax && r.yMax > middle.y)
                {
                    // Offenders are gathered rather than failed on at once, so one run names them
                    // all.
                    offenders.Add($"{FlightLevel.PathOf(g.gameObject)} {r}");
                }
            }
        }

        Assert.True(offenders.Count == 0, "over the middle of the screen: " + string.Join("; ", offenders));
    }

    /// <summary>The marker and the arrow stand on what they point at, wherever that is drawn.</summary>
    private static bool InGuide(Transform? t)
    {
        // The walk starts at the graphic itself and goes up to the root, so the guide's own object
        // counts as well as its descendants.
        for (; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<ObjectiveGuide>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Level flight at the opening throttle, high over everything, long enough for the chase camera to settle.</summary>
    private static void Cruise(FlightLevel level)
    {
        // The intro must end first: until then the aircraft may not be active or under control.
        level.FinishIntro();
        if (level.Recovery)
        {
            level.RecoveryScene.Throttle(Contrail.Content.Missions.MissionSceneBuilder.OpeningThrottle);
            level.RecoveryScene.Teleport(new Vector3(2600f, 400f, 2600f));
        }
        else
        {
            level.Aircraft.transform.position += new Vector3(0f, 300f, 0f);
        }

        Transform t = level.Aircraft.transform;
        float heading = t.eulerAngles.Y;
        // The rotation is set again before each of the 180 steps so that the flight model cannot
        // pitch or roll the aircraft away from level. The heading is read once, which keeps the
        // course straight.
        for (int i = 0; i < 180; i++)
        {
            t.rotation = MathEx.Euler(0f, heading, 0f);
            level.Game.Step();
        }
    }
}
