namespace Contrail.Platform.Services;

/// <summary>Web requests whose answers come back on the main thread in a later frame.</summary>
public interface IWebRequests
{
    /// <summary>
    /// Starts a GET. <paramref name="onDone"/> runs exactly once, on the main thread, in a later
    /// frame, never inside this call; failures included.
    /// </summary>
    void Get(string url, Action<WebResponse> onDone, IEnumerable<KeyValuePair<string, string>>? headers = null);
}
