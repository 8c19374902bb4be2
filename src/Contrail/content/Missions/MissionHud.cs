using System.Globalization;
using System.Numerics;
using Contrail.Flight;
using Contrail.Content.FlightRange;
using Contrail.Flight.Controls;
using Contrail.Flight.Guidance;
using Contrail.Menus;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Audio;
using Contrail.Platform.CameraRig;
using Contrail.Platform.Input;
using Contrail.Platform.Rendering;
using Contrail.Platform.UI;

namespace Contrail.Content.Missions;

/// <summary>
/// Sits beside the mission controller and runs what the screens do around it. Right after the
/// controller has chosen the aircraft it hands that aircraft to the touch controls, the chase
/// camera and the engine-start button. Then, every frame: the flight controls show only while
/// the player flies; the top bar names the level and counts its rings; the goal banner stays up
/// through the intro and a few seconds into the flight; the caution banner beeps; Esc pauses and
/// resumes, and the window losing the focus pauses.
/// </summary>
public sealed class MissionHud : Behaviour
{
    /// <summary>Seconds the goal banner stays after the intro hands over.</summary>
    public const float GoalSecondsAfterIntro = 4f;

    public MissionController? controller;

    public MissionMode mode = MissionMode.Training;

    public IReadOnlyList<MissionLevel> table = [];

    public MobilePlaneInputUI? inputUI;

    /// <summary>The flight controls' canvases: shown while flying, hidden otherwise.</summary>
    public List<GameObject> flightControls = [];

    public FollowCamera? chaseCamera;

    public SimpleAirplaneCamera? airplaneCamera;

    public Button? engineStart;

    /// <summary>The dark screen's restart for a rewarded ad.</summary>
    public Button? engineAdRestart;

    /// <summary>The dark screen of an engine that has quit.</summary>
    public GameObject? blackout;

    public Text? engineReason;

    /// <summary>The banner while the engine dies.</summary>
    public GameObject? engineFailing;

    public GameObject? hud;

    public GameObject? goal;

    public Text? goalTitle;

    public Text? goalText;

    public Text? levelTitle;

    public Text? rings;

    public Text? nextLabel;

    public GameObject? beAware;

    public AudioSource? cautionSound;

    /// <summary>The canvas of the panels: keyboard and gamepad focus reach it only while a panel is up.</summary>
    public Canvas? panels;

    /// <summary>Fire and smoke left where the aircraft went down.</summary>
    public ParticleEmitter? wreckFire;

    public ParticleEmitter? wreckSmoke;

    /// <summary>
    /// A view that takes over the end cut scene's last pose, so the completion panel opens over the
    /// ending's final shot rather than the chase camera's view of the gate.
    /// </summary>
    public GameObject? holdCamera;

    /// <summary>The marker and arrow that lead through the level, its steps for each level by number.</summary>
    public ObjectiveGuide? guide;

    public List<List<GuideStep>> guideSteps = [];

    /// <summary>The level's bounds, for each level by number.</summary>
    public MissionArea? area;

    public List<(Vector3 Min, Vector3 Max)> areas = [];

    /// <summary>Speed and height, read off the aircraft in use.</summary>
    public FlightHud? instruments;

    [NonCopied]
    private bool _wrecked;

    [NonCopied]
    private int _panelsShown = -1;

    [NonCopied]
    private string[] _ringTexts = [];

    [NonCopied]
    private int _ringsShown = -1;

    [NonCopied]
    private int _ringTotal;

    [NonCopied]
    private bool _handedOver;

    [NonCopied]
    private float _sinceHandover;

    [NonCopied]
    private bool _cautionShown;

    [NonCopied]
    private int _controlsShown = -1;

    [NonCopied]
    private SimpleAirPlaneController? _plane;

    [NonCopied]
    private readonly FocusLossPause _focusLoss = new();

    private int LevelNumber => mode == MissionMode.Carrier ? MainMenu.LevelNoCarrie : MainMenu.levelNoTarining;

    private MissionLevel? Level => LevelNumber >= 0 && LevelNumber < table.Count ? table[LevelNumber] : null;

