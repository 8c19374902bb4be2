using Contrail.Platform;

namespace Contrail.Content.Aircraft;

/// <summary>Turns a display model's propellers over at an idle, in real time so a paused menu still shows them turning.</summary>
public sealed class PropellerSpinner : Behaviour
{
    public List<GameObject> propellers { get; set; } = [];

    /// <summary>Degrees a second about each propeller's own x axis.</summary>
    public float degreesPerSecond { get; set; } = 300f;

    protected override void Update()
    {
        float step = -degreesPerSecond * engine.Clock.unscaledDeltaTime;
        for (int i = 0; i < propellers.Count; i++)
        {
            propellers[i].transform.Rotate(new System.Numerics.Vector3(step, 0f, 0f));
        }
    }
}
