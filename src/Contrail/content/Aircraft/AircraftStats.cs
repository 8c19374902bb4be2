namespace Contrail.Content.Aircraft;

/// <summary>
/// The bars the hangar shows for an aircraft, each 0..100. They are worked out from the flight
/// figures every time, so a retuned aircraft never shows stale bars.
/// </summary>
public readonly record struct AircraftStats(int speed, int handling, int acceleration, int turbo)
{
    // Ends of each bar: the slowest, laziest figure that still shows an empty bar, and the one that fills it.
    private const float SpeedLow = 60f, SpeedHigh = 160f;
    private const float YawFull = 80f, PitchFull = 150f, RollFull = 300f;
    private const float AccelerationFull = 20f;
    private const float TurboSecondsFull = 10f;

    public static AircraftStats From(AircraftDefinition spec)
    {
        ArgumentNullException.ThrowIfNull(spec);
        float handling = (spec.yawSpeed / YawFull + spec.pitchSpeed / PitchFull + spec.rollSpeed / RollFull) / 3f;
        return new AircraftStats(
            Bar((spec.turboSpeed - SpeedLow) / (SpeedHigh - SpeedLow)),
            Bar(handling),
            Bar(spec.accelerating / AccelerationFull),
            Bar(spec.turboSeconds / TurboSecondsFull));
    }

    private static int Bar(float fraction)
        => float.IsFinite(fraction) ? (int)MathF.Round(Math.Clamp(fraction, 0f, 1f) * 100f, MidpointRounding.AwayFromZero) : 0;
}
