/*
 * Turns the engine's callbacks into text entries such as "svc.Awake", so a test can compare a
 * whole call order with one list.
 */
using Contrail.Platform;

namespace Contrail.Tests.Core;

/// <summary>Records every lifecycle call it gets into a shared journal, tagged with its label.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Set it before AddComponent, or the Awake entry goes to the default list.
    /// </summary>
    public List<string> Journal = [];
    public string Label = "";
    public Action? OnUpdate;

    protected override void Awake() => Journal.Add($"{Label}.Awake");

    protected override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected override void Start() => Journal.Add($"{Label}.Start");

    protected override void Update()
    {
        Journal.Add($"{Label}.Update");
        // Runs after the Update entry, so whatever it journals follows that entry.
        OnUpdate?.Invoke();
    }

    protected override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");

    protected override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}
