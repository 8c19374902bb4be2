namespace Contrail.Menus.Daily;

/// <summary>A web time service: an address that answers a JSON object with a <c>datetime</c> field.</summary>
public sealed class CloudClock
{
    public const string DefaultTimeFormat = "yyyy-MM-dd'T'HH:mm:ss.ffffffzzz";

    /// <summary>What the log calls the service.</summary>
    public string name = "";

    public string url = "";

    /// <summary>The format of <c>datetime</c>, read with the invariant culture.</summary>
    public string timeFormat = DefaultTimeFormat;

    /// <summary>A service for an address, named after its host so that no query string reaches the log.</summary>
    public static CloudClock ForUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        string name = Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && uri.Host.Length > 0
            ? uri.GetComponents(UriComponents.HostAndPort, UriFormat.UriEscaped)
            : "web time";
        return new CloudClock { name = name, url = url };
    }
}
