using System.Numerics;

namespace Contrail.Platform.CameraRig;

/// <summary>Where a virtual camera wants the camera: a world pose and a vertical field of view in degrees.</summary>
public readonly record struct CameraState(Vector3 position, Quaternion rotation, float fieldOfView)
{
    /// <summary>Straight blend of position and field of view, spherical blend of rotation; t is clamped to 0..1.</summary>
    public static CameraState Lerp(CameraState from, CameraState to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new CameraState(
            Vector3.Lerp(from.position, to.position, t),
            Quaternion.Normalize(Quaternion.Slerp(from.rotation, to.rotation, t)),
            from.fieldOfView + (to.fieldOfView - from.fieldOfView) * t);
    }
}
