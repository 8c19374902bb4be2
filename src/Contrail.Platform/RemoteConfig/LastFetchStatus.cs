namespace Contrail.Platform.RemoteConfig;

/// <summary>How the last fetch went.</summary>
public enum LastFetchStatus
{
    /// <summary>A fetch is on its way, or none has finished yet.</summary>
    Pending,

    Success,

    /// <summary>No usable answer: no address, offline, an error status, a timeout, or an answer that is not a JSON object.</summary>
    Failure,
}
