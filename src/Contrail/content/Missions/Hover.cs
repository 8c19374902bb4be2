using System.Numerics;
using Contrail.Platform;

namespace Contrail.Content.Missions;

/// <summary>Bobs its object gently up and down about where it was placed: a floating crate, a moored balloon.</summary>
public sealed class Hover : Behaviour
{
    public float height = 1.5f;

    /// <summary>Seconds of one bob.</summary>
    public float period = 2.4f;

    [NonCopied]
    private Vector3 _rest;

    [NonCopied]
    private float _time;

    protected override void Awake() => _rest = transform.localPosition;

    protected override void Update()
    {
        if (period <= 0f)
        {
            return;
        }

        _time = (_time + Time.deltaTime) % period;
        transform.localPosition = _rest + new Vector3(0f, height * MathF.Sin(_time / period * MathF.Tau), 0f);
    }
}
