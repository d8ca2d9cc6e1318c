/*
 * Builds a walled arena of physics objects in code. One call of Build makes one Looks, places the
 * static solids, then calls a helper for each movable thing and keeps the component that the
 * helper returns. Those components are handed to PlaygroundDemo near the end, so they have to
 * exist before it. The helpers also fill the lists that PlaygroundStack and PlaygroundDummy read
 * in Start to remember their poses, which is why crates and limbs are placed and listed during the
 * build. Heights are measured from the ground's top face at y = 0.
 */
using Sandtown.Engine.Navigation;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Templates;

namespace Sandtown.Game.Bench.Playground;

/// <summary>
/// The physics bench scene: stacks of crates to shoot with the mouse, a ragdoll dummy that falls when clicked,
/// a raw four-wheel car on W/A/S/D and Space, people walking round obstacles to random points, and a demo loop
/// that keeps all of it moving while nobody plays.
/// </summary>
public static class PlaygroundScene
{
    // Materials are made per build, so no two worlds share (and could change) the same one.
    sealed class Looks
    {
        public readonly Material Ground = new("Playground ground", Color.FromHex("#7C8C6A"));
        public readonly Material Wall = new("Playground wall", Color.FromHex("#B9A88C"));
        public readonly Material Crate = new("Crate", Color.FromHex("#B07A43"));
        public readonly Material Dummy = new("Dummy", Color.FromHex("#E0C9A6"));
        public readonly Material Car = new("Car body", Color.FromHex("#C0392B"));
        public readonly Material Cabin = new("Car cabin", Color.FromHex("#34495E"));
        public readonly Material Tyre = new("Tyre", Color.FromHex("#222222"));
        public readonly Material Walker = new("Walker", Color.FromHex("#3C6EA8"));
    }

    /// <summary>Half the side of the square arena.</summary>
    public const float Half = 30f;

    public static void Build(World world)
    {
        var looks = new Looks();
        var sky = RenderSystem.Of(world).Settings;
        sky.skyColor = Color.FromHex("#6FA3DA");
        sky.horizonColor = Color.FromHex("#D3E2EE");

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.4f, -0.7f, 0.5f), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>().intensity = 0.85f;

        // The centre sits half a thickness below zero, so the top face lies at y = 0, the level
        // that the stacks, the dummy's feet and the walkers start from.
        Solid("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(Half * 2f, 1f, Half * 2f), looks.Ground);
        // A low wall round the arena and a few blocks for the walkers to go round.
        Solid("Wall N", new Vector3(0f, 0.5f, Half), new Vector3(Half * 2f, 1f, 0.5f), looks.Wall);
        Solid("Wall S", new Vector3(0f, 0.5f, -Half), new Vector3(Half * 2f, 1f, 0.5f), looks.Wall);
        Solid("Wall E", new Vector3(Half, 0.5f, 0f), new Vector3(0.5f, 1f, Half * 2f), looks.Wall);
        Solid("Wall W", new Vector3(-Half, 0.5f, 0f), new Vector3(0.5f, 1f, Half * 2f), looks.Wall);
        Solid("Block A", new Vector3(-12f, 1.5f, -12f), new Vector3(6f, 3f, 2f), looks.Wall);
        Solid("Block B", new Vector3(-4f, 1.5f, -18f), new Vector3(2f, 3f, 8f), looks.Wall);
        Solid("Block C", new Vector3(6f, 1.5f, -14f), new Vector3(8f, 3f, 2f), looks.Wall);
        // The slab is 8 long, so a tilt of 8 degrees puts one end about 1.1 higher than the other.
        // At a centre height of 0.6 the bottom edge of the lower end dips below the ground.
        Solid("Ramp", new Vector3(18f, 0.6f, 6f), new Vector3(6f, 0.4f, 8f), looks.Wall, MathUtil.FromEulerDegrees(-8f, 0f, 0f));

        var stacks = new List<PlaygroundStack>
        {
            Stack("Stack 1", new Vector3(-10f, 0f, 10f), 4, looks.Crate),
            Stack("Stack 2", new Vector3(-4f, 0f, 12f), 3, looks.Crate),
            Stack("Stack 3", new Vector3(2f, 0f, 10f), 5, looks.Crate),
        };
        var dummy = Dummy(new Vector3(8f, 0f, 8f), looks.Dummy);
        var car = Car(new Vector3(12f, 0.9f, -4f), looks);

        // Walkers start in a line at x = -20, -16 and so on up to 8, with seeds 100 to 107.
        // Different seeds give them different routes and, through the remainder by three,
        // different speeds.
        var walkers = new List<PlaygroundWalker>();
        for (int i = 0; i < 8; i++)
        {
            walkers.Add(Walker("Walker " + i, new Vector3(-20f + i * 4f, 0f, -6f), 100 + i, looks.Walker));
        }

        var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.Position = new Vector3(2f, 9f, -14f);
        // The aim point lies a little short of the dummy (z = 8) and the stacks (z = 10 to 12),
        // seen from behind and above.
        cam.Transform.LookAt(new Vector3(2f, 0f, 6f));
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 300f;
        // The shooter has to share the camera's object, because its Start looks for the Camera
        // there. Its dummy is left unset here, so Start searches the scene for one.
        var shooter = cam.AddComponent<PlaygroundShooter>();

        var demo = new GameObject("Demo").AddComponent<PlaygroundDemo>();
        demo.stacks = stacks;
        demo.dummy = dummy;
        demo.car = car;
        demo.walkers = walkers;
        demo.shooter = shooter;

        EffectKit.SceneBasics();
        PlaygroundCombat.Build(world);
    }

