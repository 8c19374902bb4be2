using Contrail.Platform;

namespace Contrail.Content.Recovery;

/// <summary>
/// Puts the flight HUD away while its object is shown (a cut scene, a finished flight's panel), and
/// brings back after it what it put away; what was already off stays off.
/// </summary>
public sealed class HideWhileActive : Behaviour
{
    public List<GameObject> hidden = [];

    [NonCopied]
    private readonly List<GameObject> _putAway = [];

    protected override void OnEnable()
    {
        _putAway.Clear();
        for (int i = 0; i < hidden.Count; i++)
        {
            if (hidden[i] is { isDestroyed: false, activeSelf: true } obj)
            {
                _putAway.Add(obj);
                obj.SetActive(false);
            }
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _putAway.Count; i++)
        {
            if (_putAway[i] is { isDestroyed: false } obj)
            {
                obj.SetActive(true);
            }
        }

        _putAway.Clear();
    }
}
