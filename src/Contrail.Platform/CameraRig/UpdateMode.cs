namespace Contrail.Platform.CameraRig;

/// <summary>When a <see cref="CameraBrain"/> moves the camera.</summary>
public enum UpdateMode
{
    /// <summary>Once per rendered frame, after every Update: for targets moved by game code.</summary>
    LateUpdate,

    /// <summary>Once per physics step: for targets moved by physics, so the view does not judder against the steps.</summary>
    FixedUpdate,
}