    /// <summary>
    /// Makes a static box. The size becomes the transform's scale, so anything parented to the
    /// result would be stretched by it. The collider is asked for as a cube while the renderer
    /// keeps its default shape, so the two must stay matched.
    /// </summary>
    static GameObject Solid(string name, Vector3 centre, Vector3 size, Material look, Quaternion? rotation = null)
    {
        var go = new GameObject(name) { IsStatic = true };
        go.Transform.Position = centre;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>().Material = look;
        PrimitiveColliders.AddStatic(go, PrimitiveKind.Cube);
        return go;
    }

    /// <summary>
    /// Builds a flat pyramid, each row one crate shorter than the one below: 4 rows take 4 + 3 + 2
    /// + 1 = 10 crates. Rows go in from the bottom up, so the last list entry is the single top
    /// crate, which PlaygroundStack.Top relies on.
    /// </summary>
    static PlaygroundStack Stack(string name, Vector3 baseCentre, int rows, Material crateLook)
    {
        var root = new GameObject(name);
        var stack = root.AddComponent<PlaygroundStack>();
        const float size = 0.9f;
        for (int row = 0; row < rows; row++)
        {
            int count = rows - row;
            for (int k = 0; k < count; k++)
            {
                var crate = new GameObject("Crate") { Layer = PhysicsLayers.Props };
                crate.Transform.SetParent(root.Transform, false);
                // Centres the row on baseCentre with a gap of 0.02 between neighbours. Three
                // crates land at x offsets -0.92, 0 and 0.92, and the two above them at -0.46 and
                // 0.46; row heights are 0.45, 1.35 and so on, so rows touch. The position is in
                // world space and is set after parenting.
                crate.Transform.Position = baseCentre + new Vector3((k - (count - 1) / 2f) * (size + 0.02f), size / 2f + row * size, 0f);
                crate.Transform.LocalScale = new Vector3(size);
                crate.AddComponent<MeshRenderer>().Material = crateLook;
                crate.AddComponent<BoxCollider>();
                crate.AddComponent<Rigidbody>().mass = 4f;
                stack.crates.Add(crate.Transform);
            }
        }
        return stack;
    }

