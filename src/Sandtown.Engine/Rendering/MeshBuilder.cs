/*
 * Geometry is gathered as numbered vertices plus a list of triangle indices, then turned into a
 * mesh. The shape methods compute corners, store them through AddVertex and join the returned
 * numbers into triangles, which end up in AddTriangle, mostly after a winding check against an
 * outward direction. All shapes append to the same lists, so several can be combined before ToMesh
 * or ToFlatMesh produces the result. Neither of those empties the builder; Clear must be called
 * before starting an unrelated shape.
 */
using System.Numerics;

namespace Sandtown.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for a <see cref="Mesh"/>. The face helpers take the outward normal and
/// put the corners in the engine's winding whatever order they are given in, so level code can think in
/// shapes rather than in vertex order.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Positions, normals, uvs and colors run in parallel: entry i of each describes vertex i, so
    /// they must grow and be cleared together.
    /// </summary>
    readonly List<Vector3> positions = [];
    readonly List<Vector3> normals = [];
    readonly List<Vector2> uvs = [];
    readonly List<Color> colors = [];
    /// <summary>
    /// Three entries per triangle, each a position in the vertex lists.
    /// </summary>
    readonly List<int> indices = [];

    public int VertexCount => positions.Count;

    public int IndexCount => indices.Count;

    /// <summary>
    /// Returns the new vertex's number, which stays valid until Clear. Equal vertices are not
    /// merged, so corners can share a position yet differ in normal or uv.
    /// </summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color);
        return positions.Count - 1;
    }

    public Vector3 PositionOf(int vertex) => positions[vertex];

    /// <summary>A triangle exactly as given (clockwise seen from the side it faces).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A triangle turned to face where <paramref name="outward"/> points.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        // The cross product's direction depends on corner order. For (0,0,0), (1,0,0), (0,1,0) it
        // is (0,0,1); with outward (0,0,-1) the dot product is -1, so b and c swap and the
        // triangle turns over. A dot product of exactly zero keeps the given order.
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
        }
        AddTriangle(a, b, c);
    }

    /// <summary>A triangle turned to face the way its vertex normals point.</summary>
    public void AddTriangleByNormals(int a, int b, int c) => AddTriangleFacing(a, b, c, normals[a] + normals[b] + normals[c]);

    /// <summary>A flat four-cornered face; the corners go round the edge in either direction.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color color)
    {
        int a = AddVertex(p0, normal, new Vector2(0, 0), color);
        int b = AddVertex(p1, normal, new Vector2(0, 1), color);
        int c = AddVertex(p2, normal, new Vector2(1, 1), color);
        int d = AddVertex(p3, normal, new Vector2(1, 0), color);
        // Both triangles share the diagonal from p0 to p2, which is why the corners must follow
        // the edge rather than cross over. Each is turned separately, so either direction round
        // works.
        AddTriangleFacing(a, b, c, normal);
        AddTriangleFacing(a, c, d, normal);
    }

    /// <summary>A flat rectangle facing <paramref name="normal"/>, spanning ± <paramref name="halfU"/> and ± <paramref name="halfV"/> round its centre (one side only: cheap markings and window panes).</summary>
    public void AddPanel(Vector3 centre, Vector3 halfU, Vector3 halfV, Vector3 normal, Color color) =>
        AddQuad(centre - halfU - halfV, centre - halfU + halfV, centre + halfU + halfV, centre + halfU - halfV, normal, color);

    /// <summary>A flat triangular face.</summary>
    public void AddFace(Vector3 p0, Vector3 p1, Vector3 p2, Color color)
    {
        // No outward direction is taken here: corner order alone decides the facing, and swapping
        // two corners flips it. The corners must not lie on one line, since the normal would have
        // no length to normalise.
        var normal = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        int a = AddVertex(p0, normal, new Vector2(0, 0), color);
        int b = AddVertex(p1, normal, new Vector2(0, 1), color);
        int c = AddVertex(p2, normal, new Vector2(1, 1), color);
        AddTriangle(a, b, c);
    }

    /// <summary>An axis-aligned box: six flat faces, 24 vertices.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes across the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // The sign of v varies from face to face, which only reverses the corner order;
            // AddQuad's facing check evens that out.
            var v = Vector3.Cross(n, u);
            // Multiplying by h works per component, so only the half-size along n remains. With
            // size (2,4,6) and n = +X, the face centre is 1 out along X, du is (0,2,0) and dv is
            // (0,0,3).
            var c = center + n * h;
            var du = u * h;
            var dv = v * h;
            AddQuad(c - du - dv, c - du + dv, c + du + dv, c + du - dv, n, color);
        }
    }

    /// <summary>An upright cylinder centred on <paramref name="center"/>, with caps.</summary>
    public void AddCylinder(Vector3 center, float radius, float height, int slices, Color color)
    {
        // Fewer than three slices would enclose no volume.
        slices = Math.Max(slices, 3);
        float y0 = center.Y - height * 0.5f;
        float y1 = center.Y + height * 0.5f;
        int topCentre = AddVertex(new Vector3(center.X, y1, center.Z), Vector3.UnitY, new Vector2(0.5f, 0.5f), color);
        int bottomCentre = AddVertex(new Vector3(center.X, y0, center.Z), -Vector3.UnitY, new Vector2(0.5f, 0.5f), color);
        for (int s = 0; s < slices; s++)
        {
            float a0 = 2f * MathF.PI * s / slices;
            float a1 = 2f * MathF.PI * (s + 1) / slices;
            var n0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var p0 = center + n0 * radius;
            var p1 = center + n1 * radius;
            float u0 = (float)s / slices;
            float u1 = (float)(s + 1) / slices;
            // Side vertices carry radial normals for smooth shading across slices, so the caps
            // need their own copies with vertical normals. The last slice ends at u = 1 instead of
            // reusing the first slice's u = 0 vertices, which keeps the texture from running
            // backwards at the seam. In total there are 2 + 8 × slices vertices.
            int a = AddVertex(p0 with { Y = y0 }, n0, new Vector2(u0, 0), color);
            int b = AddVertex(p1 with { Y = y0 }, n1, new Vector2(u1, 0), color);
            int c = AddVertex(p1 with { Y = y1 }, n1, new Vector2(u1, 1), color);
            int d = AddVertex(p0 with { Y = y1 }, n0, new Vector2(u0, 1), color);
            AddTriangleByNormals(a, b, c);
            AddTriangleByNormals(a, c, d);
            // Maps the unit circle into the 0 to 1 uv square: direction (1,0,0) lands at (1, 0.5).
            int t0 = AddVertex(p0 with { Y = y1 }, Vector3.UnitY, new Vector2(0.5f + n0.X * 0.5f, 0.5f + n0.Z * 0.5f), color);
            int t1 = AddVertex(p1 with { Y = y1 }, Vector3.UnitY, new Vector2(0.5f + n1.X * 0.5f, 0.5f + n1.Z * 0.5f), color);
            AddTriangleFacing(topCentre, t0, t1, Vector3.UnitY);
            int b0 = AddVertex(p0 with { Y = y0 }, -Vector3.UnitY, new Vector2(0.5f + n0.X * 0.5f, 0.5f + n0.Z * 0.5f), color);
            int b1 = AddVertex(p1 with { Y = y0 }, -Vector3.UnitY, new Vector2(0.5f + n1.X * 0.5f, 0.5f + n1.Z * 0.5f), color);
            AddTriangleFacing(bottomCentre, b0, b1, -Vector3.UnitY);
        }
    }

    /// <summary>An upright cone standing on <paramref name="baseCentre"/>, with a base disc.</summary>
    public void AddCone(Vector3 baseCentre, float radius, float height, int slices, Color color)
    {
        slices = Math.Max(slices, 3);
        var apex = baseCentre + new Vector3(0f, height, 0f);
        for (int s = 0; s < slices; s++)
        {
            float a0 = 2f * MathF.PI * s / slices;
            float a1 = 2f * MathF.PI * (s + 1) / slices;
            var p0 = baseCentre + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * radius;
            var p1 = baseCentre + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * radius;
            var mid = (p0 + p1) * 0.5f - baseCentre;
            // The upward part follows the slope of a smooth cone: radius 1 and height 2 give 0.5
            // before normalising. The floor on height avoids dividing by zero.
            var outward = Vector3.Normalize(new Vector3(mid.X, radius * radius / MathF.Max(height, 1e-4f), mid.Z));
            int a = AddVertex(p0, outward, new Vector2(0, 0), color);
            int b = AddVertex(p1, outward, new Vector2(1, 0), color);
            // The apex is repeated per slice because each side has its own flat normal.
            int c = AddVertex(apex, outward, new Vector2(0.5f, 1), color);
            AddTriangleFacing(a, b, c, outward);
            int d0 = AddVertex(p0, -Vector3.UnitY, new Vector2(0, 0), color);
            int d1 = AddVertex(p1, -Vector3.UnitY, new Vector2(1, 0), color);
            int dc = AddVertex(baseCentre, -Vector3.UnitY, new Vector2(0.5f, 0.5f), color);
            AddTriangleFacing(dc, d0, d1, -Vector3.UnitY);
        }
    }

    public Mesh ToMesh(string name = "Mesh", bool withColors = true)
    {
        var mesh = new Mesh(name);
        // Spreading copies the lists, so later additions or Clear do not reach the finished mesh.
        mesh.SetData([.. positions], [.. normals], [.. indices], withColors ? [.. colors] : null, [.. uvs]);
        return mesh;
    }

    /// <summary>Every triangle gets its own three vertices with the face normal: the faceted look.</summary>
    public Mesh ToFlatMesh(string name = "Mesh", bool withColors = false)
    {
        // One output vertex per index, so a quad's 4 vertices become 6. Vertices that no triangle
        // uses are dropped.
        int n = indices.Count;
        var p = new Vector3[n];
        var nor = new Vector3[n];
        var uv = new Vector2[n];
        var col = new Color[n];
        var idx = new int[n];
        for (int t = 0; t < n; t += 3)
        {
            var a = positions[indices[t]];
            var b = positions[indices[t + 1]];
            var c = positions[indices[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // The face normal comes from the winding, and stored vertex normals are ignored. A
            // triangle with almost no area has no usable direction, so it gets straight up instead
            // of an invalid normal.
            var face = cross.LengthSquared() > 1e-20f ? Vector3.Normalize(cross) : Vector3.UnitY;
            for (int k = 0; k < 3; k++)
            {
                int src = indices[t + k];
                p[t + k] = positions[src];
                nor[t + k] = face;
                uv[t + k] = uvs[src];
                col[t + k] = colors[src];
                idx[t + k] = t + k;
            }
        }
        var mesh = new Mesh(name);
        mesh.SetData(p, nor, idx, withColors ? col : null, uv);
        return mesh;
    }

    /// <summary>
    /// Vertex numbers handed out earlier become meaningless after this, as numbering restarts at 0.
    /// </summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
    }
}
