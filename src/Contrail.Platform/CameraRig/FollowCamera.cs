using System.Numerics;

namespace Contrail.Platform.CameraRig;

/// <summary>
/// Follows a target from an offset measured in the target's heading or its full frame, with
/// damped position and look-at. The free-look orbit turns the offset about the target at run time.
/// Damping values are the seconds it takes to close 99% of a gap; 0 follows rigidly.
/// </summary>
public sealed class FollowCamera : VirtualCamera
{
    // ln 100: after one damping time, 1% of the gap is left.
    private const float DampingRate = 4.6051702f;
    private const float MaxOrbitPitch = 85f;

    public Transform? target { get; set; }

    public FollowFrame frame { get; set; } = FollowFrame.Yaw;

    /// <summary>Camera position relative to the target, in <see cref="frame"/>.</summary>
    public Vector3 offset { get; set; } = new(0f, 3f, -10f);

    /// <summary>The point looked at, relative to the target, in <see cref="frame"/>.</summary>
    public Vector3 lookAtOffset { get; set; }

    public float positionDamping
    {
        get;
        set => field = Math.Max(0f, value);
    } = 0.5f;

    public float lookAtDamping
    {
        get;
        set => field = Math.Max(0f, value);
    } = 0.2f;

    /// <summary>Free look: degrees the offset is turned about the frame's up axis, within ±180 (90 puts a camera from behind on the left side).</summary>
    public float orbitYaw
    {
        get;
        set => field = MathEx.Wrap180(value);
    }

    /// <summary>Free look: degrees the offset is raised about the frame's right axis, within ±85.</summary>
    public float orbitPitch
    {
        get;
        set => field = Math.Clamp(value, -MaxOrbitPitch, MaxOrbitPitch);
    }

    /// <summary>Turns the free-look orbit by the given degrees (a drag or a stick).</summary>
    public void Orbit(float yawDegrees, float pitchDegrees)
    {
        orbitYaw += yawDegrees;
        orbitPitch += pitchDegrees;
    }

    /// <summary>Puts the free-look orbit back behind the target.</summary>
    public void ResetOrbit()
    {
        orbitYaw = 0f;
        orbitPitch = 0f;
    }

    /// <summary>Where the camera would be with no damping.</summary>
    public Vector3 DesiredPosition()
    {
        if (target is null)
        {
            return transform.position;
        }

        Quaternion orbit = MathEx.Euler(orbitPitch, orbitYaw, 0f);
        return target.position + FrameRotation(target).Rotate(orbit.Rotate(offset));
    }

    protected override CameraState ComputeState(float deltaTime, bool snap)
    {
        if (target is null)
        {
            return new CameraState(transform.position, transform.rotation, fieldOfView);
        }

        Quaternion frameRotation = FrameRotation(target);
        Vector3 desired = DesiredPosition();
        Vector3 position = snap ? desired : state.position + (desired - state.position) * Damp(positionDamping, deltaTime);

        Vector3 lookPoint = target.position + frameRotation.Rotate(lookAtOffset);
        Vector3 up = frame == FollowFrame.Full ? target.up : Vector3.UnitY;
        Quaternion look = MathEx.LookRotation(lookPoint - position, up);
        Quaternion rotation = snap ? look : MathEx.Slerp(state.rotation, look, Damp(lookAtDamping, deltaTime));
        return new CameraState(position, Quaternion.Normalize(rotation), fieldOfView);
    }

    private Quaternion FrameRotation(Transform t)
        => frame == FollowFrame.Full ? t.rotation : MathEx.Euler(0f, t.eulerAngles.Y, 0f);

    /// <summary>The share of the gap closed in <paramref name="deltaTime"/>, the same whatever the step.</summary>
    private static float Damp(float damping, float deltaTime)
    {
        if (damping <= 0f)
        {
            return 1f;
        }

        return 1f - MathF.Exp(-DampingRate * deltaTime / damping);
    }
}
