using Contrail.Platform;

namespace Contrail.Flight;

/// <summary>Status panel of a runway: what it is doing, or hidden when it has no aircraft.</summary>
public sealed class RunwayUIManager : Behaviour
{
    public const string LandingText = "Airplane is landing";
    public const string LaunchText = "Press space to launch";
    public const string TakingOffText = "Airplane is taking off";

    public Runway? runway;

    /// <summary>Writes the label's text; set by the scene to the panel's label.</summary>
    public Action<string>? setText;

    public GameObject? uiContent;

    [NonCopied]
    private string? _shown;

    protected override void Update()
    {
        if (runway is null)
        {
            return;
        }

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

        // The label is told only when the text changes.
        if (!ReferenceEquals(text, _shown))
        {
            _shown = text;
            setText?.Invoke(text);
        }
    }
}
