using System.Numerics;
using Raylib_cs;
using Sandtown.Engine;
using Material = Sandtown.Engine.Assets.Material;
using Sandtown.Engine.Rendering;
using EngineColor = Sandtown.Engine.Color;

namespace Sandtown.Desktop.Rendering;

/// <summary>
/// Decals, particles, trails and billboards: camera-facing or surface-lying quads sent through raylib's
/// immediate-mode batch, blended by alpha, tested against depth but not writing it.
/// </summary>
internal sealed class EffectsRenderer
{
    TextureLibrary textures = null!;
    Texture2D particleTexture;
    Texture2D shadowTexture;

    public void Load(TextureLibrary library)
    {
        textures = library;
        particleTexture = library.Get("particle", new Engine.Diagnostics.Logger());
        shadowTexture = library.Get("shadow", new Engine.Diagnostics.Logger());
    }

    /// <summary>Blob shadows farther than this from the eye are not drawn (the fog has them by then).</summary>
    const float BlobShadowReach = 90f;

    /// <param name="sunDirection">The way the sunlight travels when moving things throw blob shadows; null draws none.</param>
    public void Draw(RenderSystem rs, World world, Vector3 eye, Quaternion viewRotation, RenderStats stats, Vector3? sunDirection)
    {
        bool blobs = sunDirection is not null && rs.BlobShadows.Count > 0;
        if (!blobs && rs.Decals.Count == 0 && rs.ParticleSystems.Count == 0 && rs.Trails.Count == 0 && rs.Billboards.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var camRight = Vector3.Transform(Vector3.UnitX, viewRotation);
        var camUp = Vector3.Transform(Vector3.UnitY, viewRotation);
        var log = world.Log;

        if (blobs)
        {
            DrawBlobShadows(rs.BlobShadows, sunDirection!.Value, eye, stats);
        }

        // Index loops: the registries are exposed as interfaces, whose enumerators would be allocated.
        var decals = rs.Decals;
        for (int k = 0; k < decals.Count; k++)
        {
            var d = decals[k];
            var t = d.Transform;
            var n = t.Forward;
            var centre = t.Position + n * d.surfaceOffset;
            float h = d.orthographicSize;
            float w = h * d.aspectRatio;
            Quad(centre, t.Right * w, t.Up * h, Look(d.material, log), Tint(d.material));
        }

        var systems = rs.ParticleSystems;
        for (int k = 0; k < systems.Count; k++)
        {
            var ps = systems[k];
            var particles = ps.Particles;
            if (particles.Length == 0)
            {
                continue;
            }
            stats.Particles += particles.Length;
            var tex = ps.material?.Texture is string name ? textures.Get(name, log) : particleTexture;
            var tint = ps.material?.Color ?? EngineColor.White;
            bool local = ps.simulationSpace == ParticleSimulationSpace.Local;
            var toWorld = local ? ps.Transform.LocalToWorld : Matrix4x4.Identity;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
                float half = ps.SizeOf(p) * 0.5f;
                Quad(pos, camRight * half, camUp * half, tex, ps.ColorOf(p) * tint);
            }
        }

        var trails = rs.Trails;
        for (int k = 0; k < trails.Count; k++)
        {
            DrawTrail(trails[k], eye, log);
        }

        var billboards = rs.Billboards;
        for (int k = 0; k < billboards.Count; k++)
        {
            var b = billboards[k];
            var t = b.Transform;
            var scale = t.LossyScale;
            var right = camRight;
            var up = camUp;
            if (b.upright)
            {
                var toEye = eye - t.Position;
                toEye.Y = 0f;
                right = toEye.LengthSquared() > 1e-8f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toEye)) : camRight;
                up = Vector3.UnitY;
            }
            Quad(t.Position, right * (b.size.X * 0.5f * scale.X), up * (b.size.Y * 0.5f * scale.Y), Look(b.material, log), Tint(b.material));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A soft dark oval on the ground under each thing, reaching away from the sun (see <see cref="BlobShadowShape"/>).</summary>
    void DrawBlobShadows(IReadOnlyList<BlobShadow> shadows, Vector3 sun, Vector3 eye, RenderStats stats)
    {
        var shape = new BlobShadowShape(sun);
        for (int k = 0; k < shadows.Count; k++)
        {
            var b = shadows[k];
            var t = b.Transform;
            var foot = t.Position;
            foot.Y -= b.drop;
            if (Vector3.DistanceSquared(foot, eye) > BlobShadowReach * BlobShadowReach)
            {
                continue;
            }
            var (centre, halfAlong, halfAcross) = shape.Place(foot, t.Forward, b.size, b.height);
            var colour = SceneRenderer.ToRl(new EngineColor(0f, 0f, 0f, Math.Clamp(b.opacity, 0f, 1f)));
            Rlgl.SetTexture(shadowTexture.Id);
            Rlgl.Begin(DrawMode.Quads);
            TowardEye(centre - halfAlong - halfAcross, eye, 0f, 1f, colour);
            TowardEye(centre + halfAlong - halfAcross, eye, 1f, 1f, colour);
            TowardEye(centre + halfAlong + halfAcross, eye, 1f, 0f, colour);
            TowardEye(centre - halfAlong + halfAcross, eye, 0f, 0f, colour);
            Rlgl.End();
            stats.BlobShadows++;
        }
    }

