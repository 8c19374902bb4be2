using System.Globalization;
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.Services;
using Contrail.Platform.UI;

namespace Contrail.Menus.Settings;

/// <summary>
/// The settings screen: sound, controls, picture, window and privacy, one tab at a time. Every
/// control sets the player's settings (<see cref="GameServices.PlayerSettings"/>) and saves them at
/// once; the controls show what the settings hold whenever they change, from here or elsewhere.
/// Esc, the pad's East button and DONE close it, back to the screen it was opened from. It is a
/// modal layer, so while it is up the keys reach nothing under it (a paused flight stays paused).
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    /// <summary>The UI scale steps offered, in per cent.</summary>
    public static readonly int[] UiScales = [90, 100, 110, 120, 130, 140, 150];

    public static readonly PictureQuality[] Qualities = [PictureQuality.Low, PictureQuality.Medium, PictureQuality.High];

    /// <summary>The tab buttons, in <see cref="SettingsSection"/> order.</summary>
    public List<Button> tabs = [];

    /// <summary>What each tab shows: the objects and the section they belong to.</summary>
    public List<GameObject> sectionParts = [];

    public List<SettingsSection> sectionOf = [];

    public Toggle? invertPitch;
    public Slider? sensitivity;
    public Text? sensitivityValue;

    /// <summary>Each action's key slots, then its pad slots (null where the action takes no buttons), by action and slot.</summary>
    public Button?[] keySlots = new Button?[KeyBindings.Actions.Count * KeyBindings.Slots];

    public Button?[] padSlots = new Button?[KeyBindings.Actions.Count * KeyBindings.Slots];

    public Button[] quality = [];
    public Toggle? vsync;
    public Button[] frameCaps = [];
    public Button[] uiScales = [];

    /// <summary>The line under the UI scale that says when the window draws it smaller than chosen.</summary>
    public Text? uiScaleNote;
    public Toggle? pauseOnFocusLoss;
    public BindingPrompt? prompt;

    /// <summary>Raised after the screen has closed, for the screen under it to come back (the main menu shows its main panel).</summary>
    public UiEvent onClosed { get; } = new();

    [NonCopied]
    private PlayerSettings? _listeningTo;

    [NonCopied]
    private PlayerSettings? _own;

    [NonCopied]
    private Action? _onChanged;

    [NonCopied]
    private bool _dirty = true;

    [NonCopied]
    private string? _shownNote;

    [NonCopied]
    private Selectable? _returnFocus;

    public SettingsSection shown { get; private set; }

    /// <summary>The running game's settings; a screen built without the game's services keeps its own in memory.</summary>
    public PlayerSettings Settings => engine.HasServices ? engine.Services.PlayerSettings : _own ??= new PlayerSettings();

    /// <summary>Shows the screen on its first tab; the focus goes back where it was when it closes.</summary>
    public void Open()
    {
        _returnFocus = UiSystem.For(engine).Focused;
        gameObject.SetActive(true);
    }

    public void Close() => Close(byKey: false);

    /// <param name="byKey">Closed with Esc or the pad: the focus ring shows on where the screen was opened from.</param>
    private void Close(bool byKey)
    {
        prompt?.Cancel();
        gameObject.SetActive(false);
        onClosed.Invoke();
        UiSystem ui = UiSystem.For(engine);
        if ((byKey || ui.FocusVisible) && _returnFocus is { isDestroyed: false, isActiveAndEnabled: true })
        {
            ui.Focus(_returnFocus);
        }

        _returnFocus = null;
    }

    public void Show(SettingsSection section)
    {
        shown = section;
        for (int i = 0; i < sectionParts.Count; i++)
        {
            bool on = sectionOf[i] == section;
            if (sectionParts[i].activeSelf != on)
            {
                sectionParts[i].SetActive(on);
            }
        }

        for (int i = 0; i < tabs.Count; i++)
        {
            Mark(tabs[i], i == (int)section);
        }
    }

    public void SetInvertPitch(bool on) => Change(s => s.InvertPitch = on);

    public void SetSensitivity(float value) => Change(s => s.StickSensitivity = MathF.Round(value * 10f) / 10f);

    public void SetQuality(PictureQuality value) => Change(s => s.Quality = value);

    public void SetVSync(bool on) => Change(s => s.VSync = on);

    public void SetFrameCap(int value) => Change(s => s.FrameCap = value);

    public void SetUiScale(int percent) => Change(s => s.UiScalePercent = percent);

    public void SetPauseOnFocusLoss(bool on) => Change(s => s.PauseOnFocusLoss = on);

    /// <summary>The controls as the game ships them: the keys and buttons, pitch not inverted, sensitivity 1×.</summary>
    public void ResetControls() => Change(s =>
    {
        s.Bindings.ResetToDefaults();
        s.InvertPitch = false;
        s.StickSensitivity = 1f;
    });

    /// <summary>Opens the prompt for a key (<paramref name="pad"/> false) or pad button slot of <paramref name="action"/>.</summary>
    public void Rebind(FlightAction action, int slot, bool pad) => prompt?.Ask(this, action, slot, pad);

    /// <summary>Saves what a control changed; the file is written only when something did change.</summary>
    internal void Change(Action<PlayerSettings> change)
    {
        PlayerSettings settings = Settings;
        string before = settings.Format();
        change(settings);
        if (settings.Format() != before)
        {
            settings.Save();
        }

        _dirty = true;
    }

    protected override void OnEnable()
    {
        Listen();
        Show(SettingsSection.Sound);
        Refresh();
    }

    protected override void OnDisable()
    {
        prompt?.Cancel();
        if (_listeningTo is not null && _onChanged is not null)
        {
            _listeningTo.Changed -= _onChanged;
        }

        _listeningTo = null;
    }

    protected override void Update()
    {
        Listen();
        if (_dirty)
        {
            Refresh();
        }

        // The window caps the scale as well as the setting, so a resize can change the note.
        string note = UiSystem.For(engine).UiScaleNote;
        if (uiScaleNote is not null && !ReferenceEquals(note, _shownNote))
        {
            _shownNote = note;
            uiScaleNote.text = note;
        }

        if (prompt is { isWaiting: true })
        {
            return;
        }

        if (UiSystem.For(engine).TakeBack(gameObject))
        {
            Close(byKey: true);
        }
    }

    /// <summary>Follows the settings of the running game (a restart brings new ones).</summary>
    private void Listen()
    {
        PlayerSettings settings = Settings;
        if (ReferenceEquals(settings, _listeningTo))
        {
            return;
        }

        if (_listeningTo is not null && _onChanged is not null)
        {
            _listeningTo.Changed -= _onChanged;
        }

        _listeningTo = settings;
        settings.Changed += _onChanged ??= () => _dirty = true;
        _dirty = true;
    }

    /// <summary>Shows what the settings hold on every control.</summary>
    private void Refresh()
    {
        _dirty = false;
        PlayerSettings s = Settings;
        invertPitch?.SetIsOnWithoutNotify(s.InvertPitch);
        sensitivity?.SetValueWithoutNotify(s.StickSensitivity);
        if (sensitivityValue is not null)
        {
            sensitivityValue.text = string.Create(CultureInfo.InvariantCulture, $"{s.StickSensitivity:0.0}×");
        }

        for (int i = 0; i < quality.Length; i++)
        {
            Mark(quality[i], Qualities[i] == s.Quality);
        }

        vsync?.SetIsOnWithoutNotify(s.VSync);
        for (int i = 0; i < frameCaps.Length; i++)
        {
            Mark(frameCaps[i], PlayerSettings.FrameCaps[i] == s.FrameCap);
        }

        for (int i = 0; i < uiScales.Length; i++)
        {
            Mark(uiScales[i], UiScales[i] == s.UiScalePercent);
        }

        pauseOnFocusLoss?.SetIsOnWithoutNotify(s.PauseOnFocusLoss);
        Theme theme = UiSystem.For(engine).Theme;
        foreach (FlightAction action in KeyBindings.Actions)
        {
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                int i = SlotIndex(action, slot);
                Key key = s.Bindings.GetKey(action, slot);
                ShowSlot(keySlots[i], SettingsWords.Slot(key), key == Key.None, theme);
                GamepadButton? button = s.Bindings.GetButton(action, slot);
                ShowSlot(padSlots[i], SettingsWords.Slot(button), button is null, theme);
            }
        }
    }

    public static int SlotIndex(FlightAction action, int slot) => (int)action * KeyBindings.Slots + slot;

    private static void ShowSlot(Button? button, string text, bool empty, Theme theme)
    {
        if (button?.label is not { } label)
        {
            return;
        }

        label.text = text;
        label.color = empty ? theme.MutedText : theme.Text;
    }

    /// <summary>The chosen one of a row of choices (or the tab shown) in the primary colour, the others plain.</summary>
    private void Mark(Button button, bool chosen)
        => button.colors = UiSystem.For(engine).Theme.ColorsFor(chosen ? ButtonVariant.Primary : ButtonVariant.Secondary);
}
