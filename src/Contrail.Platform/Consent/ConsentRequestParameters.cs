namespace Contrail.Platform.Consent;

/// <summary>What goes with a consent information update.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The player is under the age of consent: no form is shown, and only ads that need no consent are asked for.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }
}
