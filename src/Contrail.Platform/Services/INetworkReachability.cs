namespace Contrail.Platform.Services;

/// <summary>Whether the game may use the network. Read on the main thread.</summary>
public interface INetworkReachability
{
    /// <summary>Auto follows the operating system; On and Off force it. The device panel switches it at run time.</summary>
    NetworkMode Mode { get; set; }

    bool IsReachable { get; }
}
