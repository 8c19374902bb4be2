using Contrail.Platform;

namespace Contrail.Content.Recovery;

/// <summary>Puts the flight HUD away while its object is shown (a cut scene), and brings it back after.</summary>
public sealed class HideWhileActive : Behaviour
{
    public List<GameObject> hidden = [];

    protected override void OnEnable() => Set(false);

    protected override void OnDisable() => Set(true);

    private void Set(bool active)
    {
        for (int i = 0; i < hidden.Count; i++)
        {
            if (hidden[i] is { isDestroyed: false } obj)
            {
                obj.SetActive(active);
            }
        }
    }
}
