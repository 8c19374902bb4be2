namespace Contrail.Platform.Ads;

/// <summary>
/// What an impression of each format is reported to earn. House ads earn nothing real; the values
/// are plausible estimates so the paid events and their logs look as they will with paying ads.
/// </summary>
internal static class AdValues
{
    private static readonly AdValue[] Values =
    [
        new(500, "USD", AdValuePrecision.Estimated),
        new(12_000, "USD", AdValuePrecision.Estimated),
        new(25_000, "USD", AdValuePrecision.Estimated),
        new(20_000, "USD", AdValuePrecision.Estimated),
        new(8_000, "USD", AdValuePrecision.Estimated),
        new(3_000, "USD", AdValuePrecision.Estimated),
    ];

    public static AdValue For(AdFormat format) => Values[(int)format];
}
