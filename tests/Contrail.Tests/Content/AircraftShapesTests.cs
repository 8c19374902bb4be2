/*
 * Checks generated aircraft meshes by their geometry alone. Each named shape is built by Make, and
 * one walk over its triangles gathers directed edges and a signed volume, which together show that
 * the surface is closed, evenly wound and turned outward. A second test reads the vertex colours
 * of a banded panel before, at and beyond its band.
 */
using System.Numerics;
using Contrail.Content.Aircraft;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Tests.Content;

public sealed class AircraftShapesTests
{
    /// <summary>
    /// Each name must match an arm of Make. A name with no arm of its own falls to the default
    /// there and builds the fin, so a misspelt one would pass without testing its shape.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "pointed body", "blunt body", "boxy body", "banded wing", "fin" };

    private static Mesh Make(string shape) => shape switch
    {
        "pointed body" => AircraftShapes.Body("Nose", [new(3f, 0f, 0f, 0f), new(2f, 0.1f, 0.5f, 0.6f), new(-1f, 0.2f, 0.4f, 0.45f), new(-3f, 0.4f, 0.05f, 0.05f)], (_, _) => Color.White),
        "blunt body" => AircraftShapes.Body("Pod", [new(1f, 0f, 0.4f, 0.4f), new(0f, 0f, 0.5f, 0.5f), new(-1f, 0f, 0.3f, 0.3f)], (_, a) => a > 180f ? Color.Black : Color.White),
        "boxy body" => AircraftShapes.Body("Hull", [new(2f, 0f, 0.3f, 0.3f), new(0f, 0f, 0.9f, 0.9f), new(-2f, 0.5f, 0.1f, 0.1f)], (_, _) => Color.White, squareness: 3f),
        "banded wing" => AircraftShapes.Panel("Wing", 5f, 2f, 1f, -0.5f, 0.2f, 0.14f, f => f > 0.5f ? Color.Red : Color.White, [0.5f, 0.9f]),
        _ => AircraftShapes.Panel("Fin", 2f, 1.5f, 0.8f, -0.9f, 0f, 0.1f, _ => Color.White, [], symmetric: true),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Generated_shapes_are_closed_consistently_wound_and_face_outward(string shape)
    {
        Mesh mesh = Make(shape);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        double volume = 0;
        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            Vector3 a = Weld(mesh.vertices[mesh.triangles[t]]), b = Weld(mesh.vertices[mesh.triangles[t + 1]]), c = Weld(mesh.vertices[mesh.triangles[t + 2]]);
            foreach (var edge in new[] { (a, b), (b, c), (c, a) })
            {
                // The key keeps its direction, so (a, b) and (b, a) are counted apart. Two
                // neighbours wound alike run their shared edge in opposite directions; if one were
                // flipped, the same key would reach 2 and its reverse would be missing.
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }

            // Signed volume of the tetrahedron between the origin and this triangle. Corners
            // (1,0,0), (0,1,0), (0,0,1) give +1/6, and swapping two of them gives -1/6. Over a
            // closed mesh the sum is the enclosed volume, wherever the origin lies.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }

        // Closed and consistently wound: every edge is run once each way, by the two triangles that share it.
        foreach (var ((from, to), count) in edges)
        {
            Assert.True(count == 1 && edges.GetValueOrDefault((to, from)) == 1, $"{mesh.name}: edge {from} to {to} is run {count} times, back {edges.GetValueOrDefault((to, from))}");
        }

        Assert.True(volume > 0, $"{mesh.name} is inside out");
    }

    [Fact]
    public void A_banded_panel_changes_colour_cleanly_at_each_band()
    {
        Mesh wing = AircraftShapes.Panel("Wing", 4f, 2f, 1f, 0f, 0f, 0.1f, f => f > 0.75f ? Color.Red : Color.White, [0.75f]);
        for (int i = 0; i < wing.vertexCount; i++)
        {
            // The panel spans 4, so this is the vertex's fraction of the span. The gap from 0.74
            // to 0.76 is left out because vertices on the band, at X = 3, may carry either colour.
            float f = wing.vertices[i].X / 4f;
            if (f < 0.74f)
            {
                Assert.Equal(Color.White, wing.colors![i]);
            }
            else if (f > 0.76f)
            {
                Assert.Equal(Color.Red, wing.colors![i]);
            }
        }

        // Both colours meet at the band: the edge is sharp, not a blend across the stretch.
        var atBand = Enumerable.Range(0, wing.vertexCount).Where(i => MathF.Abs(wing.vertices[i].X - 3f) < 1e-4f).Select(i => wing.colors![i]).Distinct().ToList();
        Assert.Equal(2, atBand.Count);
    }

    /// <summary>
    /// Corners that share a place but not an index, as at a colour edge, must become equal
    /// dictionary keys. Rounding to four decimals also absorbs small float differences between
    /// them.
    /// </summary>
    private static Vector3 Weld(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
