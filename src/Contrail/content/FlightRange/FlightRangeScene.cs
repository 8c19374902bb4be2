using System.Numerics;
using Contrail.Ads;
using Contrail.Content.Aircraft;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Flight.Controls;
using Contrail.Flight.Objectives;
using Contrail.Platform;
using Contrail.Platform.CameraRig;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Content.FlightRange;

/// <summary>
/// The flight range: free flight over a green valley between snow-capped mountains and the sea.
/// The chosen aircraft stands on the runway, landed and ready to launch. Out past the far end of
/// the runway a red and white radio mast marks the turn of the circuit; beyond it a ridge closes
/// the valley. Traffic crosses high overhead and circles above the mast.
/// <para>
/// North is +z. The runway runs north from the origin; the circuit goes out north, turns left
/// round the mast, comes back south on the west side and turns left again onto the approach.
/// </para>
/// </summary>
public static class FlightRangeScene
{
    public const string CameraName = "Main Camera";
    public const string CanvasName = "RangeCanvas";
    public const string ObjectivePath = CanvasName + "/Objective";
    public const string ObjectiveTextPath = ObjectivePath + "/Text";
    public const string RunwayStatusPath = CanvasName + "/RunwayStatus";
    public const string RunwayStatusTextPath = RunwayStatusPath + "/Text";
    public const string CrashPanelPath = CanvasName + "/CrashPanel";
    public const string RetryPath = CrashPanelPath + "/Retry";
    public const string LandedPath = CanvasName + "/Landed";
    public const string SessionName = "Session";

    public const string Objective = "Take off, fly the circuit round the radio mast and land back on the runway.";

    /// <summary>The sea lies well under the valley floor, so the ground's gentle roll never pools into it.</summary>
    public const float SeaLevel = -6f;

    /// <summary>The runway's root: the runway runs north from here, its threshold 60 m south.</summary>
    public static readonly Vector3 RunwayPosition = Vector3.Zero;

    /// <summary>The foot of the radio mast that the circuit turns round.</summary>
    public static readonly Vector2 MastPosition = new(-260f, 820f);

    public const float MastHeight = 95f;

    /// <summary>
    /// Metres an aircraft may sink into the airfield before it has flown into the ground: a tail
    /// that touches on rotation or a wing tip that brushes the grass in a low turn is not a crash.
    /// </summary>
    public const float AirfieldForgiveness = 3f;

    private static readonly Color Ambient = new(138, 146, 168);

