/*
 * Shows and changes the state of the engine's services from a panel built once and then hidden or
 * shown. Attach creates the root, has BuildWidgets fill the widget fields and registers the input
 * phase; the other methods count on that having happened. Button handlers write to the services
 * and do not touch the labels. While the panel is open, LateUpdate calls Refresh, which compares a
 * new State with the last one shown and rewrites the lines that differ. ActivityLines keeps the
 * formatted log lines between those updates.
 */
using System.Globalization;
using System.Numerics;
using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.Input;
using Contrail.Platform.RemoteConfig;
using Contrail.Platform.Services;
using Contrail.Platform.UI;

namespace Contrail.Platform.DevicePanel;

/// <summary>
/// The device panel: what a phone would let a tester do to the game from outside, down the right
/// of the window over everything else. It switches the network (the system's view, on or off),
/// sends the app to the background and back, sets the stand-in ads' fill and latency, forgets the
/// consent answer, and shows the remote switches and a live list of what the stand-in services
/// did, newest first. It takes the pointer only where it is drawn and leaves keyboard focus to the
/// game; Esc closes it (and goes no further). While closed it costs nothing per frame; while open
/// it formats a line only when what it shows changes.
/// </summary>
public sealed class DeviceControlPanel : Behaviour
{
    /// <summary>
    /// Also the name Attach searches for to find a panel that already exists, so the root object
    /// must keep it.
    /// </summary>
    public const string RootName = "DevicePanel";
    public const int SortOrder = 32000;

    /// <summary>
    /// These paths repeat the names given to the widgets in BuildWidgets; rename them together.
    /// </summary>
    public const string PanelPath = RootName + "/Canvas/Panel";
    public const string ActivityRowsPath = PanelPath + "/Activity/Content";

    /// <summary>Latencies the − and + buttons step through, in milliseconds.</summary>
    public static readonly IReadOnlyList<int> LatencySteps = [0, 100, 250, 500, 1000, 2000, 5000, 10000];

    /// <summary>
    /// The top offsets in BuildWidgets are plain numbers chosen to fit these sizes. The network row
    /// starts at 168 and ends at 228 with RowHeight 60, and the next label starts at 248, so a
    /// larger height here does not push later rows down.
    /// </summary>
    private const float Width = 760f;
    private const float Inset = 28f;
    private const float RowHeight = 60f;
    private const float LabelHeight = 40f;
    private const float BodySize = 28f;
    private const float LineSize = 24f;
    private const float LineHeight = 32f;

    /// <summary>Seconds between looks at the system's view of the network while the panel is open in Auto.</summary>

    [NonCopied]
    private readonly ActivityLines _lines = new();

    /// <summary>
    /// One row for each entry the log can hold, made up front; row 0 shows the newest entry.
    /// </summary>
    [NonCopied]
    private readonly Text[] _rows = new Text[SdkActivity.Capacity];

    /// <summary>
    /// Scratch list for sorting the remote keys, reused so that an update does not allocate a new
    /// one.
    /// </summary>
    [NonCopied]
    private readonly List<string> _keys = [];

    /// <summary>
    /// Indexed by the numeric value of NetworkMode, so the three modes must have the values 0 to 2.
    /// </summary>
    [NonCopied]
    private readonly Button[] _modes = new Button[3];

    [NonCopied]
    private GameObject? _canvas;

    [NonCopied]
    private Theme _theme = Theme.Default;

    [NonCopied]
    private Text? _network;

    [NonCopied]
    private Text? _app;

    [NonCopied]
    private Button? _background;

    [NonCopied]
    private Button? _foreground;

    [NonCopied]
    private Text? _fill;

    [NonCopied]
    private Text? _latency;

    [NonCopied]
    private Text? _consent;

    [NonCopied]
    private Text? _remote;

    [NonCopied]
    private Text? _switches;

    /// <summary>
    /// The state the labels now show. The default value has Valid false, which makes Refresh write
    /// every line.
    /// </summary>
    [NonCopied]
    private State _shown;

    /// <summary>Whether the panel is on screen.</summary>
    public bool IsOpen => _canvas is { activeSelf: true };

    /// <summary>Puts the (closed) panel on <paramref name="engine"/>, once; it lives across scene loads.</summary>
    public static DeviceControlPanel Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // A panel whose component has been destroyed does not count, so a new one is then made.
        if (engine.FindByPath(RootName)?.GetComponent<DeviceControlPanel>() is { isDestroyed: false } existing)
        {
            return existing;
        }

