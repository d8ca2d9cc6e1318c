using System.Numerics;

namespace Sandtown.Engine.Rendering;

/// <summary>
/// Triangle geometry as plain data: positions, normals, optional vertex colours and texture coordinates,
/// and indices. The host uploads it once and again whenever <see cref="Version"/> changes.
/// </summary>
/// <remarks>
/// Winding: seen from the side a triangle faces, its corners run clockwise (the cross product of
/// (b − a) and (c − a) points out of the surface), the usual order of a left-handed world. The built-in
/// primitives are shared by every renderer; copy one (<see cref="Clone"/>) before changing it.
/// </remarks>
public sealed class Mesh
{
    static readonly Lazy<Mesh>[] primitives =
    [
        new(() => new Mesh("None")),
        new(() => Cube(Vector3.One)),
        new(() => Sphere(0.5f, 10, 16)),
        new(() => Cylinder(0.5f, 2f, 16)),
        new(() => Capsule(0.5f, 2f, 16, 4)),
        new(() => Plane(1f, 1f)),
        new(() => Quad(1f, 1f)),
    ];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public Vector3[] Positions { get; private set; } = [];

    public Vector3[] Normals { get; private set; } = [];

    /// <summary>Per-vertex colours multiplied with the material colour, or null for white.</summary>
    public Color[]? Colors { get; private set; }

    /// <summary>Texture coordinates, or null.</summary>
    public Vector2[]? Uvs { get; private set; }

    /// <summary>Three per triangle, in the winding described on the type.</summary>
    public int[] Indices { get; private set; } = [];

