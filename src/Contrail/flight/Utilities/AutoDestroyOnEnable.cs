using Contrail.Platform;

namespace Contrail.Flight.Utilities;

/// <summary>Destroys its object <see cref="destroyAfterSeconds"/> after it is enabled; enabling it again restarts the countdown.</summary>
public sealed class AutoDestroyOnEnable : Behaviour
{
    public float destroyAfterSeconds = 2f;

    public void DestroySelf() => GameObject.Destroy(gameObject);

    protected override void OnEnable()
    {
        CancelInvoke();
        Invoke(nameof(DestroySelf), destroyAfterSeconds);
    }
}
