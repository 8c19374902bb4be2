using System.Runtime.CompilerServices;

namespace Contrail.Platform.CameraRig;

/// <summary>The live virtual cameras of one engine, in the order they went live.</summary>
internal static class VirtualCameraRegistry
{
    private static readonly ConditionalWeakTable<Engine, List<VirtualCamera>> Lists = new();

    public static List<VirtualCamera> For(Engine engine) => Lists.GetValue(engine, static _ => []);

    public static void Track(VirtualCamera camera, bool live)
    {
        List<VirtualCamera> list = For(camera.gameObject.engine);
        list.Remove(camera);
        if (live)
        {
            list.Add(camera);
        }
    }
}
