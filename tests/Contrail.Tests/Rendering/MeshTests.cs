/*
 * Checks the mesh builders and the Mesh type by their geometry instead of by stored vertex lists.
 * Make turns a kind name into a mesh, Face gives the direction a triangle fronts and SignedVolume
 * adds up what a closed mesh encloses; the winding and size checks rest on these three. The height
 * field, merge and data tests use inputs small enough to work out by hand. The tests share no
 * state, so they can run in any order.
 */
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>Closed primitives with the volume and half-width their size gives them.</summary>
    public static TheoryData<string, float, float, float> ClosedPrimitives => new()
    {
        { "Cube", 1f, 0.001f, 0.5f },
        { "Sphere", MathF.PI / 6f, 0.03f, 0.5f },
        { "Cylinder", MathF.PI / 4f, 0.02f, 0.5f },
        { "Cone", MathF.PI / 12f, 0.02f, 0.5f },
        // Radius 0.25, 1 tall: a 0.5 long cylinder plus one whole sphere.
        { "Capsule", MathF.PI * 0.0625f * 0.5f + 4f / 3f * MathF.PI * 0.015625f, 0.03f, 0.25f },
    };

    /// <summary>
    /// Each name needs an arm in Make, which throws for one it does not know. Plane, Quad and
    /// HeightField are open surfaces that enclose nothing, so they appear here but not in
    /// ClosedPrimitives.
    /// </summary>
    public static TheoryData<string> AllMeshes => ["Cube", "Sphere", "Cylinder", "Cone", "Capsule", "Plane", "Quad", "HeightField", "Merged"];

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Meshes_have_unit_normals_indices_in_range_and_fronts_facing_their_normals(string kind)
    {
        Mesh mesh = Make(kind);
        Assert.True(mesh.triangleCount > 0);
        foreach (Vector3 n in mesh.normals)
        {
            // Float rounding keeps a normalised vector from being exactly 1 long, hence the narrow
            // band.
            Assert.InRange(n.Length(), 0.9999f, 1.0001f);
        }

        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            int a = mesh.triangles[t], b = mesh.triangles[t + 1], c = mesh.triangles[t + 2];
            Assert.InRange(a, 0, mesh.vertexCount - 1);
            Assert.InRange(b, 0, mesh.vertexCount - 1);
            Assert.InRange(c, 0, mesh.vertexCount - 1);
            Vector3 face = Face(mesh, t);
            // A triangle with two equal corners, or three on one line, has a zero cross product.
            // The dot test below would fail on it too, but with a misleading message.
            Assert.True(face.LengthSquared() > 0f, $"{kind}: triangle {t / 3} is degenerate");
            // The sum points the same way as the average of the corner normals, and just the sign
            // of the dot product matters, so there is no need to divide by three.
            Vector3 normals = mesh.normals[a] + mesh.normals[b] + mesh.normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{kind}: triangle {t / 3} faces away from its normals");
        }
    }

    /// <summary>
    /// The tolerance is a fraction of the volume: the cube must land between 0.999 and 1.001, while
    /// the round shapes get 2 or 3 percent because flat facets can only approximate a curve.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedPrimitives))]
    public void Closed_primitives_are_wound_outward_and_enclose_their_volume(string kind, float volume, float tolerance, float halfWidth)
    {
        Mesh mesh = Make(kind);
        // Divergence theorem: with every front facing out, the signed volume is the real one;
        // a single inward or missing triangle moves it.
        Assert.InRange(SignedVolume(mesh), volume * (1f - tolerance), volume * (1f + tolerance));
        // The middle of the bounds lies inside these convex shapes, so the line from it to a
        // triangle's centroid leads outward and must agree with the triangle's front. Unlike the
        // volume, this names the triangle that is wrong.
        Vector3 center = (mesh.boundsMin + mesh.boundsMax) * 0.5f;
        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            Vector3 centroid = (mesh.vertices[mesh.triangles[t]] + mesh.vertices[mesh.triangles[t + 1]] + mesh.vertices[mesh.triangles[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(Face(mesh, t), centroid - center) > 0f, $"{kind}: triangle {t / 3} faces inward");
        }

        Assert.Equal(new Vector3(-halfWidth, -0.5f, -halfWidth), Round(mesh.boundsMin));
        Assert.Equal(new Vector3(halfWidth, 0.5f, halfWidth), Round(mesh.boundsMax));
    }

    [Fact]
    public void Flat_primitives_face_up_and_toward_a_camera_looking_forward()
    {
        // Three cells a side give 3 * 3 = 9 squares of two triangles, 18 in all.
        Mesh plane = Meshes.Plane(3);
        Assert.Equal(18, plane.triangleCount);
        for (int t = 0; t < plane.triangles.Length; t += 3)
        {
            Assert.True(Vector3.Normalize(Face(plane, t)).Y > 0.999f);
        }

        Mesh quad = Meshes.Quad();
        for (int t = 0; t < quad.triangles.Length; t += 3)
        {
            // A camera looking forward looks along +Z, so a front it can see has to point back
            // along -Z.
            Assert.True(Vector3.Normalize(Face(quad, t)).Z < -0.999f);
        }
    }

    [Fact]
    public void Height_field_places_heights_on_the_grid_and_tilts_normals_with_the_slope()
    {
        // A ramp rising 0.5 per unit of x over a 4 x 3 grid of 2-unit cells.
        const int columns = 4, rows = 3;
        var heights = new float[columns * rows];
        for (int z = 0; z < rows; z++)
        {
            for (int x = 0; x < columns; x++)
            {
                // The height is the x position, x * 2, times the slope of 0.5, so the columns
                // stand at 0, 1, 2 and 3 in each row.
                heights[z * columns + x] = x * 2f * 0.5f;
            }
        }

        Mesh field = Meshes.HeightField(heights, columns, rows, 2f, Color.Black, Color.White);
        Assert.Equal(columns * rows, field.vertexCount);
        Assert.Equal((columns - 1) * (rows - 1) * 2, field.triangleCount);
        // Row 1, column 3: x is 3 * 2 = 6, the height there is 3, and z is 1 * 2 = 2. This fixes
        // the row-by-row vertex order.
        Assert.Equal(new Vector3(6f, 3f, 2f), field.vertices[1 * columns + 3]);
        // A surface y = 0.5x has the upward normal (-0.5, 1, 0) before scaling. Border vertices
        // are checked as well, so a slope there has to come out right from neighbours on one side.
        Vector3 expected = Vector3.Normalize(new Vector3(-0.5f, 1f, 0f));
        foreach (Vector3 n in field.normals)
        {
            Assert.True(Vector3.Distance(expected, n) < 1e-4f, $"normal {n}");
        }

        // Colours run from the low colour at the lowest point to the high one at the highest.
        Assert.Equal(Color.Black, field.colors![0]);
        Assert.Equal(Color.White, field.colors[columns - 1]);
        // A 2 by 3 grid needs six heights, and five must be refused.
        Assert.Throws<ArgumentException>(() => Meshes.HeightField(new float[5], 2, 3, 1f, Color.Black, Color.White));
    }

    [Fact]
    public void Merge_places_tints_and_keeps_mirrored_parts_outward()
    {
        Mesh cube = Meshes.Cube();
        // The red cube is stretched to a width of 2 around x = 3, so it spans 2 to 4. The blue one
        // has a scale of -1 on x, which reverses the winding of its triangles unless the merge
        // turns them back.
        Mesh merged = Meshes.Merge(
            "Pair",
            new MeshPart(cube, new Vector3(3f, 0f, 0f), Quaternion.Identity, new Vector3(2f, 1f, 1f), Color.Red),
            new MeshPart(cube, new Vector3(-3f, 0f, 0f), MathEx.Euler(0f, 45f, 0f), new Vector3(-1f, 1f, 1f), Color.Blue));

        Assert.Equal(cube.vertexCount * 2, merged.vertexCount);
        Assert.Equal(cube.triangleCount * 2, merged.triangleCount);
        Assert.Equal(4f, merged.boundsMax.X, 4);
        Assert.Equal(Color.Red, merged.colors![0]);
        // Parts are laid down in argument order, so the second part's first vertex follows
        // directly after the last one of the first cube.
        Assert.Equal(Color.Blue, merged.colors[cube.vertexCount]);
        // Volume 2 from the stretched cube and 1 from the mirrored one: a mirrored part wound inside out would subtract.
        Assert.Equal(3f, SignedVolume(merged), 3);
        // Uneven scale changes the length of a transformed normal, so this holds only if the merge
        // normalises again.
        for (int i = 0; i < merged.vertexCount; i++)
        {
            Assert.InRange(merged.normals[i].Length(), 0.9999f, 1.0001f);
        }
    }

    [Fact]
    public void Mesh_refuses_inconsistent_data_and_counts_changes()
    {
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector3[] up = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        // In turn: index 3 with just three vertices, one normal for three vertices, two indices
        // that make no whole triangle, and one colour for three vertices.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", three, up, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", three, [Vector3.UnitZ], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", three, up, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", three, up, [0, 1, 2], [Color.White]));

        var mesh = new Mesh("ok", three, up, [0, 1, 2]);
        int before = mesh.version;
        mesh.vertices[2] = new Vector3(0f, 5f, 0f);
        // The write above goes straight into the vertex data, so this call is what announces it.
        // The bounds then have to take in the new height of 5.
        mesh.MarkChanged();
        Assert.Equal(5f, mesh.boundsMax.Y);
        // The last two corners are swapped while the normals passed in still say +Z, so winding
        // and normals disagree until they are recalculated.
        mesh.SetData([Vector3.Zero, Vector3.UnitY, Vector3.UnitX], up, [0, 1, 2]);
        // MarkChanged and SetData together raise the version by two. It is read before
        // RecalculateNormals, so this says nothing about that call.
        Assert.Equal(before + 2, mesh.version);
        mesh.RecalculateNormals();
        // The new winding gives UnitY x UnitX = -UnitZ, which shows that normals come from the
        // triangles and not from the old values.
        Assert.Equal(-Vector3.UnitZ, mesh.normals[0]);
    }

    /// <summary>
    /// The height field has uneven heights and the merged cone is tilted and scaled differently on
    /// each axis, so the checks also meet slanted faces.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "Cube" => Meshes.Cube(),
        "Sphere" => Meshes.Sphere(),
        "Cylinder" => Meshes.Cylinder(),
        "Cone" => Meshes.Cone(),
        "Capsule" => Meshes.Capsule(0.25f, 1f),
        "Plane" => Meshes.Plane(4),
        "Quad" => Meshes.Quad(),
        "HeightField" => Meshes.HeightField([0f, 1f, 0.5f, 2f, 0f, 1f, 3f, 1f, 0f], 3, 3, 1f, Color.Green, Color.White),
        "Merged" => Meshes.Merge("Merged", new MeshPart(Meshes.Cone(), Vector3.UnitY, MathEx.Euler(30f, 0f, 0f), new Vector3(1f, 2f, 0.5f), Color.Red), new MeshPart(Meshes.Sphere(), Vector3.Zero, Vector3.One, Color.White)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Takes t as the position of a triangle's first index, a multiple of three. The result is not
    /// normalised: its length is twice the area, and corners (0,0,0), (1,0,0), (0,1,0) give
    /// (0,0,1).
    /// </summary>
    private static Vector3 Face(Mesh mesh, int t)
    {
        Vector3 a = mesh.vertices[mesh.triangles[t]], b = mesh.vertices[mesh.triangles[t + 1]], c = mesh.vertices[mesh.triangles[t + 2]];
        return Vector3.Cross(b - a, c - a);
    }

    /// <summary>
    /// Each triangle forms a tetrahedron with the origin, whose signed volume is a . (b x c) / 6.
    /// On a closed mesh the parts outside the surface cancel, so the mesh may lie anywhere, as the
    /// merged cubes do. On an open mesh the sum would depend on where the origin is.
    /// </summary>
    private static float SignedVolume(Mesh mesh)
    {
        float volume = 0f;
        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            Vector3 a = mesh.vertices[mesh.triangles[t]], b = mesh.vertices[mesh.triangles[t + 1]], c = mesh.vertices[mesh.triangles[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }

        return volume;
    }

    /// <summary>
    /// Vector3 equality is exact, so coordinates with float error are cut to four decimals before
    /// they are compared with the expected bounds.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
