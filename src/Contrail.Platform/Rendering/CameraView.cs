namespace Contrail.Platform.Rendering;

/// <summary>
/// A camera's view as drawn at a <see cref="PictureDetail"/>: its far plane and fog pulled in by the
/// view distance, the volume the renderer culls against, and the mesh each renderer draws in it.
/// At <see cref="PictureDetail.Full"/> it is the camera's own view, value for value.
/// </summary>
public readonly struct CameraView
{
    /// <summary>
    /// A view no longer than this (a menu's backdrop, a hangar) costs little: a lower quality
    /// shortens only what reaches beyond it, and never to less than it.
    /// </summary>
    public const float ShortView = 1000f;

    private CameraView(ViewVolume volume, PictureDetail detail, float scale, float farPlane, float fogStart, float fogEnd, float fogDensity)
    {
        Volume = volume;
        Detail = detail;
        Scale = scale;
        FarPlane = farPlane;
        FogStart = fogStart;
        FogEnd = fogEnd;
        FogDensity = fogDensity;
    }

    public ViewVolume Volume { get; }

    public PictureDetail Detail { get; }

    /// <summary>What the camera's distances (far plane, fog) are multiplied by: 1 at full detail.</summary>
    public float Scale { get; }

    public float FarPlane { get; }

    public float FogStart { get; }

    public float FogEnd { get; }

    public float FogDensity { get; }

    public static CameraView Of(Camera camera, float aspect, PictureDetail detail)
    {
        ArgumentNullException.ThrowIfNull(camera);
        float scale = DistanceScale(camera, detail.ViewDistance);
        float farPlane = camera.farClipPlane * scale;
        float fogStart = camera.fogStart * scale;
        float fogEnd = camera.fogEnd * scale;
        // An exponential fog thickens instead, so it hides as much at the nearer far plane.
        float fogDensity = camera.fogDensity / scale;
        float opaqueFog = camera.fogMode == FogMode.Linear && camera.fogEnd > 0f ? fogEnd : float.PositiveInfinity;
        Transform t = camera.transform;
        var volume = new ViewVolume(t.position, t.rotation, camera.fieldOfView, aspect, camera.nearClipPlane, farPlane, opaqueFog);
        return new CameraView(volume, detail, scale, farPlane, fogStart, fogEnd, fogDensity);
    }

    /// <summary>The mesh <paramref name="renderer"/> draws in this view (its far mesh where far enough), or null when none of it can be seen.</summary>
    public Mesh? MeshToDraw(MeshRenderer renderer) => Draws(renderer) ? MeshAtDistance(renderer) : null;

    /// <summary>Whether <paramref name="renderer"/> is drawn in this view: some of it can be seen, and the detail keeps it.</summary>
    public bool Draws(MeshRenderer renderer) => !LeavesOut(renderer) && Volume.Sees(renderer);

    /// <summary>Whether the detail leaves <paramref name="renderer"/> out wherever it is (spare scenery when the scenery is thinned).</summary>
    public bool LeavesOut(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return Detail.ThinScenery && renderer.spareScenery;
    }

    /// <summary>The mesh <paramref name="renderer"/> draws at its distance from the eye, whether in view or not.</summary>
    public Mesh? MeshAtDistance(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return renderer.MeshSeenFrom(Volume.Eye, Detail.DetailDistance);
    }

    /// <summary>The factor on the camera's distances: the view distance, except that a view is never cut below <see cref="ShortView"/>.</summary>
    private static float DistanceScale(Camera camera, float viewDistance)
    {
        float reach = camera.fogMode == FogMode.Linear && camera.fogEnd > 0f ? MathF.Min(camera.fogEnd, camera.farClipPlane) : camera.farClipPlane;
        if (viewDistance >= 1f || reach <= ShortView)
        {
            return 1f;
        }

        return MathF.Max(reach * viewDistance, ShortView) / reach;
    }
}
