using System.Numerics;
using Raylib_cs;
using EngineMesh = Sandtown.Engine.Rendering.Mesh;

namespace Sandtown.Desktop.Rendering;

/// <summary>
/// Engine meshes on the GPU: uploaded on first use and again when their version moves; meshes nobody drew
/// for a while are released, so effects that build meshes at run time do not pile up in video memory.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        public long LastUsed;
    }

    const long EvictAfterFrames = 900;
    readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> evict = [];
    long frame;

    public int Count => entries.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploading it when needed.</summary>
    public Mesh Get(EngineMesh mesh)
    {
        if (entries.TryGetValue(mesh, out var entry))
        {
            entry.LastUsed = frame;
            if (entry.Version == mesh.Version)
            {
                return entry.Gpu;
            }
            Raylib.UnloadMesh(entry.Gpu);
            entry.Gpu = Upload(mesh);
            entry.Version = mesh.Version;
            return entry.Gpu;
        }
        var created = new Entry { Gpu = Upload(mesh), Version = mesh.Version, LastUsed = frame };
        entries[mesh] = created;
        return created.Gpu;
    }

    /// <summary>Releases a mesh at once (static batches that were rebuilt).</summary>
    public void Release(EngineMesh mesh)
    {
        if (entries.Remove(mesh, out var entry))
        {
            Raylib.UnloadMesh(entry.Gpu);
        }
    }

    /// <summary>Once per frame: counts the frame and now and then drops meshes left unused.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0)
        {
            return;
        }
        foreach (var (mesh, entry) in entries)
        {
            if (frame - entry.LastUsed > EvictAfterFrames)
            {
                evict.Add(mesh);
            }
        }
        foreach (var mesh in evict)
        {
            Release(mesh);
        }
        evict.Clear();
    }

    /// <summary>Copies an engine mesh into raylib's arrays and uploads it; more than 65,535 vertices are drawn without indices.</summary>
    public static Mesh Upload(EngineMesh source)
    {
        bool indexed = source.VertexCount <= ushort.MaxValue;
        int vertexCount = indexed ? source.VertexCount : source.Indices.Length;
        var mesh = new Mesh(vertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        if (source.Colors is not null)
        {
            mesh.AllocColors();
        }
        var pos = (Vector3*)mesh.Vertices;
        var nor = (Vector3*)mesh.Normals;
        var uv = (Vector2*)mesh.TexCoords;
        var col = mesh.Colors;
        for (int i = 0; i < vertexCount; i++)
        {
            int v = indexed ? i : source.Indices[i];
            pos[i] = source.Positions[v];
            nor[i] = source.Normals[v];
            uv[i] = source.Uvs is null ? Vector2.Zero : source.Uvs[v];
            if (col is not null)
            {
                var c = source.Colors![v];
                col[i * 4] = ToByte(c.R);
                col[i * 4 + 1] = ToByte(c.G);
                col[i * 4 + 2] = ToByte(c.B);
                col[i * 4 + 3] = ToByte(c.A);
            }
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var idx = mesh.Indices;
            for (int i = 0; i < source.Indices.Length; i++)
            {
                idx[i] = (ushort)source.Indices[i];
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadMesh(entry.Gpu);
        }
        entries.Clear();
    }
}