    protected override void Awake()
    {
        BindAircraft();
        MissionLevel? level = Level;
        if (level is null)
        {
            return;
        }

        if (guide is not null && LevelNumber < guideSteps.Count)
        {
            guide.steps = guideSteps[LevelNumber];
        }

        if (area is not null && LevelNumber < areas.Count)
        {
            (area.min, area.max) = areas[LevelNumber];
        }

        string name = level.title.ToUpperInvariant();
        string number = level.displayNumber.ToString(CultureInfo.InvariantCulture);
        SetText(levelTitle, $"{mode.title}  ·  LEVEL {number}  ·  {name}");
        SetText(goalTitle, $"LEVEL {number}  —  {name}");
        SetText(goalText, level.goal);
        SetText(nextLabel, level.number >= table.Count - 1 ? "MAIN MENU  ▶" : "NEXT LEVEL  ▶");
        SetText(engineReason, level.engineFailure?.reason ?? "");
        _ringTotal = level.ringCount;
        _ringTexts = new string[_ringTotal + 1];
        for (int i = 0; i <= _ringTotal; i++)
        {
            _ringTexts[i] = string.Create(CultureInfo.InvariantCulture, $"RINGS  {i} / {_ringTotal}");
        }
    }

    protected override void Update()
    {
        MissionController? c = controller;
        if (c is null)
        {
            return;
        }

        bool paused = Active(c.PausePanel);
        bool failed = Active(c.FailPanel);
        bool completed = Active(c.CompltePanel);
        bool loading = Active(LoadingPanel(c));
        bool aircraftShown = c.player is { activeInHierarchy: true };
        bool engineOut = Active(blackout);
        if (aircraftShown && !_handedOver)
        {
            _handedOver = true;
        }

        if (_handedOver)
        {
            _sinceHandover += Time.deltaTime;
        }

        bool flying = aircraftShown && !paused && !failed && !completed && !loading && !engineOut;
        ShowControls(flying);
        FocusPanels(paused || failed || completed || engineOut);
        SetActive(engineFailing, flying && _plane is { engineRunning: false, planeIsDead: false });
        if (failed && !_wrecked)
        {
            Wreck(c);
        }

        // The end cut scene plays without the bar, as the intro's goal banner gives way to the flight.
        bool ending = _handedOver && !aircraftShown && !failed && !paused;
        if (ending && holdCamera is not null && !holdCamera.activeSelf)
        {
            holdCamera.SetActive(true);
        }

        // A panel stands over the flight alone, so the square banner beside it has the top corner
        // and never the stick's or the turbo's place, where a thumb goes back to when the panel lifts.
        SetActive(hud, !completed && !failed && !paused && !loading && !ending);
        bool goalUp = (!_handedOver || _sinceHandover < GoalSecondsAfterIntro) && !paused && !failed && !completed && !loading;
        SetActive(goal, goalUp);
        CountRings(c);
        Caution();
        Keys(c, flying, paused, loading);
    }

    protected override void LateUpdate()
    {
        // After the routines of the frame, before the camera brain: the ending may just have closed,
        // and its camera then stands at its final pose.
        if (holdCamera is not { activeSelf: true } || controller is null)
        {
            return;
        }

        int n = LevelNumber;
        if (n >= 0 && n < controller.endcutScene.Count && controller.endcutScene[n].transform.Find(CutSceneBuilder.CameraName) is { } shot)
        {
            holdCamera.transform.SetPositionAndRotation(shot.position, shot.rotation);
        }
    }

    private void BindAircraft()
    {
        GameObject? aircraft = controller?.player;
        SimpleAirPlaneController? plane = aircraft?.GetComponent<SimpleAirPlaneController>();
        _plane = plane;
        if (inputUI is not null)
        {
            inputUI.plane = plane;
        }

        if (chaseCamera is not null && aircraft is not null)
        {
            chaseCamera.target = aircraft.transform;
        }

        if (airplaneCamera is not null)
        {
            airplaneCamera.airPlaneController = plane;
        }

        if (aircraft?.GetComponent<Player>() is { } pilot)
        {
            engineStart?.onClick.AddListener(pilot.Enginebtn);
            engineAdRestart?.onClick.AddListener(pilot.ReLoad);
        }

        if (guide is not null)
        {
            guide.aircraft = aircraft?.transform;
        }

        if (instruments is not null && plane is not null)
        {
            instruments.plane = plane;
        }

        if (area is not null)
        {
            area.plane = plane;
            area.fail = aircraft?.GetComponent<Player>() is { } flyer ? flyer.LeftMissionArea : null;
        }
    }

