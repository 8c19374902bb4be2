using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Physics;
using Contrail.Platform.Rendering;

namespace Contrail.Ads;

/// <summary>
/// Builds a billboard along a route: two posts, a frame, a placeholder screen, the pose the
/// billboard ad takes ("AdPose") and a trigger volume around the board that the aircraft flies into.
/// <code>
/// BillboardTrigger board = BillboardBuilder.Build(engine, new Vector3(0, 40, 600), MathEx.Euler(0, 180, 0));
/// </code>
/// The board faces along the rotation's −z, as sprites do; its feet stand at the position. The trigger
/// volume reaches <c>reach</c> round the board and <c>ahead</c> further out in front of its face.
/// </summary>
public static class BillboardBuilder
{
    public const string Name = "Billboard";

    /// <summary>The billboard ad's own width in world units before scaling (it is 16 × 9).</summary>
    public const float AdWidth = 16f;

    public static BillboardTrigger Build(Engine engine, Vector3 position, Quaternion rotation, float width = 48f, float reach = 120f, string name = Name, float ahead = 0f)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(reach);
        ArgumentOutOfRangeException.ThrowIfNegative(ahead);
        float height = width * 9f / 16f;
        float postHeight = height * 0.6f;
        float centre = postHeight + (height * 0.5f);

        var root = new GameObject(engine, name);
        root.transform.position = position;
        root.transform.rotation = rotation;

        var posts = new Color(90, 96, 110);
        Part(engine, root, "PostLeft", new Vector3(-width * 0.35f, postHeight * 0.5f, 0.5f), new Vector3(1.2f, postHeight, 1.2f), posts);
        Part(engine, root, "PostRight", new Vector3(width * 0.35f, postHeight * 0.5f, 0.5f), new Vector3(1.2f, postHeight, 1.2f), posts);
        GameObject frame = Part(engine, root, "Frame", new Vector3(0f, centre, 0.4f), new Vector3(width + 2f, height + 2f, 0.6f), new Color(40, 44, 52));

        GameObject screen = Child(engine, root, "BoardScreen", new Vector3(0f, centre, 0f));
        screen.AddComponent(new SpriteRenderer { sprite = BillboardArt.Placeholder, size = new Vector2(width, height) });

        // Just in front of the placeholder, so the ad is never hidden in it.
        GameObject pose = Child(engine, root, "AdPose", new Vector3(0f, centre, -0.05f));
        float scale = width / AdWidth;
        pose.transform.localScale = new Vector3(scale, scale, 1f);

        BoxCollider volume = root.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        // Out to reach all round, and further out in front of the face by ahead: the way the aircraft comes in.
        volume.center = new Vector3(0f, centre, -ahead * 0.5f);
        volume.size = new Vector3(width + (2f * reach), height + reach, (2f * reach) + ahead);

        return root.AddComponent(new BillboardTrigger { BillBoardTrans = pose, BoardScreen = screen, Frame = frame });
    }

    private static GameObject Child(Engine engine, GameObject parent, string name, Vector3 localPosition)
    {
        var obj = new GameObject(engine, name);
        obj.transform.SetParent(parent.transform, false);
        obj.transform.localPosition = localPosition;
        return obj;
    }

    private static GameObject Part(Engine engine, GameObject parent, string name, Vector3 localPosition, Vector3 size, Color color)
    {
        GameObject part = Child(engine, parent, name, localPosition);
        part.AddComponent(new MeshRenderer { mesh = Meshes.Box(size), material = new Material(color) });
        return part;
    }
}
