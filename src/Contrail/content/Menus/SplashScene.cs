/*
 * Assembles the start scene inside one callback given to engine.Build and connects it to a single
 * SplashScreen component. The world and the aircraft come first, then the canvas, and each step
 * leaves what a later one needs: the flight animation goes into the component, and BuildCanvas
 * fills its other references and binds the privacy buttons to its methods. Nothing is started
 * here. The flight and the loading bar are both created switched off with SplashSeconds as their
 * length, so they cover equal spans once enabled. The path constants repeat object names used
 * while building, so both must change together.
 */
using System.Numerics;
using Contrail.Content.Aircraft;
using Contrail.Menus;
using Contrail.Menus.Daily;
using Contrail.Platform;
using Contrail.Platform.Animation;
using Contrail.Platform.Rendering;
using Contrail.Platform.UI;

namespace Contrail.Content.Menus;

/// <summary>
/// The "Splash" scene the game starts in: a sky with the game's name, a loading bar and the trainer
/// crossing the sky trailing contrails, the privacy panel on the very first start, and then the
/// daily reward panel, which goes on to the menu.
/// </summary>
public static class SplashScene
{
    public const string CanvasName = "SplashCanvas";
    public const string SplashName = "Splash";
    public const string AircraftName = "SplashAircraft";
    /// <summary>
    /// The paths under this one pass through the Window object of MenuUi.Modal, and their last
    /// parts must equal the names given to the controls in BuildCanvas, or a lookup by path misses
    /// them.
    /// </summary>
    public const string PrivacyPanelPath = CanvasName + "/PrivacyPanel";
    public const string AcceptPath = PrivacyPanelPath + "/Window/Accept";
    public const string PolicyPath = PrivacyPanelPath + "/Window/Policy";
    public const string LinkMessagePath = PrivacyPanelPath + "/Window/LinkMessage";
    public const string BarPath = CanvasName + "/LoadingBar";
    public const string DailyRewardPanelPath = CanvasName + "/" + DailyRewardPanelBuilder.Name;
    public const string ClaimPath = CanvasName + "/" + DailyRewardPanelBuilder.ClaimPath;

    /// <summary>The daily reward panel's way on to the menu when there is nothing to claim.</summary>
    public const string ContinuePath = CanvasName + "/" + DailyRewardPanelBuilder.ClosePath;

    public const string PrivacyText =
        "Contrail keeps your progress (coins, aircraft, missions and profile) on this device. "
        + "The game is free and shows ads, which may use information about this device. "
        + "The privacy policy tells you more.";

