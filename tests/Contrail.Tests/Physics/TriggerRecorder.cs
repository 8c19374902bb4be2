/*
 * Appends an entry to Events and the engine's frame count to Frames for each report, so equal
 * indices in the two lists belong together.
 */
using Contrail.Platform;
using Contrail.Platform.Physics;

namespace Contrail.Tests.Physics;

/// <summary>Writes down every trigger report it gets, with the frame it came in.</summary>
internal sealed class TriggerRecorder : Behaviour
{
    public List<string> Events { get; } = [];

    public List<long> Frames { get; } = [];

    /// <summary>
    /// Counts exact matches of a whole entry, such as "enter Gate".
    /// </summary>
    public int Count(string entry) => Events.FindAll(e => e == entry).Count;

    protected override void OnTriggerEnter(Collider other)
    {
        Events.Add("enter " + other.name);
        Frames.Add(engine.Clock.frameCount);
    }

    protected override void OnTriggerExit(Collider other)
    {
        Events.Add("exit " + other.name);
        Frames.Add(engine.Clock.frameCount);
    }
}