    /// <summary>
    /// Builds the figure from a torso and five parts jointed to it. The torso must be the first
    /// limb, since PlaygroundDummy.Fall pushes limbs[0] and the joints carry that push to the rest.
    /// </summary>
    static PlaygroundDummy Dummy(Vector3 feet, Material dummyLook)
    {
        var root = new GameObject("Dummy");
        root.Transform.Position = feet;
        var dummy = root.AddComponent<PlaygroundDummy>();
        var torso = Limb(root, "Torso", new Vector3(0f, 1.25f, 0f), new Vector3(0.5f, 0.7f, 0.3f), 12f, dummyLook);
        dummy.limbs.Add(torso);
        // Centre and pivot are both given relative to the feet, which makes the figures easy to
        // compare.
        void Joined(string name, Vector3 centre, Vector3 size, Vector3 pivot, Vector3 axis, float mass, float swing)
        {
            var limb = Limb(root, name, centre, size, mass, dummyLook);
            var joint = limb.GameObject.AddComponent<CharacterJoint>();
            joint.connectedBody = torso;
            // Turns the pivot into an offset from the limb's own centre: for the head, 1.6 - 1.8
            // gives an anchor 0.2 below its middle, at the top of the torso.
            joint.anchor = pivot - centre;
            joint.axis = axis;
            joint.swingLimit = new SoftJointLimit(swing);
            dummy.limbs.Add(limb);
        }
        Joined("Head", new Vector3(0f, 1.8f, 0f), new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0f, 1.6f, 0f), Vector3.UnitY, 3f, 30f);
        Joined("Arm L", new Vector3(-0.4f, 1.25f, 0f), new Vector3(0.16f, 0.65f, 0.16f), new Vector3(-0.35f, 1.55f, 0f), -Vector3.UnitY, 2.5f, 80f);
        Joined("Arm R", new Vector3(0.4f, 1.25f, 0f), new Vector3(0.16f, 0.65f, 0.16f), new Vector3(0.35f, 1.55f, 0f), -Vector3.UnitY, 2.5f, 80f);
        Joined("Leg L", new Vector3(-0.14f, 0.45f, 0f), new Vector3(0.2f, 0.85f, 0.2f), new Vector3(-0.14f, 0.9f, 0f), -Vector3.UnitY, 6f, 50f);
        Joined("Leg R", new Vector3(0.14f, 0.45f, 0f), new Vector3(0.2f, 0.85f, 0.2f), new Vector3(0.14f, 0.9f, 0f), -Vector3.UnitY, 6f, 50f);
        return dummy;
    }

    static Rigidbody Limb(GameObject root, string name, Vector3 localCentre, Vector3 size, float mass, Material dummyLook)
    {
        var go = new GameObject(name) { Layer = PhysicsLayers.Characters };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = localCentre;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>().Material = dummyLook;
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        // Kinematic limbs hold the standing pose against gravity until Fall releases them;
        // ResetPose sets this again.
        rb.isKinematic = true;
        return rb;
    }

    /// <summary>
    /// Builds the car on an unscaled root, so the wheels and drawn parts below it keep their own
    /// proportions. Sizes are therefore given to the collider and the renderers and not to the
    /// transform.
    /// </summary>
    static PlaygroundCar Car(Vector3 position, Looks looks)
    {
        var root = new GameObject("Car") { Layer = PhysicsLayers.Vehicles };
        root.Transform.Position = position;
        root.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.6f, 4f);
        var body = root.AddComponent<Rigidbody>();
        body.mass = 1000f;
        // The box reaches 0.3 below the root, so this puts the centre of mass just under its
        // floor, which makes the car harder to roll over.
        body.centerOfMass = new Vector3(0f, -0.35f, 0f);
        Part(root, "Body", Vector3.Zero, new Vector3(1.8f, 0.6f, 4f), looks.Car, PrimitiveKind.Cube);
        Part(root, "Cabin", new Vector3(0f, 0.55f, -0.3f), new Vector3(1.5f, 0.5f, 2f), looks.Cabin, PrimitiveKind.Cube);
        var car = root.AddComponent<PlaygroundCar>();
        var mounts = new[] { new Vector3(-0.85f, -0.2f, 1.4f), new Vector3(0.85f, -0.2f, 1.4f), new Vector3(-0.85f, -0.2f, -1.4f), new Vector3(0.85f, -0.2f, -1.4f) };
        // A wheel and its tyre are added in the same pass, so the same index in car.wheels and
        // car.tyres means the same corner.
        for (int i = 0; i < 4; i++)
        {
            var mount = new GameObject("Wheel " + i) { Layer = PhysicsLayers.Vehicles };
            mount.Transform.SetParent(root.Transform, false);
            mount.Transform.LocalPosition = mounts[i];
            var wheel = mount.AddComponent<WheelCollider>();
            wheel.radius = 0.35f;
            car.wheels.Add(wheel);
            // The tyre is drawn by an object of its own, placed from the wheel's pose every frame.
            var tyre = new GameObject("Tyre " + i);
            tyre.Transform.SetParent(root.Transform, false);
            var r = tyre.AddComponent<MeshRenderer>();
            r.Primitive = PrimitiveKind.Cylinder;
            r.Material = looks.Tyre;
            // Scale and the quarter turn that lays the cylinder on its side belong to the
            // renderer, so writing the wheel's pose to the transform does not wipe them out. The
            // 0.7 is twice the wheel radius of 0.35.
            r.LocalScale = new Vector3(0.7f, 0.13f, 0.7f);
            r.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, 90f);
            car.tyres.Add(tyre.Transform);
        }
        return car;
    }

    /// <summary>
    /// Adds a drawn shape without a collider; the car collides through the root's single box and
    /// its wheels, so the cabin is only for show.
    /// </summary>
    static void Part(GameObject root, string name, Vector3 local, Vector3 size, Material look, PrimitiveKind shape)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = local;
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = shape;
        r.Material = look;
        r.LocalScale = size;
    }

    /// <summary>
    /// Makes a person whose origin is at the feet: capsule and drawing are both raised by 0.9, half
    /// the height of 1.8.
    /// </summary>
    static PlaygroundWalker Walker(string name, Vector3 at, int seed, Material walkerLook)
    {
        var go = new GameObject(name) { Layer = PhysicsLayers.Characters };
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = PrimitiveKind.Capsule;
        r.Material = walkerLook;
        r.LocalOffset = new Vector3(0f, 0.9f, 0f);
        r.LocalScale = new Vector3(0.6f, 0.9f, 0.6f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        // The agent moves the walker, not the forces. PlaygroundShooter also leaves kinematic
        // bodies alone, so a shot registers as a hit without pushing the walker.
        go.AddComponent<Rigidbody>().isKinematic = true;
        var agent = go.AddComponent<NavMeshAgent>();
        // Gives one of three speeds: seed 100 leaves remainder 1 and walks at 3.0, 101 at 3.5, 102
        // at 2.5.
        agent.speed = 2.5f + (seed % 3) * 0.5f;
        var walker = go.AddComponent<PlaygroundWalker>();
        walker.seed = seed;
        return walker;
    }
}
