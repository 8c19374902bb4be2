using System.Globalization;
using System.Numerics;
using Contrail.Content.Aircraft;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Animation;
using Contrail.Platform.CameraRig;
using Contrail.Platform.UI;

namespace Contrail.Content.Recovery;

/// <summary>
/// The recovery levels' cut scenes: the intro that flies the camera from the rescue site to the
/// aircraft waiting at its start, and the rescue scene at the site, where a model of the chosen
/// aircraft makes the drop or the lift. Each runs as a keyframed animation with its own camera, a
/// letterbox with the story's caption and a skip button; its end calls the mission.
/// </summary>
public static class RecoveryCutScenes
{
    public const string CanvasName = "Letterbox";
    public const string SkipName = "Skip";

    /// <summary>Above the HUD, below the flight controls (hidden in every cut scene but the open intros) and the panels.</summary>
    public const int CanvasSortOrder = 10;

    public const float IntroSeconds = 7.5f;

    /// <summary>The intros of levels 4 and 9 play while the player may already throttle up: short.</summary>
    public const float OpenIntroSeconds = 5f;

    public const float RescueSeconds = 8f;

    private const int CameraPriority = 50;

    /// <summary>The intro of <paramref name="level"/>, active, under <paramref name="parent"/>.</summary>
    public static GameObject Intro(Engine engine, Transform parent, GameManagerRecovery mission, RecoveryLevel level, Vector3 spawn, Quaternion spawnRotation, Vector3 site, GameObject hud)
    {
        ArgumentNullException.ThrowIfNull(mission);
        ArgumentNullException.ThrowIfNull(level);
        GameObject cut = Child(engine, parent, "Intro" + level.number.ToString(CultureInfo.InvariantCulture));
        cut.AddComponent(new HideWhileActive { hidden = [hud] });
        bool open = level.number == 4 || level.number == GameManagerRecovery.LastLevel;
        float length = open ? OpenIntroSeconds : IntroSeconds;
        var animation = new KeyframeAnimation { duration = length };

        GameObject eye = Child(engine, cut.transform, "Camera");
        eye.AddComponent(new FixedCamera { priority = CameraPriority, fieldOfView = 55f });
        Vector3 forward = spawnRotation.Rotate(Vector3.UnitZ);
        Vector3 right = spawnRotation.Rotate(Vector3.UnitX);
        Vector3 behind = spawn - forward * 26f + right * 9f + new Vector3(0f, 6f, 0f);
        PositionTrack path = animation.AddPositionTrack("Camera");
        RotationTrack look = animation.AddRotationTrack("Camera");
        path.interpolation = Interpolation.Smooth;
        look.interpolation = Interpolation.Smooth;
        if (open)
        {
            // A turn round the deck: the aircraft waits, ready to go.
            Vector3 high = spawn + right * 120f + forward * 90f + new Vector3(0f, 60f, 0f);
            Vector3 side = spawn + right * 45f + forward * 10f + new Vector3(0f, 14f, 0f);
            path.Key(0f, high).Key(length * 0.55f, side).Key(length, behind);
            look.Key(0f, Look(high, spawn)).Key(length * 0.55f, Look(side, spawn)).Key(length, Look(behind, spawn + forward * 20f));
        }
        else
        {
            // First the people in need, close enough to see them, then back along the way to the aircraft that will fly to them.
            Vector3 toSite = Vector3.Normalize((site - spawn) with { Y = 0f });
            Vector3 across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toSite));
            Vector3 near = site - toSite * 150f + new Vector3(0f, 55f, 0f);
            Vector3 round = site - toSite * 105f + across * 55f + new Vector3(0f, 40f, 0f);
            Vector3 middle = Vector3.Lerp(spawn, site, 0.35f) + new Vector3(0f, 140f, 0f);
            path.Key(0f, near).Key(length * 0.32f, round).Key(length * 0.62f, middle).Key(length, behind);
            look.Key(0f, Look(near, site)).Key(length * 0.32f, Look(round, site)).Key(length * 0.62f, Look(middle, spawn)).Key(length, Look(behind, spawn + forward * 20f));
        }

        var ended = false;
        void End()
        {
            if (!ended)
            {
                ended = true;
                mission.EndCutScene();
            }
        }

        animation.AddEvent(length, End);
        cut.AddComponent(animation);
        Letterbox(engine, cut, "LEVEL " + (level.number + 1).ToString(CultureInfo.InvariantCulture) + "  ·  " + level.title.ToUpperInvariant(), level.intro ?? "", End, open);
        return cut;
    }

    /// <summary>The rescue scene of <paramref name="level"/> at <paramref name="site"/>, switched off, under <paramref name="parent"/>.</summary>
    public static GameObject Rescue(Engine engine, Transform parent, GameManagerRecovery mission, RecoveryLevel level, RescueSite site, AircraftDefinition aircraft, GameObject hud)
    {
        ArgumentNullException.ThrowIfNull(mission);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(site);
        ArgumentNullException.ThrowIfNull(aircraft);
        GameObject cut = Child(engine, parent, "Rescue" + level.number.ToString(CultureInfo.InvariantCulture));
        cut.AddComponent(new HideWhileActive { hidden = [hud] });
        var animation = new KeyframeAnimation { duration = RescueSeconds };
        Vector3 dir = site.arrival;
        Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        Vector3 ground = site.ground;
        bool lift = site.kind == RescueKind.Vehicle;
        // Low enough that the chain's hook reaches the vehicle's roof, or that a drop is seen the whole way down.
        float pass = lift ? 17f : 28f;

        // The model of the chosen aircraft makes the pass: in low over the site, the drop (or the lift), and away.
        GameObject model = AircraftModel.BuildDisplay(engine, aircraft, cut.transform);
        model.name = "Aircraft";
        PositionTrack flight = animation.AddPositionTrack("Aircraft");
        RotationTrack attitude = animation.AddRotationTrack("Aircraft");
        attitude.interpolation = Interpolation.Smooth;
        Quaternion level0 = MathEx.LookRotation(dir);
        Quaternion climb = MathEx.LookRotation(dir + new Vector3(0f, 0.25f, 0f));
        Vector3 start = ground - dir * 380f + new Vector3(0f, pass + 30f, 0f);
        Vector3 over = ground + new Vector3(0f, pass, 0f);
        Vector3 away = ground + dir * 420f + new Vector3(0f, pass + 90f, 0f);
        float dropAt = 3.2f;
        if (lift)
        {
            // Slowed right down over the vehicle while the chain takes it, then away with it.
            flight.Key(0f, start).Key(2.6f, over - dir * 14f).Key(4.6f, over + dir * 10f).Key(RescueSeconds, away);
            attitude.Key(0f, level0).Key(4.6f, level0).Key(RescueSeconds, climb);
            dropAt = 4f;
        }
        else
        {
            flight.Key(0f, start).Key(dropAt, over).Key(RescueSeconds, away);
            attitude.Key(0f, level0).Key(dropAt, level0).Key(RescueSeconds, climb);
        }

        // The camera stands off to the side, low, and turns to follow the pass.
        GameObject eye = Child(engine, cut.transform, "Camera");
        eye.AddComponent(new FixedCamera { priority = CameraPriority, fieldOfView = 50f });
        // Far enough off that the pass overhead and the people below are in the picture together.
        Vector3 stand = ground + side * 58f - dir * 30f + new Vector3(0f, 10f, 0f);
        Vector3 later = ground + side * 44f - dir * 10f + new Vector3(0f, 8f, 0f);
        Vector3 focus = ground + new Vector3(0f, lift ? 7f : 5f, 0f) - side * 3f;
        PositionTrack eyePath = animation.AddPositionTrack("Camera");
        RotationTrack eyeLook = animation.AddRotationTrack("Camera");
        eyePath.interpolation = Interpolation.Smooth;
        eyeLook.interpolation = Interpolation.Smooth;
        eyePath.Key(0f, stand).Key(RescueSeconds, later);
        // First toward the aircraft coming in, then down onto the people as it passes over them.
        eyeLook.Key(0f, Look(stand, ground - dir * 160f + new Vector3(0f, pass + 10f, 0f))).Key(dropAt - 0.6f, Look(stand, focus + new Vector3(0f, pass * 0.35f, 0f))).Key(dropAt + 1.6f, Look(stand, focus)).Key(RescueSeconds, Look(later, focus));

        var finals = new List<Action>();
        switch (site.kind)
        {
            case RescueKind.People:
                People(animation, site, dropAt, over, finals);
                break;
            case RescueKind.Boat:
                Boat(animation, site, finals);
                break;
            case RescueKind.Vehicle:
                Lift(engine, animation, model, site, dropAt, finals);
                break;
        }

        if (site.flare is { } flare)
        {
            animation.AddEvent(RescueSeconds - 0.5f, () => flare.SetActive(false));
            finals.Add(() => flare.SetActive(false));
        }

        var ended = false;
        void End()
        {
            if (ended)
            {
                return;
            }

            ended = true;
            // A skip lands the story where the scene would have left it.
            for (int i = 0; i < finals.Count; i++)
            {
                finals[i]();
            }

            if (lift)
            {
                mission.ActiveChain();
            }

            mission.EndMidCutScene();
        }

        animation.AddEvent(RescueSeconds, End);
        cut.AddComponent(animation);
        Letterbox(engine, cut, "RESCUE", level.rescueText, End);
        cut.SetActive(false);
        return cut;
    }

    private static void People(KeyframeAnimation animation, RescueSite site, float dropAt, Vector3 over, List<Action> finals)
    {
        if (site.drop is { } drop)
        {
            Vector3 to = site.dropTo;
            PositionTrack fall = animation.AddPositionTrack(drop.transform);
            fall.Key(dropAt, over - new Vector3(0f, 3f, 0f)).Key(dropAt + 2.2f, to);
            animation.AddEvent(dropAt, () => drop.SetActive(true));
            finals.Add(() =>
            {
                drop.SetActive(true);
                drop.transform.localPosition = to;
            });
        }

        for (int i = 0; i < site.people.Count; i++)
        {
            (Transform person, Vector3 to) = site.people[i];
            Vector3 from = person.localPosition;
            PositionTrack walk = animation.AddPositionTrack(person);
            walk.Key(dropAt + 2.4f + i * 0.2f, from).Key(RescueSeconds - 0.3f, to);
            finals.Add(() => person.localPosition = to);
        }
    }

    private static void Boat(KeyframeAnimation animation, RescueSite site, List<Action> finals)
    {
        if (site.lifeboat is not { } lifeboat)
        {
            return;
        }

        Vector3 from = site.lifeboatFrom;
        Vector3 to = site.lifeboatTo;
        PositionTrack run = animation.AddPositionTrack(lifeboat);
        run.interpolation = Interpolation.Smooth;
        run.Key(0.5f, from).Key(RescueSeconds - 0.4f, to);
        animation.AddEvent(0.5f, () => lifeboat.gameObject.SetActive(true));
        finals.Add(() =>
        {
            lifeboat.gameObject.SetActive(true);
            lifeboat.localPosition = to;
        });
    }

    private static void Lift(Engine engine, KeyframeAnimation animation, GameObject model, RescueSite site, float hookAt, List<Action> finals)
    {
        if (site.vehicle is not { } vehicle || site.load is not { } makeLoad)
        {
            return;
        }

        // The model lets down its own chain; at the hook the vehicle on the ground gives way to the one on the chain.
        GameObject load = makeLoad(model.transform);
        GameObject chain = RecoveryProps.Chain(engine, model.transform, GameTScene.ChainDrop, load);
        chain.SetActive(false);
        load.SetActive(false);
        animation.AddEvent(1.6f, () => chain.SetActive(true));
        animation.AddEvent(hookAt, () =>
        {
            vehicle.SetActive(false);
            load.SetActive(true);
        });
        finals.Add(() => vehicle.SetActive(false));
    }

    /// <summary>Black bars top and bottom, the title in the top bar, the caption in the bottom one, and a skip button.</summary>
    /// <param name="open">The flight controls come out over the bars: the caption keeps between the stick and the turbo.</param>
    private static void Letterbox(Engine engine, GameObject cut, string title, string caption, Action skip, bool open = false)
    {
        Theme theme = UiSystem.For(engine).Theme;
        Canvas canvas = UiFactory.Canvas(engine, CanvasName, CanvasSortOrder);
        canvas.keyboardNavigation = false;
        canvas.transform.SetParent(cut.transform, false);
        Image top = UiFactory.Image(canvas, "Top", UiPlacement.Row(120f), Color.Black);
        top.raycastTarget = true;
        var bottomBar = new UiPlacement(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 150f));
        Image bottom = UiFactory.Image(canvas, "Bottom", bottomBar, Color.Black);
        bottom.raycastTarget = true;
        UiFactory.Label(top, "Title", title, UiPlacement.Stretch(48f, 24f, 360f, 24f), TextStyle.Heading).color = theme.Accent;
        // Centred between margins that keep it clear of the network notice in the bottom-left corner.
        float side = open ? 520f : 430f;
        Text text = UiFactory.Label(bottom, "Caption", caption, UiPlacement.Stretch(side, 4f, side, 4f), TextStyle.Body, HorizontalAlign.Center);
        text.color = theme.Text;
        text.wrap = true;
        // A narrower canvas (a larger UI scale) wraps it to more lines than the bar holds: it goes smaller, down to a size still read easily.
        text.minFontSize = text.fontSize * 0.6f;
        // Where even that needs more lines than the bar holds (the narrow room between the stick and the turbo), the bar grows up to hold them.
        bottom.gameObject.AddComponent(new GrowToText { text = text, mostHeight = 320f });
        Button button = UiFactory.Button(canvas, SkipName, "SKIP ▶", UiPlacement.At(UiAnchor.TopRight, 36f, 20f, 240f, 80f), ButtonVariant.Secondary);
        button.onClick.AddListener(skip);
    }

    private static Quaternion Look(Vector3 from, Vector3 at) => MathEx.LookRotation(at - from);

    private static GameObject Child(Engine engine, Transform parent, string name)
    {
        var go = new GameObject(engine, name);
        go.transform.SetParent(parent, false);
        return go;
    }
}
