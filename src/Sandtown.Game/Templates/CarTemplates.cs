/*
 * Builds a catalogue of cars from a table of kinds and a table of colours, and checks names
 * against the same two tables. The first read of All in a world runs BuildAll, which pairs kinds
 * with colours and gives each template a delegate to Build; Find and Get then look names up in
 * that dictionary. Build assembles one car around the centre of its body, makes the child objects
 * through Part, Smoke, Skid and Source, and finally raises the parts so that the root lies on the
 * ground. IsName and CheckShop use the tables alone and so need no world, while Build reads the
 * touch setting from World.Current.
 */
using Sandtown.Engine.Audio;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Data;
using Sandtown.Game.Sounds;
using Sandtown.Game.Vehicles;

namespace Sandtown.Game.Templates;

/// <summary>
/// The drivable cars as templates: four kinds (small car, sedan, pickup, sports car), each in several colours,
/// built of boxes on four ray-cast wheels, with the root on the ground under the car, with the anti-stuck fan, a seat volume, an exit point on the driver's
/// side, a chase camera, rear-wheel smoke and skid marks, an engine hum and a tyre screech. Template names are
/// the cars' names for analytics ("Sedan Red").
/// </summary>
/// <remarks>One set per world, made on first use.</remarks>
public static class CarTemplates
{
    /// <summary>One kind of car: its shape and its handling.</summary>
    public sealed record CarKind(
        string Name,
        Vector3 BodySize,
        Vector3 CabinSize,
        float CabinZ,
        float WheelRadius,
        float WheelBase,
        float Track,
        float Mass,
        int AccelerationMultiplier,
        int MaxSpeed,
        int MaxReverseSpeed,
        int MaxSteeringAngle,
        bool OpenBed = false);

    public static readonly CarKind SmallCar = new("SmallCar", new(1.6f, 0.55f, 3.4f), new(1.42f, 0.6f, 1.8f), -0.15f, 0.3f, 2.2f, 1.42f, 650f, 5, 80, 35, 30);
    public static readonly CarKind Sedan = new("Sedan", new(1.8f, 0.6f, 4.3f), new(1.6f, 0.58f, 2.2f), -0.3f, 0.34f, 2.7f, 1.6f, 850f, 6, 90, 45, 27);
    public static readonly CarKind Pickup = new("Pickup", new(1.95f, 0.7f, 5.0f), new(1.8f, 0.72f, 1.7f), 0.7f, 0.4f, 3.2f, 1.72f, 1100f, 8, 85, 40, 26, OpenBed: true);
    public static readonly CarKind SportsCar = new("SportsCar", new(1.85f, 0.45f, 4.2f), new(1.5f, 0.42f, 1.6f), -0.45f, 0.33f, 2.6f, 1.62f, 800f, 9, 130, 45, 25);

    /// <summary>
    /// Must stay below the four kinds: static initialisers run in textual order, so placed above
    /// them this list would hold nulls. A new kind has to be added here to get templates and to
    /// pass IsName.
    /// </summary>
    public static IReadOnlyList<CarKind> Kinds { get; } = [SmallCar, Sedan, Pickup, SportsCar];

    /// <summary>Body colours by name; every kind comes in each.</summary>
    public static readonly (string Name, string Hex)[] Colours =
    [
        ("Red", "#C0392B"), ("Blue", "#2E6DB4"), ("Yellow", "#E3B23C"), ("Green", "#3E8E5A"), ("White", "#E8E6E1"), ("Black", "#2A2D33"),
    ];

    /// <summary>Height of the body's underside above the wheels' centres.</summary>
    const float Clearance = 0.12f;

    const float SuspensionDistance = 0.25f;
    /// <summary>
    /// One spring serves all kinds, so a heavier car sinks further: about 0.053 for the small car's
    /// 650 and 0.090 for the pickup's 1100. Build's rest compression has to stay below
    /// SuspensionDistance, which at this stiffness holds up to a mass of roughly 3050.
    /// </summary>
    const float Spring = 30000f;
    const float Damper = 1800f;

    static readonly PerWorld<Dictionary<string, ObjectTemplate>> perWorld = new(BuildAll);

