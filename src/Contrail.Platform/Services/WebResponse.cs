namespace Contrail.Platform.Services;

/// <summary>The outcome of one web request, handed to its callback on the main thread.</summary>
public sealed class WebResponse
{
    /// <summary>The address as requested.</summary>
    public string Url { get; init; } = "";

    /// <summary>True for a 2xx answer whose body was read in full.</summary>
    public bool Ok => Error == WebError.None;

    /// <summary>The HTTP status, or 0 when no HTTP answer came. Kept when the head came and the body then failed.</summary>
    public int StatusCode { get; init; }

    /// <summary>The body as UTF-8 text; empty when there is none.</summary>
    public string Body { get; init; } = "";

    public WebError Error { get; init; }

    /// <summary>A short reason, empty on success ("timed out after 200 ms").</summary>
    public string ErrorMessage { get; init; } = "";
}
