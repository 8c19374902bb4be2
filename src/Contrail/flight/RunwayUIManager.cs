using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Flight;

/// <summary>Status panel of a runway: what it is doing, or hidden when it has no aircraft.</summary>
public sealed class RunwayUIManager : Behaviour
{
    public const string LandingText = "Airplane is landing";
    /// <summary>The launch prompt with the keyboard in use; a pad or a finger is told its own control (<see cref="Controls.LaunchControl"/>).</summary>
    public const string LaunchText = Controls.LaunchControl.KeyText;
    public const string TakingOffText = "Airplane is taking off";

    public Runway? runway;
    public Text? debugText;
    public GameObject? uiContent;

    /// <summary>The scene's flight controls, which know the input in use; without them the prompt names the key.</summary>
    public Controls.LaunchControl? launch;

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
            text = launch is { isDestroyed: false } controls ? controls.text : LaunchText;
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