    /// <summary>Every car template by name, made once per world.</summary>
    public static IReadOnlyDictionary<string, ObjectTemplate> All => perWorld.Value;

    /// <summary>
    /// An unknown name gives null. Keys compare ordinally, so "sedan red" does not find "Sedan
    /// Red".
    /// </summary>
    public static ObjectTemplate? Find(string name) => All.TryGetValue(name, out var t) ? t : null;

    /// <summary>
    /// For callers that cannot go on without the car: an unknown name throws here instead of
    /// passing a null along.
    /// </summary>
    public static ObjectTemplate Get(string name) => Find(name) ?? throw new KeyNotFoundException("No car template named " + name);

    /// <summary>Whether <paramref name="name"/> is a car template's name: a kind and a colour ("Pickup Green").</summary>
    public static bool IsName(string name) =>
        Kinds.Any(k => name.StartsWith(k.Name + " ", StringComparison.Ordinal) && Colours.Any(c => name == k.Name + " " + c.Name));

    /// <summary>Refuses a car shop entry whose template is no car template (checked at start-up, before any world exists).</summary>
    public static void CheckShop(IReadOnlyList<CarShopCatalog.Entry> entries, string fileName)
    {
        // Stops at the first bad entry, so later ones go unreported until that one is corrected;
        // an empty list passes. The match is exact, so "Pickup Green" is accepted and "pickup
        // green" is refused.
        for (int i = 0; i < entries.Count; i++)
        {
            if (!IsName(entries[i].template))
            {
                throw new DataFileException(fileName, DataFile.EntryLabel(i, entries[i].idItem), $"\"{entries[i].template}\" is not a car template");
            }
        }
    }

    /// <summary>The template name of a kind in a colour, e.g. "Pickup Blue".</summary>
    public static string NameOf(CarKind kind, string colour) => kind.Name + " " + colour;

    /// <summary>Height of the body's centre above the ground when the car stands on its wheels.</summary>
    public static float RestHeight(CarKind kind) => kind.WheelRadius + Clearance + kind.BodySize.Y / 2f;

    static Dictionary<string, ObjectTemplate> BuildAll()
    {
        // One set of common materials is captured by all the delegates below, so changing one of
        // them changes it for each kind and colour in this world.
        var looks = new Looks();
        var all = new Dictionary<string, ObjectTemplate>(StringComparer.Ordinal);
        foreach (var kind in Kinds)
        {
            foreach (var (colour, hex) in Colours)
            {
                string name = NameOf(kind, colour);
                // Made once per kind and colour, outside the delegate: cars from one template
                // share their paint, while "Sedan Red" and "Pickup Red" have separate materials
                // that are both named "Paint Red".
                var paint = new Material("Paint " + colour, Color.FromHex(hex));
                all[name] = new ObjectTemplate(name, () => Build(name, kind, paint, looks));
            }
        }
        return all;
    }

    /// <summary>
    /// Instance fields rather than static ones, so each BuildAll call gets its own materials and no
    /// two worlds share them.
    /// </summary>
    sealed class Looks
    {
        public readonly Material Glass = new("CarGlass", Color.FromHex("#2C3E50"));
        public readonly Material Tyre = new("Tyre", Color.FromHex("#1E1E1E"));
        public readonly Material Rim = new("Rim", Color.FromHex("#A7ADB4"));
        public readonly Material Trim = new("CarTrim", Color.FromHex("#3A3D42"));
        public readonly Material Lamp = new("HeadLamp", Color.FromHex("#FFF4D0")) { Emission = Color.FromHex("#6B6448") };
        public readonly Material TailLamp = new("TailLamp", Color.FromHex("#B3261E")) { Emission = Color.FromHex("#4A0E0B") };
        public readonly Material Smoke = new("TyreSmoke", new Color(0.9f, 0.9f, 0.9f, 0.55f)) { Unlit = true };
        public readonly Material Skid = new("SkidMark", new Color(0.08f, 0.08f, 0.08f, 0.7f)) { Unlit = true };
    }