    /// <summary>
    /// Both ends keep Z at 60, which is 80 units ahead of the camera at Z -20, so the aircraft
    /// crosses the view along X while climbing from 14 to 20.
    /// </summary>
    private static readonly Vector3 FlightFrom = new(-70f, 14f, 60f);
    private static readonly Vector3 FlightTo = new(70f, 20f, 60f);

    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Build(() =>
        {
            MakeWorld(engine);
            KeyframeAnimation flight = MakeAircraft(engine);
            // The component exists before the canvas because the buttons bind to methods of this
            // very instance.
            var splash = new SplashScreen { PlaneAnim = flight };
            BuildCanvas(engine, splash);
            // Attached last, when its animations, panels and message are all set, so whatever
            // AddComponent sets off finds them filled.
            new GameObject(engine, SplashName).AddComponent(splash);
        });
    }

    private static void MakeWorld(Engine engine)
    {
        var camera = new GameObject(engine, "Main Camera");
        camera.transform.position = new Vector3(0f, 6f, -20f);
        // Aims at X 0 on the flight's own Z, which puts the middle of the crossing on the centre
        // line of the view.
        camera.transform.LookAt(new Vector3(0f, 14f, 60f));
        Camera view = camera.AddComponent<Camera>();
        view.fieldOfView = 55f;
        view.fogStart = 200f;
        view.fogEnd = 1500f;

        var sun = new GameObject(engine, "Sun");
        sun.transform.rotation = MathEx.Euler(40f, -30f, 0f);
        sun.AddComponent(new Light { intensity = 1.1f });

        var ground = new GameObject(engine, "Ground");
        ground.transform.localScale = new Vector3(6000f, 1f, 6000f);
        ground.AddComponent(new MeshRenderer { mesh = Meshes.Plane(), material = new Material(new Color(96, 152, 78)) });
    }

    /// <summary>The trainer on its way across, parked at the start of the flight until the animation is switched on.</summary>
    private static KeyframeAnimation MakeAircraft(Engine engine)
    {
        AircraftDefinition spec = AircraftCatalogue.Sparrow;
        GameObject aircraft = AircraftModel.BuildDisplay(engine, spec);
        aircraft.name = AircraftName;
        Quaternion heading = MathEx.Euler(-4f, 90f, -8f);
        aircraft.transform.SetPositionAndRotation(FlightFrom, heading);
        // The step of 2 skips 0, so the loop runs for -1 (left) and 1 (right) only.
        for (int side = -1; side <= 1; side += 2)
        {
            var tip = new GameObject(engine, side < 0 ? "LeftContrail" : "RightContrail");
            tip.transform.SetParent(aircraft.transform, false);
            // A factor of 0.48 sets each trail just inside the wing tip at 0.5: a wingspan of 10
            // would give X -4.8 and 4.8.
            tip.transform.localPosition = new Vector3(side * spec.wingspan * 0.48f, 0.2f, -0.5f);
            tip.AddComponent(new TrailRenderer
            {
                time = 4f,
                startWidth = 0.45f,
                endWidth = 0.05f,
                startColor = new Color(255, 255, 255, 230),
                endColor = new Color(255, 255, 255, 0),
                minVertexDistance = 0.6f,
            });
        }

        var flight = new KeyframeAnimation { duration = SplashScreen.SplashSeconds, enabled = false };
        // The first keys repeat the pose set above, so the aircraft does not jump when the
        // animation is enabled.
        flight.AddPositionTrack().Key(0f, FlightFrom).Key(SplashScreen.SplashSeconds, FlightTo);
        flight.AddRotationTrack().Key(0f, heading).Key(SplashScreen.SplashSeconds, MathEx.Euler(-6f, 90f, -4f));
        return aircraft.AddComponent(flight);
    }

    private static void BuildCanvas(Engine engine, SplashScreen splash)
    {
        Canvas canvas = UiFactory.Canvas(engine, CanvasName);
        Theme theme = UiSystem.For(engine).Theme;

        Text title = UiFactory.Label(canvas, "Title", "Contrail", UiPlacement.At(UiAnchor.Top, 0f, 140f, 1200f, 200f), TextStyle.Title, HorizontalAlign.Center);
        title.fontSize = theme.DisplaySize;
        UiFactory.Label(canvas, "Subtitle", "Arcade flight", UiPlacement.At(UiAnchor.Top, 0f, 340f, 800f, 64f), TextStyle.Heading, HorizontalAlign.Center);

        Image track = UiFactory.Image(canvas, "LoadingBar", UiPlacement.At(UiAnchor.Bottom, 0f, 120f, 900f, 28f), theme.Field.WithAlpha(0.8f));
        // Half the bar's height of 28, which makes the ends full half circles.
        track.cornerRadius = 14f;
        Image fill = UiFactory.Image(track, "Fill", UiPlacement.Fill, theme.CoinGold);
        fill.cornerRadius = 14f;
        fill.fillAmount = 0f;
        // The component sits on the track but drives the fill image, which stays empty until
        // FillAnim is enabled.
        splash.FillAnim = track.gameObject.AddComponent(new LoadingBarFill { bar = fill, seconds = SplashScreen.SplashSeconds, enabled = false });
        UiFactory.Label(canvas, "LoadingText", "Loading…", UiPlacement.At(UiAnchor.Bottom, 0f, 160f, 900f, 48f), TextStyle.Body, HorizontalAlign.Center);

        Image privacy = MenuUi.Modal(canvas, "PrivacyPanel", 1100f, 640f);
        MenuUi.Heading(privacy, "Title", "Before you fly", 40f);
        MenuUi.Paragraph(privacy, "Text", PrivacyText, 130f, 260f);
        MenuUi.Button(privacy, "Policy", "Privacy policy", UiPlacement.At(UiAnchor.BottomLeft, 60f, 48f, 400f, 100f), splash.OpenPrivacyPolicy, ButtonVariant.Secondary);
        MenuUi.Button(privacy, "Accept", "Accept", UiPlacement.At(UiAnchor.BottomRight, 60f, 48f, 400f, 100f), splash.Accept, ButtonVariant.Success).focusFirst = true;
        splash.LinkMessage = MainMenuScene.Notice(privacy, "LinkMessage", UiPlacement.At(UiAnchor.Bottom, 0f, 170f, 800f, 60f), theme);
        // Modal returns the inner window, so the panel to show or hide is its parent; using the
        // window itself would leave the outer object behind.
        splash.PrivacyPanel = privacy.transform.parent!.gameObject;

        // A claim counts the coins up and goes on to the menu; its continue button goes there too.
        splash.DailyRewardPanel = DailyRewardPanelBuilder.Build(canvas, DailyRewardPanelMode.Splash).Root;
    }
}
