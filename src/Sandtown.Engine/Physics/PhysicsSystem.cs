using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Sandtown.Engine.Physics;

/// <summary>
/// The world's rigid-body simulation on Jitter2: bodies, colliders, trigger volumes, joints and wheels, the layer
/// collision matrix, and the queries behind <see cref="Physics"/>.
/// </summary>
/// <remarks>
/// One step per fixed step, after every <c>FixedUpdate</c>: transforms that game code moved are pushed into the
/// simulation (dynamic bodies teleport, kinematic bodies and character movers sweep there by velocity, static
/// colliders follow), wheels apply their forces, Jitter steps, dynamic bodies write their transforms back, trigger
/// volumes are tested, and then contact and trigger callbacks run on the main thread. The system is created on
/// first use in a world (<see cref="For"/>). A world with a seed steps in Jitter's deterministic solve mode.
/// </remarks>
public sealed partial class PhysicsSystem : WorldSystem
{
    static int warmUpStarted;

    // Held while Jitter's process-wide thread pool is in use (see StepJitter).
    static readonly Lock jitterPool = new();

    readonly JitterWorld jitter = new();
    readonly List<PhysicsBody> moving = [];
    readonly List<PhysicsBody> movableStatics = [];
    readonly List<PhysicsBody> statics = [];
    readonly List<Collider> triggers = [];
    readonly List<Joint> joints = [];
    readonly List<WheelCollider> wheels = [];
    readonly Dictionary<ulong, Collider> shapeOwners = [];
    readonly List<Collider> scratchColliders = [];
    readonly LayerFilter filter;
    int nextColliderId = 1;
    bool jointsPending;

    internal readonly uint[] LayerRows = new uint[32];
    internal readonly HashSet<ulong> IgnoredPairs = new(PairKeyComparer.Instance);

    public PhysicsSystem()
    {
        PhysicsLayers.FillDefaultMatrix(LayerRows);
        filter = new LayerFilter(this);
        jitter.BroadPhaseFilter = filter;
        jitter.Gravity = new JVector(0f, -9.81f, 0f);
        InitContacts();
        InitQueries();
        StartWarmUp();
    }

    /// <summary>Runs before other systems in each step.</summary>
    public override int Order => -100;

    /// <summary>The physics system of <paramref name="world"/>, created on first use.</summary>
    public static PhysicsSystem For(World world) => world.GetSystem<PhysicsSystem>() ?? world.AddSystem(new PhysicsSystem());

    /// <summary>The Jitter world underneath, for diagnostics and benchmarks. Do not add or remove bodies through it.</summary>
    public JitterWorld NativeWorld => jitter;

    /// <summary>Step Jitter on its thread pool, on all cores (the default); off steps on the calling thread alone.</summary>
    /// <remarks>
    /// Seeded worlds solve in Jitter's deterministic mode, which gives the same numbers on any number of threads; the
    /// contact and trigger callbacks of a step are delivered in the order of the colliders' ids, so they too come
    /// in the same order in every run.
    /// </remarks>
    public bool MultiThreaded { get; set; } = true;

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount { get; private set; }

    public Vector3 Gravity
    {
        get => jitter.Gravity;
        set => jitter.Gravity = value;
    }

    /// <summary>Bodies that move (dynamic, kinematic, character movers).</summary>
    public int MovingBodyCount => moving.Count;

    /// <summary>Solid colliders without a rigid body (level geometry), in registration order.</summary>
    internal void GetStaticColliders(List<Collider> into)
    {
        foreach (var b in statics)
        {
            into.Add(b.Colliders[0]);
        }
    }