    /// <summary>
    /// Until the lift at the end, positions are measured from the centre of the body, with +Z to
    /// the front and -X to the left. For the sedan the ground is then at y = -0.76, which is minus
    /// RestHeight.
    /// </summary>
    static GameObject Build(string name, CarKind kind, Material paint, Looks looks)
    {
        var b = kind.BodySize;
        var root = new GameObject(name) { Layer = PhysicsLayers.Vehicles };

        var body = root.AddComponent<Rigidbody>();
        body.mass = kind.Mass;
        body.angularDrag = 0.3f;

        // The seat volume: a little larger than the car, so the player standing at a door is inside it.
        var seat = root.AddComponent<BoxCollider>();
        seat.isTrigger = true;
        // For the sedan this gives 3.4 wide, 2.38 high and 5.1 long, which reaches 0.8 beyond each
        // side and 0.4 beyond each end of the body.
        seat.size = new Vector3(b.X + 1.6f, b.Y + kind.CabinSize.Y + 1.2f, b.Z + 0.8f);
        seat.center = new Vector3(0f, 0.3f, 0f);

        var shadow = root.AddComponent<BlobShadow>();
        shadow.size = new Vector2(b.X + 0.2f, b.Z + 0.2f);
        // Top of the cabin measured from the ground, 0.76 + 0.3 + 0.58 = 1.64 for the sedan. It is
        // already ground-based, so the lift at the end must not be added to it.
        shadow.height = RestHeight(kind) + b.Y / 2f + kind.CabinSize.Y;
        shadow.opacity = 0.55f;
        var car = root.AddComponent<CarController>();
        car.carName = name;
        var vehicle = root.AddComponent<VehicleController>();
        car.vehicleController = vehicle;

        // ---- body ----
        var shell = Part(root, "Body", Vector3.Zero, b, paint);
        // No size is set on this collider or the cabin's, because Part has put the dimensions in
        // the object's own scale. The other body pieces get no collider and are there for looks
        // only.
        shell.AddComponent<BoxCollider>();
        // Half of each height stacks the cabin directly on the body: 0.3 + 0.29 = 0.59 for the
        // sedan.
        float cabinY = b.Y / 2f + kind.CabinSize.Y / 2f;
        var cabin = Part(root, "Cabin", new Vector3(0f, cabinY, kind.CabinZ), kind.CabinSize, looks.Glass);
        cabin.AddComponent<BoxCollider>();
        Part(root, "Roof", new Vector3(0f, cabinY + kind.CabinSize.Y / 2f + 0.03f, kind.CabinZ), new Vector3(kind.CabinSize.X + 0.04f, 0.06f, kind.CabinSize.Z * 0.92f), paint);
        if (kind.OpenBed)
        {
            // Middle of the stretch between the cabin's back and the body's rear. For the pickup
            // the cabin ends at 0.7 - 0.85 = -0.15 and the body at -2.5, so the stretch is 2.35
            // long and its middle is at -1.325.
            float bedZ = kind.CabinZ - kind.CabinSize.Z / 2f - (b.Z / 2f + kind.CabinZ - kind.CabinSize.Z / 2f) / 2f;
            // The walls are 0.1 shorter than the stretch and are set 0.05 further back, so they
            // end flush with the body's rear and leave a gap of 0.1 behind the cabin: -2.5 to
            // -0.25 on the pickup.
            float bedLength = b.Z / 2f + kind.CabinZ - kind.CabinSize.Z / 2f - 0.1f;
            Part(root, "BedLeft", new Vector3(-b.X / 2f + 0.05f, b.Y / 2f + 0.2f, bedZ - 0.05f), new Vector3(0.1f, 0.4f, bedLength), paint);
            Part(root, "BedRight", new Vector3(b.X / 2f - 0.05f, b.Y / 2f + 0.2f, bedZ - 0.05f), new Vector3(0.1f, 0.4f, bedLength), paint);
            Part(root, "Tailgate", new Vector3(0f, b.Y / 2f + 0.2f, -b.Z / 2f + 0.05f), new Vector3(b.X, 0.4f, 0.1f), paint);
        }
        Part(root, "BumperFront", new Vector3(0f, -b.Y / 2f + 0.12f, b.Z / 2f + 0.05f), new Vector3(b.X + 0.04f, 0.2f, 0.12f), looks.Trim);
        Part(root, "BumperRear", new Vector3(0f, -b.Y / 2f + 0.12f, -b.Z / 2f - 0.05f), new Vector3(b.X + 0.04f, 0.2f, 0.12f), looks.Trim);
        // Runs for -1 and +1 to mirror the lamps. Both sides get the same object name, so a search
        // by name cannot tell left from right.
        for (int side = -1; side <= 1; side += 2)
        {
            Part(root, "HeadLamp", new Vector3(side * (b.X / 2f - 0.28f), b.Y * 0.15f, b.Z / 2f + 0.01f), new Vector3(0.34f, 0.14f, 0.04f), looks.Lamp);
            Part(root, "TailLamp", new Vector3(side * (b.X / 2f - 0.24f), b.Y * 0.15f, -b.Z / 2f - 0.01f), new Vector3(0.28f, 0.14f, 0.04f), looks.TailLamp);
        }

        // ---- wheels ----
        float wheelCentreY = -(b.Y / 2f + Clearance);
        // How far each spring is pressed by a quarter of the car's weight: 850 * 9.81 / 4 / 30000
        // is about 0.07 for the sedan.
        float restCompression = kind.Mass * 9.81f / 4f / Spring;
        // The mount sits above the wheel's centre by the suspension length still extended at rest,
        // about 0.18 for the sedan. A car placed on the ground therefore starts near balance
        // instead of dropping or springing up.
        float mountY = wheelCentreY + SuspensionDistance - restCompression;
        // The order front left, front right, rear left, rear right is relied on by WheelNames, by
        // the assignments to the vehicle after the loop, and by the effects, which take entries 2
        // and 3 as the rear wheels.
        var mounts = new[]
        {
            new Vector3(-kind.Track / 2f, mountY, kind.WheelBase / 2f),
            new Vector3(kind.Track / 2f, mountY, kind.WheelBase / 2f),
            new Vector3(-kind.Track / 2f, mountY, -kind.WheelBase / 2f),
            new Vector3(kind.Track / 2f, mountY, -kind.WheelBase / 2f),
        };
        var colliders = new WheelCollider[4];
        var meshes = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var mount = new GameObject(WheelNames[i] + "Collider") { Layer = PhysicsLayers.Vehicles };
            mount.Transform.SetParent(root.Transform, false);
            mount.Transform.LocalPosition = mounts[i];
            var wheel = mount.AddComponent<WheelCollider>();
            wheel.radius = kind.WheelRadius;
            wheel.suspensionDistance = SuspensionDistance;
            wheel.suspensionSpring = new JointSpring(Spring, Damper, 0.5f);
            wheel.mass = 20f;
            var stuck = mount.AddComponent<AntiStuckSystem>();
            // Despite the field's name, this takes the root's Transform and not the CarController.
            stuck.carController = root.Transform;
            colliders[i] = wheel;

            // The visible wheel is an object of its own, posed from the wheel collider.
            var tyre = new GameObject(WheelNames[i] + "Mesh");
            tyre.Transform.SetParent(root.Transform, false);
            // Uses the wheel's resting centre and not the higher mount point, so the tyre looks
            // right before it is first posed.
            tyre.Transform.LocalPosition = new Vector3(mounts[i].X, wheelCentreY, mounts[i].Z);
            var r = tyre.AddComponent<MeshRenderer>();
            r.Primitive = PrimitiveKind.Cylinder;
            r.Material = looks.Tyre;
            // Size and turn go on the renderer and not on the Transform, so the hub below does not
            // inherit them and posing the wheel does not undo them. The 90 degree turn lays the
            // cylinder's axis along the axle.
            r.LocalScale = new Vector3(kind.WheelRadius * 2f, 0.26f, kind.WheelRadius * 2f);
            r.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, 90f);
            var hub = new GameObject("Hub");
            hub.Transform.SetParent(tyre.Transform, false);
            // The sign of the mount's X pushes the hub to the outer face on either side: -0.12 on
            // left wheels, +0.12 on right ones.
            hub.Transform.LocalPosition = new Vector3(Math.Sign(mounts[i].X) * 0.12f, 0f, 0f);
            var hr = hub.AddComponent<MeshRenderer>();
            hr.Primitive = PrimitiveKind.Cube;
            hr.Material = looks.Rim;
            hr.LocalScale = new Vector3(0.04f, kind.WheelRadius * 1.1f, kind.WheelRadius * 0.5f);
            meshes[i] = tyre;
        }
        vehicle.frontLeftCollider = colliders[0];
        vehicle.frontRightCollider = colliders[1];
        vehicle.rearLeftCollider = colliders[2];
        vehicle.rearRightCollider = colliders[3];
        vehicle.frontLeftMesh = meshes[0];
        vehicle.frontRightMesh = meshes[1];
        vehicle.rearLeftMesh = meshes[2];
        vehicle.rearRightMesh = meshes[3];

        vehicle.maxSpeed = kind.MaxSpeed;
        vehicle.maxReverseSpeed = kind.MaxReverseSpeed;
        vehicle.accelerationMultiplier = kind.AccelerationMultiplier;
        vehicle.maxSteeringAngle = kind.MaxSteeringAngle;
        vehicle.steeringSpeed = 0.5f;
        // The cast drops any fraction; the sedan gets 765 and the pickup 990.
        vehicle.brakeForce = (int)(kind.Mass * 0.9f);
        vehicle.decelerationMultiplier = 2;
        vehicle.handbrakeDriftMultiplier = 5;
        // Lies 0.05 below the body's underside, which helps to keep the car from rolling over in
        // turns. It is relative to the body's centre here and is raised with the rest at the end.
        vehicle.bodyMassCenter = new Vector3(0f, -b.Y / 2f - 0.05f, 0.05f);
        // Read once as the car is built, so a later change of input mode does not reach this car
        // through this line.
        vehicle.useTouchControls = World.Current.Input.TouchMode;

        // ---- effects: smoke and skid marks behind the rear wheels ----
        float groundY = wheelCentreY - kind.WheelRadius;
        vehicle.useEffects = true;
        // Since groundY becomes zero after the lift, the smoke ends up 0.15 above the ground and
        // 0.2 behind the wheel's centre, and the skid trails 0.03 above the ground, clear of its
        // surface.
        vehicle.RLWParticleSystem = Smoke(root, new Vector3(mounts[2].X, groundY + 0.15f, mounts[2].Z - 0.2f), looks.Smoke);
        vehicle.RRWParticleSystem = Smoke(root, new Vector3(mounts[3].X, groundY + 0.15f, mounts[3].Z - 0.2f), looks.Smoke);
        vehicle.RLWTireSkid = Skid(root, new Vector3(mounts[2].X, groundY + 0.03f, mounts[2].Z), looks.Skid);
        vehicle.RRWTireSkid = Skid(root, new Vector3(mounts[3].X, groundY + 0.03f, mounts[3].Z), looks.Skid);

        // ---- sound ----
        var library = SoundLibrary.Instance;
        vehicle.useSounds = true;
        vehicle.carEngineSound = Source(root, "EngineSound", library.Get(SoundNames.EngineLoop), 0.55f, 0.8f);
        vehicle.tireScreechSound = Source(root, "ScreechSound", library.Get(SoundNames.TyreScreech), 0.6f, 1f);

        // ---- speed read-out: the shared label of the driving HUD, found when the car first runs ----
        vehicle.useUI = true;

        // ---- the chase camera, the exit point ----
        var cam = new GameObject("CarCamera");
        cam.Transform.SetParent(root.Transform, false);
        float back = b.Z / 2f + 4.2f;
        cam.Transform.LocalPosition = new Vector3(0f, 2.3f + kind.CabinSize.Y, -back);
        cam.Transform.LocalRotation = MathUtil.FromEulerDegrees(14f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 62f;
        camera.depth = 5f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 900f;
        // Starts inactive so that a newly built car does not bring up its own view; the
        // CarController holds the object through carCamera.
        cam.SetActive(false);
        car.carCamera = cam;

        // On the driver's (left) side, standing height above the ground.
        var exit = new GameObject("PosPlayer");
        exit.Transform.SetParent(root.Transform, false);
        // The point lies 0.1 outside the seat volume's side, at 0.9 from the body against the
        // volume's 0.8. For the sedan that is x = -1.8.
        exit.Transform.LocalPosition = new Vector3(-(b.X / 2f + 0.9f), groundY + 1.0f, kind.CabinZ);
        car.posPlayer = exit.Transform;

        // The root sits on the ground under the car, like a character's feet: whatever places a car at a point
        // on the ground (the spawn tool, the parked cars) puts it standing on its wheels.
        float lift = RestHeight(kind);
        // Only direct children are moved; the hubs follow their tyres. A child attached after this
        // loop would sit too low by the rest height, so add new parts above it.
        foreach (var child in root.Transform.Children)
        {
            child.LocalPosition += new Vector3(0f, lift, 0f);
        }
        // The seat volume and the centre of mass belong to components on the root, which the loop
        // over children does not touch, so each is raised by hand.
        seat.center += new Vector3(0f, lift, 0f);
        vehicle.bodyMassCenter += new Vector3(0f, lift, 0f);
        return root;
    }

    /// <summary>
    /// Indexed together with the mounts in Build, so both must keep the same order.
    /// </summary>
    static readonly string[] WheelNames = ["FrontLeft", "FrontRight", "RearLeft", "RearRight"];

    /// <summary>
    /// Stores the size as the object's scale, so anything parented to a part would be stretched
    /// with it; that is why Build attaches everything to the root or to an unscaled tyre.
    /// </summary>
    static GameObject Part(GameObject root, string name, Vector3 local, Vector3 size, Material look)
    {
        var go = new GameObject(name) { Layer = PhysicsLayers.Vehicles };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Material = look;
        return go;
    }

    /// <summary>
    /// Returns an emitter that does not start by itself. At 28 particles a second living at most
    /// 1.6 seconds, about 45 are alive at once, well under the cap of 80.
    /// </summary>
    static ParticleSystem Smoke(GameObject root, Vector3 local, Material look)
    {
        var go = new GameObject("TyreSmoke") { Layer = PhysicsLayers.Effects };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = local;
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(-60f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.looping = true;
        ps.duration = 1f;
        ps.rateOverTime = 28f;
        ps.startLifetime = new FloatRange(0.8f, 1.6f);
        ps.startSpeed = new FloatRange(0.4f, 1.4f);
        ps.startSize = new FloatRange(0.35f, 0.6f);
        ps.startColor = look.Color;
        ps.colorOverLifetime = true;
        // Fades from the material's half-clear grey to fully clear white, so puffs thin out
        // instead of vanishing at the end of their life.
        ps.endColor = Color.White.WithAlpha(0f);
        ps.endSizeMultiplier = 3f;
        ps.gravityModifier = -0.04f;
        ps.drag = 1.2f;
        ps.shapeAngle = 30f;
        ps.shapeRadius = 0.15f;
        ps.maxParticles = 80;
        ps.material = look;
        return ps;
    }

    /// <summary>
    /// Emission is off at first, so moving or placing the car draws no marks until something turns
    /// it on. Marks last 6 seconds and fade to clear.
    /// </summary>
    static TrailRenderer Skid(GameObject root, Vector3 local, Material look)
    {
        var go = new GameObject("TyreSkid") { Layer = PhysicsLayers.Effects };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = local;
        var trail = go.AddComponent<TrailRenderer>();
        trail.emitting = false;
        trail.time = 6f;
        trail.startWidth = 0.24f;
        trail.endWidth = 0.24f;
        trail.startColor = look.Color;
        trail.endColor = look.Color.WithAlpha(0f);
        trail.minVertexDistance = 0.25f;
        // Faces the strip upward so that it lies flat on the road.
        trail.alignment = Vector3.UnitY;
        trail.material = look;
        return trail;
    }

    /// <summary>
    /// Both sounds loop and neither plays on its own, so each has to be started and stopped from
    /// outside. The child stays at the root's origin and moves with the car, which keeps the sound
    /// placed at the vehicle.
    /// </summary>
    static AudioSource Source(GameObject root, string name, AudioClip clip, float volume, float pitch)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.playOnAwake = false;
        source.volume = volume;
        source.pitch = pitch;
        source.spatialBlend = 1f;
        source.rolloffMode = AudioRolloffMode.Linear;
        source.minDistance = 2f;
        source.maxDistance = 45f;
        source.mixerGroup = AudioMixerGroup.Effects;
        return source;
    }
}
