using System.Numerics;
using Sandtown.Engine.Rendering;
using EngineColor = Sandtown.Engine.Color;
using EngineMesh = Sandtown.Engine.Rendering.Mesh;
using Material = Sandtown.Engine.Assets.Material;

namespace Sandtown.Desktop.Rendering;

/// <summary>
/// Dynamic renderers that share a mesh and a look, gathered afresh for each pass of a frame (the camera's view,
/// the sun's shadow map) so that each group can be drawn with one instanced call.
/// </summary>
/// <remarks>
/// Each instance's colour rides in the bottom row of its transposed model matrix, which an affine transform
/// leaves as (0, 0, 0, 1): materials of different colours still share a group. Groups are kept between frames so
/// that gathering allocates nothing; those unused for a while are dropped.
/// </remarks>
internal sealed class InstanceGroups
{
    const int StaleFrames = 600;

    internal sealed class Group
    {
        public EngineMesh Mesh = null!;
        public string? Texture;
        public bool Unlit;
        public EngineColor Emission;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public int Frame;
    }

    readonly record struct Key(EngineMesh Mesh, string? Texture, bool Unlit, EngineColor Emission);

    readonly Dictionary<Key, Group> groups = [];
    readonly List<Key> stale = [];
    int frame;

    /// <summary>The groups gathered since the last <see cref="Begin"/>, in the order first met.</summary>
    public List<Group> Active { get; } = [];

    /// <summary>Starts a new gathering for frame number <paramref name="frameNumber"/>.</summary>
    public void Begin(int frameNumber)
    {
        frame = frameNumber;
        Active.Clear();
        // Groups of meshes that went away are dropped now and then.
        if (frameNumber % StaleFrames == 0)
        {
            Prune();
        }
    }

    /// <summary>Adds one renderer's instance to its group.</summary>
    public void Add(MeshRenderer renderer, EngineMesh mesh, Material? material)
    {
        var key = new Key(mesh, material?.Texture, material?.Unlit ?? false, material?.Emission ?? EngineColor.Black);
        if (!groups.TryGetValue(key, out var group))
        {
            group = new Group { Mesh = mesh, Texture = key.Texture, Unlit = key.Unlit, Emission = key.Emission };
            groups[key] = group;
        }
        if (group.Frame != frame)
        {
            group.Frame = frame;
            group.Count = 0;
            Active.Add(group);
        }
        if (group.Count == group.Transforms.Length)
        {
            Array.Resize(ref group.Transforms, group.Count * 2);
        }
        var c = material?.Color ?? EngineColor.White;
        var t = Matrix4x4.Transpose(renderer.WorldMatrix);
        t.M41 = c.R;
        t.M42 = c.G;
        t.M43 = c.B;
        t.M44 = c.A;
        group.Transforms[group.Count++] = t;
    }

    /// <summary>The colour packed into an instance matrix, and the matrix as raylib wants it for a single draw.</summary>
    public static (EngineColor Colour, Matrix4x4 Model) Unpack(Matrix4x4 t)
    {
        var colour = new EngineColor(t.M41, t.M42, t.M43, t.M44);
        t.M41 = 0f;
        t.M42 = 0f;
        t.M43 = 0f;
        t.M44 = 1f;
        return (colour, t);
    }

    void Prune()
    {
        foreach (var (key, group) in groups)
        {
            if (frame - group.Frame > StaleFrames)
            {
                stale.Add(key);
            }
        }
        foreach (var key in stale)
        {
            groups.Remove(key);
        }
        stale.Clear();
    }
}
