using Contrail.Platform;

namespace Contrail.Tests.Recovery;

/// <summary>Calls back each time its object is enabled: how often the mission woke an aircraft afresh.</summary>
internal sealed class EnableCounter(Action onEnable) : Behaviour
{
    public EnableCounter()
        : this(() => { })
    {
    }

    protected override void OnEnable() => onEnable();
}
