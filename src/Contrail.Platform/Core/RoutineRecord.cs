using System.Collections;

namespace Contrail.Platform;

internal enum RoutineWait
{
    Frame,
    Scaled,
    Unscaled,
    Routine,
    Condition,
}

/// <summary>The state of one running routine. Records are pooled; the generation tells stale handles apart.</summary>
internal sealed class RoutineRecord
{
    public readonly List<IEnumerator> Stack = new(2);
    public Behaviour? Owner;
    public int Generation;
    public bool Active;
    public RoutineWait Wait;
    public double ResumeAt;
    public long LastFrame;
    public Routine WaitingOn;
    public Func<bool>? Condition;

    public void Clear()
    {
        Stack.Clear();
        Owner = null;
        Active = false;
        WaitingOn = default;
        Condition = null;
        Generation++;
    }
}
