namespace Contrail.Platform.Ads;

/// <summary>Handed to the initialization callback: which adapter is ready.</summary>
public sealed record InitializationStatus(string AdapterClassName, bool IsReady, string Description);
