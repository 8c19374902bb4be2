/*
 * Pairs a failure code with its message for consent callbacks, which get null instead on success.
 * Instances cannot change once built, so the shared ones can be handed to many callbacks.
 */
using System.Globalization;

namespace Contrail.Platform.Consent;

/// <summary>A failed consent operation: a code and a message for people. Its text form is what the game logs.</summary>
public sealed class ConsentError
{
    public ConsentError(ConsentErrorCode code, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Code = code;
        Message = message;
    }

    public ConsentErrorCode Code { get; }

    public string Message { get; }

    /// <summary>
    /// The cast puts the number beside the enum name, so `Offline` starts "Consent error 1
    /// (NetworkError):"; renumbering or renaming a code changes this text.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Consent error {(int)Code} ({Code}): {Message}");

    internal static readonly ConsentError Offline = new(ConsentErrorCode.NetworkError, "The network is off; consent could not be checked.");
    internal static readonly ConsentError NotUpdated = new(ConsentErrorCode.NotUpdated, "Update the consent information before loading a form.");
    internal static readonly ConsentError NoForm = new(ConsentErrorCode.FormUnavailable, "No consent form is available for this player.");
    /// <summary>
    /// `ConsentForm.Show` tests for a used form first, so only a different, unused form gets this
    /// while one is up.
    /// </summary>
    internal static readonly ConsentError AlreadyShowing = new(ConsentErrorCode.FormAlreadyShowing, "Another consent form is on screen.");
    internal static readonly ConsentError AlreadyUsed = new(ConsentErrorCode.FormAlreadyUsed, "This consent form was shown already; load a new one.");
    internal static readonly ConsentError WasReset = new(ConsentErrorCode.Reset, "Consent was reset while the form was on screen.");
}
