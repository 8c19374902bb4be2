using System.Numerics;
using Contrail.Platform;

namespace Contrail.Flight.Utilities;

/// <summary>
/// Pulses its object's scale for ever: from its own scale to (<see cref="scaleX"/>,
/// <see cref="scaleY"/>, <see cref="scaleZ"/>) in <see cref="lerpTime"/> seconds, back again in as
/// long, and so on.
/// </summary>
public sealed class ScaleLerper : Behaviour
{
    public float lerpTime = 1f;

    public Vector3 startScale;

    public float currentLerpTime;

    public Vector3 StoreScale;

    public Vector3 newScale;

    public float scaleX;

    public float scaleY;

    public float scaleZ;

    protected override void Start()
    {
        newScale = new Vector3(scaleX, scaleY, scaleZ);
        startScale = transform.localScale;
    }

    protected override void Update()
    {
        // A sweep that takes no time has no middle: the scale stays rather than turning into NaN.
        if (!(lerpTime > 0f))
        {
            return;
        }

        currentLerpTime += Time.deltaTime;
        if (currentLerpTime > lerpTime)
        {
            StoreScale = newScale;
            newScale = startScale;
            startScale = StoreScale;
            currentLerpTime = 0f;
        }

        float t = Math.Clamp(currentLerpTime / lerpTime, 0f, 1f);
        transform.localScale = startScale + (newScale - startScale) * t;
    }
}
