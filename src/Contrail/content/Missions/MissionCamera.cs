using System.Numerics;
using Contrail.Flight;
using Contrail.Platform;
using Contrail.Platform.CameraRig;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Missions;

/// <summary>
/// The mission camera rig: the drawn camera with its brain, and the chase camera that follows the
/// aircraft in flight. Cut scenes bring their own camera of higher priority; the brain cuts
/// between them, and every intro ends exactly where the chase camera takes over.
/// </summary>
internal static class MissionCamera
{
    /// <summary>
    /// The chase camera's place behind the aircraft, in its heading: high enough that the aircraft
    /// sits in the lower part of the screen and the rings ahead show above it.
    /// </summary>
    public static readonly Vector3 ChaseOffset = new(0f, 6.5f, -18f);

    /// <summary>The point the chase camera looks at, well ahead of the aircraft.</summary>
    public static readonly Vector3 ChaseLookAt = new(0f, 4f, 26f);

    public const float ChaseFieldOfView = 60f;

    public static (FollowCamera Follow, SimpleAirplaneCamera Airplane) Build(Engine engine, Color skyTop, Color skyBottom, float fogStart, float fogEnd)
    {
        var main = new GameObject(engine, MissionPaths.MainCamera);
        main.AddComponent(new Camera
        {
            fieldOfView = ChaseFieldOfView,
            nearClipPlane = 0.5f,
            farClipPlane = 6000f,
            skyTopColor = skyTop,
            skyBottomColor = skyBottom,
            fogColor = skyBottom,
            fogStart = fogStart,
            fogEnd = fogEnd,
        });
        var brain = main.AddComponent(new CameraBrain { defaultBlend = 0f });
        var airplane = main.AddComponent(new SimpleAirplaneCamera { brain = brain });

        var followObject = new GameObject(engine, MissionPaths.FollowCamera);
        var follow = followObject.AddComponent(new FollowCamera
        {
            priority = 10,
            frame = FollowFrame.Yaw,
            offset = ChaseOffset,
            lookAtOffset = ChaseLookAt,
            positionDamping = 0.25f,
            lookAtDamping = 0.1f,
            fieldOfView = ChaseFieldOfView,
        });
        return (follow, airplane);
    }
}
