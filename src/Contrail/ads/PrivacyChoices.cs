using Contrail.Platform;
using Contrail.Platform.Logging;

namespace Contrail.Ads;

/// <summary>
/// The game's way back to the consent form: the settings' "Privacy choices" button opens it again
/// through the consent flow, so an answer given once can be changed both ways in the same run.
/// </summary>
public static class PrivacyChoices
{
    public const string ButtonLabel = "Privacy choices";

    /// <summary>Said in the toast where the consent SDK asks no one (the region does not require it).</summary>
    public const string NotNeededText = "No privacy choices to make here";

    /// <summary>Said in the toast when the form cannot be brought up (other than for want of a network).</summary>
    public const string UnavailableText = "Privacy choices cannot be opened right now";

    /// <summary>Logged when the form is back on screen; the answer itself is never logged.</summary>
    public const string OpenedMessage = "Privacy choices opened";

    /// <summary>
    /// Asks the consent flow to show its form again. False when nothing will open: no consent flow
    /// in this game, or one that is still asking.
    /// </summary>
    public static bool Open()
    {
        if (Engine.Current is null || GameObject.FindFirstObjectByType<ConsentEnabler>() is not { isDestroyed: false } flow)
        {
            Log.Warning("Privacy choices: there is no consent flow to open");
            return false;
        }

        return flow.AskAgain();
    }
}
