namespace Contrail.Platform.UI;

/// <summary>
/// What each pointer press and each key press of the frame reached. An event is for one target:
/// one that reaches a second target, or a target beneath the top-most modal layer, is written
/// down as a fault, for tests and soaks to fail on.
/// </summary>
public sealed class InputDeliveries
{
    private readonly Dictionary<InputEvent, GameObject> _keys = [];
    private readonly List<string> _faults = [];
    private int _press;
    private GameObject? _pressOwner;

    /// <summary>The faults seen since the last <see cref="ClearFaults"/>, each naming the event and its targets.</summary>
    public IReadOnlyList<string> Faults => _faults;

    /// <summary>Events delivered so far, pointer presses and clicks and key presses alike.</summary>
    public long Count { get; private set; }

    public void ClearFaults() => _faults.Clear();

    /// <summary>A new frame: the keys' targets are forgotten, and so is a press's owner that has gone (nothing of a scene left is kept).</summary>
    internal void BeginFrame()
    {
        _keys.Clear();
        if (_pressOwner is { isDestroyed: true })
        {
            _pressOwner = null;
        }
    }

    /// <summary>The pointer went up: its press's owner is no longer needed.</summary>
    internal void EndPress() => _pressOwner = null;

    internal void Delivered(InputEvent e, GameObject target, UiSystem ui)
    {
        Count++;
        GameObject? owner = null;
        if (e.Kind is InputEventKind.Press or InputEventKind.Click)
        {
            if (e.Code == _press)
            {
                owner = _pressOwner;
            }

            _press = e.Code;
            _pressOwner = target;
        }
        else if (!_keys.TryAdd(e, target))
        {
            owner = _keys[e];
        }

        if (owner is not null && !ReferenceEquals(owner, target))
        {
            _faults.Add($"{e} reached {Path(owner)} and {Path(target)}");
        }

        if (!ui.Reaches(target))
        {
            _faults.Add($"{e} reached {Path(target)} beneath the modal layer {Path(ui.TopModal!.gameObject)}");
        }
    }

    /// <summary>A drag took the press over from the widget pressed: the press is the drag's from now on.</summary>
    internal void HandedOver(int press, GameObject to)
    {
        if (press == _press)
        {
            _pressOwner = to;
        }
    }

    private static string Path(GameObject obj) => obj.isDestroyed ? obj.name + " (destroyed)" : obj.path;
}
