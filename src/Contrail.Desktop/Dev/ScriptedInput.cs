using System.Globalization;
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.UI;

namespace Contrail.Desktop.Dev;

/// <summary>
/// Development option: presses UI objects by path and types text at given frames, so a screenshot
/// run can reach a panel behind a few buttons. A press goes down on one frame and up on the next,
/// at the object's centre, through the same input the mouse feeds.
/// </summary>
internal sealed class ScriptedInput
{
    private readonly List<(long Frame, string Path)> _presses = [];
    private readonly List<(long Frame, string Text)> _typing = [];
    private Vector2? _releaseAt;

    public bool IsEmpty => _presses.Count == 0 && _typing.Count == 0;

    /// <summary>Reads "VALUE@FRAME"; false with a reason when it is not that.</summary>
    public static bool TryParse(string value, out string text, out long frame, out string error)
    {
        int at = value.LastIndexOf('@');
        text = at > 0 ? value[..at] : "";
        frame = 0;
        if (at <= 0 || !long.TryParse(value.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out frame) || frame < 1)
        {
            error = $"expected VALUE@FRAME with a frame of at least 1, not \"{value}\"";
            return false;
        }

        error = "";
        return true;
    }

    public void AddPress(long frame, string path) => _presses.Add((frame, path));

    public void AddTyping(long frame, string text) => _typing.Add((frame, text));

    /// <summary>Called after the devices are read for frame <paramref name="frame"/> (1-based), before the engine steps.</summary>
    public void Apply(Engine engine, long frame)
    {
        if (_releaseAt is { } held)
        {
            engine.Input.SetPointer(held);
            engine.Input.SetPointerDown(false);
            _releaseAt = null;
        }

        for (int i = 0; i < _presses.Count; i++)
        {
            if (_presses[i].Frame == frame)
            {
                Press(engine, _presses[i].Path, frame);
            }
        }

        for (int i = 0; i < _typing.Count; i++)
        {
            if (_typing[i].Frame == frame)
            {
                foreach (char c in _typing[i].Text)
                {
                    engine.Input.AddText(c);
                }
            }
        }
    }

    private void Press(Engine engine, string path, long frame)
    {
        GameObject? target = engine.FindByPath(path);
        if (target is not { activeInHierarchy: true } || target.GetComponent<RectTransform>() is not { } rect)
        {
            Log.Warning($"--press at frame {frame}: no active UI object at \"{path}\"");
            return;
        }

        UiSystem.For(engine).Layout();
        Vector2 centre = rect.screenRect.center;
        engine.Input.SetPointer(centre);
        engine.Input.SetPointerDown(true);
        _releaseAt = centre;
    }
}
