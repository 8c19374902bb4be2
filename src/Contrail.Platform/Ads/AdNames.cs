/*
 * Supplies the texts the activity list shows for each ad format. Fixed lines are joined once, when
 * the class is initialized, into arrays indexed by the numeric value of AdFormat, so a lookup
 * allocates nothing. Only the two failure lines are built per call, because they also depend on
 * the error's code.
 */
namespace Contrail.Platform.Ads;

/// <summary>How the activity list names each format; the lines are made once, since loads repeat all run long.</summary>
internal static class AdNames
{
    /// <summary>
    /// The order must match AdFormat, Banner = 0 to Native = 5, since the enum value is the index;
    /// a format added there without a name here throws IndexOutOfRangeException. This field must
    /// also stay above the arrays below: static initializers run from top to bottom, and Lines
    /// reads Names.
    /// </summary>
    private static readonly string[] Names = ["Banner", "Interstitial", "Rewarded", "Rewarded interstitial", "App open", "Native ad"];
    private static readonly string[] RequestedLines = Lines(" requested");
    private static readonly string[] LoadedLines = Lines(" loaded");
    private static readonly string[] ShownLines = Lines(" shown");
    private static readonly string[] ClosedLines = Lines(" closed");
    private static readonly string[] ClosedEarlyLines = Lines(" closed early");
    private static readonly string[] ClickedLines = Lines(" clicked");
    private static readonly string[] RewardLines = Lines(" reward earned");
    private static readonly string[] ImpressionLines = Lines(" impression");

    public static string Of(AdFormat format) => Names[(int)format];

    public static string Requested(AdFormat format) => RequestedLines[(int)format];

    public static string Loaded(AdFormat format) => LoadedLines[(int)format];

    public static string Shown(AdFormat format) => ShownLines[(int)format];

    public static string Closed(AdFormat format, bool early) => (early ? ClosedEarlyLines : ClosedLines)[(int)format];

    public static string Clicked(AdFormat format) => ClickedLines[(int)format];

    public static string RewardEarned(AdFormat format) => RewardLines[(int)format];

    public static string Impression(AdFormat format) => ImpressionLines[(int)format];

    /// <summary>
    /// Takes only the code from the error, not its message: a rewarded load with AdError.Offline
    /// reads "Rewarded failed to load: offline".
    /// </summary>
    public static string FailedToLoad(AdFormat format, AdError error) => $"{Of(format)} failed to load: {Reason(error.Code)}";

    public static string FailedToShow(AdFormat format, AdError error) => $"{Of(format)} failed to show: {Reason(error.Code)}";

    /// <summary>
    /// InternalError has no case of its own and lands in the default, as would any code added to
    /// the enum later. Offline and LostNetwork both read "offline" because they share NetworkError.
    /// </summary>
    private static string Reason(AdErrorCode code) => code switch
    {
        AdErrorCode.NetworkError => "offline",
        AdErrorCode.NoFill => "no fill",
        AdErrorCode.InvalidRequest => "invalid request",
        AdErrorCode.AlreadyShown => "already shown",
        AdErrorCode.Destroyed => "destroyed",
        AdErrorCode.AnotherAdShowing => "another ad is showing",
        AdErrorCode.AppInBackground => "app in the background",
        _ => "internal error",
    };

    /// <summary>
    /// Keeps the order of Names, so index i means the same format in every array: Lines("
    /// shown")[4] is "App open shown".
    /// </summary>
    private static string[] Lines(string suffix)
    {
        var lines = new string[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            lines[i] = Names[i] + suffix;
        }

        return lines;
    }
}
