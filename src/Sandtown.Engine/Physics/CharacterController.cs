using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sandtown.Engine.Physics;

/// <summary>
/// An upright capsule that moves by a displacement per call (<see cref="Move"/>), sliding along walls, climbing
/// steps up to <see cref="stepOffset"/> and slopes up to <see cref="slopeLimit"/>, and reporting what it touched.
/// </summary>
/// <remarks>
/// The move is a sequence of shape sweeps, so no displacement, however large, passes through a wall or the ground.
/// Ray casts and trigger volumes see the capsule like any collider (it is a kinematic body in the simulation);
/// rigid bodies do not push it. Gravity is the caller's business. Turn the component off while teleporting the
/// object, as the body follows the transform by velocity.
/// </remarks>
public sealed class CharacterController : CapsuleCollider
{
    const float Gap = 0.01f;          // kept between the capsule and what it touches, so sweeps never start inside
    const int SlideIterations = 4;

    Vector3 lastVelocity;

    public CharacterController()
    {
        height = 2f;
        radius = 0.5f;
    }

    /// <summary>Steps up to this height are climbed while walking on ground.</summary>
    public float stepOffset { get; set; } = 0.3f;

    /// <summary>Steepest slope, in degrees, that counts as ground and can be walked up.</summary>
    public float slopeLimit { get; set; } = 45f;

    /// <summary>Moves shorter than this are skipped.</summary>
    public float minMoveDistance { get; set; }

    /// <summary>Kept for designer data; the mover keeps its own small gap.</summary>
    public float skinWidth { get; set; } = 0.08f;

    /// <summary>True when the last move ended on walkable ground.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>Displacement of the last move divided by the frame time.</summary>
    public Vector3 velocity => lastVelocity;

