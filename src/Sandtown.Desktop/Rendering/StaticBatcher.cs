using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Rendering;
using EngineMesh = Sandtown.Engine.Rendering.Mesh;

namespace Sandtown.Desktop.Rendering;

/// <summary>
/// Bakes static renderers into few large meshes: one per look (texture, unlit, emission, transparency) per
/// square patch of the map, so that a whole town costs a few dozen draws and patches out of view are skipped.
/// </summary>
internal static class StaticBatcher
{
    /// <summary>Side of a patch in scene units.</summary>
    public const float CellSize = 32f;

    /// <summary>Vertices per baked mesh, under the 16-bit index limit.</summary>
    public const int MaxVertices = 60_000;

    readonly record struct Key(int CellX, int CellZ, string? Texture, bool Unlit, Color Emission, bool Transparent, bool Large);

    public static List<StaticBatch> Build(IReadOnlyList<MeshRenderer> renderers)
    {
        var groups = new Dictionary<Key, List<MeshInstance>>();
        foreach (var r in renderers)
        {
            var mesh = r.SharedMesh;
            if (mesh is null || mesh.VertexCount == 0)
            {
                continue;
            }
            var material = r.Material;
            var bounds = r.WorldBounds;
            var centre = bounds.Center;
            bool large = MathF.Max(bounds.Size.X, bounds.Size.Z) > CellSize;
            var key = new Key(
                large ? 0 : (int)MathF.Floor(centre.X / CellSize),
                large ? 0 : (int)MathF.Floor(centre.Z / CellSize),
                material?.Texture,
                material?.Unlit ?? false,
                material?.Emission ?? Color.Black,
                material?.Transparent ?? false,
                large);
            if (!groups.TryGetValue(key, out var list))
            {
                list = [];
                groups[key] = list;
            }
            list.Add(new MeshInstance(mesh, r.WorldMatrix, material?.Color ?? Color.White));
        }
        var batches = new List<StaticBatch>();
        var part = new List<MeshInstance>();
        foreach (var (key, list) in groups)
        {
            int vertices = 0;
            part.Clear();
            foreach (var item in list)
            {
                if (vertices + item.Mesh.VertexCount > MaxVertices && part.Count > 0)
                {
                    batches.Add(Bake(key, part));
                    part.Clear();
                    vertices = 0;
                }
                part.Add(item);
                vertices += item.Mesh.VertexCount;
            }
            if (part.Count > 0)
            {
                batches.Add(Bake(key, part));
            }
        }
        return batches;
    }

    static StaticBatch Bake(Key key, List<MeshInstance> parts)
    {
        var mesh = EngineMesh.Combine(parts, $"Static {key.CellX},{key.CellZ}");
        return new StaticBatch(mesh, mesh.Bounds, key.Texture, key.Unlit, key.Emission, key.Transparent, key.Large);
    }

    /// <summary>Identity in raylib's column order, for drawing baked meshes.</summary>
    public static readonly Matrix4x4 Identity = Matrix4x4.Identity;
}
