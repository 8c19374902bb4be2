namespace Contrail.Platform.Ads;

/// <summary>What an impression earned: micro-units of the currency (1 000 000 = one unit).</summary>
public sealed record AdValue(long ValueMicros, string CurrencyCode, AdValuePrecision Precision);
