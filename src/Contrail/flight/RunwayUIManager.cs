using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Flight;

/// <summary>Status panel of a runway: what it is doing, or hidden when it has no aircraft.</summary>
public sealed class RunwayUIManager : Behaviour
{
    public const string LandingText = "Airplane is landing";
    public const string LaunchText = "Press space to launch";
    public const string TakingOffText = "Airplane is taking off";

    public Runway? runway;
    public Text? debugText;
    public GameObject? uiContent;

    protected override void Update()
    {
        if (runway is null)
        {
            return;
        }

        // First match wins.
        string text;
        if (runway.AirplaneIsLanding())
        {
            text = LandingText;
        }
        else if (runway.AirplaneLandingCompleted())
        {
            text = LaunchText;
        }
        else if (runway.AriplaneIsTakingOff())
        {
            text = TakingOffText;
        }
        else
        {
            text = "";
        }

        uiContent?.SetActive(text.Length > 0);
        if (debugText is not null)
        {
            // The label re-encodes only when the text changes.
            debugText.text = text;
        }
    }
}
