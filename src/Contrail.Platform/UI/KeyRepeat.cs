namespace Contrail.Platform.UI;

/// <summary>A held key that acts once when it goes down, then again after a pause, then steadily.</summary>
internal struct KeyRepeat
{
    private const float Delay = 0.45f;
    private const float Interval = 0.05f;

    private bool _held;
    private float _heldFor;

    public bool Fires(bool down, float dt)
    {
        if (!down)
        {
            _held = false;
            return false;
        }

        if (!_held)
        {
            _held = true;
            _heldFor = 0f;
            return true;
        }

        _heldFor += dt;
        if (_heldFor >= Delay)
        {
            _heldFor -= Interval;
            return true;
        }

        return false;
    }
}
