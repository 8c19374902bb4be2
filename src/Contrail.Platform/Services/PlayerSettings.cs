using System.Globalization;
using System.Text;
using Contrail.Platform.Input;
using Contrail.Platform.Logging;

namespace Contrail.Platform.Services;

/// <summary>How much of the world is drawn: how far, and how much scenery.</summary>
public enum PictureQuality
{
    Low,
    Medium,
    High,
}

/// <summary>
/// The player's own settings: controls, picture and window. They live in a small file of their own
/// beside the progress store ("settings.txt"; never in the store, and the window's size keeps its own
/// file). A missing file is a first start: the defaults, silently. A key that is missing keeps its
/// default; a key whose value cannot be read or is out of range keeps its default too, and one
/// warning names every such key. The file is written whole to a temporary file and then renamed over
/// the old one, so a crash mid-write leaves the old settings, never half of them.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "settings.txt";
    public const float MinSensitivity = 0.5f;
    public const float MaxSensitivity = 2f;
    public const int MinUiScalePercent = 90;
    public const int MaxUiScalePercent = 150;

    /// <summary>The frame caps offered, in frames a second; 0 is none.</summary>
    public static IReadOnlyList<int> FrameCaps { get; } = [30, 60, 120, 0];

    private const string InvertPitchKey = "invert_pitch";
    private const string SensitivityKey = "stick_sensitivity";
    private const string QualityKey = "quality";
    private const string VSyncKey = "vsync";
    private const string FrameCapKey = "frame_cap";
    private const string UiScaleKey = "ui_scale";
    private const string FocusPauseKey = "pause_on_focus_loss";
    private const string KeyPrefix = "key.";
    private const string ButtonPrefix = "pad.";

    private readonly string? _folder;
    private bool _invertPitch;
    private float _sensitivity = 1f;
    private PictureQuality _quality = PictureQuality.High;
    private bool _vsync = true;
    private int _frameCap;
    private int _uiScalePercent = 100;
    private bool _pauseOnFocusLoss = true;

    /// <param name="folder">The data folder the file lives in, or null for settings kept in memory only (tests, screenshots).</param>
    public PlayerSettings(string? folder = null)
    {
        _folder = folder;
        Bindings.Changed += OnChanged;
    }

    /// <summary>Raised after any setting or binding changes, so what applies it can follow.</summary>
    public event Action? Changed;

    /// <summary>The file, or null when the settings are not kept.</summary>
    public string? FilePath => _folder is null ? null : PathIn(_folder);

    /// <summary>Off: the stick pushed up raises the nose. On: it lowers it.</summary>
    public bool InvertPitch
    {
        get => _invertPitch;
        set => Set(ref _invertPitch, value);
    }

    /// <summary>How far the aircraft answers a stick or key, <see cref="MinSensitivity"/> to <see cref="MaxSensitivity"/>.</summary>
    public float StickSensitivity
    {
        get => _sensitivity;
        set => Set(ref _sensitivity, Math.Clamp(float.IsFinite(value) ? value : 1f, MinSensitivity, MaxSensitivity));
    }

    public PictureQuality Quality
    {
        get => _quality;
        set => Set(ref _quality, Enum.IsDefined(value) ? value : PictureQuality.High);
    }

    /// <summary>Frames wait for the screen's refresh. Handed to the window as its flag.</summary>
    public bool VSync
    {
        get => _vsync;
        set => Set(ref _vsync, value);
    }

    /// <summary>The most frames a second the game draws, one of <see cref="FrameCaps"/>; 0 for no cap.</summary>
    public int FrameCap
    {
        get => _frameCap;
        set => Set(ref _frameCap, FrameCaps.Contains(value) ? value : 0);
    }

    /// <summary>How large the menus and the flight controls are drawn, <see cref="MinUiScalePercent"/> to <see cref="MaxUiScalePercent"/> per cent.</summary>
    public int UiScalePercent
    {
        get => _uiScalePercent;
        set => Set(ref _uiScalePercent, Math.Clamp(value, MinUiScalePercent, MaxUiScalePercent));
    }

    /// <summary>A flight pauses when the window loses the focus.</summary>
    public bool PauseOnFocusLoss
    {
        get => _pauseOnFocusLoss;
        set => Set(ref _pauseOnFocusLoss, value);
    }

    public KeyBindings Bindings { get; } = new();

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>Reads the settings kept in <paramref name="folder"/>; see the class for what a bad file gives.</summary>
    public static PlayerSettings Load(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var settings = new PlayerSettings(folder);
        string path = PathIn(folder);
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return settings;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings {path} could not be read ({ex.Message}); using the defaults");
            return settings;
        }

        List<string> bad = settings.Apply(lines);
        if (bad.Count > 0)
        {
            Log.Warning($"Settings {path}: {string.Join(", ", bad)} could not be read; {(bad.Count == 1 ? "it keeps its default" : "they keep their defaults")}");
        }

        return settings;
    }

    /// <summary>Writes the file, if the settings are kept; a disk that refuses is warned about, and the game goes on.</summary>
    public bool Save()
    {
        if (_folder is null)
        {
            return true;
        }

        string path = PathIn(_folder);
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            File.WriteAllText(temp, Format());
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings {path} could not be saved ({ex.Message})");
            TryDelete(temp);
            return false;
        }
    }

    public void CopyFrom(PlayerSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _invertPitch = other._invertPitch;
        _sensitivity = other._sensitivity;
        _quality = other._quality;
        _vsync = other._vsync;
        _frameCap = other._frameCap;
        _uiScalePercent = other._uiScalePercent;
        _pauseOnFocusLoss = other._pauseOnFocusLoss;
        Bindings.CopyFrom(other.Bindings);
    }

    /// <summary>The file's text: one "key=value" line a setting, bindings as "key.action=Key,Key".</summary>
    public string Format()
    {
        var text = new StringBuilder();
        void Line(string key, string value) => text.Append(key).Append('=').Append(value).Append('\n');
        Line(InvertPitchKey, Bool(_invertPitch));
        Line(SensitivityKey, _sensitivity.ToString("0.00", CultureInfo.InvariantCulture));
        Line(QualityKey, _quality.ToString().ToLowerInvariant());
        Line(VSyncKey, Bool(_vsync));
        Line(FrameCapKey, _frameCap == 0 ? "none" : _frameCap.ToString(CultureInfo.InvariantCulture));
        Line(UiScaleKey, _uiScalePercent.ToString(CultureInfo.InvariantCulture));
        Line(FocusPauseKey, Bool(_pauseOnFocusLoss));
        foreach (FlightAction action in KeyBindings.Actions)
        {
            Line(KeyPrefix + Name(action), string.Join(",", Enumerable.Range(0, KeyBindings.Slots).Select(s => Bindings.GetKey(action, s).ToString())));
            if (KeyBindings.TakesButtons(action))
            {
                Line(ButtonPrefix + Name(action), string.Join(",", Enumerable.Range(0, KeyBindings.Slots).Select(s => Bindings.GetButton(action, s)?.ToString() ?? "None")));
            }
        }

        return text.ToString();
    }

    /// <summary>Takes each good line; returns the keys that were there and could not be read.</summary>
    private List<string> Apply(string[] lines)
    {
        var bad = new List<string>();
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            int eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                continue;
            }

            seen[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }

        void Take<T>(string key, TryRead<T> read, ref T field)
        {
            if (!seen.TryGetValue(key, out string? value))
            {
                return;
            }

            if (read(value, out T parsed))
            {
                field = parsed;
            }
            else
            {
                bad.Add(key);
            }
        }

        Take(InvertPitchKey, TryBool, ref _invertPitch);
        Take(SensitivityKey, TrySensitivity, ref _sensitivity);
        Take(QualityKey, TryEnum, ref _quality);
        Take(VSyncKey, TryBool, ref _vsync);
        Take(FrameCapKey, TryFrameCap, ref _frameCap);
        Take(UiScaleKey, TryUiScale, ref _uiScalePercent);
        Take(FocusPauseKey, TryBool, ref _pauseOnFocusLoss);

        // Each action's line replaces its defaults; a line that cannot be read keeps them. If what
        // is read then gives one key to two actions, no binding can stand on its own: all of them
        // keep their defaults, and the lines involved are named.
        var keys = new Key[KeyBindings.Actions.Count][];
        var buttons = new GamepadButton?[KeyBindings.Actions.Count][];
        var defaults = new KeyBindings();
        foreach (FlightAction action in KeyBindings.Actions)
        {
            int a = (int)action;
            keys[a] = [.. Enumerable.Range(0, KeyBindings.Slots).Select(s => defaults.GetKey(action, s))];
            buttons[a] = [.. Enumerable.Range(0, KeyBindings.Slots).Select(s => defaults.GetButton(action, s))];
            string keyName = KeyPrefix + Name(action);
            if (seen.TryGetValue(keyName, out string? keyText))
            {
                if (TrySlots(keyText, TryKey, out Key[] read))
                {
                    keys[a] = read;
                }
                else
                {
                    bad.Add(keyName);
                }
            }

            string buttonName = ButtonPrefix + Name(action);
            if (KeyBindings.TakesButtons(action) && seen.TryGetValue(buttonName, out string? buttonText))
            {
                if (TrySlots(buttonText, TryButton, out GamepadButton?[] read))
                {
                    buttons[a] = read;
                }
                else
                {
                    bad.Add(buttonName);
                }
            }
        }

        var candidate = new KeyBindings();
        List<FlightAction> clashing = candidate.TrySetAll(keys, buttons);
        if (clashing.Count == 0)
        {
            Bindings.CopyFrom(candidate);
        }
        else
        {
            bad.AddRange(clashing.Select(a => KeyPrefix + Name(a) + " or " + ButtonPrefix + Name(a) + " (one key for two actions)"));
        }

        return bad;
    }

    private delegate bool TryRead<T>(string text, out T value);

    private static bool TrySlots<T>(string text, TryRead<T> read, out T[] values)
    {
        string[] parts = text.Split(',', StringSplitOptions.TrimEntries);
        values = new T[KeyBindings.Slots];
        if (parts.Length != KeyBindings.Slots)
        {
            return false;
        }

        for (int s = 0; s < parts.Length; s++)
        {
            if (!read(parts[s], out values[s]))
            {
                return false;
            }
        }

        return true;
    }

    private static bool TryKey(string text, out Key key) => TryEnum(text, out key) && !KeyBindings.IsReserved(key);

    private static bool TryButton(string text, out GamepadButton? button)
    {
        button = null;
        if (text == "None")
        {
            return true;
        }

        if (TryEnum(text, out GamepadButton b))
        {
            button = b;
            return true;
        }

        return false;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        OnChanged();
    }

    private void OnChanged() => Changed?.Invoke();

    /// <summary>"steer_up" for <see cref="FlightAction.SteerUp"/>.</summary>
    private static string Name(FlightAction action)
    {
        string name = action.ToString();
        var text = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (char.IsUpper(name[i]) && i > 0)
            {
                text.Append('_');
            }

            text.Append(char.ToLowerInvariant(name[i]));
        }

        return text.ToString();
    }

    private static string Bool(bool value) => value ? "true" : "false";

    private static bool TryBool(string text, out bool value)
    {
        value = text == "true";
        return text is "true" or "false";
    }

    private static bool TrySensitivity(string text, out float value)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value) && value >= MinSensitivity && value <= MaxSensitivity;

    private static bool TryUiScale(string text, out int value)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= MinUiScalePercent && value <= MaxUiScalePercent;

    private static bool TryFrameCap(string text, out int value)
    {
        if (text == "none")
        {
            value = 0;
            return true;
        }

        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value != 0 && FrameCaps.Contains(value);
    }

    /// <summary>An enum value by its name only, in any case: digits are not a name.</summary>
    private static bool TryEnum<T>(string text, out T value) where T : struct, Enum
    {
        value = default;
        return text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-'
            && Enum.TryParse(text, ignoreCase: true, out value) && Enum.IsDefined(value);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left over; the next save writes over it.
        }
    }
}
