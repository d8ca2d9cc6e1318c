using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sandtown.Engine.Physics;

// One body whose numbers go bad (a NaN from a solver blow-up, an infinite velocity written by game code) must not
// end the game: Jitter would carry the NaN into its broad phase and throw from inside the step. Every moving body is
// checked before and after the step; a bad one goes back to its last good pose at rest, and the fault is logged once.
public sealed partial class PhysicsSystem
{
    /// <summary>Bodies put back to their last good pose after a non-finite position, orientation or velocity.</summary>
    public int RecoveredBodyCount { get; private set; }

    /// <summary>
    /// Fastest spin, in radians per second, a dynamic body keeps after a step. A thin limb struck off-centre by a
    /// blast can be given hundreds of radians per second; beyond about a radian per step the joint and contact
    /// solvers work from poses they can no longer reach and feed energy back instead of taking it out.
    /// </summary>
    public float MaxAngularVelocity { get; set; } = 50f;

    /// <summary>
    /// Solver substeps of a step while a jointed body moves freely (a ragdoll falling or thrown); one otherwise.
    /// </summary>
    /// <remarks>
    /// A single pass lets a joint stretch by a third of a metre when a blast throws one limb away from the others,
    /// and the stretch comes back as speed; four substeps keep it to a few centimetres. They cost most of a second
    /// solve per substep, so they are spent only in steps that need them: standing characters hold their limbs
    /// kinematic, and a ragdoll at rest sleeps.
    /// </remarks>
    public int JointSubsteps { get; set; } = 4;

    int SubstepsNeeded()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            if (joints[i].MovesFreely)
            {
                return Math.Max(1, JointSubsteps);
            }
        }
        return 1;
    }

    // The guards before and after run outside this, so that the step's timing is Jitter's own.
    void StepJitter(float dt)
    {
        int substeps = SubstepsNeeded();
        if (jitter.SubstepCount != substeps)
        {
            jitter.SubstepCount = substeps;
        }
        try
        {
            // Jitter's thread pool is one for the process and must not serve two steps at once; a world that finds
            // it busy (another world stepping on another thread, as tests do) steps on its own thread instead, which
            // in the deterministic solve mode gives the same numbers.
            if (MultiThreaded && jitterPool.TryEnter())
            {
                try
                {
                    jitter.Step(dt, true);
                }
                finally
                {
                    jitterPool.Exit();
                }
            }
            else
            {
                jitter.Step(dt, false);
            }
        }
        catch (ArithmeticException e)
        {
            // A NaN that slipped into the step itself: the bodies that carry it are put back below and the
            // step's remaining work is lost, once, instead of the game.
            World.Log.Warning("Physics step failed on a non-finite number and was skipped: " + e.Message);
        }
    }

    // Before the step: what game code (or a wheel) wrote must be finite before Jitter sees it.
    void GuardBodiesBeforeStep()
    {
        for (int i = 0; i < moving.Count; i++)
        {
            var body = moving[i];
            if (!IsSound(body.Native))
            {
                Recover(body);
            }
        }
    }

    // After the step, in one pass per body: the guard (a bad body goes back to its last good pose), the spin cap,
    // and the pose of an awake dynamic body written back to its transform.
    void GuardAndPullTransforms()
    {
        float maxSpin = MaxAngularVelocity;
        float maxSpinSquared = maxSpin * maxSpin;
        for (int i = 0; i < moving.Count; i++)
        {
            var body = moving[i];
            var n = body.Native;
            // Read once through the body's data: the property getters each look the data up again.
            ref readonly var data = ref n.Data;
            if (!IsSound(data))
            {
                Recover(body);
                continue;
            }
            if (!data.IsActive)
            {
                continue;
            }
            Quaternion q = data.Orientation;
            Vector3 p = data.Position;
            body.GoodPosition = p;
            body.GoodOrientation = q;
            body.HasGoodPose = true;
            if (body.Kind != BodyKind.Dynamic)
            {
                continue;
            }
            if (maxSpin > 0f)
            {
                var w = (Vector3)data.AngularVelocity;
                float spinSquared = w.LengthSquared();
                if (spinSquared > maxSpinSquared)
                {
                    n.AngularVelocity = w * (maxSpin / MathF.Sqrt(spinSquared));
                }
            }
            var t = body.Transform;
            t.SetPositionAndRotation(p - Vector3.Transform(body.ComOffset, q), q);
            body.SyncedVersion = t.Version;
        }
    }

    static bool IsSound(RigidBody n) => IsSound(n.Data);

    static bool IsSound(in RigidBodyData n)
    {
        var p = (Vector3)n.Position;
        Quaternion q = n.Orientation;
        var v = (Vector3)n.Velocity;
        var w = (Vector3)n.AngularVelocity;
        // Sums of finite numbers overflow only far beyond any game value; one NaN or infinity spoils the sum.
        float sum = p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W + v.X + v.Y + v.Z + w.X + w.Y + w.Z;
        return float.IsFinite(sum) && q.LengthSquared() > 1e-6f;
    }

    void Recover(PhysicsBody body)
    {
        var n = body.Native;
        Vector3 p;
        Quaternion q;
        if (body.HasGoodPose)
        {
            p = body.GoodPosition;
            q = body.GoodOrientation;
        }
        else
        {
            body.TargetPose(out p, out q);
            if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(q.X + q.Y + q.Z + q.W) || q.LengthSquared() < 1e-6f)
            {
                p = Vector3.Zero;
                q = Quaternion.Identity;
            }
        }
        n.Position = p;
        n.Orientation = q;
        n.Velocity = JVector.Zero;
        n.AngularVelocity = JVector.Zero;
        n.ClearContactCache();
        // Joints keep the impulses of the last step to start the next from; those impulses carry the fault too.
        foreach (var c in n.Constraints)
        {
            c.ResetWarmStart();
        }
        if (body.Owner is { } rb)
        {
            rb.PendingForce = Vector3.Zero;
            rb.PendingTorque = Vector3.Zero;
        }
        if (body.Kind == BodyKind.Dynamic)
        {
            // A bad pose written by game code is replaced too, so it is not pushed again at the next step.
            var t = body.Transform;
            t.SetPositionAndRotation(p - Vector3.Transform(body.ComOffset, q), q);
            body.SyncedVersion = t.Version;
        }
        RecoveredBodyCount++;
        if (!body.FaultLogged)
        {
            body.FaultLogged = true;
            World.Log.Warning("Physics body '" + body.Transform.GameObject.Name + "' had a non-finite pose or velocity and was put back to its last good pose at rest.");
        }
    }
}
