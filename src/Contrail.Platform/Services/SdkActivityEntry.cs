namespace Contrail.Platform.Services;

/// <summary>One line of the stand-ins' activity: when (real seconds since start), which service, what happened.</summary>
public readonly record struct SdkActivityEntry(double Time, string Source, string Text);
