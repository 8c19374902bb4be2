namespace Contrail.Platform.Ads;

/// <summary>One load in flight: decided when it was asked for, delivered once it is due.</summary>
internal sealed class LoadTicket
{
    public required AdFormat Format;
    public required Action<LoadTicket> Complete;
    public double RequestedAt;
    public long RequestFrame;
    public double DueAt;
    public AdError? Error;
    public ScriptedAd? Script;
    /// <summary>Null only for a load that failed.</summary>
    public HouseAdCreative? Creative;
    public ResponseInfo? Response;
    public bool Cancelled;
}
