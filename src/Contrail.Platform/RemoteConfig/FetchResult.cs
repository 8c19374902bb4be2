namespace Contrail.Platform.RemoteConfig;

/// <summary>How one fetch ended. <see cref="Error"/> is a short reason, empty on success; it never holds the address.</summary>
public sealed record FetchResult(LastFetchStatus Status, string Error)
{
    public bool Succeeded => Status == LastFetchStatus.Success;

    /// <summary>The answer did not come within the fetch's timeout (a failure of its own kind).</summary>
    public bool TimedOut { get; init; }
}
