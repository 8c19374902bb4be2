namespace Contrail.Platform.Physics;

/// <summary>
/// The trigger pairs that overlap, and the enter and exit reports a step owes. Pairs live in a
/// flat array indexed by a dictionary of their collider ids; nothing is allocated once warm.
/// </summary>
internal sealed class TriggerPairs
{
    private readonly Dictionary<ulong, int> _index = new(256);
    private readonly List<Report> _reports = new(64);
    private Pair[] _pairs = new Pair[256];
    private int _count;

    public int Count => _count;

    public int ReportCount => _reports.Count;

    public Report GetReport(int index) => _reports[index];

    public void ClearReports() => _reports.Clear();

    /// <summary>Records that the two colliders overlap in step <paramref name="stamp"/>; a new overlap owes an enter report.</summary>
    public void Touch(Collider a, Collider b, int stamp)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
        }

        ulong key = ((ulong)(uint)a.Id << 32) | (uint)b.Id;
        if (_index.TryGetValue(key, out int at))
        {
            // Still the same overlap, whatever the two became since the last step: a body that
            // turned dynamic, a part that joined another body, or an object switched off and on
            // again between two steps. Only a step that found them apart, or found one of them
            // out of the world, ends it.
            _pairs[at].LastSeen = stamp;
            return;
        }

        if (_count == _pairs.Length)
        {
            Array.Resize(ref _pairs, _count * 2);
        }

        _pairs[_count] = new Pair(a, b, key, stamp);
        _index.Add(key, _count);
        _count++;
        _reports.Add(new Report(a, b, true));
    }

    /// <summary>
    /// Records that the two colliders met only part-way along this step's sweep and are apart at its
    /// end: a pair that was not overlapping owes an enter and at once an exit; one that was
    /// overlapping ends with the step.
    /// </summary>
    public void PassThrough(Collider a, Collider b)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
        }

        ulong key = ((ulong)(uint)a.Id << 32) | (uint)b.Id;
        if (_index.TryGetValue(key, out _))
        {
            return;
        }

        _reports.Add(new Report(a, b, true));
        _reports.Add(new Report(a, b, false));
    }

    /// <summary>
    /// Ends the pairs not seen in step <paramref name="stamp"/> with an exit report, and drops
    /// silently the pairs that no longer count (a side disabled, destroyed, no longer a trigger, or
    /// no body left on either side).
    /// </summary>
    public void EndStep(int stamp)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Pair p = ref _pairs[i];
            if (!p.StillCounts)
            {
                RemoveAt(i);
            }
            else if (p.LastSeen != stamp)
            {
                _reports.Add(new Report(p.First, p.Second, false));
                RemoveAt(i);
            }
        }
    }

    private void RemoveAt(int i)
    {
        _index.Remove(_pairs[i].Key);
        int last = _count - 1;
        if (i != last)
        {
            _pairs[i] = _pairs[last];
            _index[_pairs[i].Key] = i;
        }

        _pairs[last] = default;
        _count--;
    }

    /// <summary>Whether two colliders make a pair that reports at all.</summary>
    public static bool Counts(Collider a, Collider b) =>
        (a.isTrigger || b.isTrigger) && a.Owner != b.Owner && (a.Owner is not null || b.Owner is not null);

    private struct Pair(Collider first, Collider second, ulong key, int stamp)
    {
        public readonly Collider First = first;
        public readonly Collider Second = second;
        public readonly ulong Key = key;
        public int LastSeen = stamp;

        public readonly bool StillCounts => First.InWorld && Second.InWorld && Counts(First, Second);
    }

    /// <summary>An enter or exit owed to both sides; it is dropped if either side left the world before it is delivered.</summary>
    public readonly struct Report(Collider first, Collider second, bool enter)
    {
        public readonly Collider First = first;
        public readonly Collider Second = second;
        public readonly int FirstGeneration = first.Generation;
        public readonly int SecondGeneration = second.Generation;
        public readonly bool Enter = enter;

        public bool StillValid =>
            First.InWorld && Second.InWorld && First.Generation == FirstGeneration && Second.Generation == SecondGeneration;
    }
}