    public Bounds Bounds { get; private set; } = Bounds.Empty;

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Changes whenever the data is replaced, so the host knows to upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the geometry. Arrays are kept, not copied.</summary>
    public void SetData(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        if (normals.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': {normals.Length} normals for {positions.Length} positions.", nameof(normals));
        }
        if (colors is not null && colors.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': {colors.Length} colours for {positions.Length} positions.", nameof(colors));
        }
        if (uvs is not null && uvs.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': {uvs.Length} texture coordinates for {positions.Length} positions.", nameof(uvs));
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        }
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
            {
                throw new ArgumentException($"Mesh '{Name}': index {i} is outside the {positions.Length} vertices.", nameof(indices));
            }
        }
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Uvs = uvs;
        var b = Bounds.Empty;
        foreach (var p in positions)
        {
            b = b.Encapsulate(p);
        }
        Bounds = b;
        Version++;
    }

    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name);
        m.SetData([.. Positions], [.. Normals], [.. Indices], Colors is null ? null : [.. Colors], Uvs is null ? null : [.. Uvs]);
        return m;
    }

    /// <summary>The shared mesh of a built-in shape.</summary>
    public static Mesh Primitive(PrimitiveKind kind) => primitives[(int)kind].Value;

    // ---- builders ----

    /// <summary>A box of the given size, centred, flat faces, with 0..1 texture coordinates per face.</summary>
    public static Mesh Cube(Vector3 size, string name = "Cube")
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, Color.White);
        return b.ToMesh(name, withColors: false);
    }

    /// <summary>A latitude-longitude sphere; <paramref name="flat"/> gives the faceted low-poly look.</summary>
    public static Mesh Sphere(float radius, int rings, int slices, bool flat = false, string name = "Sphere")
    {
        rings = Math.Max(rings, 2);
        slices = Math.Max(slices, 3);
        var b = new MeshBuilder();
        var grid = new int[(rings + 1) * (slices + 1)];
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float phi = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                grid[r * (slices + 1) + s] = b.AddVertex(n * radius, n, new Vector2((float)s / slices, (float)r / rings), Color.White);
            }
        }
        StitchRings(b, grid, rings, slices);
        return flat ? b.ToFlatMesh(name) : b.ToMesh(name, withColors: false);
    }

    /// <summary>An upright cylinder, centred, with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int slices, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, radius, height, slices, Color.White);
        return b.ToMesh(name, withColors: false);
    }

    /// <summary>An upright capsule, centred; <paramref name="height"/> includes both caps.</summary>
    public static Mesh Capsule(float radius, float height, int slices, int capRings, string name = "Capsule")
    {
        slices = Math.Max(slices, 3);
        capRings = Math.Max(capRings, 1);
        float half = Math.Max(height * 0.5f - radius, 0f);
        var b = new MeshBuilder();
        int rings = capRings * 2 + 1;
        var grid = new int[(rings + 1) * (slices + 1)];
        for (int r = 0; r <= rings; r++)
        {
            // Rings 0..capRings are the top cap, the rest the bottom one; the gap between them is the side.
            bool top = r <= capRings;
            float theta = top ? MathF.PI * 0.5f * r / capRings : MathF.PI * 0.5f * (1f + (float)(r - capRings - 1) / capRings);
            float centre = top ? half : -half;
            for (int s = 0; s <= slices; s++)
            {
                float phi = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var p = n * radius + new Vector3(0f, centre, 0f);
                grid[r * (slices + 1) + s] = b.AddVertex(p, n, new Vector2((float)s / slices, (p.Y / height) + 0.5f), Color.White);
            }
        }
        StitchRings(b, grid, rings, slices);
        return b.ToMesh(name, withColors: false);
    }

    // Triangles between neighbouring rings of a pole-to-pole vertex grid; the poles' rings get no slivers.
    static void StitchRings(MeshBuilder b, int[] grid, int rings, int slices)
    {
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = grid[r * (slices + 1) + s];
                int c = grid[r * (slices + 1) + s + 1];
                int d = grid[(r + 1) * (slices + 1) + s];
                int e = grid[(r + 1) * (slices + 1) + s + 1];
                if (r > 0)
                {
                    b.AddTriangleByNormals(a, c, e);
                }
                if (r < rings - 1)
                {
                    b.AddTriangleByNormals(a, e, d);
                }
            }
        }
    }

    /// <summary>A flat rectangle on the XZ plane facing up, centred.</summary>
    public static Mesh Plane(float width, float depth, string name = "Plane")
    {
        var b = new MeshBuilder();
        float x = width * 0.5f;
        float z = depth * 0.5f;
        b.AddQuad(new(-x, 0, -z), new(-x, 0, z), new(x, 0, z), new(x, 0, -z), Vector3.UnitY, Color.White);
        return b.ToMesh(name, withColors: false);
    }

    /// <summary>A flat rectangle on the XY plane facing −Z, centred.</summary>
    public static Mesh Quad(float width, float height, string name = "Quad")
    {
        var b = new MeshBuilder();
        float x = width * 0.5f;
        float y = height * 0.5f;
        b.AddQuad(new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), new(x, -y, 0), -Vector3.UnitZ, Color.White);
        return b.ToMesh(name, withColors: false);
    }

    /// <summary>
    /// Bakes many placed meshes into one (static batching): positions and normals are transformed, the
    /// instance colour is multiplied into the vertex colours, and mirrored transforms keep their winding.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<MeshInstance> parts, string name = "Combined")
    {
        int vertices = 0;
        int indices = 0;
        bool anyUv = false;
        foreach (var part in parts)
        {
            vertices += part.Mesh.VertexCount;
            indices += part.Mesh.Indices.Length;
            anyUv |= part.Mesh.Uvs is not null;
        }
        var pos = new Vector3[vertices];
        var nor = new Vector3[vertices];
        var col = new Color[vertices];
        var uv = anyUv ? new Vector2[vertices] : null;
        var idx = new int[indices];
        int v = 0;
        int k = 0;
        foreach (var part in parts)
        {
            var m = part.Mesh;
            var world = part.Transform;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = world.GetDeterminant() < 0f;
            int baseVertex = v;
            for (int i = 0; i < m.VertexCount; i++, v++)
            {
                pos[v] = Vector3.Transform(m.Positions[i], world);
                var n = Vector3.TransformNormal(m.Normals[i], normalMatrix);
                float len = n.Length();
                nor[v] = len > 1e-12f ? n / len : Vector3.UnitY;
                col[v] = (m.Colors is null ? Color.White : m.Colors[i]) * part.Color;
                if (uv is not null)
                {
                    uv[v] = m.Uvs is null ? Vector2.Zero : m.Uvs[i];
                }
            }
            var src = m.Indices;
            for (int t = 0; t < src.Length; t += 3)
            {
                idx[k++] = baseVertex + src[t];
                idx[k++] = baseVertex + src[mirrored ? t + 2 : t + 1];
                idx[k++] = baseVertex + src[mirrored ? t + 1 : t + 2];
            }
        }
        var combined = new Mesh(name);
        combined.SetData(pos, nor, idx, col, uv);
        return combined;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}

/// <summary>One mesh placed in the world with a colour, an input of <see cref="Mesh.Combine"/>.</summary>
public readonly record struct MeshInstance(Mesh Mesh, Matrix4x4 Transform, Color Color);