    /// <summary>Moves by <paramref name="motion"/> (world units), resolving collisions; returns what was touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        float dt = World.Time.DeltaTime;
        var start = Transform.Position;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            return collisionFlags;
        }
        if (System is null || Body is null)
        {
            // Not in a simulation (disabled): the move is a plain translation.
            Transform.Position = start + motion;
            lastVelocity = dt > 0f ? motion / dt : Vector3.Zero;
            return collisionFlags = CollisionFlags.None;
        }
        if (motion.Length() < minMoveDistance)
        {
            lastVelocity = Vector3.Zero;
            return collisionFlags;
        }
        var (r, half) = WorldDimensions(Transform.LossyScale);
        var centerStart = WorldCenter;
        var c = Depenetrate(centerStart, r, half);
        float cosSlope = MathF.Cos(Math.Clamp(slopeLimit, 0f, 89.9f) * MathUtil.Deg2Rad);
        bool wasGrounded = isGrounded;

        var result = MoveCapsule(c, motion, r, half, cosSlope, wasGrounded, useStep: true, out var flags, out bool grounded, out bool steppedOntoSteep);
        if (steppedOntoSteep)
        {
            // A step must not become a way up a slope that is too steep.
            result = MoveCapsule(c, motion, r, half, cosSlope, wasGrounded, useStep: false, out flags, out grounded, out _);
        }
        var shift = result - centerStart;
        Transform.Position = start + shift;
        isGrounded = grounded;
        collisionFlags = flags;
        lastVelocity = dt > 0f ? shift / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>Moves by <paramref name="speed"/> (units per second) horizontally with gravity applied.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = World.Time.DeltaTime;
        float fall = isGrounded ? -1f : lastVelocity.Y - 9.81f * dt;
        Move(new Vector3(speed.X, fall, speed.Z) * dt);
        return isGrounded;
    }

    Vector3 MoveCapsule(Vector3 c, Vector3 motion, float r, float half, float cosSlope, bool wasGrounded, bool useStep, out CollisionFlags flags, out bool grounded, out bool steppedOntoSteep)
    {
        flags = CollisionFlags.None;
        grounded = false;
        steppedOntoSteep = false;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float vertical = motion.Y;
        // Anything touched higher than a step above the feet is a wall, whatever its normal says: this stops the
        // rounded bottom from riding up the edge of a kerb that is too tall, a little each frame.
        float stepTop = c.Y - half - r + stepOffset + 0.01f;

        float stepUp = 0f;
        if (useStep && wasGrounded && stepOffset > 0f && horizontal.LengthSquared() > 1e-12f && vertical <= 0.05f)
        {
            stepUp = stepOffset;
            if (Sweep(c, r, half, Vector3.UnitY, stepUp + Gap, out var up))
            {
                stepUp = MathF.Max(0f, up.distance - Gap);
            }
            c.Y += stepUp;
        }

        // Horizontal part, sliding along what it meets.
        var remaining = horizontal;
        for (int i = 0; i < SlideIterations && remaining.LengthSquared() > 1e-12f; i++)
        {
            float dist = remaining.Length();
            var dir = remaining / dist;
            if (!Sweep(c, r, half, dir, dist + Gap, out var hit))
            {
                c += remaining;
                break;
            }
            float travel = MathF.Max(0f, hit.distance - Gap);
            c += dir * travel;
            var n = hit.normal;
            var left = dir * (dist - travel);
            if (n.Y >= cosSlope && hit.point.Y <= stepTop)
            {
                // Walkable slope: follow its surface upward.
                remaining = left - n * Vector3.Dot(left, n);
                flags |= CollisionFlags.Below;
            }
            else
            {
                if (n.Y < -0.1f)
                {
                    flags |= CollisionFlags.Above;
                }
                else
                {
                    flags |= CollisionFlags.Sides;
                }
                // Walls stop the climb: slide only within the horizontal plane.
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() < 1e-8f)
                {
                    remaining = Vector3.Zero;
                    break;
                }
                flat = Vector3.Normalize(flat);
                remaining = left - flat * Vector3.Dot(left, flat);
                remaining.Y = 0f;
            }
        }

        // Vertical part: undo the step, apply the caller's vertical motion, and keep to the ground on the way down.
        float dy = vertical - stepUp;
        if (dy > 0f)
        {
            if (Sweep(c, r, half, Vector3.UnitY, dy + Gap, out var ceiling))
            {
                c.Y += MathF.Max(0f, ceiling.distance - Gap);
                flags |= CollisionFlags.Above;
            }
            else
            {
                c.Y += dy;
            }
            return c;
        }
        float want = -dy;
        float snap = wasGrounded && vertical <= 0f ? stepOffset : 0f;
        var down = new Vector3(0f, -1f, 0f);
        for (int i = 0; i < 3; i++)
        {
            float reach = want + snap + Gap;
            if (reach <= Gap * 0.5f)
            {
                break;
            }
            if (!Sweep(c, r, half, down, reach, out var ground))
            {
                c += down * want;
                break;
            }
            float travel = MathF.Max(0f, ground.distance - Gap);
            if (stepUp > 0f && ground.point.Y > stepTop)
            {
                // Landed higher than a step: the step was not a step.
                steppedOntoSteep = true;
            }
            if (ground.normal.Y >= cosSlope || SurfaceBelowIsWalkable(c, ground.point, cosSlope))
            {
                c += down * travel;
                grounded = true;
                flags |= CollisionFlags.Below;
                break;
            }
            // Too steep to stand on: slide down along it with what is left of the fall.
            if (travel > want)
            {
                c += down * want;
                break;
            }
            c += down * travel;
            flags |= CollisionFlags.Sides;
            if (stepUp > 0f)
            {
                steppedOntoSteep = true;
            }
            float leftover = want - travel;
            var n = ground.normal;
            var slide = down * leftover;
            slide -= n * Vector3.Dot(slide, n);
            if (slide.LengthSquared() < 1e-10f)
            {
                break;
            }
            float sl = slide.Length();
            var sdir = slide / sl;
            if (Sweep(c, r, half, sdir, sl + Gap, out var blocked))
            {
                c += sdir * MathF.Max(0f, blocked.distance - Gap);
                break;
            }
            c += slide;
            want = 0f;
            snap = 0f;
        }
        return c;
    }

    // A rounded bottom meeting the edge of a step reports a tilted normal; what counts is the surface under that point.
    bool SurfaceBelowIsWalkable(Vector3 center, Vector3 point, float cosSlope)
    {
        // Probe just beyond the edge, on the side away from the capsule: the top the foot is stepping onto.
        var outward = new Vector3(point.X - center.X, 0f, point.Z - center.Z);
        float len = outward.Length();
        var from = new Vector3(point.X, center.Y, point.Z);
        if (len > 1e-5f)
        {
            from += outward / len * 0.02f;
        }
        return System!.Raycast(from, -Vector3.UnitY, out var below, center.Y - point.Y + 0.02f, PhysicsLayers.AllLayers, this)
            && below.normal.Y >= cosSlope;
    }

    bool Sweep(Vector3 center, float r, float half, Vector3 dir, float distance, out RaycastHit hit)
    {
        var sys = System!;
        if (!sys.CapsuleSweepFor(this, center, r, half, dir, distance, out hit))
        {
            return false;
        }
        if (hit.distance <= 0f)
        {
            // Started touching: only a surface that faces against the motion blocks it.
            return Vector3.Dot(hit.normal, dir) < -1e-3f;
        }
        return true;
    }

    readonly List<IDynamicTreeProxy> overlapScratch = [];

    Vector3 Depenetrate(Vector3 c, float r, float half)
    {
        var sys = System!;
        // Slightly fat, so that a capsule resting exactly on a surface is lifted to the gap the sweeps expect.
        var probe = new Jitter2.Collision.SupportPrimitives.Capsule(r + Gap, half);
        for (int iteration = 0; iteration < 3; iteration++)
        {
            overlapScratch.Clear();
            var ext = new Vector3(r, r + half, r) + new Vector3(Gap * 2f);
            sys.QueryBox(c - ext, c + ext, overlapScratch);
            bool moved = false;
            foreach (var proxy in overlapScratch)
            {
                if (proxy is not IColliderShape s || proxy is not RigidBodyShape shape || s.Owner == (object)this || !sys.MayCollide(this, s.Owner))
                {
                    continue;
                }
                JQuaternion idq = JQuaternion.Identity;
                JVector pc = c;
                var body = shape.RigidBody;
                JQuaternion bq = body.Orientation;
                JVector bp = body.Position;
                if (NarrowPhase.MprEpa(probe, shape, idq, bq, pc, bp, out var pa, out var pb, out var normal, out float depth, 0.05f) && depth > 1e-5f)
                {
                    Vector3 push = normal;
                    // Push the capsule out of the other shape, away from its deepest point.
                    if (Vector3.Dot(push, c - (Vector3)pb) < 0f && Vector3.Dot(push, c - (Vector3)pa) < 0f)
                    {
                        push = -push;
                    }
                    c += push * (depth + 1e-4f);
                    moved = true;
                }
            }
            overlapScratch.Clear();
            if (!moved)
            {
                break;
            }
        }
        return c;
    }
}