        // The UI's input phase must run first: it clears the keyboard mark the panel sets on Esc.
        UiSystem ui = UiSystem.For(engine);
        // Assigned inside the Build callback and read straight after it, so this depends on Build
        // running the callback before it returns.
        DeviceControlPanel? panel = null;
        engine.Build(() =>
        {
            var root = new GameObject(engine, RootName);
            GameObject.DontDestroyOnLoad(root);
            panel = root.AddComponent(new DeviceControlPanel());
            panel.BuildWidgets(engine, root, ui.Theme);
        });
        DeviceControlPanel made = panel!;
        // The phase holds the panel itself, so OnInput checks isDestroyed before doing anything
        // else.
        engine.AddInputPhase(() => made.OnInput(ui));
        return made;
    }

    public void Open()
    {
        if (!IsOpen)
        {
            // Forgetting the last state makes the Refresh below write every line, so the panel
            // opens with current text rather than what it held when it closed.
            _shown = default;
            _canvas!.SetActive(true);
            Refresh();
        }
    }

    public void Close() => _canvas?.SetActive(false);

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    protected override void LateUpdate()
    {
        // Changes made by the buttons or by the services themselves reach the labels here.
        if (IsOpen)
        {
            Refresh();
        }
    }

    /// <summary>Brings every line up to the services' state, formatting only those that changed.</summary>
    internal void Refresh()
    {
        GameServices services = engine.Services;
        Settings settings = services.Settings;
        INetworkReachability network = services.Network;
        NetworkMode mode = network.Mode;
        // Cheap: the system is asked again only when it reports a change.
        bool reachable = network.IsReachable;

        // Taken as one snapshot before any line is written, so the comparisons and the texts below
        // use the same values.
        State now = new()
        {
            Valid = true,
            Mode = mode,
            Reachable = reachable,
            Background = services.Lifecycle.IsInBackground,
            Fill = settings.AdFill,
            Latency = settings.AdLatencyMs,
            Consent = ConsentInformation.ConsentStatus,
            Activity = SdkActivity.Current,
            Version = SdkActivity.Current.Version,
        };

        State was = _shown;
        _shown = now;
        if (!was.Valid || was.Mode != now.Mode || was.Reachable != now.Reachable)
        {
            _network!.text = "Network: " + ModeName(now.Mode) + (now.Reachable ? ", reachable" : ", unreachable");
            // The button of the current mode gets the primary colours and the others the secondary
            // ones. The cast back from the index mirrors how BuildWidgets fills the array.
            for (int i = 0; i < _modes.Length; i++)
            {
                _modes[i].colors = _theme.ColorsFor((NetworkMode)i == now.Mode ? ButtonVariant.Primary : ButtonVariant.Secondary);
            }
        }

        if (!was.Valid || was.Background != now.Background)
        {
            _app!.text = now.Background ? "App: in the background" : "App: in the foreground";
            // Exactly one of the two buttons can be pressed: the one that would change the state.
            _background!.interactable = !now.Background;
            _foreground!.interactable = now.Background;
        }

        if (!was.Valid || was.Fill != now.Fill)
        {
            // The setting is a fraction from 0 to 1 as StepFill leaves it, so 0.4 shows as 40 %.
            _fill!.text = string.Create(CultureInfo.InvariantCulture, $"Ad fill: {now.Fill * 100:0} %");
        }

        if (!was.Valid || was.Latency != now.Latency)
        {
            _latency!.text = string.Create(CultureInfo.InvariantCulture, $"Ad latency: {now.Latency} ms");
        }

        if (!was.Valid || was.Consent != now.Consent)
        {
            _consent!.text = "Consent: " + ConsentName(now.Consent);
        }

        // Every service action adds an entry, fetches and activations included, so the version says when to look again.
        if (!was.Valid || !ReferenceEquals(was.Activity, now.Activity) || was.Version != now.Version)
        {
            // A replaced log can have reached the same version number as the one before it, so the
            // test above compares the object as well as the version.
            ShowActivity(now.Activity!);
            ShowRemote(RemoteConfigService.Default);
        }
    }

    private void OnInput(UiSystem ui)
    {
        // IsOpen is tested before TakeKey, so a closed panel does not consume Esc. Capturing the
        // keyboard after closing keeps the same key press from acting on the game as well.
        if (!isDestroyed && IsOpen && ui.TakeKey(Key.Escape, _canvas!))
        {
            Close();
            ui.CaptureKeyboard();
        }
    }

    private void SetMode(NetworkMode mode) => engine.Services.Network.Mode = mode;

    /// <summary>
    /// Only the sign of the argument matters. From 0.35, scaled to 3.5, up gives floor 3 plus 1, so
    /// 0.4, and down gives ceiling 4 minus 1, so 0.3.
    /// </summary>
    private void StepFill(int tenths)
    {
        Settings settings = engine.Services.Settings;
        // Counted in tenths. The small tolerance below treats a value that rounding left just
        // under or over a whole tenth as that tenth; without it, 2.9999999999 would step up to 3
        // and seem not to move.
        double scaled = settings.AdFill * 10;
        // To the next whole tenth in that direction, so an odd value from the environment joins the steps.
        double next = tenths > 0 ? Math.Floor(scaled + 1e-6) + 1 : Math.Ceiling(scaled - 1e-6) - 1;
        // Clamped while still in tenths: a step up from 10 gives 11 and comes back to 10, so the
        // fill stays at 1.
        settings.AdFill = Math.Clamp(next, 0, 10) / 10;
    }

    /// <summary>To the next latency step up or down; a value above the top step from the environment stays until stepped down.</summary>
    private void StepLatency(int direction)
    {
        Settings settings = engine.Services.Settings;
        int current = settings.AdLatencyMs;
        // The fallback when no step qualifies: going up keeps the current value, going down ends
        // at 0. So 12000 stays put on a step up, and 0 stays 0 on a step down.
        int next = direction > 0 ? current : 0;
        if (direction > 0)
        {
            // Takes the first step above the current value, so 300 goes to 500. Both loops need
            // LatencySteps in ascending order.
            for (int i = 0; i < LatencySteps.Count; i++)
            {
                if (LatencySteps[i] > current)
                {
                    next = LatencySteps[i];
                    break;
                }
            }
        }
        else
        {
            // Runs on while steps are below the current value and keeps the last one, so 250 goes
            // to 100 and 12000 to 10000.
            for (int i = 0; i < LatencySteps.Count && LatencySteps[i] < current; i++)
            {
                next = LatencySteps[i];
            }
        }

        settings.AdLatencyMs = next;
    }

    private void ShowActivity(SdkActivity activity)
    {
        int count = activity.Count;
        for (int row = 0; row < _rows.Length; row++)
        {
            Text text = _rows[row];
            bool used = row < count;
            // Rows past the count are hidden rather than destroyed, ready for when the log grows.
            text.gameObject.SetActive(used);
            if (used)
            {
                // The log is indexed oldest first and the rows run newest first. With 5 entries,
                // row 0 shows entry 4 and row 4 shows entry 0.
                text.text = _lines.Line(activity, count - 1 - row);
            }
        }
    }

    private void ShowRemote(RemoteConfigService remote)
    {
        // For any other status, a fetch time still at the Unix epoch is read as no fetch having
        // finished yet.
        _remote!.text = remote.LastFetchStatus switch
        {
            LastFetchStatus.Success => string.Create(CultureInfo.InvariantCulture, $"Remote config: fetched at {remote.LastFetchTime:HH:mm:ss} UTC"),
            LastFetchStatus.Failure => "Remote config: last fetch failed (" + remote.LastFetchError + ")",
            _ => remote.LastFetchTime == DateTime.UnixEpoch ? "Remote config: no fetch has finished" : "Remote config: fetching",
        };

        _keys.Clear();
        _keys.AddRange(remote.Keys);
        // Sorted by ordinal so the list reads in the same order whatever order the service returns
        // its keys in.
        _keys.Sort(StringComparer.Ordinal);
        string switches;
        // When the service names the switches in use, that text replaces the list of keys and
        // their values.
        if (remote.SwitchesInUse is { } inUse)
        {
            switches = "Switches in use: " + inUse;
        }
        else if (_keys.Count == 0)
        {
            switches = "Switches: none yet, so the scene's own values stand";
        }
        else
        {
            // Keys a and b, with a true and b false, give "Switches: a on, b off".
            var words = new System.Text.StringBuilder("Switches: ");
            for (int i = 0; i < _keys.Count; i++)
            {
                words.Append(i == 0 ? "" : ", ").Append(_keys[i]).Append(remote.GetBoolean(_keys[i]) ? " on" : " off");
            }

            switches = words.ToString();
        }

        _switches!.text = remote.HasUnactivatedValues ? switches + "; fetched values wait to be activated" : switches;
    }

    /// <summary>
    /// Auto takes the last arm, as would any value not named here.
    /// </summary>
    private static string ModeName(NetworkMode mode) => mode switch
    {
        NetworkMode.On => "forced on",
        NetworkMode.Off => "forced off",
        _ => "as the system sees it",
    };

    private static string ConsentName(ConsentStatus status) => status switch
    {
        ConsentStatus.NotRequired => "not required here",
        ConsentStatus.Required => "required, not answered",
        ConsentStatus.Obtained => "answered",
        _ => "not known yet",
    };

    /// <summary>
    /// Attach calls this once, inside the engine's Build. State labels start empty, because Open
    /// runs Refresh before they are needed.
    /// </summary>
    private void BuildWidgets(Engine engine, GameObject root, Theme theme)
    {
        _theme = theme;
        Canvas canvas = UiFactory.Canvas(engine, "Canvas", SortOrder);
        // Arrow keys and the like stay with the game, as the panel is worked with the pointer.
        canvas.keyboardNavigation = false;
        canvas.followsUiScale = false;
        // The canvas keeps the local pose it was created with instead of having one recomputed
        // under the new parent.
        canvas.transform.SetParent(root.transform, worldPositionStays: false);
        _canvas = canvas.gameObject;
        Image panel = UiFactory.Panel(canvas, "Panel", UiPlacement.Column(UiAnchor.Right, Width, 24f, 24f, 24f));

        Label(panel, "Title", "Device panel", UiPlacement.Row(56f, 20f, Inset, 110f), TextStyle.Heading);
        Button close = UiFactory.Button(panel, "Close", "\u2715", UiPlacement.At(UiAnchor.TopRight, 20f, 18f, 64f, 64f), ButtonVariant.Secondary);
        close.label!.rectTransform.Place(UiPlacement.Fill);
        close.onClick.AddListener(Close);
        Label(panel, "Hint", "F1 or Esc closes this panel", UiPlacement.Row(30f, 80f, Inset, 110f), TextStyle.Caption);

        _network = Label(panel, "NetworkLabel", "", UiPlacement.Row(LabelHeight, 124f, Inset, Inset));
        RectTransform modes = UiFactory.Container(panel, "Network", UiPlacement.Row(RowHeight, 168f, Inset, Inset));
        // Each third gives up 8 units in all, as 8, 4 plus 4, and 8, so the three buttons come out
        // equally wide with gaps of 12.
        _modes[(int)NetworkMode.Auto] = SmallButton(modes, "Auto", "Auto", AdPlacement.Region(0f, 0f, 1f / 3f, 1f, 0f, 0f, 8f, 0f));
        _modes[(int)NetworkMode.On] = SmallButton(modes, "On", "On", AdPlacement.Region(1f / 3f, 0f, 2f / 3f, 1f, 4f, 0f, 4f, 0f));
        _modes[(int)NetworkMode.Off] = SmallButton(modes, "Off", "Off", AdPlacement.Region(2f / 3f, 0f, 1f, 1f, 8f, 0f, 0f, 0f));
        _modes[(int)NetworkMode.Auto].onClick.AddListener(() => SetMode(NetworkMode.Auto));
        _modes[(int)NetworkMode.On].onClick.AddListener(() => SetMode(NetworkMode.On));
        _modes[(int)NetworkMode.Off].onClick.AddListener(() => SetMode(NetworkMode.Off));

        _app = Label(panel, "AppLabel", "", UiPlacement.Row(LabelHeight, 248f, Inset, Inset));
        RectTransform app = UiFactory.Container(panel, "App", UiPlacement.Row(RowHeight, 292f, Inset, Inset));
        _background = SmallButton(app, "Background", "To the background", AdPlacement.Region(0f, 0f, 0.5f, 1f, 0f, 0f, 6f, 0f));
        _foreground = SmallButton(app, "Foreground", "Back to the front", AdPlacement.Region(0.5f, 0f, 1f, 1f, 6f, 0f, 0f, 0f));
        // The services are looked up on each click rather than captured now, so the handler acts
        // on those the engine has at that moment.
        _background.onClick.AddListener(() => engine.Services.Lifecycle.SendToBackground());
        _foreground.onClick.AddListener(() => engine.Services.Lifecycle.BringToForeground());

        _fill = Stepper(panel, "Fill", 376f, () => StepFill(-1), () => StepFill(1));
        _latency = Stepper(panel, "Latency", 446f, () => StepLatency(-1), () => StepLatency(1));

        RectTransform consent = UiFactory.Container(panel, "Consent", UiPlacement.Row(RowHeight, 516f, Inset, Inset));
        // The 200 units kept free on the right hold the 184 wide Reset button and a gap of 16.
        _consent = Label(consent, "Value", "", UiPlacement.Stretch(0f, 0f, 200f, 0f));
        SmallButton(consent, "Reset", "Reset", UiPlacement.At(UiAnchor.Right, 0f, 0f, 184f, RowHeight)).onClick.AddListener(ConsentInformation.Reset);

        _remote = Label(panel, "RemoteLabel", "", UiPlacement.Row(LabelHeight, 596f, Inset, Inset));
        _switches = Label(panel, "RemoteValues", "", UiPlacement.Row(72f, 638f, Inset, Inset), TextStyle.Caption);
        // The switch list grows with the number of keys, so it wraps, and it starts at the top so
        // that its first line stays in place.
        _switches.wrap = true;
        _switches.verticalAlign = VerticalAlign.Top;

        Label(panel, "ActivityLabel", "What the services did, newest first", UiPlacement.Row(34f, 718f, Inset, Inset), TextStyle.Caption);
        ScrollView activity = UiFactory.ScrollView(panel, "Activity", UiPlacement.Stretch(Inset, 756f, Inset, Inset), spacing: 2f);
        for (int i = 0; i < _rows.Length; i++)
        {
            Text row = UiFactory.Label(activity.content!, RowName(i), "", UiPlacement.Row(LineHeight), TextStyle.Caption);
            row.fontSize = LineSize;
            row.color = theme.Text;
            // Hidden until ShowActivity has an entry for the row.
            row.gameObject.SetActive(false);
            _rows[i] = row;
        }

        // Done last, once every widget exists; from here IsOpen is false until Open is called.
        _canvas.SetActive(false);
    }

    private static string RowName(int index) => string.Create(CultureInfo.InvariantCulture, $"Line{index}");

    private static Text Label(UiParent parent, string name, string text, UiPlacement place, TextStyle style = TextStyle.Body)
    {
        Text label = UiFactory.Label(parent, name, text, place, style);
        // Body text alone is resized to the panel's own size; headings and captions keep what the
        // factory gave them.
        if (style == TextStyle.Body)
        {
            label.fontSize = BodySize;
        }

        return label;
    }

    private static Button SmallButton(UiParent parent, string name, string label, UiPlacement place)
    {
        Button button = UiFactory.Button(parent, name, label, place, ButtonVariant.Secondary);
        button.label!.fontSize = BodySize;
        // Replaces the label's placement with small margins, leaving long captions such as "To the
        // background" more room in a narrow button.
        button.label.rectTransform.Place(UiPlacement.Stretch(12f, 6f, 12f, 6f));
        return button;
    }

    /// <summary>A value with − and + buttons after it.</summary>
    private static Text Stepper(UiParent parent, string name, float top, Action less, Action more)
    {
        RectTransform row = UiFactory.Container(parent, name, UiPlacement.Row(RowHeight, top, Inset, Inset));
        // From the right edge, More covers 0 to 88 and Less 100 to 188. The value stops at 200,
        // which leaves gaps of 12 between all three.
        Text value = Label(row, "Value", "", UiPlacement.Stretch(0f, 0f, 200f, 0f));
        SmallButton(row, "Less", "\u2212", UiPlacement.At(UiAnchor.Right, 100f, 0f, 88f, RowHeight)).onClick.AddListener(less);
        SmallButton(row, "More", "+", UiPlacement.At(UiAnchor.Right, 0f, 0f, 88f, RowHeight)).onClick.AddListener(more);
        return value;
    }

    /// <summary>What the panel last showed, to tell what changed.</summary>
    private struct State
    {
        /// <summary>
        /// False only in a default State, which tells "nothing shown yet" apart from real values
        /// that happen to equal the defaults.
        /// </summary>
        public bool Valid;
        public NetworkMode Mode;
        public bool Reachable;
        public bool Background;
        public double Fill;
        public int Latency;
        public ConsentStatus Consent;
        public SdkActivity? Activity;
        public long Version;
    }
}
