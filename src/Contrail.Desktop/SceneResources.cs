using Contrail.Platform.Rendering;

namespace Contrail.Desktop;

/// <summary>What the scene in the window uses, so that the host can free what a scene left behind.</summary>
internal static class SceneResources
{
    /// <summary>Adds the meshes that the world's live renderers draw, near and far, to <paramref name="into"/>.</summary>
    public static void MeshesInUse(RenderWorld world, HashSet<Mesh> into)
    {
        IReadOnlyList<MeshRenderer> renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].mesh is Mesh mesh)
            {
                into.Add(mesh);
            }

            if (renderers[i].farMesh is Mesh far)
            {
                into.Add(far);
            }
        }
    }
}
