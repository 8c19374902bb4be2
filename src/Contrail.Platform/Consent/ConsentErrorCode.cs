namespace Contrail.Platform.Consent;

/// <summary>Why a consent operation did not complete.</summary>
public enum ConsentErrorCode
{
    InternalError = 0,

    /// <summary>The network is off.</summary>
    NetworkError = 1,

    /// <summary>A form was asked for before the consent information was updated.</summary>
    NotUpdated = 2,

    /// <summary>No consent form exists for this player.</summary>
    FormUnavailable = 3,

    /// <summary>Another consent form is on screen.</summary>
    FormAlreadyShowing = 4,

    /// <summary>This form was shown already; each form shows once.</summary>
    FormAlreadyUsed = 5,

    /// <summary>Consent was reset while the form was on screen.</summary>
    Reset = 6,
}