    /// <summary>
    /// A vertex moved along its own line of sight toward the eye: it stays on the same pixel but wins the depth
    /// test against ground a little above the foot point (a kerb, a character whose feet sink into the pavement).
    /// </summary>
    static void TowardEye(Vector3 p, Vector3 eye, float u, float v, Raylib_cs.Color c)
    {
        var toEye = eye - p;
        float d = toEye.Length();
        Vertex(d > BlobDepthPull * 2f ? p + toEye * (BlobDepthPull / d) : p, u, v, c);
    }

    /// <summary>How far blob shadows are drawn toward the eye, in scene units.</summary>
    const float BlobDepthPull = 0.15f;

    void DrawTrail(TrailRenderer trail, Vector3 eye, Engine.Diagnostics.Logger log)
    {
        int n = trail.PointCount;
        if (n < 2)
        {
            return;
        }
        var tex = Look(trail.material, log);
        var tint = Tint(trail.material);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        var prev = trail.GetPosition(0);
        float prevLife = trail.GetPointLife(0);
        for (int i = 1; i < n; i++)
        {
            var cur = trail.GetPosition(i);
            float life = trail.GetPointLife(i);
            var along = cur - prev;
            if (along.LengthSquared() < 1e-10f)
            {
                continue;
            }
            var facing = trail.alignment ?? (eye - cur);
            var side = Vector3.Cross(along, facing);
            if (side.LengthSquared() < 1e-10f)
            {
                prev = cur;
                prevLife = life;
                continue;
            }
            side = Vector3.Normalize(side);
            // Old points are at life 1: they take the end width and colour.
            float w0 = MathUtil.LerpUnclamped(trail.startWidth, trail.endWidth, prevLife) * 0.5f;
            float w1 = MathUtil.LerpUnclamped(trail.startWidth, trail.endWidth, life) * 0.5f;
            var c0 = SceneRenderer.ToRl(EngineColor.Lerp(trail.startColor, trail.endColor, prevLife) * tint);
            var c1 = SceneRenderer.ToRl(EngineColor.Lerp(trail.startColor, trail.endColor, life) * tint);
            // Lifted a hair so ground-aligned marks do not flicker against the road.
            var lift = trail.alignment is Vector3 a ? a * 0.02f : Vector3.Zero;
            Vertex(prev - side * w0 + lift, 0f, 0f, c0);
            Vertex(prev + side * w0 + lift, 0f, 1f, c0);
            Vertex(cur + side * w1 + lift, 1f, 1f, c1);
            Vertex(cur - side * w1 + lift, 1f, 0f, c1);
            prev = cur;
            prevLife = life;
        }
        Rlgl.End();
    }

    Texture2D Look(Material? m, Engine.Diagnostics.Logger log) => m?.Texture is string name ? textures.Get(name, log) : textures.White;

    static EngineColor Tint(Material? m) => m?.Color ?? EngineColor.White;

    static void Quad(Vector3 centre, Vector3 halfRight, Vector3 halfUp, Texture2D tex, EngineColor color)
    {
        var c = SceneRenderer.ToRl(color);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(centre - halfRight - halfUp, 0f, 1f, c);
        Vertex(centre + halfRight - halfUp, 1f, 1f, c);
        Vertex(centre + halfRight + halfUp, 1f, 0f, c);
        Vertex(centre - halfRight + halfUp, 0f, 0f, c);
        Rlgl.End();
    }

    static void Vertex(Vector3 p, float u, float v, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
