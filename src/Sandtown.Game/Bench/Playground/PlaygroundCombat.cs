using Sandtown.Engine.Animation;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Pooling;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Effects;
using Sandtown.Game.Npc;
using Sandtown.Game.Templates;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Bench.Playground;

/// <summary>
/// The combat corner of the playground: crates and barrels with their own health that break apart, a
/// ragdoll dummy that collapses when it dies, and a turret that shoots them and throws grenades and bottles
/// at them. Everything comes back after it is gone, so the corner can run unattended.
/// </summary>
/// <remarks>
/// Built into the scene being built, on top of ground at height 0 that the caller provides. The corner
/// spans about 8 × 10 units around <see cref="DefaultOrigin"/> (or the origin given). Blood decals need the
/// scene's "Splats" holder and the music is the scene's: a scene that lacks them adds them once with
/// <see cref="EffectKit.SceneBasics"/>.
/// </remarks>
public static class PlaygroundCombat
{
    /// <summary>Where the corner sits in the playground unless told otherwise.</summary>
    public static readonly Vector3 DefaultOrigin = new(-20f, 0f, 20f);

    /// <summary>Seconds a dead dummy lies before it is removed.</summary>
    public const float BodyLifetime = 6f;

    /// <summary>Seconds the pieces of a broken prop stay.</summary>
    public const float PieceLifetime = 2.5f;

    static readonly Material crateLook = new("Crate", new Color(0.55f, 0.38f, 0.2f));
    static readonly Material barrelLook = new("Barrel", new Color(0.7f, 0.15f, 0.12f));
    static readonly Material splinterLook = new("Splinter", new Color(0.62f, 0.46f, 0.27f));
    static readonly Material barrelPieceLook = new("BarrelPiece", new Color(0.55f, 0.12f, 0.1f));
    static readonly Material dummyLook = new("Dummy", new Color(0.85f, 0.75f, 0.55f));
    static readonly Material dummyHeadLook = new("DummyHead", new Color(0.8f, 0.3f, 0.25f));
    static readonly Material grenadeLook = new("Grenade", new Color(0.25f, 0.32f, 0.16f));
    static readonly Material bottleLook = new("Bottle", new Color(0.2f, 0.55f, 0.25f, 0.8f));
    static readonly Material turretLook = new("Turret", new Color(0.3f, 0.3f, 0.35f));
    static readonly Material glassLook = new("Glass", new Color(0.55f, 0.85f, 0.6f, 0.8f)) { Unlit = true };

    public static CombatDemo Build(World world) => Build(world, DefaultOrigin);

