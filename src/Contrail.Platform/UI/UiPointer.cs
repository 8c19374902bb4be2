using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>
/// Conversions between window pixels, canvas units and the world. The world is left-handed, y up,
/// z forward; a camera looks along its rotation's +z with +y up, and its field of view is vertical.
/// </summary>
public static class UiPointer
{
    public static Vector2 ScreenToCanvas(Canvas canvas, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return screenPoint / canvas.scaleFactor;
    }

    public static Vector2 CanvasToScreen(Canvas canvas, Vector2 canvasPoint)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return canvasPoint * canvas.scaleFactor;
    }

    /// <summary>A window point in reference units from the top-left of <paramref name="target"/>'s rectangle.</summary>
    public static Vector2 ScreenToLocal(RectTransform target, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(target);
        Rect r = target.screenRect;
        return (screenPoint - new Vector2(r.x, r.y)) / target.canvasScale;
    }

    /// <summary>The unit direction of the ray from the camera through a window point.</summary>
    public static Vector3 ScreenRay(Vector2 screenPoint, Vector2 screenSize, Quaternion cameraRotation, float verticalFieldOfView)
    {
        CheckView(screenSize, verticalFieldOfView);
        float tan = MathF.Tan(verticalFieldOfView * MathEx.Deg2Rad * 0.5f);
        float aspect = screenSize.X / screenSize.Y;
        float x = (2f * screenPoint.X / screenSize.X - 1f) * tan * aspect;
        float y = (1f - 2f * screenPoint.Y / screenSize.Y) * tan;
        return Vector3.Normalize(cameraRotation.Rotate(new Vector3(x, y, 1f)));
    }

    /// <summary>Where the ray through a window point meets a plane; false when it runs parallel to it or the plane is behind the camera.</summary>
    public static bool ScreenToPlane(Vector2 screenPoint, Vector2 screenSize, Vector3 cameraPosition, Quaternion cameraRotation,
        float verticalFieldOfView, Vector3 planePoint, Vector3 planeNormal, out Vector3 worldPoint)
    {
        Vector3 direction = ScreenRay(screenPoint, screenSize, cameraRotation, verticalFieldOfView);
        float facing = Vector3.Dot(planeNormal, direction);
        worldPoint = default;
        if (MathF.Abs(facing) < 1e-6f)
        {
            return false;
        }

        float distance = Vector3.Dot(planeNormal, planePoint - cameraPosition) / facing;
        if (distance < 0f)
        {
            return false;
        }

        worldPoint = cameraPosition + direction * distance;
        return true;
    }

    /// <summary>The window point a world point shows at; false when it is behind the camera.</summary>
    public static bool WorldToScreen(Vector3 worldPoint, Vector2 screenSize, Vector3 cameraPosition, Quaternion cameraRotation,
        float verticalFieldOfView, out Vector2 screenPoint)
    {
        CheckView(screenSize, verticalFieldOfView);
        Vector3 local = Quaternion.Inverse(cameraRotation).Rotate(worldPoint - cameraPosition);
        screenPoint = default;
        if (local.Z <= 1e-6f)
        {
            return false;
        }

        float tan = MathF.Tan(verticalFieldOfView * MathEx.Deg2Rad * 0.5f);
        float aspect = screenSize.X / screenSize.Y;
        float x = local.X / (local.Z * tan * aspect);
        float y = local.Y / (local.Z * tan);
        screenPoint = new Vector2((x + 1f) * 0.5f * screenSize.X, (1f - y) * 0.5f * screenSize.Y);
        return true;
    }

    private static void CheckView(Vector2 screenSize, float verticalFieldOfView)
    {
        if (!(screenSize.X > 0f) || !(screenSize.Y > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(screenSize), screenSize, "The screen needs a positive size");
        }

        if (!(verticalFieldOfView > 0f && verticalFieldOfView < 180f))
        {
            throw new ArgumentOutOfRangeException(nameof(verticalFieldOfView), verticalFieldOfView, "The field of view must be between 0 and 180 degrees");
        }
    }
}
