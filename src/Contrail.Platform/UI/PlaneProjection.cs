using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>
/// Projects window points onto a plane (the ground by default) as seen from a camera pose, at the
/// window's current size. Until the camera component exists, drag handlers use this directly.
/// </summary>
public sealed class PlaneProjection(Display display) : IScreenToWorld
{
    private readonly Display _display = display ?? throw new ArgumentNullException(nameof(display));

    public Vector3 CameraPosition { get; set; }

    public Quaternion CameraRotation { get; set; } = Quaternion.Identity;

    /// <summary>In degrees.</summary>
    public float VerticalFieldOfView { get; set; } = 60f;

    public Vector3 PlanePoint { get; set; }

    public Vector3 PlaneNormal { get; set; } = Vector3.UnitY;

    public bool TryScreenToWorld(Vector2 screenPoint, out Vector3 worldPoint)
        => UiPointer.ScreenToPlane(screenPoint, new Vector2(_display.width, _display.height), CameraPosition, CameraRotation,
            VerticalFieldOfView, PlanePoint, PlaneNormal, out worldPoint);
}
