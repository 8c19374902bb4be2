namespace Contrail.Platform.Consent;

/// <summary>
/// The consent SDK of the running game: whether this player must be asked for consent to
/// personalised advertising, and whether ads may be requested. The region comes from
/// <see cref="Settings.Consent"/>; the player's answer is remembered across runs in the progress
/// store under <see cref="StoreKey"/> and never logged.
/// </summary>
public static class ConsentInformation
{
    /// <summary>The progress store key of the remembered answer: 1 consent, 0 refused, -1 or absent not answered. Owned by the platform.</summary>
    public const string StoreKey = "Platform.ConsentAnswer";

    public static ConsentStatus ConsentStatus => ConsentRuntime.Current.Status;

    /// <summary>True when the last update found the player under age.</summary>
    public static bool IsTaggedUnderAge => ConsentRuntime.Current.IsTaggedUnderAge;

    /// <summary>Scripted region, answer and errors for tests.</summary>
    public static ConsentScript Script => ConsentRuntime.Current.Script;

    /// <summary>
    /// Asks whether this player must be asked. <paramref name="onComplete"/> runs in a later frame
    /// with null, or an error (offline, for one) that leaves everything as it was.
    /// </summary>
    public static void Update(ConsentRequestParameters parameters, Action<ConsentError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(onComplete);
        ConsentRuntime.Current.Update(parameters, onComplete);
    }

    /// <summary>True when the last update found a form to ask with.</summary>
    public static bool IsConsentFormAvailable() => ConsentRuntime.Current.IsFormAvailable;

    /// <summary>True when consent is not required, or the player consented.</summary>
    public static bool CanRequestAds() => ConsentRuntime.Current.CanRequestAds;

    /// <summary>Forgets the answer (the device panel's reset): the next update asks again. A form on screen is dismissed with an error.</summary>
    public static void Reset() => ConsentRuntime.Current.Forget();
}