    /// <summary>Adds the corner to the scene being built and returns its demonstration loop.</summary>
    public static CombatDemo Build(World world, Vector3 origin)
    {
        ObjectPool.Install(world);

        var blood = EffectTemplates.BloodBurst;
        var dust = EffectTemplates.Dust;
        var blast = EffectTemplates.Explosion;
        var glass = Burst("Glass", glassLook, count: 20, speed: new FloatRange(1f, 3.5f), lifetime: new FloatRange(0.4f, 0.8f), size: 0.05f, gravity: 1f);

        var splinter = Piece("Splinter", new Vector3(0.1f, 0.1f, 0.35f), splinterLook);
        var barrelPiece = Piece("BarrelPiece", new Vector3(0.25f, 0.3f, 0.06f), barrelPieceLook);
        var crate = Crate(splinter, dust);
        var barrel = Barrel(barrelPiece, dust);
        var dummy = Dummy();

        var root = new GameObject("Combat");
        root.Transform.Position = origin;

        var spots = new List<Respawner>
        {
            Spot(root, "Crate spot 1", crate, new Vector3(-3f, 0.4f, 0f)),
            Spot(root, "Crate spot 2", crate, new Vector3(-3.2f, 0.4f, 1.2f)),
            Spot(root, "Crate spot 3", crate, new Vector3(-2f, 0.4f, 2f)),
            Spot(root, "Barrel spot 1", barrel, new Vector3(2.6f, 0.55f, 0.5f)),
            Spot(root, "Barrel spot 2", barrel, new Vector3(3.4f, 0.55f, 1.6f)),
            Spot(root, "Dummy spot", dummy, new Vector3(0f, 0f, 1f), delay: 2f, clearanceHeight: 1f),
        };

        var turret = new GameObject("Turret");
        turret.Transform.SetParent(root.Transform, false);
        turret.Transform.LocalPosition = new Vector3(0f, 0f, -6f);
        var stand = turret.AddComponent<MeshRenderer>();
        stand.Primitive = PrimitiveKind.Cylinder;
        stand.LocalScale = new Vector3(0.5f, 0.8f, 0.5f);
        stand.LocalOffset = new Vector3(0f, 0.8f, 0f);
        stand.Material = turretLook;
        var muzzle = Child(turret, "Muzzle", new Vector3(0f, 1.5f, 0.4f));
        var throwPoint = Child(turret, "Throw point", new Vector3(0f, 1.9f, 0.3f));

        var demo = turret.AddComponent<CombatDemo>();
        demo.muzzle = muzzle;
        demo.throwPoint = throwPoint;
        demo.grenadePrefab = Throwable("Grenade", grenade: true, grenadeLook, radius: 0.12f, blast, SoundBanks.Grenade);
        demo.bottlePrefab = Throwable("Bottle", grenade: false, bottleLook, radius: 0.1f, glass, SoundBanks.Bottle);

        var shotSound = muzzle.GameObject.AddComponent<CreateSound>();
        shotSound.sound = SoundBanks.Get(SoundBanks.Pistol);
        demo.shotEvents.AddListener(_ => shotSound.Create());
        var bleeding = turret.AddComponent<CreateParticles>();
        bleeding.particles = blood;
        demo.damageEvents.AddListener(bleeding.Create);
        var chips = turret.AddComponent<CreateParticles>();
        chips.particles = dust;
        demo.damageObjectEvents.AddListener(chips.Create);

        demo.targets = spots;
        demo.shotLayers = (1 << PhysicsLayers.Characters) | (1 << PhysicsLayers.Props) | (1 << PhysicsLayers.StaticWorld) | (1 << PhysicsLayers.Default);
        return demo;
    }

    static Respawner Spot(GameObject root, string name, ObjectTemplate template, Vector3 at, float delay = 3f, float clearanceHeight = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = at;
        var spot = go.AddComponent<Respawner>();
        spot.template = template;
        spot.delay = delay;
        spot.clearanceHeight = clearanceHeight;
        return spot;
    }

