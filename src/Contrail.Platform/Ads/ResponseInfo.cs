using System.Globalization;

namespace Contrail.Platform.Ads;

/// <summary>
/// Where a loaded ad came from. Its text form is what the game logs, so it carries no ad unit
/// identifier.
/// </summary>
public sealed class ResponseInfo
{
    /// <summary>The adapter that serves every ad of this SDK: the game's own house ads.</summary>
    public const string HouseAdapterClassName = "Contrail.Platform.Ads.HouseAdAdapter";

    internal ResponseInfo(string responseId, int latencyMs, string creativeId)
    {
        ResponseId = responseId;
        LatencyMs = latencyMs;
        CreativeId = creativeId;
    }

    public string ResponseId { get; }

    public string MediationAdapterClassName => HouseAdapterClassName;

    /// <summary>How long the load took, in milliseconds of real time.</summary>
    public int LatencyMs { get; }

    public string CreativeId { get; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{{ \"Response ID\": \"{ResponseId}\", \"Mediation Adapter Class Name\": \"{MediationAdapterClassName}\", \"Creative\": \"{CreativeId}\", \"Latency\": {LatencyMs} }}");
}