    private void ShowControls(bool flying)
    {
        int state = flying ? 1 : 0;
        if (state == _controlsShown)
        {
            return;
        }

        _controlsShown = state;
        for (int i = 0; i < flightControls.Count; i++)
        {
            SetActive(flightControls[i], flying);
        }
    }

    /// <summary>While a panel is up its buttons take the arrows and the pad, the first one focused for a pad; while flying they steer.</summary>
    private void FocusPanels(bool panelUp)
    {
        int state = panelUp ? 1 : 0;
        if (state == _panelsShown || panels is null)
        {
            return;
        }

        _panelsShown = state;
        panels.keyboardNavigation = panelUp;
        UiSystem ui = UiSystem.For(engine);
        if (!panelUp)
        {
            ui.Focus(null);
        }
        else if (engine.Input.gamepadConnected && FirstButton() is { } first)
        {
            ui.Focus(first);
        }
    }

    private Selectable? FirstButton()
    {
        MissionController? c = controller;
        GameObject? panel = Active(c?.CompltePanel) ? c!.CompltePanel
            : Active(c?.FailPanel) ? c!.FailPanel
            : Active(c?.PausePanel) ? c!.PausePanel
            : Active(blackout) ? blackout
            : null;
        if (panel is null)
        {
            return null;
        }

        Button? first = null;
        for (int i = 0; i < panel.transform.childCount; i++)
        {
            if (panel.transform.GetChild(i).gameObject.GetComponent<Button>() is { interactable: true } button)
            {
                if (button.focusFirst)
                {
                    return button;
                }

                first ??= button;
            }
        }

        return first;
    }

    private void Wreck(MissionController c)
    {
        _wrecked = true;
        Vector3 at = c.player is { } aircraft ? aircraft.transform.position : Vector3.Zero;
        if (wreckFire is not null)
        {
            wreckFire.transform.position = at;
            wreckFire.Emit(70);
        }

        if (wreckSmoke is not null)
        {
            wreckSmoke.transform.position = at;
            wreckSmoke.Play();
        }
    }

    private void CountRings(MissionController c)
    {
        if (rings is null || _ringTexts.Length == 0 || LevelNumber < 0 || LevelNumber >= c.levels.Count)
        {
            return;
        }

        Transform root = c.levels[LevelNumber].transform;
        int left = 0;
        for (int i = 0; i < root.childCount; i++)
        {
            GameObject child = root.GetChild(i).gameObject;
            if (!child.isDestroyed && child.CompareTag(mode.ringTag))
            {
                left++;
            }
        }

        int passed = Math.Clamp(_ringTotal - left, 0, _ringTotal);
        if (passed != _ringsShown)
        {
            _ringsShown = passed;
            rings.text = _ringTexts[passed];
        }
    }

    private void Caution()
    {
        bool shown = Active(beAware);
        if (shown && !_cautionShown && cautionSound is not null)
        {
            cautionSound.Play();
        }

        _cautionShown = shown;
    }

    private void Keys(MissionController c, bool flying, bool paused, bool loading)
    {
        // The player went to another window: the pause panel waits for them, as Esc would have left it.
        if (flying && _focusLoss.Due(engine, gameObject))
        {
            c.Pausebtn();
            return;
        }

        // Esc or the pad's East button is back, the pause key and button (P and Start unless rebound) pause, as on the recovery mission.
        UiSystem ui = UiSystem.For(engine);
        if (!ui.TakeBack(gameObject) && !ui.TakeAction(FlightBindings.Of(engine), FlightAction.Pause, gameObject))
        {
            return;
        }

        if (flying)
        {
            c.Pausebtn();
        }
        else if (paused && !loading)
        {
            c.resumebtn();
        }
    }

    private static GameObject? LoadingPanel(MissionController c) => c switch
    {
        GamePlay g => g.LoadingPnael,
        cARRIERMode k => k.LoadingPanel,
        _ => null,
    };

    private static bool Active(GameObject? obj) => obj is { isDestroyed: false, activeSelf: true };

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj is { isDestroyed: false } && obj.activeSelf != value)
        {
            obj.SetActive(value);
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
