namespace Contrail.Platform;

/// <summary>A handle to a started timed routine. The default handle is a routine that never ran.</summary>
public readonly struct Routine : IEquatable<Routine>
{
    internal readonly RoutineRecord? Record;
    internal readonly int Generation;

    internal Routine(RoutineRecord record)
    {
        Record = record;
        Generation = record.Generation;
    }

    /// <summary>True while the routine has not finished or been stopped.</summary>
    public bool isRunning => Record is not null && Record.Generation == Generation && Record.Active;

    public bool Equals(Routine other) => Record == other.Record && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is Routine r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(Record, Generation);

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);
}