    static Transform Child(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    static MeshRenderer Look(GameObject go, PrimitiveKind shape, Vector3 scale, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = shape;
        r.LocalScale = scale;
        r.Material = material;
        return r;
    }

    static ObjectTemplate Piece(string name, Vector3 size, Material look) => new(name, () =>
    {
        var go = new GameObject(name) { Layer = PhysicsLayers.Effects };
        go.AddComponent<BoxCollider>().size = size;
        go.AddComponent<Rigidbody>().mass = 0.4f;
        Look(go, PrimitiveKind.Cube, size, look);
        go.AddComponent<DestroyAfterTime>().time = PieceLifetime;
        return go;
    });

    // A one-off burst of particles (the shards of a bottle).
    static ObjectTemplate Burst(string name, Material look, int count, FloatRange speed, FloatRange lifetime, float size, float gravity) => new(name, () =>
    {
        var go = new GameObject(name) { Layer = PhysicsLayers.Effects };
        var system = go.AddComponent<ParticleSystem>();
        system.looping = false;
        system.playOnAwake = false;
        system.duration = 0.1f;
        system.rateOverTime = 0f;
        system.bursts = [new ParticleBurst(0f, count)];
        system.startSpeed = speed;
        system.startLifetime = lifetime;
        system.startSize = size;
        system.gravityModifier = gravity;
        system.shape = ParticleShape.Sphere;
        system.shapeRadius = 0.1f;
        system.material = look;
        system.maxParticles = count;
        return go;
    });

    static CreateSound Sound(GameObject go, string bank, float minPitch = 1f, float maxPitch = 1f)
    {
        var sound = go.AddComponent<CreateSound>();
        var source = SoundBanks.Get(bank);
        // The corner's props reuse a shipped bank at their own pitch; the bank itself stays as shipped.
        sound.sound = source is null || (minPitch == 1f && maxPitch == 1f) ? source : new SoundObject
        {
            name = source.name + " (low)",
            typeSound = source.typeSound,
            sounds = source.sounds,
            volume = source.volume,
            minPitch = minPitch,
            maxPitch = maxPitch,
            is3d = source.is3d,
            mixer = source.mixer,
        };
        return sound;
    }

    static CreateParticles Effect(GameObject go, ObjectTemplate particles)
    {
        var effect = go.AddComponent<CreateParticles>();
        effect.particles = particles;
        return effect;
    }

    static ObjectTemplate Crate(ObjectTemplate piece, ObjectTemplate dust) => new("Crate", () =>
    {
        var go = new GameObject("Crate") { Layer = PhysicsLayers.Props };
        var size = new Vector3(0.8f);
        go.AddComponent<BoxCollider>().size = size;
        go.AddComponent<Rigidbody>().mass = 10f;
        Look(go, PrimitiveKind.Cube, size, crateLook);
        var hp = go.AddComponent<HP>();
        hp.hp = 40f;
        var breaker = go.AddComponent<BreakApart>();
        breaker.piecePrefab = piece;
        breaker.pieces = 6;
        breaker.extents = new Vector3(0.3f);
        breaker.breakEvents.AddListener(Sound(go, SoundBanks.Punch, 0.6f, 0.75f).Create);
        breaker.breakEvents.AddListener(Effect(go, dust).Create);
        hp.destroyEvent.AddListener(breaker.Break);
        return go;
    });

    static ObjectTemplate Barrel(ObjectTemplate piece, ObjectTemplate dust) => new("Barrel", () =>
    {
        var go = new GameObject("Barrel") { Layer = PhysicsLayers.Props };
        var shape = go.AddComponent<CapsuleCollider>();
        shape.radius = 0.35f;
        shape.height = 1.1f;
        go.AddComponent<Rigidbody>().mass = 15f;
        Look(go, PrimitiveKind.Cylinder, new Vector3(0.7f, 0.55f, 0.7f), barrelLook);
        var hp = go.AddComponent<HP>();
        hp.hp = 60f;
        var breaker = go.AddComponent<BreakApart>();
        breaker.piecePrefab = piece;
        breaker.pieces = 5;
        breaker.extents = new Vector3(0.3f, 0.45f, 0.3f);
        breaker.spread = 4f;
        breaker.breakEvents.AddListener(Sound(go, SoundBanks.Punch, 0.45f, 0.55f).Create);
        breaker.breakEvents.AddListener(Effect(go, dust).Create);
        hp.destroyEvent.AddListener(breaker.Break);
        return go;
    });

    // A body of boxes: torso, head, two arms, two legs, the limbs on ball-and-socket joints to the torso. Limbs
    // are kinematic while it stands; the ragdoll hands them to physics and the body collapses.
    static ObjectTemplate Dummy() => new("Combat dummy", () =>
    {
        var root = new GameObject("Combat dummy") { Layer = PhysicsLayers.Characters };
        var hp = root.AddComponent<HP>();
        hp.hp = 100f;
        root.AddComponent<EnemyController>();
        var animator = root.AddComponent<Animator>();
        var ragdoll = root.AddComponent<RagdollController>();
        ragdoll.animator = animator;

        var torso = Limb(root, "Torso", new Vector3(0f, 1.15f, 0f), new Vector3(0.5f, 0.7f, 0.3f), 15f, dummyLook);
        var limbs = new List<Rigidbody> { torso };
        limbs.Add(Joined(Limb(root, "Head", new Vector3(0f, 1.72f, 0f), new Vector3(0.3f, 0.3f, 0.3f), 5f, dummyHeadLook), torso, new Vector3(0f, -0.15f, 0f), 30f));
        limbs.Add(Joined(Limb(root, "Left arm", new Vector3(-0.37f, 1.2f, 0f), new Vector3(0.22f, 0.65f, 0.22f), 5f, dummyLook), torso, new Vector3(0f, 0.3f, 0f), 80f));
        limbs.Add(Joined(Limb(root, "Right arm", new Vector3(0.37f, 1.2f, 0f), new Vector3(0.22f, 0.65f, 0.22f), 5f, dummyLook), torso, new Vector3(0f, 0.3f, 0f), 80f));
        // The hips sit a little behind the torso's middle, as a person's do: a body that dies standing bends
        // forward over them instead of staying balanced on its legs.
        limbs.Add(Joined(Limb(root, "Left leg", new Vector3(-0.13f, 0.39f, 0f), new Vector3(0.24f, 0.76f, 0.24f), 8f, dummyLook), torso, new Vector3(0f, 0.4f, -0.04f), 50f));
        limbs.Add(Joined(Limb(root, "Right leg", new Vector3(0.13f, 0.39f, 0f), new Vector3(0.24f, 0.76f, 0.24f), 8f, dummyLook), torso, new Vector3(0f, 0.4f, -0.04f), 50f));
        ragdoll.rigidbodies = [.. limbs];

        var removal = root.AddComponent<DestroyAfterTime>();
        removal.playOnAwake = false;
        removal.time = BodyLifetime;
        hp.destroyEvent.AddListener(ragdoll.EnableRagdoll);
        hp.destroyEvent.AddListener(removal.Play);
        return root;
    });

    static Rigidbody Limb(GameObject root, string name, Vector3 at, Vector3 size, float mass, Material look)
    {
        var go = new GameObject(name) { Layer = PhysicsLayers.Characters };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = at;
        go.AddComponent<BoxCollider>().size = size;
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        body.isKinematic = true;
        // Thin limbs struck off-centre spin fast; damping lets the fallen body settle.
        body.angularDrag = 2f;
        Look(go, PrimitiveKind.Cube, size, look);
        return body;
    }

    // The pivot is at the limb's end that meets the torso; the limb may swing that far from how it hangs.
    static Rigidbody Joined(Rigidbody limb, Rigidbody torso, Vector3 anchor, float swing)
    {
        var joint = limb.GameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = torso;
        joint.anchor = anchor;
        joint.axis = Vector3.UnitY;
        joint.swingLimit = new SoftJointLimit(swing);
        return limb;
    }

    static ObjectTemplate Throwable(string name, bool grenade, Material look, float radius, ObjectTemplate burst, string bank) => new(name, () =>
    {
        var go = new GameObject(name) { Layer = PhysicsLayers.Props };
        go.AddComponent<SphereCollider>().radius = radius;
        var body = go.AddComponent<Rigidbody>();
        body.mass = 0.4f;
        body.continuousDetection = true;
        Look(go, PrimitiveKind.Sphere, new Vector3(radius * 2f), look);
        var g = go.AddComponent<Grenade>();
        g.grenade = grenade;
        g.explosionLayers = 1 << PhysicsLayers.Characters;
        g.explosionRadius = grenade ? 4f : 1.5f;
        g.explosionForce = 10f;
        g.explosionEvents.AddListener(Sound(go, bank).Create);
        g.explosionEvents.AddListener(Effect(go, burst).Create);
        return go;
    });
}
