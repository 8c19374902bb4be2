using Contrail.Platform;

namespace Contrail.Content.Recovery;

/// <summary>
/// Opens the level's landing area once its rescue volume has been flown through: the runway is
/// cleared for landing when the job is done. A level that starts on the runway it ends on would
/// otherwise land on its own takeoff roll.
/// </summary>
public sealed class OpenAfterRescue : Behaviour
{
    public GameObject? rescue;

    public GameObject? landingArea;

    protected override void Update()
    {
        if (landingArea is { activeSelf: false } area && rescue is { activeSelf: false })
        {
            area.SetActive(true);
        }
    }
}
