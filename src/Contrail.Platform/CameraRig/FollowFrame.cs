namespace Contrail.Platform.CameraRig;

/// <summary>The frame a <see cref="FollowCamera"/>'s offset is measured in.</summary>
public enum FollowFrame
{
    /// <summary>The target's heading only: the camera stays level however the target pitches and rolls.</summary>
    Yaw,

    /// <summary>The target's full rotation: the camera pitches and rolls with it.</summary>
    Full,
}
