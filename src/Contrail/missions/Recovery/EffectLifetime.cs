using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Missions.Recovery;

/// <summary>
/// Switches an effect's object off <see cref="seconds"/> (scaled time) after it is switched on,
/// with its particles cleared, so that <see cref="PlayerSpecs"/> can switch the same copy on again
/// for the next checkpoint instead of copying the template each time. Switching it on again
/// restarts the countdown.
/// </summary>
public sealed class EffectLifetime : Behaviour
{
    public float seconds = 2f;

    /// <summary>The emitters under the effect, emptied when it switches off so none shows stale particles when it comes back.</summary>
    public ParticleEmitter[] emitters = [];

    private float _left;

    protected override void OnEnable() => _left = seconds;

    protected override void Update()
    {
        _left -= Time.deltaTime;
        if (_left <= 0f)
        {
            SwitchOff();
        }
    }

    public void SwitchOff()
    {
        for (int i = 0; i < emitters.Length; i++)
        {
            emitters[i]?.Clear();
        }

        gameObject.SetActive(false);
    }
}
