/*
 * Pairs a failure code with a non-null message in an object that cannot change after construction.
 * That lets the static instances at the end be shared by every load or show that fails the same
 * way, with no new object per failure.
 */
using System.Globalization;

namespace Contrail.Platform.Ads;

/// <summary>A failed load or show: a code and a message for people. Its text form is what the game logs.</summary>
public sealed class AdError
{
    public AdError(AdErrorCode code, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Code = code;
        Message = message;
    }

    public AdErrorCode Code { get; }

    public string Message { get; }

    /// <summary>
    /// Prints the code both as a number and by name, in a form that does not vary with the
    /// machine's culture: NoFill gives "Code 3 (NoFill): No ad to show."
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Code {(int)Code} ({Code}): {Message}");

    /// <summary>
    /// Offline and LostNetwork share one code and differ in moment: the first is set when a load is
    /// requested with no network, the second when a load that had succeeded comes due and the
    /// network has gone.
    /// </summary>
    internal static readonly AdError Offline = new(AdErrorCode.NetworkError, "The network is off; no ad was requested.");
    internal static readonly AdError LostNetwork = new(AdErrorCode.NetworkError, "The network went off while the ad was loading.");
    internal static readonly AdError NoFill = new(AdErrorCode.NoFill, "No ad to show.");
    internal static readonly AdError NoUnit = new(AdErrorCode.InvalidRequest, "The ad unit identifier is empty.");
    internal static readonly AdError AlreadyShown = new(AdErrorCode.AlreadyShown, "The ad has been shown already; load another one.");
    internal static readonly AdError Destroyed = new(AdErrorCode.Destroyed, "The ad was destroyed.");
    internal static readonly AdError AnotherShowing = new(AdErrorCode.AnotherAdShowing, "Another full-screen ad is on screen.");
    internal static readonly AdError InBackground = new(AdErrorCode.AppInBackground, "The app is in the background.");
}
