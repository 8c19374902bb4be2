using Contrail.Platform.Rendering;
using Raylib_cs;
using Mesh = Contrail.Platform.Rendering.Mesh;

namespace Contrail.Desktop;

/// <summary>
/// Meshes on the GPU: uploaded the first time they are drawn, again when their version changes,
/// and released when they have not been drawn for a while (after a scene change).
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Used only inside Sweep and empty between calls; kept as a field so sweeping does not
    /// allocate a list each time.
    /// </summary>
    private readonly List<Mesh> _stale = [];

    public int Count => _entries.Count;

    /// <summary>The uploaded mesh, or false when it has nothing to draw.</summary>
    public bool TryGet(Mesh mesh, long frame, out Raylib_cs.Mesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry();
            _entries.Add(mesh, entry);
            Upload(mesh, entry);
        }
        else if (entry.Version != mesh.version)
        {
            Release(entry);
            Upload(mesh, entry);
        }

        // Stamped for empty meshes too. Their entry stays with Valid false, so they are not
        // examined again until their version changes.
        entry.LastUsed = frame;
        gpu = entry.Gpu;
        return entry.Valid;
    }

    /// <summary>Frees meshes not drawn for a while; cheap enough to call every frame.</summary>
    public void Sweep(long frame)
    {
        // With checks on multiples of 120, release comes somewhat later than the limit: a mesh
        // last used on frame 100 goes on frame 720, one last used on 120 goes on 840, since 600 is
        // not over the limit.
        if (frame % 120 != 0)
        {
            return;
        }

        foreach (KeyValuePair<Mesh, Entry> pair in _entries)
        {
            if (frame - pair.Value.LastUsed > UnusedFramesBeforeRelease)
            {
                _stale.Add(pair.Key);
            }
        }

        for (int i = 0; i < _stale.Count; i++)
        {
            Release(_entries[_stale[i]]);
            _entries.Remove(_stale[i]);
        }

        _stale.Clear();
    }

    /// <summary>
    /// Frees every mesh outside <paramref name="inUse"/> at once: after a scene load, what the
    /// scene left used goes with it (and lets the collector have its meshes), rather than after
    /// the idle sweep, so meshes of two levels are never held together.
    /// </summary>
    public void ReleaseAllBut(HashSet<Mesh> inUse)
    {
        foreach (KeyValuePair<Mesh, Entry> pair in _entries)
        {
            if (!inUse.Contains(pair.Key))
            {
                _stale.Add(pair.Key);
            }
        }

        for (int i = 0; i < _stale.Count; i++)
        {
            Release(_entries[_stale[i]]);
            _entries.Remove(_stale[i]);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
        {
            Release(entry);
        }

        _entries.Clear();
    }

    private static void Upload(Mesh mesh, Entry entry)
    {
        // Recorded before the early return, so an empty mesh also counts as up to date.
        entry.Version = mesh.version;
        entry.Valid = false;
        if (mesh.vertexCount == 0 || mesh.triangleCount == 0)
        {
            return;
        }

        // Raylib indexes with 16 bits; bigger meshes go up as plain triangle lists.
        bool indexed = mesh.vertexCount <= ushort.MaxValue;
        // Unindexed meshes repeat shared corners: 70000 vertices in 100000 triangles become 300000
        // vertices. The arrays come from raylib's allocator because UnloadMesh frees them with it.
        int count = indexed ? mesh.vertexCount : mesh.triangles.Length;
        var gpu = new Raylib_cs.Mesh
        {
            VertexCount = count,
            TriangleCount = mesh.triangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
        };

        Platform.Color[]? colors = mesh.colors;
        for (int i = 0; i < count; i++)
        {
            int source = indexed ? i : mesh.triangles[OrderedCorner(i)];
            var v = mesh.vertices[source];
            var n = mesh.normals[source];
            gpu.Vertices[i * 3] = v.X;
            gpu.Vertices[i * 3 + 1] = v.Y;
            gpu.Vertices[i * 3 + 2] = v.Z;
            gpu.Normals[i * 3] = n.X;
            gpu.Normals[i * 3 + 1] = n.Y;
            gpu.Normals[i * 3 + 2] = n.Z;
            Platform.Color c = colors is null ? Platform.Color.White : colors[source];
            gpu.Colors[i * 4] = c.r;
            gpu.Colors[i * 4 + 1] = c.g;
            gpu.Colors[i * 4 + 2] = c.b;
            gpu.Colors[i * 4 + 3] = c.a;
        }

        if (indexed)
        {
            int[] tris = mesh.triangles;
            gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
            for (int t = 0; t < tris.Length; t += 3)
            {
                // Corner order goes through RightHandedFrame here and in OrderedCorner, so both
                // upload paths wind triangles alike.
                var (a, b, c) = RightHandedFrame.Triangle(tris[t], tris[t + 1], tris[t + 2]);
                gpu.Indices[t] = (ushort)a;
                gpu.Indices[t + 1] = (ushort)b;
                gpu.Indices[t + 2] = (ushort)c;
            }
        }

        // Writes the buffer ids into gpu, so the copy into the entry has to come after it. False
        // marks the buffers as static.
        Raylib.UploadMesh(&gpu, false);
        entry.Gpu = gpu;
        entry.Valid = true;
    }

    /// <summary>Which index of the triangle list the i-th unindexed vertex takes, in right-handed order.</summary>
    private static int OrderedCorner(int i)
    {
        // Start of the triangle that holds i. For i = 7 it is 6, the corners are 6, 7 and 8 in the
        // order given, and 7 % 3 = 1 picks the second.
        int t = i - i % 3;
        var (a, b, c) = RightHandedFrame.Triangle(t, t + 1, t + 2);
        return (i % 3) switch
        {
            0 => a,
            1 => b,
            _ => c,
        };
    }

    private static void Release(Entry entry)
    {
        // Makes a repeated release harmless and skips entries that never got a mesh.
        if (entry.Valid)
        {
            Raylib.UnloadMesh(entry.Gpu);
            entry.Valid = false;
            entry.Gpu = default;
        }
    }

    private sealed class Entry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public long LastUsed;
        public bool Valid;
    }
}
