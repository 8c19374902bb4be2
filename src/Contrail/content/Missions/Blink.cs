using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Missions;

/// <summary>Switches a lamp's renderer on and off, so hazard beacons and lightning catch the eye from afar.</summary>
public sealed class Blink : Behaviour
{
    public MeshRenderer? lamp;

    /// <summary>Seconds of one on-off cycle.</summary>
    public float period = 1.2f;

    /// <summary>Share of the cycle the lamp is lit.</summary>
    public float onShare = 0.5f;

    /// <summary>Seconds into the cycle at the start, so neighbouring lamps do not blink together.</summary>
    public float phase;

    [NonCopied]
    private float _time;

    protected override void Update()
    {
        if (lamp is null || period <= 0f)
        {
            return;
        }

        _time = (_time + Time.deltaTime) % period;
        bool on = (_time + phase) % period < period * onShare;
        if (lamp.enabled != on)
        {
            lamp.enabled = on;
        }
    }
}
