using Contrail.Platform.Logging;

namespace Contrail.Platform.Services;

/// <summary>The openers' common validation and its warnings, so the recording one refuses exactly what the real one does.</summary>
internal static class UrlOpenerCheck
{
    public const string NoAddress = "Cannot open the link: no address is set";

    /// <summary>Returns the address to hand on, or null after logging why it was refused.</summary>
    public static Uri? Validate(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Warning(NoAddress);
            return null;
        }

        if (!WebAddress.TryParse(url, out Uri uri))
        {
            Log.Warning($"Refused to open \"{WebAddress.ForLog(url)}\": {WebAddress.WhyRefused(url)}");
            return null;
        }

        return uri;
    }
}
