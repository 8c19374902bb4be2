namespace Contrail.Platform.Consent;

/// <summary>Where the player stands on consent for personalised advertising.</summary>
public enum ConsentStatus
{
    /// <summary>Not known yet: no update has completed, and no answer is remembered.</summary>
    Unknown,

    /// <summary>This player is not asked (the region does not require it, or the player is tagged under age).</summary>
    NotRequired,

    /// <summary>The player has to answer the consent form.</summary>
    Required,

    /// <summary>The player has answered; <see cref="ConsentInformation.CanRequestAds"/> says whether the answer lets ads through.</summary>
    Obtained,
}