    /// <summary>The land of the range: the valley floor level round the runway, mountains west, a ridge north, hills south, the sea east.</summary>
    public static TerrainLayout Land() => new TerrainLayout(new Vector2(-2400f, -2400f), 4800f, 25f) { seaLevel = SeaLevel, rim = 450f }
        .Ridge(new Vector2(-1350f, -1700f), new Vector2(-1250f, 1700f), 270f, 260f)
        .Hill(new Vector2(-1600f, 250f), 170f, 300f)
        .Hill(new Vector2(-1050f, -650f), 120f, 190f)
        .Hill(new Vector2(-850f, 700f), 80f, 170f)
        .Hill(new Vector2(-720f, -180f), 55f, 140f)
        .Ridge(new Vector2(-1400f, 1480f), new Vector2(450f, 1560f), 210f, 170f)
        .Ridge(new Vector2(-900f, -1320f), new Vector2(450f, -1220f), 130f, 200f)
        .Hill(new Vector2(420f, 1050f), 70f, 150f)
        .Shore(new Vector2(620f, 0f), new Vector2(1f, 0.08f), 160f)
        .Pad(new Vector2(40f, 10f), new Vector2(150f, 420f), 0f, 160f, forgiveness: AirfieldForgiveness);

    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Build(() => BuildAll(engine));
    }

    private static void BuildAll(Engine engine)
    {
        TerrainLayout land = Land();
        GameObject ground = Terrain.Build(engine, land);
        Scenery.Water(engine, new Vector3(0f, SeaLevel, 0f), new Vector2(20000f, 20000f));

        int selected = Progress.GetInt(StoreKeys.SelectedPlane, 0);
        PlayerAircraft aircraft = PlayerAircraft.Assemble(engine, selected);
        RunwaySite site = RunwayBuilder.Build(engine, RunwayPosition, 0f, aircraft.Rig.GroundClearance);
        site.Park(aircraft.Controller);
        CrashEffects.AddTo(engine, aircraft);

        Dress(engine, land);
        AddTraffic(engine);

        aircraft.Root.AddComponent(new FollowCamera
        {
            target = aircraft.transform,
            frame = FollowFrame.Yaw,
            offset = new Vector3(0f, 4.5f, -19f),
            lookAtOffset = new Vector3(0f, 2f, 8f),
            positionDamping = 0.3f,
            lookAtDamping = 0.12f,
            fieldOfView = 60f,
        });
        MakeCamera(engine, aircraft.Controller);
        MakeSun(engine);

        FlightControls controls = FlightControlsBuilder.Build(engine, aircraft.Controller, sortOrder: 0);
        // Free flight starts at full throttle: a launch climbs away without first finding the lever.
        controls.LeverSlider.SetValueWithoutNotify(1f);
        // Free flight has nothing to pause.
        controls.KeyMap?.pauseShown = false;
        // The instruments read the height over the ground as drawn, not over the airfield's lower crash surface.
        HeightFieldCollider? surface = ground.transform.Find(Terrain.GroundName)?.gameObject.GetComponent<HeightFieldCollider>() ?? ground.GetComponent<HeightFieldCollider>();
        BuildCanvas(engine, site, aircraft, surface, controls);
    }

    private static void Dress(Engine engine, TerrainLayout land)
    {
        Scenery.RadioTower(engine, new Vector3(MastPosition.X, land.HeightAt(MastPosition.X, MastPosition.Y) - 0.3f, MastPosition.Y), MastHeight);
        Scenery.Hangar(engine, new Vector3(150f, 0f, 30f), -90f);
        Scenery.Hangar(engine, new Vector3(150f, 0f, 90f), -90f, 36f, 30f, "Hangar2");
        Scenery.ControlTower(engine, new Vector3(120f, 0f, 170f), -90f);
        Scenery.Windsock(engine, new Vector3(-34f, 0f, -40f), 200f);

        static bool Clear(Vector2 at) =>
            !(MathF.Abs(at.X) < 110f && at.Y > -440f && at.Y < 470f)
            && !(at.X > 60f && at.X < 230f && at.Y > -70f && at.Y < 230f)
            && Vector2.Distance(at, MastPosition) > 40f;

        Scenery.Forest(engine, land, new Vector2(-480f, 250f), 420f, 160, Clear, seed: 11);
        Scenery.Forest(engine, land, new Vector2(-350f, -650f), 380f, 110, Clear, seed: 12, name: "SouthWoods");
        Scenery.Forest(engine, land, new Vector2(300f, -450f), 260f, 60, Clear, seed: 13, name: "ShoreWoods");
        Scenery.Forest(engine, land, new Vector2(-900f, 1050f), 350f, 90, Clear, seed: 14, name: "NorthWoods");

        Scenery.Clouds(engine, new Vector3(0f, 0f, 300f), 2300f, 46, 240f, 430f, seed: 5);
        Scenery.Clouds(engine, new Vector3(-200f, 0f, 200f), 1100f, 10, 150f, 190f, seed: 6);
    }

    private static void AddTraffic(Engine engine)
    {
        Traffic.Crossing(engine, AircraftCatalogue.Pelican,
            [new(-2300f, 260f, 300f), new(-700f, 280f, 850f), new(700f, 300f, 1150f), new(2300f, 310f, 1350f)], 70f, 12f, "CrossingWest");
        Traffic.Crossing(engine, AircraftCatalogue.Talon,
            [new(2300f, 340f, -1000f), new(500f, 320f, -250f), new(-900f, 340f, 450f), new(-2300f, 360f, 800f)], 115f, 8f, "CrossingEast");
        Traffic.Circling(engine, new Vector3(MastPosition.X, 200f, MastPosition.Y), 420f, 9f, [AircraftCatalogue.Kestrel, AircraftCatalogue.Phoenix], "Holding");
    }

    private static void MakeCamera(Engine engine, SimpleAirPlaneController plane)
    {
        var go = new GameObject(engine, CameraName);
        go.transform.SetPositionAndRotation(plane.transform.position + new Vector3(0f, 5f, -20f), Quaternion.Identity);
        go.AddComponent(new Camera
        {
            fieldOfView = 60f,
            nearClipPlane = 0.5f,
            farClipPlane = 3200f,
            skyTopColor = new Color(62, 120, 204),
            skyBottomColor = new Color(198, 220, 240),
            fogColor = new Color(196, 218, 238),
            fogStart = 450f,
            fogEnd = 3000f,
        });
        go.AddComponent(new CameraBrain { defaultBlend = 0.8f });
        go.AddComponent(new SimpleAirplaneCamera { airPlaneController = plane });
    }

    private static void MakeSun(Engine engine)
    {
        var go = new GameObject(engine, "Sun");
        go.transform.rotation = MathEx.Euler(42f, 24f, 0f);
        go.AddComponent(new Light { intensity = 1.1f, ambientColor = Ambient });
    }

    private static void BuildCanvas(Engine engine, RunwaySite site, PlayerAircraft aircraft, HeightFieldCollider? ground, FlightControls controls)
    {
        Theme theme = UiSystem.For(engine).Theme;
        Canvas canvas = UiFactory.Canvas(engine, CanvasName, sortOrder: 1);
        canvas.keyboardNavigation = false;

        Image objective = UiFactory.Panel(canvas, "Objective", UiPlacement.At(UiAnchor.TopLeft, 40f, 40f, 630f, 200f));
        objective.raycastTarget = false;
        objective.color = theme.Panel.WithAlpha(0.8f);
        UiFactory.Label(objective, "Title", "OBJECTIVE", UiPlacement.Row(34f, 18f, 28f, 28f), TextStyle.Caption).color = theme.Accent;
        Text objectiveText = UiFactory.Label(objective, "Text", "", UiPlacement.Stretch(28f, 56f, 28f, 16f));
        objectiveText.wrap = true;
        objectiveText.verticalAlign = VerticalAlign.Top;
        var panel = new ObjectivePanel { objectiveText = objectiveText, typeSpeed = 0.03f };
        for (int level = 0; level < RunwayPlan.RecoveryLevels; level++)
        {
            panel.objectives.Add(Objective);
        }

        objective.gameObject.AddComponent(panel);

        Image status = UiFactory.Panel(canvas, "RunwayStatus", UiPlacement.At(UiAnchor.Top, 0f, 40f, 520f, 84f));
        status.raycastTarget = false;
        status.color = theme.Panel.WithAlpha(0.85f);
        status.borderColor = theme.Accent;
        Text statusText = UiFactory.Label(status, "Text", "", UiPlacement.Stretch(20f, 8f, 20f, 8f), TextStyle.Body, HorizontalAlign.Center);
        statusText.color = theme.Text;
        canvas.gameObject.AddComponent(new RunwayUIManager { runway = site.Runway, debugText = statusText, uiContent = status.gameObject, launch = controls.Launch });

        // Top right, clear of the throttle lever below.
        InstrumentPanel.Build(canvas, UiPlacement.At(UiAnchor.TopRight, 40f, 40f, 360f, 200f), theme, aircraft.Controller, ground,
            SeaLevel, aircraft.Rig.GroundClearance + RunwayBuilder.SurfaceHeight + RunwayBuilder.WheelGap);

        Image landed = UiFactory.Panel(canvas, "Landed", UiPlacement.At(UiAnchor.Top, 0f, 150f, 640f, 96f));
        landed.raycastTarget = false;
        landed.color = theme.Success.WithAlpha(0.9f);
        landed.borderWidth = 0f;
        UiFactory.Label(landed, "Text", "Landed safely. Well flown!", UiPlacement.Stretch(20f, 8f, 20f, 8f), TextStyle.Heading, HorizontalAlign.Center).color = UiSystem.For(engine).Theme.Text;

        // Above the middle, so the wreck stays in view below it.
        Image crash = UiFactory.Panel(canvas, "CrashPanel", UiPlacement.At(UiAnchor.Top, 0f, 150f, 700f, 290f));
        UiFactory.Label(crash, "Title", "Crashed!", UiPlacement.Row(76f, 26f, 40f, 40f), TextStyle.Title, HorizontalAlign.Center).color = theme.Danger;
        UiFactory.Label(crash, "Hint", "Mind the ground, the mast and the ridge.", UiPlacement.Row(44f, 108f, 40f, 40f), TextStyle.Body, HorizontalAlign.Center).color = theme.MutedText;
        Button retry = UiFactory.Button(crash, "Retry", "Retry  (Enter)", UiPlacement.At(UiAnchor.Bottom, 0f, 30f, 380f, 88f));

        var session = new GameObject(engine, SessionName).AddComponent(new RangeSession
        {
            plane = aircraft.Controller,
            runway = site.Runway,
            crashPanel = crash.gameObject,
            landedBanner = landed.gameObject,
            flightControls = controls.KeyMap is null ? [controls.Controls, controls.Lever] : [controls.Controls, controls.Lever, controls.KeyMap.gameObject],
        });
        session.gameObject.AddComponent<HoldUnderFullScreenAd>();
        retry.onClick.AddListener(session.Retry);
    }
}
