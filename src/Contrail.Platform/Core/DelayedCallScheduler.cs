/*
 * Holds pending calls in one list that Tick walks, firing those whose time on the engine's scaled
 * clock has come. Both Add overloads end in AddCall, which appends a record; Cancel, RemoveOwner
 * and a one-shot call that fires just mark theirs as removed. Marked records leave the list in
 * Compact, after Tick's loop, so an action may add or cancel calls while the list is being walked.
 * The emptied record then waits in _spare for the next AddCall.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Contrail.Platform.Logging;

namespace Contrail.Platform;

/// <summary>
/// Calls by method name or delegate after a delay in scaled time, once or repeating. They survive
/// deactivation and die with their behaviour. The records of calls that are done are kept for the
/// next ones, and a behaviour keeps the delegate made for each method name it has been called by,
/// so a call made again allocates nothing.
/// </summary>
internal sealed class DelayedCallScheduler(Engine engine)
{
    /// <summary>
    /// Shared by all schedulers. A failed lookup is stored as null, so a wrong name is not searched
    /// for again but is still logged at each call.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly List<DelayedCall> _calls = [];
    private readonly Stack<DelayedCall> _spare = new();
    private bool _anyRemoved;

    private sealed class DelayedCall
    {
        public Behaviour Owner = null!;
        public string? Name;
        public Action Action = null!;
        public double Due;
        /// <summary>
        /// Seconds between repeats; zero or less means the call runs once, which is why Invoke
        /// passes -1.
        /// </summary>
        public float Rate;
        public long AddedFrame;
        public bool Removed;
    }

    public void Add(Behaviour owner, string methodName, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (owner.NamedCalls?.GetValueOrDefault(methodName) is not { } action)
        {
            // GetMethod on the runtime type finds inherited methods, but not private ones declared
            // in a base class.
            MethodInfo? method = Methods.GetOrAdd((owner.GetType(), methodName), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (method is null)
            {
                Log.Error($"Delayed call {owner.GetType().Name}.{methodName} on {owner.gameObject.path}: no such parameterless method");
                return;
            }

            action = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
            (owner.NamedCalls ??= new Dictionary<string, Action>(StringComparer.Ordinal))[methodName] = action;
        }

        AddCall(owner, methodName, action, delay, rate);
    }

    public void Add(Behaviour owner, Action action, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(action);
        AddCall(owner, null, action, delay, rate);
    }

    private void AddCall(Behaviour owner, string? name, Action action, float delay, float rate)
    {
        if (owner.isDestroyed)
        {
            return;
        }

        DelayedCall call = _spare.Count > 0 ? _spare.Pop() : new DelayedCall();
        call.Owner = owner;
        call.Name = name;
        call.Action = action;
        call.Due = engine.Clock.time + Math.Max(0f, delay);
        call.Rate = rate;
        // Tick skips a call in the frame that added it, so even a zero delay waits for a later
        // frame.
        call.AddedFrame = engine.Clock.frameCount;
        call.Removed = false;
        _calls.Add(call);
    }

    public void Cancel(Behaviour owner, string? name)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            DelayedCall c = _calls[i];
            // A null name matches whatever the owner has pending. Calls made from a delegate carry
            // no name, so only a null name reaches them.
            if (!c.Removed && c.Owner == owner && (name is null || c.Name == name))
            {
                c.Removed = true;
                _anyRemoved = true;
            }
        }
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            DelayedCall c = _calls[i];
            if (!c.Removed && c.Owner == owner && (name is null || c.Name == name))
            {
                return true;
            }
        }

        return false;
    }

    public void Tick()
    {
        GameClock clock = engine.Clock;
        // Calls added by an action land past this count and are left for the next Tick.
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            DelayedCall c = _calls[i];
            if (c.Removed || c.AddedFrame == clock.frameCount || clock.time < c.Due)
            {
                continue;
            }

            if (c.Owner.isDestroyed)
            {
                c.Removed = true;
                _anyRemoved = true;
                continue;
            }

            // Settled before the action runs, so the action can cancel its own repeat, and a
            // one-shot call no longer counts as pending inside itself. Adding to Due rather than
            // to the current time keeps the rhythm: due at 1.0 with rate 0.25, a tick at 1.6 fires
            // once and moves Due to 1.25, and later ticks catch up one call at a time.
            if (c.Rate > 0f)
            {
                c.Due += c.Rate;
            }
            else
            {
                c.Removed = true;
                _anyRemoved = true;
            }

            try
            {
                c.Action();
            }
            catch (Exception ex)
            {
                engine.ReportException(c.Owner, c.Name ?? "delayed call", ex);
            }
        }

        if (_anyRemoved)
        {
            _anyRemoved = false;
            Compact();
        }
    }

    /// <summary>Drops the calls that are done, keeping their records (emptied) for the next calls.</summary>
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            DelayedCall c = _calls[i];
            if (c.Removed)
            {
                // Emptied so that a spare record does not keep a destroyed behaviour in memory.
                c.Owner = null!;
                c.Action = null!;
                c.Name = null;
                _spare.Push(c);
            }
            else
            {
                // Survivors slide down in order: from A, removed B, C the list becomes A, C with
                // kept at 2, and the tail is cut.
                _calls[kept++] = c;
            }
        }

        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    public void RemoveOwner(Behaviour owner) => Cancel(owner, null);
}