    /// <summary>
    /// Feeds every static collider on <paramref name="layerMask"/> into <paramref name="hash"/> as the static ray casts
    /// see it: layer, shape and its sizes, and the pose of its body. Two worlds give the same hash exactly when those
    /// casts would hit the same things, which is what a cached bake of the level geometry depends on.
    /// </summary>
    internal void HashStaticGeometry(System.Security.Cryptography.IncrementalHash hash, int layerMask)
    {
        Span<float> numbers = stackalloc float[11];
        foreach (var b in statics)
        {
            var c = b.Colliders[0];
            int layer = c.GameObject.Layer;
            if ((layerMask & (1 << layer)) == 0 || c.Shape is not { } shape)
            {
                continue;
            }
            Vector3 p = b.Native.Position;
            Quaternion q = b.Native.Orientation;
            var size = shape switch
            {
                BoxShape box => (Vector3)box.Size,
                SphereShape sphere => new Vector3(sphere.Radius, 0f, 0f),
                CapsuleShape capsule => new Vector3(capsule.Radius, capsule.Length, 0f),
                _ => new Vector3(float.NaN),
            };
            numbers[0] = p.X;
            numbers[1] = p.Y;
            numbers[2] = p.Z;
            numbers[3] = q.X;
            numbers[4] = q.Y;
            numbers[5] = q.Z;
            numbers[6] = q.W;
            numbers[7] = size.X;
            numbers[8] = size.Y;
            numbers[9] = size.Z;
            numbers[10] = layer;
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(shape.GetType().Name));
            hash.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(numbers));
        }
    }

    /// <summary>Trigger volumes being tested.</summary>
    public int TriggerCount => triggers.Count;

    protected override void OnAttached()
    {
        if (World.Seed.HasValue)
        {
            jitter.SolveMode = SolveMode.Deterministic;
        }
    }

    protected internal override void SceneLoaded(Scenes.Scene scene) => HookParticles();

    /// <summary>
    /// Jitter's first steps, casts and sweeps cost about two tenths of a second of compilation. The first physics
    /// system of the process has a throwaway world pay it on another thread, while the window opens and the first
    /// scene builds; compiled code serves every thread.
    /// </summary>
    /// <remarks>
    /// The throwaway world steps on its own thread only: Jitter's thread pool is shared and must not be used by two
    /// steps at once.
    /// </remarks>
    static void StartWarmUp()
    {
        if (Interlocked.Exchange(ref warmUpStarted, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static (object? _) => WarmUp(), null, preferLocal: false);
        }
    }

    static void WarmUp()
    {
        try
        {
            using var w = new JitterWorld();
            var ground = w.CreateRigidBody();
            ground.AddShape(new BoxShape(10f, 1f, 10f));
            ground.MotionType = MotionType.Static;
            RigidBody? previous = null;
            for (int i = 0; i < 6; i++)
            {
                var b = w.CreateRigidBody();
                b.AddShape(i % 3 == 0 ? new BoxShape(1f) : i % 3 == 1 ? new SphereShape(0.5f) : new CapsuleShape(0.3f, 0.6f));
                b.Position = new JVector(0f, 1f + i * 1.1f, 0f);
                if (previous is not null && i % 2 == 1)
                {
                    var socket = w.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(previous, b);
                    socket.Initialize(b.Position);
                }
                previous = b;
            }
            var mover = w.CreateRigidBody();
            mover.AddShape(new CapsuleShape(0.4f, 1f));
            mover.MotionType = MotionType.Kinematic;
            mover.Position = new JVector(2f, 1f, 0f);
            mover.Velocity = new JVector(-1f, 0f, 0f);
            for (int i = 0; i < 6; i++)
            {
                w.Step(1f / 50f, false);
                w.DynamicTree.RayCast(new JVector(-5f, 1f, 0f), JVector.UnitX, 10f, null, null, out _, out _, out _);
                w.DynamicTree.SweepCastSphere(0.3f, new JVector(-5f, 1f, 0f), JVector.UnitX, 10f, null, null, out _, out _, out _, out _, out _);
            }
        }
        catch (Exception)
        {
            // Only a head start: anything it could not do is compiled when the game first needs it.
        }
    }

    // ---------------------------------------------------------------- the step

    protected internal override void FixedStep(float dt)
    {
        if (!particlesHooked)
        {
            HookParticles();
        }
        if (jointsPending)
        {
            CreatePendingJoints();
        }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        PushTransforms(dt);
        for (int i = 0; i < wheels.Count; i++)
        {
            wheels[i].Simulate(dt);
        }
        GuardBodiesBeforeStep();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        StepJitter(dt);
        PosesChanged();
        StepCount++;
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        GuardAndPullTransforms();
        PosesChanged();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        UpdateTriggers();
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        DeliverContacts();
        DeliverTriggers();
        long t5 = System.Diagnostics.Stopwatch.GetTimestamp();
        LastStepTimings = new StepTimings(Ms(t1 - t0), Ms(t2 - t1), Ms(t3 - t2), Ms(t4 - t3), Ms(t5 - t4));
        TotalStepTimings += LastStepTimings;
    }

    static double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>
    /// Where the last step's time went, in milliseconds: pushing poses in and the guard before the step, Jitter's step
    /// itself, the guard after it and pulling poses out, trigger volumes, and callbacks.
    /// </summary>
    public readonly record struct StepTimings(double Before, double Jitter, double Pull, double Triggers, double Callbacks)
    {
        public double Total => Before + Jitter + Pull + Triggers + Callbacks;

        public static StepTimings operator +(StepTimings a, StepTimings b) =>
            new(a.Before + b.Before, a.Jitter + b.Jitter, a.Pull + b.Pull, a.Triggers + b.Triggers, a.Callbacks + b.Callbacks);

        public static StepTimings operator -(StepTimings a, StepTimings b) =>
            new(a.Before - b.Before, a.Jitter - b.Jitter, a.Pull - b.Pull, a.Triggers - b.Triggers, a.Callbacks - b.Callbacks);
    }

    /// <summary>Timings of the last step, for diagnostics and benchmarks.</summary>
    public StepTimings LastStepTimings { get; private set; }

    /// <summary>Timings of every step so far, summed; the difference of two readings covers the steps between them.</summary>
    public StepTimings TotalStepTimings { get; private set; }

    void PushTransforms(float dt)
    {
        for (int i = 0; i < moving.Count; i++)
        {
            var body = moving[i];
            var t = body.Transform;
            var n = body.Native;
            if (body.Kind == BodyKind.Dynamic)
            {
                if (body.Owner is { } rb && (rb.PendingForce != Vector3.Zero || rb.PendingTorque != Vector3.Zero))
                {
                    ApplyPendingForces(rb, n, dt);
                }
                if (t.Version != body.SyncedVersion)
                {
                    if (ScaleChanged(body))
                    {
                        RebuildShapes(body);
                    }
                    body.TargetPose(out var p, out var q);
                    n.Position = p;
                    n.Orientation = q;
                    n.SetActivationState(true);
                    body.SyncedVersion = t.Version;
                }
                continue;
            }
            // Kinematic bodies and movers: reach the transform's pose by the end of the step, by velocity, so
            // that what they push is pushed rather than overlapped.
            if (t.Version != body.SyncedVersion)
            {
                body.TargetPose(out var p, out var q);
                var v = (p - (Vector3)n.Position) / dt;
                if (v.LengthSquared() > 60f * 60f)
                {
                    n.Position = p;
                    n.Orientation = q;
                    n.Velocity = JVector.Zero;
                    n.AngularVelocity = JVector.Zero;
                }
                else
                {
                    n.Velocity = v;
                    n.AngularVelocity = AngularVelocityBetween(n.Orientation, q, dt);
                }
                body.MovedLastStep = true;
                body.SyncedVersion = t.Version;
            }
            else if (body.MovedLastStep)
            {
                n.Velocity = JVector.Zero;
                n.AngularVelocity = JVector.Zero;
                body.MovedLastStep = false;
            }
        }
        for (int i = 0; i < movableStatics.Count; i++)
        {
            var body = movableStatics[i];
            if (body.Transform.Version == body.SyncedVersion)
            {
                continue;
            }
            body.SyncedVersion = body.Transform.Version;
            var c = body.Colliders[0];
            if (c.Transform.LossyScale != c.BuiltScale)
            {
                Rebuild(c);
                continue;
            }
            body.TargetPose(out var p, out var q);
            body.Native.Position = p;
            body.Native.Orientation = q;
        }
    }

    static void ApplyPendingForces(Rigidbody rb, RigidBody n, float dt)
    {
        var force = rb.PendingForce;
        var torque = rb.PendingTorque;
        rb.PendingForce = Vector3.Zero;
        rb.PendingTorque = Vector3.Zero;
        if (!n.IsActive)
        {
            n.SetActivationState(true);
        }
        n.Velocity += (JVector)(force * (dt / rb.mass));
        if (torque != Vector3.Zero)
        {
            n.AngularVelocity += JVector.Transform((JVector)(torque * dt), n.Data.InverseInertiaWorld.ToMatrix());
        }
    }

    static bool ScaleChanged(PhysicsBody body)
    {
        foreach (var c in body.Colliders)
        {
            if (c.Transform.LossyScale != c.BuiltScale)
            {
                return true;
            }
        }
        return false;
    }

    static JVector AngularVelocityBetween(JQuaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Inverse(from);
        if (delta.W < 0f)
        {
            delta = -delta;
        }
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-6f)
        {
            return JVector.Zero;
        }
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle / dt);
    }

    // ---------------------------------------------------------------- registration

    internal void AddCollider(Collider c)
    {
        if (c.System is not null)
        {
            return;
        }
        c.System = this;
        if (c.Id == 0)
        {
            c.Id = nextColliderId++;
        }
        Home(c);
    }

    // Puts a registered collider where it belongs: a trigger list, its rigid body, its own mover body or a static body.
    void Home(Collider c)
    {
        var scale = c.Transform.LossyScale;
        c.BuiltScale = scale;
        if (c.isTrigger)
        {
            c.attachedRigidbody = FindRigidbody(c);
            c.NativeShape = c.CreateShape(scale);
            c.Inside ??= new List<Collider>(16);
            triggers.Add(c);
            return;
        }
        if (c is CharacterController controller)
        {
            c.attachedRigidbody = null;
            CreateSingleBody(controller, BodyKind.Controller);
            return;
        }
        var rb = FindRigidbody(c);
        if (rb?.Body is { } body)
        {
            c.attachedRigidbody = rb;
            body.Colliders.Add(c);
            c.Body = body;
            RebuildShapes(body);
            return;
        }
        c.attachedRigidbody = null;
        CreateSingleBody(c, BodyKind.Static);
    }

    void CreateSingleBody(Collider c, BodyKind kind)
    {
        ShapesChanged();
        var native = jitter.CreateRigidBody();
        var body = new PhysicsBody(native, kind, c.Transform, null);
        body.Colliders.Add(c);
        c.Body = body;
        var shape = c.CreateShape(c.BuiltScale);
        c.NativeShape = shape;
        c.Shape = shape;
        native.AddShape(shape);
        shapeOwners[shape.ShapeId] = c;
        native.Tag = body;
        native.Friction = c.friction;
        native.Restitution = Math.Clamp(c.bounciness, 0f, 1f);
        body.TargetPose(out var p, out var q);
        native.Position = p;
        native.Orientation = q;
        body.SyncedVersion = c.Transform.Version;
        if (kind == BodyKind.Controller)
        {
            native.MotionType = MotionType.Kinematic;
            native.AffectedByGravity = false;
            moving.Add(body);
        }
        else
        {
            native.MotionType = MotionType.Static;
            statics.Add(body);
            if (!c.GameObject.IsStatic)
            {
                movableStatics.Add(body);
            }
        }
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.System != this)
        {
            return;
        }
        Unhome(c);
        c.System = null;
    }

    void Unhome(Collider c)
    {
        ShapesChanged();
        if (c.Body is null)
        {
            if (triggers.Remove(c))
            {
                QueueTriggerExitsOf(c);
            }
            c.NativeShape = null;
            c.attachedRigidbody = null;
            return;
        }
        var body = c.Body;
        ExitContactsOf(c);
        if (c.Shape is not null)
        {
            shapeOwners.Remove(c.Shape.ShapeId);
        }
        body.Colliders.Remove(c);
        c.Body = null;
        c.Shape = null;
        c.NativeShape = null;
        c.attachedRigidbody = null;
        if (body.Kind is BodyKind.Static or BodyKind.Controller)
        {
            jitter.Remove(body.Native);
            if (body.Kind == BodyKind.Controller)
            {
                moving.Remove(body);
            }
            else
            {
                movableStatics.Remove(body);
                statics.Remove(body);
            }
        }
        else if (body.Owner is { } owner && IsGoingAway(owner.Transform))
        {
            // The rigid body goes in this same pass (its object is being deactivated or destroyed), and all its shapes
            // with it: rebuilding it without this one first would be work thrown away.
        }
        else
        {
            RebuildShapes(body);
        }
    }

    static bool IsGoingAway(Transform from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf || t.GameObject.IsDestroyed)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Re-registers a collider after a change of shape, size or trigger flag.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.System != this)
        {
            return;
        }
        Unhome(c);
        Home(c);
    }

    static Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Body is not null)
            {
                return rb;
            }
        }
        return null;
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        ShapesChanged();
        if (rb.System is not null)
        {
            return;
        }
        rb.System = this;
        var native = jitter.CreateRigidBody();
        var body = new PhysicsBody(native, rb.isKinematic ? BodyKind.Kinematic : BodyKind.Dynamic, rb.Transform, rb)
        {
            ComOffset = rb.centerOfMass,
        };
        native.Tag = body;
        native.BeginCollide += onBeginCollide;
        native.EndCollide += onEndCollide;
        rb.Body = body;
        moving.Add(body);

        // Colliders below that have no nearer rigid body now move with this one.
        scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            if (c.System != this || FindRigidbody(c) != rb)
            {
                continue;
            }
            if (c.isTrigger)
            {
                c.attachedRigidbody = rb;
                continue;
            }
            if (c is CharacterController)
            {
                continue;
            }
            Unhome(c);
            c.System = this;
            c.attachedRigidbody = rb;
            c.Body = body;
            body.Colliders.Add(c);
        }
        scratchColliders.Clear();
        body.TargetPose(out var p, out var q);
        native.Position = p;
        native.Orientation = q;
        body.SyncedVersion = rb.Transform.Version;
        RebuildShapes(body);
        ApplySettings(body);
        rb.TakePendingVelocities(out var v, out var w);
        native.Velocity = v;
        native.AngularVelocity = w;
        MarkJointsPending();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        ShapesChanged();
        if (rb.System != this || rb.Body is not { } body)
        {
            return;
        }
        rb.KeepVelocities(body.Native.Velocity, body.Native.AngularVelocity);
        var cols = body.Colliders.ToArray();
        foreach (var c in cols)
        {
            ExitContactsOf(c);
            if (c.Shape is not null)
            {
                shapeOwners.Remove(c.Shape.ShapeId);
            }
            c.Body = null;
            c.Shape = null;
            c.NativeShape = null;
            c.attachedRigidbody = null;
        }
        body.Colliders.Clear();
        jitter.Remove(body.Native);
        moving.Remove(body);
        rb.Body = null;
        rb.System = null;
        foreach (var c in cols)
        {
            Home(c);
        }
        foreach (var t in triggers)
        {
            if (t.attachedRigidbody == rb)
            {
                t.attachedRigidbody = FindRigidbody(t);
            }
        }
        foreach (var j in joints)
        {
            // Jitter removed the constraints of this body along with it; other joints keep theirs.
            if (ReferenceEquals(j.connectedBody, rb) || ReferenceEquals(j.GameObject, rb.GameObject))
            {
                j.DropNative();
            }
        }
        MarkJointsPending();
    }

    internal void RebuildBody(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }
        body.ComOffset = rb.centerOfMass;
        body.TargetPose(out var p, out var q);
        body.Native.Position = p;
        body.Native.Orientation = q;
        PosesChanged();
        RebuildShapes(body);
    }

    void RebuildShapes(PhysicsBody body)
    {
        ShapesChanged();
        var n = body.Native;
        foreach (var c in body.Colliders)
        {
            ExitContactsOf(c);
        }
        foreach (var shape in n.Shapes)
        {
            shapeOwners.Remove(shape.ShapeId);
        }
        n.ClearShapes(MassInertiaUpdateMode.Preserve);
        body.TargetPose(out var origin, out var rot);
        var inv = Quaternion.Inverse(rot);
        foreach (var c in body.Colliders)
        {
            var scale = c.Transform.LossyScale;
            c.BuiltScale = scale;
            var bare = c.CreateShape(scale);
            c.NativeShape = bare;
            var relPos = Vector3.Transform(c.WorldCenter - origin, inv);
            var relRot = inv * c.WorldShapeRotation;
            RigidBodyShape shape = bare;
            if (relPos.LengthSquared() > 1e-10f || MathF.Abs(relRot.W) < 0.99999f)
            {
                shape = new ColliderTransformedShape(c, bare, relPos, relRot);
            }
            c.Shape = shape;
            n.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapeOwners[shape.ShapeId] = c;
        }
        if (body.Colliders.Count > 0)
        {
            n.Friction = body.Colliders[0].friction;
            n.Restitution = Math.Clamp(body.Colliders[0].bounciness, 0f, 1f);
        }
        if (body.Owner is { } rb)
        {
            SetMass(body, rb.mass);
        }
    }

    static void SetMass(PhysicsBody body, float mass)
    {
        var n = body.Native;
        if (n.Shapes.Count > 0)
        {
            n.SetMassInertia(mass);
        }
        else
        {
            // A body without colliders still needs an inertia: that of a small solid sphere.
            float i = 0.4f * mass * 0.25f;
            n.SetMassInertia(new JSymmetricMatrix(i, 0f, 0f, i, 0f, i), mass, false);
        }
    }

    internal void RefreshMass(Rigidbody rb)
    {
        if (rb.Body is { } body)
        {
            SetMass(body, rb.mass);
        }
    }

    internal void RefreshSettings(Rigidbody rb)
    {
        if (rb.Body is { } body)
        {
            ApplySettings(body);
        }
    }

    void ApplySettings(PhysicsBody body)
    {
        var rb = body.Owner!;
        var n = body.Native;
        float dt = World.Time.FixedDeltaTime;
        var kind = rb.isKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        var motion = kind == BodyKind.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (kind != body.Kind || n.MotionType != motion)
        {
            body.Kind = kind;
            n.MotionType = motion;
            if (kind == BodyKind.Kinematic)
            {
                n.Velocity = JVector.Zero;
                n.AngularVelocity = JVector.Zero;
            }
            body.SyncedVersion = -1;
            n.SetActivationState(true);
        }
        n.AffectedByGravity = rb.useGravity;
        n.Damping = (Math.Clamp(rb.drag * dt, 0f, 1f), Math.Clamp(rb.angularDrag * dt, 0f, 1f));
        n.EnableCcd = rb.continuousDetection;
        var axes = MotionAxes.All;
        var f = rb.constraints;
        // Bit tests rather than HasFlag: this runs too rarely to be optimised, and unoptimised HasFlag boxes.
        if ((f & RigidbodyConstraints.FreezePositionX) != 0) { axes &= ~MotionAxes.LinearX; }
        if ((f & RigidbodyConstraints.FreezePositionY) != 0) { axes &= ~MotionAxes.LinearY; }
        if ((f & RigidbodyConstraints.FreezePositionZ) != 0) { axes &= ~MotionAxes.LinearZ; }
        if ((f & RigidbodyConstraints.FreezeRotationX) != 0) { axes &= ~MotionAxes.AngularX; }
        if ((f & RigidbodyConstraints.FreezeRotationY) != 0) { axes &= ~MotionAxes.AngularY; }
        if ((f & RigidbodyConstraints.FreezeRotationZ) != 0) { axes &= ~MotionAxes.AngularZ; }
        if (n.AllowedMotion != axes)
        {
            n.AllowedMotion = axes;
        }
    }

    internal Vector3 ClosestPointOfBody(Rigidbody rb, Vector3 position)
    {
        if (rb.Body is not { } body || body.Colliders.Count == 0)
        {
            return rb.worldCenterOfMass;
        }
        var best = body.Colliders[0].ClosestPoint(position);
        float bestD = Vector3.DistanceSquared(best, position);
        for (int i = 1; i < body.Colliders.Count; i++)
        {
            var p = body.Colliders[i].ClosestPoint(position);
            float d = Vector3.DistanceSquared(p, position);
            if (d < bestD)
            {
                best = p;
                bestD = d;
            }
        }
        return best;
    }

    // ---------------------------------------------------------------- joints and wheels

    internal void AddJoint(Joint j)
    {
        joints.Add(j);
        MarkJointsPending();
    }

    internal void RemoveJoint(Joint j)
    {
        joints.Remove(j);
        j.DestroyNative(jitter);
    }

    internal void MarkJointsPending() => jointsPending = joints.Count > 0;

    void CreatePendingJoints()
    {
        jointsPending = false;
        foreach (var j in joints)
        {
            if (!j.HasNative)
            {
                j.TryCreateNative(jitter);
            }
        }
    }

    internal void AddWheel(WheelCollider w)
    {
        if (!wheels.Contains(w))
        {
            wheels.Add(w);
        }
    }

    internal void RemoveWheel(WheelCollider w) => wheels.Remove(w);

    internal int WheelCountOf(Rigidbody rb)
    {
        int n = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].attachedRigidbody == (object)rb)
            {
                n++;
            }
        }
        return n;
    }

    // ---------------------------------------------------------------- layers and pairs

    internal static ulong PairKey(Collider a, Collider b)
    {
        uint x = (uint)Math.Min(a.Id, b.Id);
        uint y = (uint)Math.Max(a.Id, b.Id);
        return ((ulong)x << 32) | y;
    }

    /// <summary>True when the two layers collide (and triggers between them fire).</summary>
    public bool LayersCollide(int a, int b) => (LayerRows[a & 31] & (1u << (b & 31))) != 0;

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        a &= 31;
        b &= 31;
        if (ignore)
        {
            LayerRows[a] &= ~(1u << b);
            LayerRows[b] &= ~(1u << a);
        }
        else
        {
            LayerRows[a] |= 1u << b;
            LayerRows[b] |= 1u << a;
        }
    }

    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (a is null || b is null || ReferenceEquals(a, b))
        {
            return;
        }
        if (a.Id == 0)
        {
            a.Id = nextColliderId++;
        }
        if (b.Id == 0)
        {
            b.Id = nextColliderId++;
        }
        bool changed = ignore ? IgnoredPairs.Add(PairKey(a, b)) : IgnoredPairs.Remove(PairKey(a, b));
        if (changed && ignore)
        {
            // A contact already in place would otherwise outlive the new rule.
            a.Body?.Native.ClearContactCache();
            b.Body?.Native.ClearContactCache();
        }
    }

    internal void IgnoreBodyPair(PhysicsBody a, PhysicsBody b, bool ignore)
    {
        foreach (var ca in a.Colliders)
        {
            foreach (var cb in b.Colliders)
            {
                IgnoreCollision(ca, cb, ignore);
            }
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => IgnoredPairs.Contains(PairKey(a, b));

    /// <summary>Whether two solid colliders may touch under the layer matrix, the static-world rule of layer 7 and per-pair ignores.</summary>
    internal bool MayCollide(Collider a, Collider b)
    {
        int la = a.GameObject.Layer;
        int lb = b.GameObject.Layer;
        if (!LayersCollide(la, lb))
        {
            bool staticRule = (la == PhysicsLayers.DrivingPlayerAndLimbs && IsStaticWorld(b))
                || (lb == PhysicsLayers.DrivingPlayerAndLimbs && IsStaticWorld(a));
            if (!staticRule)
            {
                return false;
            }
        }
        return IgnoredPairs.Count == 0 || !IgnoredPairs.Contains(PairKey(a, b));
    }

    static bool IsStaticWorld(Collider c) => c.Body is { Kind: BodyKind.Static };

    // Called by Jitter's broad phase, possibly from worker threads: it only reads.
    sealed class LayerFilter(PhysicsSystem system) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is IColliderShape a && proxyB is IColliderShape b)
            {
                return system.MayCollide(a.Owner, b.Owner);
            }
            return true;
        }
    }

    public override void Dispose()
    {
        jitter.Dispose();
        base.Dispose();
    }
}
