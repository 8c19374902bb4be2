using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;
using Contrail.Tests.Core;

namespace Contrail.Tests.Rendering;

[Collection("Engine")]
public sealed class DetailByDistanceTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    // The eye (its z counted back from the box's centre: the box's near face is 10 m nearer), how far the far mesh starts, whether there is one, the far mesh drawn.
    [InlineData(0f, 0f, 0f, 100f, true, false)]
    [InlineData(0f, 0f, 109f, 100f, true, false)]
    [InlineData(0f, 0f, 111f, 100f, true, true)]
    [InlineData(300f, 0f, 200f, 100f, true, true)]
    [InlineData(0f, 0f, 500f, 100f, false, false)]
    [InlineData(0f, 0f, 500f, float.PositiveInfinity, true, false)]
    public void The_far_mesh_is_drawn_only_once_all_of_the_near_one_is_far_enough(float x, float y, float z, float farDistance, bool hasFar, bool far)
    {
        // A 20 m box centred 200 m along +z, scaled up from a unit cube by its parent.
        GameObject parent = _w.Make("Woods");
        parent.transform.localScale = new Vector3(20f);
        GameObject cell = _w.Make("Cell", parent);
        cell.transform.localPosition = new Vector3(0f, 0f, 10f);
        Mesh near = Meshes.Cube(), cheap = Meshes.Cube();
        var r = cell.AddComponent(new MeshRenderer { mesh = near, farMesh = hasFar ? cheap : null, farDistance = farDistance });

        Assert.Same(far ? cheap : near, r.MeshSeenFrom(new Vector3(x, y, 200f - z)));
    }
}
