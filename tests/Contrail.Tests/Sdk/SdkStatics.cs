using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.RemoteConfig;
using Contrail.Platform.Services;

namespace Contrail.Tests.Sdk;

/// <summary>Puts every stand-in SDK back as a fresh start has it.</summary>
internal static class SdkStatics
{
    public static void Reset()
    {
        AdSdk.Reset();
        ConsentRuntime.Reset();
        RemoteConfigService.Reset();
        SdkActivity.Reset();
    }
}
