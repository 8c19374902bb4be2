namespace Contrail.Platform.Physics;

/// <summary>
/// Broadphase: colliders sorted by the low x of their <see cref="Collider.SweptBounds"/>. A query
/// binary-searches the sorted keys and walks back only as far as the widest member reaches; very
/// wide colliders (terrain, long runways) are kept aside and checked on every query. Re-sorted only
/// when marked dirty; no allocation once its arrays have grown.
/// </summary>
internal sealed class BoundsList
{
    /// <summary>Colliders wider than this along x are checked on every query rather than sorted.</summary>
    private const float WideLimit = 256f;

    private readonly List<Collider> _members = [];
    private readonly List<Collider> _wide = [];
    private float[] _keys = new float[64];
    private Collider[] _sorted = new Collider[64];
    private int _sortedCount;
    private float _widest;
    private bool _dirty;

    public int Count => _members.Count;

    public Collider this[int index] => _members[index];

    public void Clear()
    {
        _members.Clear();
        _dirty = true;
    }

    public void Add(Collider collider)
    {
        _members.Add(collider);
        _dirty = true;
    }

    public void MarkDirty() => _dirty = true;

    /// <summary>Sorts again if anything was added, removed or moved.</summary>
    public void Prepare()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        // Slots past the sorted count hold nothing, so a collider that is gone is not kept alive here.
        int previous = _sortedCount;
        if (_keys.Length < _members.Count)
        {
            int size = Math.Max(_members.Count, _keys.Length * 2);
            _keys = new float[size];
            _sorted = new Collider[size];
            previous = 0;
        }

        _wide.Clear();
        _sortedCount = 0;
        _widest = 0f;
        for (int i = 0; i < _members.Count; i++)
        {
            Collider c = _members[i];
            Bounds b = c.SweptBounds;
            float width = b.max.X - b.min.X;
            if (width > WideLimit)
            {
                _wide.Add(c);
                continue;
            }

            _keys[_sortedCount] = b.min.X;
            _sorted[_sortedCount] = c;
            _sortedCount++;
            _widest = MathF.Max(_widest, width);
        }

        Array.Sort(_keys, _sorted, 0, _sortedCount);
        if (previous > _sortedCount)
        {
            Array.Clear(_sorted, _sortedCount, previous - _sortedCount);
        }
    }

    /// <summary>Adds to <paramref name="results"/> every member whose bounds meet <paramref name="query"/>.</summary>
    public void Query(in Bounds query, List<Collider> results)
    {
        for (int i = 0; i < _wide.Count; i++)
        {
            Collider c = _wide[i];
            if (c.InWorld && c.SweptBounds.Intersects(query))
            {
                results.Add(c);
            }
        }

        // Last key at or below the query's high x; members before it may still reach into the query.
        int lo = 0;
        int hi = _sortedCount;
        float top = query.max.X;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_keys[mid] <= top)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        float reach = query.min.X - _widest;
        for (int i = lo - 1; i >= 0 && _keys[i] >= reach; i--)
        {
            Collider c = _sorted[i];
            if (c.InWorld && c.SweptBounds.Intersects(query))
            {
                results.Add(c);
            }
        }
    }
}
