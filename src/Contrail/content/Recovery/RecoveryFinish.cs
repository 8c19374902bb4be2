using System.Numerics;

namespace Contrail.Content.Recovery;

/// <summary>
/// How a level ends: landing on a runway of <see cref="site"/> flying along
/// <see cref="headingDegrees"/> (the landing area, anchor and final position for the level), or
/// flying through a finish point at <see cref="position"/> where no runway fits.
/// </summary>
public readonly record struct RecoveryFinish(RecoverySite? site, float headingDegrees, Vector3 position, string place)
{
    public bool onRunway => site is not null;

    public static RecoveryFinish Land(RecoverySite site, float headingDegrees, string place) => new(site, headingDegrees, Vector3.Zero, place);

    public static RecoveryFinish Point(float x, float y, float z, string place) => new(null, 0f, new Vector3(x, y, z), place);
}
