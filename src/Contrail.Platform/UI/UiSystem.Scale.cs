using Contrail.Platform.Logging;

namespace Contrail.Platform.UI;

public sealed partial class UiSystem
{
    private int _scaleChosen = -1;
    private int _scaleWidth;
    private int _scaleHeight;
    private int _scalePercent = 100;
    private int _scaleLoggedCap;
    private string _scaleNote = string.Empty;

    /// <summary>The UI scale the player chose, in per cent (100 when the engine has no settings).</summary>
    public int ChosenUiScalePercent => _engine.HasServices ? _engine.Services.PlayerSettings.UiScalePercent : 100;

    /// <summary>
    /// The UI scale the game canvases are drawn at, in per cent: the chosen one, or the largest the
    /// window holds when that is less (<see cref="UiScale"/>). Follows the setting and the window at once.
    /// </summary>
    public int UiScalePercent
    {
        get
        {
            RefreshUiScale();
            return _scalePercent;
        }
    }

    /// <summary>The note the settings show under the UI scale while the window caps it; empty when it does not. Made only when the cap changes.</summary>
    public string UiScaleNote
    {
        get
        {
            RefreshUiScale();
            return _scaleNote;
        }
    }

    private void RefreshUiScale()
    {
        int chosen = ChosenUiScalePercent;
        Display d = _engine.Display;
        if (chosen == _scaleChosen && d.width == _scaleWidth && d.height == _scaleHeight)
        {
            return;
        }

        _scaleChosen = chosen;
        _scaleWidth = d.width;
        _scaleHeight = d.height;
        _scalePercent = UiScale.Effective(chosen, d.width, d.height);
        _scaleNote = UiScale.CapNote(chosen, d.width, d.height);
        if (_scalePercent >= chosen)
        {
            _scaleLoggedCap = 0;
        }
        else if (_scalePercent != _scaleLoggedCap)
        {
            // Once as the cap starts, and again only if a resize moves it: not every frame of a drag.
            _scaleLoggedCap = _scalePercent;
            Log.Info($"UI scale {chosen}% does not fit the {d.width}x{d.height} window: the UI is drawn at {_scalePercent}%");
        }
    }
}
