using Contrail.Platform.Logging;

namespace Contrail.Platform.Animation;

/// <summary>
/// Moves transforms along keyed position and rotation tracks and raises events at set times. It
/// plays from the start each time its object is enabled and runs in scaled time, so pausing the
/// game freezes it. It only moves things: whoever shows a cut scene decides when it ends.
/// </summary>
public sealed class KeyframeAnimation : Behaviour
{
    private readonly List<TransformTrack> _tracks = [];
    private readonly List<(float Time, Action Action)> _events = [];

    [NonCopied]
    private int _nextEvent;

    [NonCopied]
    private int _generation;

    /// <summary>Seconds one play lasts; 0 or less: until the last key or event.</summary>
    public float duration;

    /// <summary>Starts again from 0 at the end, raising the events again each time round.</summary>
    public bool loop;

    /// <summary>Plays from 0 each time the object is enabled.</summary>
    public bool playOnEnable = true;

    [NonCopied]
    private bool _isPlaying;

    [NonCopied]
    private float _time;

    public bool isPlaying => _isPlaying;

    /// <summary>Seconds into the current play.</summary>
    public float time => _time;

    /// <summary>The length of one play: <see cref="duration"/> when set, else the last key or event.</summary>
    public float length
    {
        get
        {
            if (duration > 0f && float.IsFinite(duration))
            {
                return duration;
            }

            float end = 0f;
            for (int i = 0; i < _tracks.Count; i++)
            {
                end = MathF.Max(end, _tracks[i].endTime);
            }

            return _events.Count > 0 ? MathF.Max(end, _events[^1].Time) : end;
        }
    }

    public IReadOnlyList<TransformTrack> tracks => _tracks;

    /// <summary>A position track for the object at <paramref name="childPath"/> below this one ("" for this object).</summary>
    public PositionTrack AddPositionTrack(string childPath) => Add(new PositionTrack(childPath ?? "", null));

    /// <summary>A position track for this object, or for <paramref name="target"/> wherever it is.</summary>
    public PositionTrack AddPositionTrack(Transform? target = null) => Add(new PositionTrack("", target));

    public RotationTrack AddRotationTrack(string childPath) => Add(new RotationTrack(childPath ?? "", null));

    public RotationTrack AddRotationTrack(Transform? target = null) => Add(new RotationTrack("", target));

    /// <summary>Calls <paramref name="action"/> when a play reaches <paramref name="atTime"/> seconds.</summary>
    public void AddEvent(float atTime, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!float.IsFinite(atTime) || atTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(atTime), atTime, "An event's time must be a finite number of seconds, 0 or more");
        }

        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > atTime)
        {
            at--;
        }

        _events.Insert(at, (atTime, action));
        if (at < _nextEvent)
        {
            // Its time has passed in this play: it is raised from the next play on.
            _nextEvent++;
        }
    }

    /// <summary>Starts from 0 and puts every track at its first pose now; events due at 0 are raised on the next frame.</summary>
    public void Play()
    {
        _generation++;
        _time = 0f;
        _nextEvent = 0;
        _isPlaying = true;
        for (int i = 0; i < _tracks.Count; i++)
        {
            _tracks[i].Forget();
        }

        ApplyPose(0f);
    }

    /// <summary>Stops where it is; the transforms keep their pose.</summary>
    public void Stop()
    {
        _generation++;
        _isPlaying = false;
    }

    protected override void OnEnable()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        if (_isPlaying)
        {
            Advance(Time.deltaTime);
        }
    }

    protected internal override void OnCopied(Component original)
    {
        var from = (KeyframeAnimation)original;
        _tracks.Clear();
        for (int i = 0; i < from._tracks.Count; i++)
        {
            TransformTrack track = from._tracks[i];
            _tracks.Add(track.Copy(MapIntoCopy(track.target, from.transform)));
        }

        _events.Clear();
        _events.AddRange(from._events);
    }

    private void Advance(float step)
    {
        float end = length;
        float next = _time + step;
        if (next < end)
        {
            _time = next;
            ApplyPose(next);
            RaiseEventsUpTo(next);
            return;
        }

        if (!loop || end <= 0f)
        {
            _time = end;
            ApplyPose(end);
            int generation = _generation;
            RaiseEventsUpTo(end);
            if (generation == _generation)
            {
                _isPlaying = false;
            }

            return;
        }

        // Round the end: the rest of this play's events, then the new play's up to where it now is.
        // Plays skipped whole by one very long frame raise nothing.
        int before = _generation;
        RaiseEventsUpTo(end);
        if (before != _generation)
        {
            return;
        }

        next %= end;
        _nextEvent = 0;
        _time = next;
        ApplyPose(next);
        RaiseEventsUpTo(next);
    }

    private void RaiseEventsUpTo(float now)
    {
        int generation = _generation;
        while (_nextEvent < _events.Count && _events[_nextEvent].Time <= now)
        {
            Action action = _events[_nextEvent].Action;
            _nextEvent++;
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Error($"{ex.GetType().Name} in an animation event on {gameObject.path}: {ex.Message}");
            }

            // The event restarted, stopped or switched off the animation: what follows belongs to that.
            if (generation != _generation || isDestroyed)
            {
                return;
            }
        }
    }

    private void ApplyPose(float at)
    {
        Transform owner = transform;
        for (int i = 0; i < _tracks.Count; i++)
        {
            TransformTrack track = _tracks[i];
            Transform? target = track.Resolve(owner);
            if (target is not null)
            {
                track.Apply(target, at);
            }
        }
    }

    private T Add<T>(T track) where T : TransformTrack
    {
        _tracks.Add(track);
        return track;
    }

    /// <summary>A target inside the copied tree becomes the copy's object at the same place; one outside stays.</summary>
    private Transform? MapIntoCopy(Transform? target, Transform originalRoot)
    {
        if (target is null || !target.IsChildOf(originalRoot))
        {
            return target;
        }

        var names = new List<string>();
        for (Transform t = target; t != originalRoot; t = t.parent!)
        {
            names.Add(t.gameObject.name);
        }

        names.Reverse();
        return names.Count == 0 ? transform : transform.Find(string.Join('/', names));
    }
}
