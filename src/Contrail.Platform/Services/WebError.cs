namespace Contrail.Platform.Services;

/// <summary>Why a web request did not give a usable answer.</summary>
public enum WebError
{
    None,

    /// <summary>The server answered with a status outside 2xx.</summary>
    HttpStatus,

    /// <summary>No complete answer within the timeout.</summary>
    Timeout,

    /// <summary>No connection, or it broke: DNS, refused, reset, TLS.</summary>
    ConnectionFailed,

    /// <summary>The body is larger than the facility's cap.</summary>
    BodyTooLarge,

    /// <summary>Not an http or https address, or no address at all.</summary>
    InvalidUrl,

    /// <summary>The reachability service says the network is off.</summary>
    Offline,

    /// <summary>Cancelled other than by the timeout. Requests cut off by Dispose are dropped, not delivered.</summary>
    Cancelled,
}
