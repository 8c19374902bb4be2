/*
 * Keeps started iterators in a list of pooled records and steps each one when its wait is over.
 * Start runs a routine at once up to its first wait. After that Tick tests the stored wait and
 * calls Advance, which moves the iterator on and stores the next wait. Finish only marks a record
 * inactive, so list positions hold still while routine code runs inside a loop; Compact later
 * removes such records and returns them to the pool.
 */
using System.Collections;
using Contrail.Platform.Logging;

namespace Contrail.Platform;

/// <summary>Runs timed routines: C# iterators that wait a frame, scaled or real seconds, another routine or a condition.</summary>
internal sealed class RoutineScheduler(Engine engine)
{
    private readonly List<RoutineRecord> _running = [];
    private readonly Stack<RoutineRecord> _pool = new();
    private bool _anyFinished;

    /// <summary>
    /// Includes finished records that Compact has not yet removed.
    /// </summary>
    public int Count => _running.Count;

    /// <summary>
    /// An inactive or destroyed owner gives a warning and the default handle, which reads as not
    /// running; a null routine throws.
    /// </summary>
    public Routine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.isDestroyed || !owner.isActiveAndEnabled)
        {
            Log.Warning($"Routine not started: {owner.GetType().Name} on {owner.gameObject.path} is inactive");
            return default;
        }

        RoutineRecord record = _pool.Count > 0 ? _pool.Pop() : new RoutineRecord();
        record.Owner = owner;
        record.Active = true;
        record.Stack.Add(routine);
        // Marks this frame as used, so a Tick later in the same frame does not step the routine a
        // second time.
        record.LastFrame = engine.Clock.frameCount;
        _running.Add(record);
        var handle = new Routine(record);
        // May run the routine to its end, in which case the returned handle already reads as not
        // running.
        Advance(record);
        return handle;
    }

    public void Stop(Routine routine)
    {
        // A default or stale handle fails this test, so a pooled record now used by another
        // routine is not stopped by mistake.
        if (routine.isRunning)
        {
            Finish(routine.Record!);
        }
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            RoutineRecord r = _running[i];
            if (r.Active && r.Owner == owner)
            {
                Finish(r);
            }
        }
    }

    public void StopAll(GameObject owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            RoutineRecord r = _running[i];
            // Matches the routines of any behaviour on this object, but not those on its children.
            if (r.Active && r.Owner!.gameObject == owner)
            {
                Finish(r);
            }
        }
    }

    public void Tick()
    {
        GameClock clock = engine.Clock;
        // Routines started during the loop are appended beyond this count and wait for a later
        // Tick.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            RoutineRecord r = _running[i];
            if (!r.Active || r.LastFrame == clock.frameCount)
            {
                continue;
            }

            // List order matters when one routine waits on another: if the awaited one sits
            // earlier and ends in this pass, the waiter resumes in the same Tick, otherwise in the
            // next.
            bool ready = r.Wait switch
            {
                RoutineWait.Frame => true,
                RoutineWait.Scaled => clock.time >= r.ResumeAt,
                RoutineWait.Unscaled => clock.unscaledTime >= r.ResumeAt,
                RoutineWait.Routine => !r.WaitingOn.isRunning,
                _ => CheckCondition(r),
            };

            if (ready)
            {
                r.LastFrame = clock.frameCount;
                Advance(r);
            }
        }

        if (_anyFinished)
        {
            // Runs after the loop because it shifts positions in the list.
            Compact();
        }
    }

    /// <summary>
    /// A throwing condition ends its routine and returns false, so Tick does not step it. If a
    /// condition stops its own routine yet returns true, the loop test in Advance still holds it
    /// back.
    /// </summary>
    private bool CheckCondition(RoutineRecord r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception ex)
        {
            engine.ReportException(r.Owner!, "routine condition", ex);
            Finish(r);
            return false;
        }
    }

    /// <summary>
    /// Steps the iterator on top of the stack until one yields a wait. A yielded iterator is pushed
    /// and starts at once; when it ends, the one below continues in the same call, so nesting costs
    /// no extra frame.
    /// </summary>
    private void Advance(RoutineRecord r)
    {
        while (r.Active)
        {
            IEnumerator top = r.Stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                engine.ReportException(r.Owner!, "routine", ex);
                Finish(r);
                return;
            }

            if (!r.Active)
            {
                // The routine stopped itself (or its owner went away) inside MoveNext.
                return;
            }

            if (!more)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0)
                {
                    Finish(r);
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    r.Wait = RoutineWait.Frame;
                    return;
                case WaitForSeconds w:
                    r.Wait = RoutineWait.Scaled;
                    // At time 2.0 a wait of 0.5 gives 2.5, and the first Tick at or past that
                    // resumes. A wait of zero still lasts until a later frame, because of
                    // LastFrame.
                    r.ResumeAt = engine.Clock.time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = RoutineWait.Unscaled;
                    r.ResumeAt = engine.Clock.unscaledTime + w.seconds;
                    return;
                case WaitUntil w:
                    r.Wait = RoutineWait.Condition;
                    r.Condition = w.condition;
                    return;
                case Routine other:
                    r.Wait = RoutineWait.Routine;
                    r.WaitingOn = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                // A yielded value of any other type waits one frame, just as null does.
                default:
                    r.Wait = RoutineWait.Frame;
                    return;
            }
        }
    }

    /// <summary>
    /// Leaves Owner and Stack set, since this can run inside the iterator's own MoveNext and a
    /// later exception there still needs the owner for its report.
    /// </summary>
    private void Finish(RoutineRecord r)
    {
        r.Active = false;
        _anyFinished = true;
    }

    /// <summary>
    /// Slides active records down in order: [A, finished, B] becomes [A, B] and the tail is cut.
    /// Clear raises the generation before the record is pooled, which makes old handles stale.
    /// </summary>
    private void Compact()
    {
        _anyFinished = false;
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            RoutineRecord r = _running[read];
            if (r.Active)
            {
                _running[write++] = r;
            }
            else
            {
                r.Clear();
                _pool.Push(r);
            }
        }

        _running.RemoveRange(write, _running.Count - write);
    }
}
