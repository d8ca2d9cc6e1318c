using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sandtown.Engine.Rendering;

namespace Sandtown.Engine.Physics;

// Particles meeting the world. A blood burst in a crowd has dozens of particles, each stepping a few centimetres a
// frame: casting each step into the whole tree cost more than the crowd itself. Instead a system gathers once per
// frame the few shapes its particles could reach (the ground, a wall, a car) and each step is tested against that
// list: first against the shape's bounds, which is all most steps need, and exactly only when it enters them.
public sealed partial class PhysicsSystem : IParticleCollisionWorld
{
    readonly record struct ParticleCandidate(RigidBodyShape Shape, Collider Owner, Vector3 Min, Vector3 Max);

    readonly List<IDynamicTreeProxy> particleQuery = new(256);
    readonly List<ParticleCandidate> particleCandidates = new(64);
    bool particlesHooked;

    // Particles with collision on ask the render system's collision world; physics answers.
    void HookParticles()
    {
        if (World.GetSystem<RenderSystem>() is { } render)
        {
            render.CollisionWorld ??= this;
            particlesHooked = true;
        }
    }

    bool IParticleCollisionWorld.Gather(Vector3 min, Vector3 max, int layerMask)
    {
        particleCandidates.Clear();
        if (!IsFinite(min) || !IsFinite(max))
        {
            return false;
        }
        particleQuery.Clear();
        var box = new JBoundingBox(min, max);
        jitter.DynamicTree.Query(particleQuery, box);
        for (int i = 0; i < particleQuery.Count; i++)
        {
            // The same candidates a ray cast on these layers accepts (trigger volumes are never in the tree).
            if (particleQuery[i] is not IColliderShape s || particleQuery[i] is not RigidBodyShape shape)
            {
                continue;
            }
            var owner = s.Owner;
            if ((layerMask & (1 << owner.GameObject.Layer)) == 0)
            {
                continue;
            }
            var bounds = shape.WorldBoundingBox;
            particleCandidates.Add(new ParticleCandidate(shape, owner, bounds.Min, bounds.Max));
        }
        particleQuery.Clear();
        return particleCandidates.Count > 0;
    }

    bool IParticleCollisionWorld.Cast(Vector3 from, Vector3 direction, float distance, out ParticleHit hit)
    {
        hit = default;
        float nearest = distance;
        int found = -1;
        Vector3 foundNormal = default;
        JVector origin = from;
        JVector dir = direction;
        for (int i = 0; i < particleCandidates.Count; i++)
        {
            ref readonly var c = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(particleCandidates)[i];
            if (!SegmentMeetsBox(from, direction, nearest, c.Min, c.Max))
            {
                continue;
            }
            // Hits exactly at the end of the step belong to the next one, as with a ray cast's maximum distance.
            if (c.Shape.RayCast(origin, dir, out var normal, out float lambda) && lambda < nearest)
            {
                nearest = lambda;
                found = i;
                foundNormal = normal;
            }
        }
        if (found < 0)
        {
            return false;
        }
        float length = foundNormal.Length();
        var n = length > 1e-12f ? foundNormal / length : -direction;
        hit = new ParticleHit(from + direction * nearest, n, particleCandidates[found].Owner.GameObject);
        return true;
    }

    /// <summary>Whether the segment from <paramref name="from"/> along the unit <paramref name="dir"/> for <paramref name="length"/> touches the box.</summary>
    /// <remarks>A slab test with a little slack, so that it never rejects what the exact test would hit.</remarks>
    static bool SegmentMeetsBox(Vector3 from, Vector3 dir, float length, Vector3 min, Vector3 max)
    {
        const float Slack = 1e-4f;
        float enter = 0f;
        float exit = length;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = from[axis];
            float d = dir[axis];
            float lo = min[axis] - Slack;
            float hi = max[axis] + Slack;
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }
                continue;
            }
            float inv = 1f / d;
            float t0 = (lo - o) * inv;
            float t1 = (hi - o) * inv;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit)
            {
                return false;
            }
        }
        return true;
    }
}
