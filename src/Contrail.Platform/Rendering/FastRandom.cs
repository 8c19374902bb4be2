namespace Contrail.Platform.Rendering;

/// <summary>A small xorshift generator kept by value, so effects are repeatable from a seed and allocate nothing.</summary>
internal struct FastRandom
{
    private uint _state;

    public FastRandom(int seed)
    {
        _state = (uint)seed * 2654435761u;
        if (_state == 0)
        {
            _state = 0x9E3779B9u;
        }
    }

    /// <summary>0 inclusive to 1 exclusive.</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + (max - min) * Next();
}
