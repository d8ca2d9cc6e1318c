/*
 * Checks mesh building: winding, normals and sizes of the primitives, combining of transformed
 * parts, refusal of bad data, and culling by the frustum. AssertOutwardWinding does the geometric
 * work for the shape and combine tests: it walks the index list in triples and compares the
 * direction of each triangle with its normals and with a centre given by the caller. The remaining
 * tests look at exceptions and their messages, or at boxes placed in and around the view volume.
 */
using System.Numerics;
using Sandtown.Engine.Rendering;

namespace Sandtown.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<PrimitiveKind> Primitives => new()
    {
        PrimitiveKind.Cube, PrimitiveKind.Sphere, PrimitiveKind.Cylinder, PrimitiveKind.Capsule, PrimitiveKind.Plane, PrimitiveKind.Quad,
    };

    /// <summary>Every triangle must face away from the shape's centre (or along the normal, for flat ones), or the renderer culls it.</summary>
    static void AssertOutwardWinding(Mesh mesh, Vector3 centre)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = p[idx[t]];
            var b = p[idx[t + 1]];
            var c = p[idx[t + 2]];
            // The sign of this cross product against the normals tells which way a, b, c wind.
            // Lengths do not matter, so nothing is normalised.
            var face = Vector3.Cross(b - a, c - a);
            var normal = mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{mesh.Name}: triangle {t / 3} winds against its normals");
            var outward = (a + b + c) / 3f - centre;
            // A flat mesh through the centre has outward vectors lying in its own plane, so the
            // dot product would be 0 and the check below would fail. A triangle centred on the
            // point gives no direction at all.
            if (outward.LengthSquared() > 1e-6f && mesh.Bounds.Size.Y > 1e-3f && mesh.Bounds.Size.Z > 1e-3f)
            {
                Assert.True(Vector3.Dot(face, outward) > 0f, $"{mesh.Name}: triangle {t / 3} faces inward");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_face_outward_with_unit_normals_and_the_documented_size(PrimitiveKind kind)
    {
        var mesh = Mesh.Primitive(kind);
        AssertOutwardWinding(mesh, Vector3.Zero);
        foreach (var n in mesh.Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }
        var expected = kind switch
        {
            PrimitiveKind.Cube => new Vector3(1, 1, 1),
            PrimitiveKind.Sphere => new Vector3(1, 1, 1),
            PrimitiveKind.Cylinder or PrimitiveKind.Capsule => new Vector3(1, 2, 1),
            PrimitiveKind.Plane => new Vector3(1, 0, 1),
            _ => new Vector3(1, 1, 0),
        };
        var size = mesh.Bounds.Size;
        Assert.Equal(expected.X, size.X, 2);
        Assert.Equal(expected.Y, size.Y, 2);
        Assert.Equal(expected.Z, size.Z, 2);
    }

    [Fact]
    public void Flat_spheres_and_cones_face_outward_too()
    {
        AssertOutwardWinding(Mesh.Sphere(1f, 4, 7, flat: true), Vector3.Zero);
        var b = new MeshBuilder();
        b.AddCone(Vector3.Zero, 1f, 2f, 7, Color.White);
        // The reference point is raised into the body: seen from the origin, a base at y = 0 would
        // have outward vectors in its own plane and fail.
        AssertOutwardWinding(b.ToMesh("Cone"), new Vector3(0, 0.5f, 0));
    }

    [Fact]
    public void The_plane_faces_up_and_the_quad_faces_a_camera_looking_along_z()
    {
        var plane = Mesh.Primitive(PrimitiveKind.Plane);
        var quad = Mesh.Primitive(PrimitiveKind.Quad);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        AssertOutwardWinding(plane, new Vector3(0, -1, 0));
        AssertOutwardWinding(quad, new Vector3(0, 0, 1));
    }

    [Fact]
    public void Combining_bakes_transforms_and_colours_and_keeps_mirrored_parts_facing_out()
    {
        var cube = Mesh.Primitive(PrimitiveKind.Cube);
        var red = new Color(1, 0, 0);
        var parts = new[]
        {
            new MeshInstance(cube, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(10, 0, 0), red),
            // Mirrored in x: the winding must be flipped back or this box turns inside out.
            new MeshInstance(cube, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-10, 0, 0), Color.White),
        };
        var combined = Mesh.Combine(parts);
        Assert.Equal(2 * cube.VertexCount, combined.VertexCount);
        Assert.Equal(2 * cube.Indices.Length, combined.Indices.Length);
        // The first box is doubled and moved, so x runs from 9 to 11 and y and z from -1 to 1; the
        // mirrored one covers x from -10.5 to -9.5. Together they span -10.5 to 11.
        Assert.Equal(new Bounds(new Vector3(-10.5f, -1f, -1f), new Vector3(11f, 1f, 1f)), combined.Bounds);
        Assert.Equal(red, combined.Colors![0]);
        // Parts are appended in order, so the second one's vertices start at cube.VertexCount.
        Assert.Equal(Color.White, combined.Colors![cube.VertexCount]);

        var first = new Mesh("first");
        first.SetData(combined.Positions[..cube.VertexCount], combined.Normals[..cube.VertexCount], combined.Indices[..cube.Indices.Length]);
        AssertOutwardWinding(first, new Vector3(10, 0, 0));
        var second = new Mesh("second");
        // The second part's indices count from the start of the combined vertices, so the vertex
        // arrays stay whole and only the index list is cut.
        second.SetData(combined.Positions, combined.Normals, combined.Indices[cube.Indices.Length..]);
        AssertOutwardWinding(second, new Vector3(-10, 0, 0));
    }

    [Theory]
    [InlineData(3, 3, 3, "normals")]
    [InlineData(3, 2, 3, "normals")]
    [InlineData(3, 3, 4, "whole number of triangles")]
    public void Bad_mesh_data_is_refused_with_a_reason(int positions, int normals, int indices, string reason)
    {
        var m = new Mesh("bad");
        // The indices are all 0, which is valid for three vertices, so a refusal has to come from
        // the counts.
        var idx = new int[indices];
        var e = Record.Exception(() => m.SetData(new Vector3[positions], new Vector3[normals], idx));
        // The 3, 3, 3 row is the valid case and must be accepted; its reason text is not used.
        if (positions == normals && indices % 3 == 0)
        {
            Assert.Null(e);
            return;
        }
        Assert.IsType<ArgumentException>(e);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void An_index_past_the_vertices_is_refused()
    {
        var m = new Mesh("bad");
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        var e = Assert.Throws<ArgumentException>(() => m.SetData(new Vector3[3], new Vector3[3], [0, 1, 3]));
        Assert.Contains("index 3", e.Message);
    }

    [Fact]
    public void The_frustum_keeps_what_is_in_front_and_drops_what_is_behind_or_aside()
    {
        var view = Camera.ViewMatrixFor(Vector3.Zero, Quaternion.Identity);
        var proj = Camera.Projection(60f, 1f, 0.1f, 100f);
        var f = Frustum.FromViewProjection(view * proj);
        Assert.True(f.Intersects(Bounds.FromCenterSize(new Vector3(0, 0, 10), Vector3.One)));
        // The box reaches from -1 to 1 in depth, so part of it lies beyond the near plane at 0.1
        // though its centre does not.
        Assert.True(f.Intersects(Bounds.FromCenterSize(new Vector3(0, 0, 0), Vector3.One * 2f)), "a box round the eye is visible");
        Assert.False(f.Intersects(Bounds.FromCenterSize(new Vector3(0, 0, -10), Vector3.One)));
        // At depth 10 the view reaches 10 * tan 30° = 5.8 units to each side, so a box at x = 50
        // is well outside.
        Assert.False(f.Intersects(Bounds.FromCenterSize(new Vector3(50, 0, 10), Vector3.One)));
        // The far plane is at 100, so this box is dropped although it is straight ahead.
        Assert.False(f.Intersects(Bounds.FromCenterSize(new Vector3(0, 0, 150), Vector3.One)));
    }
}
