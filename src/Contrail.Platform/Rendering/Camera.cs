using System.Numerics;

namespace Contrail.Platform.Rendering;

/// <summary>
/// A perspective view from its object, looking along +z with +y up. The enabled camera with the
/// highest <see cref="depth"/> is the one the world is drawn through. It also sets the sky behind
/// the world and the fog over it. Screen positions are window pixels with y down, as the UI uses.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView
    {
        get;
        set => field = Math.Clamp(value, 1f, 179f);
    } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 2000f;

    public float depth { get; set; }

    /// <summary>The sky straight up.</summary>
    public Color skyTopColor { get; set; } = new(58, 110, 186);

    /// <summary>The sky at the horizon and the haze below it.</summary>
    public Color skyBottomColor { get; set; } = new(196, 218, 236);

    public FogMode fogMode { get; set; } = FogMode.Linear;

    /// <summary>The colour far things fade into; best kept close to the horizon colour.</summary>
    public Color fogColor { get; set; } = new(196, 218, 236);

    public float fogStart { get; set; } = 150f;

    public float fogEnd { get; set; } = 1200f;

    public float fogDensity { get; set; } = 0.002f;

    /// <summary>The camera that is drawn through in the running engine, if any.</summary>
    public static Camera? main => Engine.Current is { } engine ? RenderWorld.For(engine).ActiveCamera : null;

    /// <summary>Width over height of the window.</summary>
    public float aspect
    {
        get
        {
            Display d = gameObject.engine.Display;
            return d.width / (float)d.height;
        }
    }

    /// <summary>
    /// A world point in window pixels (x right, y down) and, in z, its distance in front of the
    /// camera along the view axis. A point behind the camera has a negative z.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        Display d = gameObject.engine.Display;
        Vector3 local = Quaternion.Inverse(transform.rotation).Rotate(world - transform.position);
        float tan = MathF.Tan(fieldOfView * 0.5f * MathEx.Deg2Rad);
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        float ndcX = local.X / (z * tan * aspect);
        float ndcY = local.Y / (z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * d.width, (1f - ndcY) * 0.5f * d.height, local.Z);
    }

    /// <summary>The ray from the camera through a window pixel, starting on the near plane.</summary>
    public ViewRay ScreenToWorldRay(Vector2 screen)
    {
        Display d = gameObject.engine.Display;
        float tan = MathF.Tan(fieldOfView * 0.5f * MathEx.Deg2Rad);
        float ndcX = screen.X / d.width * 2f - 1f;
        float ndcY = 1f - screen.Y / d.height * 2f;
        var local = new Vector3(ndcX * tan * aspect, ndcY * tan, 1f);
        Quaternion rotation = transform.rotation;
        Vector3 direction = Vector3.Normalize(rotation.Rotate(local));
        // local.z is 1, so the near plane is nearClipPlane units along the unnormalised direction.
        Vector3 origin = transform.position + rotation.Rotate(local) * nearClipPlane;
        return new ViewRay(origin, direction);
    }

    /// <summary>The world point under a window pixel at <paramref name="distance"/> in front of the camera (along its view axis).</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float distance)
    {
        ViewRay ray = ScreenToWorldRay(screen);
        float along = Vector3.Dot(ray.direction, transform.forward);
        return transform.position + ray.direction * (distance / MathF.Max(along, 1e-6f));
    }

    internal override void OnLiveChanged(bool live) => RenderWorld.For(gameObject.engine).Track(this, live);
}
