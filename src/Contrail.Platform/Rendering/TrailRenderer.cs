using System.Numerics;

namespace Contrail.Platform.Rendering;

/// <summary>
/// Leaves a ribbon behind its object: the world positions it passed through, each kept for
/// <see cref="time"/> seconds of scaled time. The points live in a fixed ring of
/// <see cref="capacity"/> entries; when it is full the oldest point gives way.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    [NonCopied]
    private Vector3[] _positions = new Vector3[DefaultCapacity];

    [NonCopied]
    private double[] _births = new double[DefaultCapacity];

    [NonCopied]
    private int _oldest;

    [NonCopied]
    private int _count;

    private const int DefaultCapacity = 256;

    /// <summary>Seconds a point stays on the trail.</summary>
    public float time { get; set; } = 2f;

    public float startWidth { get; set; } = 0.5f;

    public float endWidth { get; set; }

    /// <summary>The colour at the object.</summary>
    public Color startColor { get; set; } = Color.White;

    /// <summary>The colour at the tail.</summary>
    public Color endColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>While off, no new points are added and the old ones age away.</summary>
    public bool emitting { get; set; } = true;

    /// <summary>How far the object moves before a new point is added.</summary>
    public float minVertexDistance { get; set; } = 0.2f;

    /// <summary>Most points the trail holds. Changing it clears the trail.</summary>
    public int capacity
    {
        get => _positions.Length;
        set
        {
            int size = Math.Max(2, value);
            if (size == _positions.Length)
            {
                return;
            }

            _positions = new Vector3[size];
            _births = new double[size];
            Clear();
        }
    }

    public int positionCount => _count;

    /// <summary>A recorded point, 0 the oldest, <see cref="positionCount"/> − 1 the newest.</summary>
    public Vector3 GetPosition(int index) => _positions[Slot(index)];

    /// <summary>Seconds since the point was recorded.</summary>
    public float GetAge(int index) => (float)(gameObject.engine.Clock.time - _births[Slot(index)]);

    /// <summary>Width at a point of the trail, from its age.</summary>
    public float WidthAt(float age) => MathEx.Lerp(startWidth, endWidth, time > 0f ? age / time : 1f);

    public Color ColorAt(float age) => Color.Lerp(startColor, endColor, time > 0f ? age / time : 1f);

    public void Clear()
    {
        _oldest = 0;
        _count = 0;
    }

    protected internal override void OnCopied(Component original)
    {
        capacity = ((TrailRenderer)original).capacity;
    }

    protected override void OnEnable()
    {
        // A trail switched back on starts from where its object is next seen, not where it was.
        Clear();
    }

    protected override void LateUpdate() => Record();

    private void Record()
    {
        double now = gameObject.engine.Clock.time;
        while (_count > 0 && now - _births[_oldest] > time)
        {
            _oldest = (_oldest + 1) % _positions.Length;
            _count--;
        }

        if (!emitting)
        {
            return;
        }

        Vector3 here = transform.position;
        if (_count > 0 && Vector3.DistanceSquared(_positions[Slot(_count - 1)], here) < minVertexDistance * minVertexDistance)
        {
            return;
        }

        if (_count == _positions.Length)
        {
            _oldest = (_oldest + 1) % _positions.Length;
            _count--;
        }

        int slot = (_oldest + _count) % _positions.Length;
        _positions[slot] = here;
        _births[slot] = now;
        _count++;
    }

    private int Slot(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {_count} points");
        }

        return (_oldest + index) % _positions.Length;
    }

    internal override void OnLiveChanged(bool live) => RenderWorld.For(gameObject.engine).Track(this, live);
}
