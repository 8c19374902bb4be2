namespace Contrail.Platform.CameraRig;

/// <summary>
/// A view from its own object's pose. It also serves as the animated camera of a cut scene: the
/// animation moves this object (and may set <see cref="VirtualCamera.fieldOfView"/>), the brain follows.
/// </summary>
public sealed class FixedCamera : VirtualCamera
{
    protected override CameraState ComputeState(float deltaTime, bool snap)
        => new(transform.position, transform.rotation, fieldOfView);
}
