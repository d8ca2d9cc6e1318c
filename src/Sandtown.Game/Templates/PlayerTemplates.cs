/*
 * Assembles the player's hand models, thrown weapons, dead body, crate and small effects from
 * primitives, and keeps them as named templates. The first use of All in a world runs Build, which
 * makes the materials and registers a factory per name; Find and Get then look templates up. Tool
 * factories go through Fist, Gun or Held, which place their blocks with Part and finish with Voice
 * for sound and muzzle effect. Thrown, Body, CrateProp and Effect build the rest. Names repeats
 * the keys so that they can be checked without a world, and must be kept in step with Build.
 */
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Effects;
using Sandtown.Game.Player;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Templates;

/// <summary>
/// The player's objects as templates: a hand model per tool (boxes, a sound source and a muzzle effect), the
/// thrown grenade and bottle, the body left behind on death, a breakable crate, and the muzzle effects. The
/// weapon data file names them.
/// </summary>
/// <remarks>One set per world, made on first use; hand skin takes the chosen character's material when shown.</remarks>
public static class PlayerTemplates
{
    /// <summary>
    /// Each constant is the dictionary key and, apart from the two shared effects, also the
    /// template's own name. A new template needs a constant, an entry in Names and a registration
    /// in Build.
    /// </summary>
    public const string FistRight = "FistRight";
    public const string FistLeft = "FistLeft";
    public const string PistolModel = "PistolModel";
    public const string UziModel = "UziModel";
    public const string ShotgunModel = "ShotgunModel";
    public const string RifleModel = "RifleModel";
    public const string GrenadeModel = "GrenadeModel";
    public const string BottleModel = "BottleModel";
    public const string SpawnGunModel = "SpawnGunModel";
    public const string GrenadeThrown = "GrenadeThrown";
    public const string BottleThrown = "BottleThrown";
    public const string MuzzleFlash = "MuzzleFlash";
    public const string SwingPuff = "SwingPuff";
    public const string PlayerBody = "PlayerBody";
    public const string Crate = "Crate";
    public const string CrateDebris = "CrateDebris";

    /// <summary>Every template name, for checks made before any world exists.</summary>
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal)
    {
        FistRight, FistLeft, PistolModel, UziModel, ShotgunModel, RifleModel, GrenadeModel, BottleModel, SpawnGunModel,
        GrenadeThrown, BottleThrown, MuzzleFlash, SwingPuff, PlayerBody, Crate, CrateDebris,
    };

    /// <summary>
    /// Build reads the colour fields declared further down, and static fields are initialised in
    /// textual order, so it may only run once the type's initialisers are through. Passing it as a
    /// delegate defers it to the first use of the value.
    /// </summary>
    static readonly PerWorld<Dictionary<string, ObjectTemplate>> perWorld = new(Build);

    /// <summary>Every template by name, made once per world.</summary>
    public static IReadOnlyDictionary<string, ObjectTemplate> All => perWorld.Value;

    /// <summary>
    /// Returns null for an unknown name, which lets GameIcons.Find try the next source; Get is for
    /// callers that cannot go on without the template. Case counts in both.
    /// </summary>
    public static ObjectTemplate? Find(string name) => All.TryGetValue(name, out var t) ? t : null;

    public static ObjectTemplate Get(string name) => Find(name) ?? throw new KeyNotFoundException("No player template named " + name);

    static readonly Color Skin = Color.FromHex("#E0B08A");
    static readonly Color Metal = Color.FromHex("#3A4048");
    static readonly Color Steel = Color.FromHex("#7A828C");
    static readonly Color Wood = Color.FromHex("#7A4E2D");
    static readonly Color Olive = Color.FromHex("#4B5A32");
    static readonly Color Glass = Color.FromHex("#3E8F4E");

    /// <summary>
    /// The materials are created here, once per world, and captured by the factories, so the tools
    /// of one world are built with the same instances. Factories read local variables, so whatever
    /// they capture has to be assigned before its registration line.
    /// </summary>
    static Dictionary<string, ObjectTemplate> Build()
    {
        var skin = new Material("PlayerSkin", Skin);
        var metal = new Material("GunMetal", Metal);
        var steel = new Material("GunSteel", Steel);
        var wood = new Material("GunWood", Wood);
        var olive = new Material("GrenadeOlive", Olive);
        var glass = new Material("BottleGlass", Glass) { Emission = new Color(0.05f, 0.12f, 0.06f) };
        var puff = new Material("SwingPuff", new Color(1f, 1f, 1f, 0.6f)) { Unlit = true };
        var crate = new Material("Crate", Color.FromHex("#B5843F"));
        var spawnGlow = new Material("SpawnGlow", Color.FromHex("#58C8F0")) { Emission = Color.FromHex("#1E6A90") };
        var casing = new Material("SpawnCasing", Color.FromHex("#E6EAF0"));
        var magazine = new Material("RifleMagazine", Color.FromHex("#8A3F1E"));
        var brass = new Material("Brass", Color.FromHex("#C9A23A"));
        var label = new Material("BottleLabel", Color.FromHex("#E8DDBF"));

        var d = new Dictionary<string, ObjectTemplate>(StringComparer.Ordinal);
        // Keyed by the template's own name. The indexer overwrites, so a second template of the
        // same name would replace the first without an error.
        void Add(ObjectTemplate t) => d[t.Name] = t;

        // Registered before the fists because their factories capture it through the lookup a few
        // lines below, which would throw if the key were not there yet.
        Add(Effect(SwingPuff, puff, 0.15f, 0.8f, 0.06f, 15f));
        // The shared effects: a muzzle flash, a grenade's blast, a crate's dust.
        var muzzle = EffectTemplates.MuzzleFlash;
        // Set by key and not through Add, so the shared effect is found under this name whatever
        // its template calls itself.
        d[MuzzleFlash] = muzzle;
        var swing = d[SwingPuff];

        // Both fists are built alike and differ only in name, which is what lets the weapon data
        // and the icons address them apart.
        Add(new ObjectTemplate(FistRight, () => Fist(FistRight, skin, swing, SoundBanks.Punch)));
        Add(new ObjectTemplate(FistLeft, () => Fist(FistLeft, skin, swing, SoundBanks.Punch)));
        // Each tool its own silhouette, so the hands and the HUD's picture tell them apart at a glance: a short
        // pistol, a boxy submachine gun with its magazine in the grip and a wire stock, a long pump shotgun in
        // wood, a rifle with a curved magazine, and the spawn tool in white with glowing coils.
        Add(new ObjectTemplate(PistolModel, () => Gun(PistolModel, skin, muzzle, SoundBanks.Pistol, 0.22f,
            new(new(0f, 0.035f, 0.08f), new(0.046f, 0.05f, 0.2f), metal),
            new(new(0f, 0.0f, 0.07f), new(0.04f, 0.03f, 0.17f), steel),
            new(new(0f, -0.06f, -0.005f), new(0.042f, 0.11f, 0.055f), metal, new(-12f, 0f, 0f)),
            new(new(0f, -0.028f, 0.045f), new(0.012f, 0.028f, 0.05f), metal),
            new(new(0f, 0.066f, 0.17f), new(0.01f, 0.014f, 0.014f), steel),
            new(new(0f, 0.035f, 0.185f), new(0.024f, 0.024f, 0.02f), steel, Kind: PrimitiveKind.Cylinder, Euler: new(90f, 0f, 0f)))));
        // Parts are laid out in the holder's space with +Z towards the muzzle. Cylinders stand
        // along Y, so those meant to lie along the barrel are turned 90 degrees about X.
        Add(new ObjectTemplate(UziModel, () => Gun(UziModel, skin, muzzle, SoundBanks.SubmachineGun, 0.26f,
            new(new(0f, 0.025f, 0.09f), new(0.07f, 0.085f, 0.24f), metal),
            new(new(0f, 0.03f, 0.235f), new(0.026f, 0.026f, 0.05f), steel, Kind: PrimitiveKind.Cylinder, Euler: new(90f, 0f, 0f)),
            new(new(0f, -0.1f, 0.05f), new(0.036f, 0.19f, 0.046f), steel),
            new(new(0f, -0.018f, 0.13f), new(0.014f, 0.03f, 0.05f), metal),
            new(new(0.0f, 0.072f, 0.04f), new(0.018f, 0.014f, 0.05f), steel),
            new(new(0f, 0.05f, -0.1f), new(0.05f, 0.014f, 0.16f), steel),
            new(new(0f, -0.005f, -0.17f), new(0.05f, 0.1f, 0.014f), steel))));
        // The length argument places the muzzle effect: the barrel is centred at 0.3 and 0.6 long,
        // so it ends at 0.6, and 0.62 puts the flash just clear of it.
        Add(new ObjectTemplate(ShotgunModel, () => Gun(ShotgunModel, skin, muzzle, SoundBanks.Shotgun, 0.62f,
            new(new(0f, 0.05f, 0.3f), new(0.036f, 0.036f, 0.6f), steel),
            new(new(0f, 0.012f, 0.26f), new(0.03f, 0.03f, 0.46f), metal),
            new(new(0f, 0.012f, 0.27f), new(0.058f, 0.05f, 0.15f), wood),
            new(new(0f, 0.03f, 0.0f), new(0.056f, 0.075f, 0.16f), metal),
            new(new(0f, -0.035f, -0.17f), new(0.05f, 0.095f, 0.26f), wood, new(10f, 0f, 0f)),
            new(new(0f, 0.072f, 0.59f), new(0.012f, 0.012f, 0.012f), steel))));
        // The curved magazine is two straight blocks, the lower one set further forward and tilted
        // by 32 degrees against the upper one's 14.
        Add(new ObjectTemplate(RifleModel, () => Gun(RifleModel, skin, muzzle, SoundBanks.AssaultRifle, 0.58f,
            new(new(0f, 0.03f, 0.06f), new(0.056f, 0.075f, 0.3f), metal),
            new(new(0f, 0.045f, 0.4f), new(0.024f, 0.024f, 0.26f), steel),
            new(new(0f, 0.03f, 0.25f), new(0.052f, 0.055f, 0.17f), wood),
            new(new(0f, 0.078f, 0.26f), new(0.022f, 0.02f, 0.2f), metal),
            new(new(0f, -0.05f, 0.12f), new(0.036f, 0.09f, 0.062f), magazine, new(14f, 0f, 0f)),
            new(new(0f, -0.125f, 0.15f), new(0.036f, 0.08f, 0.06f), magazine, new(32f, 0f, 0f)),
            new(new(0f, -0.05f, -0.03f), new(0.04f, 0.09f, 0.05f), wood, new(-14f, 0f, 0f)),
            new(new(0f, 0.0f, -0.2f), new(0.05f, 0.085f, 0.22f), wood, new(6f, 0f, 0f)),
            new(new(0f, 0.085f, 0.5f), new(0.01f, 0.03f, 0.014f), steel))));
        // The details share the Z of 0.05 at which Held places the main shape, so they stay on its
        // axis; moving that shape in Held means moving these as well.
        Add(new ObjectTemplate(GrenadeModel, () => Held(GrenadeModel, skin, olive, PrimitiveKind.Sphere, new Vector3(0.11f, 0.13f, 0.11f), SoundBanks.Punch,
            new(new(0f, 0.13f, 0.05f), new(0.04f, 0.035f, 0.04f), steel, Kind: PrimitiveKind.Cylinder),
            new(new(0.018f, 0.1f, 0.05f), new(0.014f, 0.1f, 0.026f), steel, new(0f, 0f, -14f)),
            new(new(-0.03f, 0.15f, 0.05f), new(0.035f, 0.006f, 0.035f), brass, Kind: PrimitiveKind.Cylinder, Euler: new(0f, 0f, 90f)))));
        // The label is 0.074 wide against the bottle's 0.07. That small excess keeps it outside
        // the glass, where equal sizes would make the two surfaces flicker.
        Add(new ObjectTemplate(BottleModel, () => Held(BottleModel, skin, glass, PrimitiveKind.Cylinder, new Vector3(0.07f, 0.085f, 0.07f), SoundBanks.Punch,
            new(new(0f, 0.165f, 0.05f), new(0.03f, 0.05f, 0.03f), glass, Kind: PrimitiveKind.Cylinder),
            new(new(0f, 0.22f, 0.05f), new(0.034f, 0.012f, 0.034f), brass, Kind: PrimitiveKind.Cylinder),
            new(new(0f, 0.04f, 0.05f), new(0.074f, 0.06f, 0.074f), label, Kind: PrimitiveKind.Cylinder))));
        // No muzzle template is passed, so Voice gives this tool a sound only. The glowing coils
        // are flat cylinders wider than the 0.05 barrel, which makes them show as rings around it.
        Add(new ObjectTemplate(SpawnGunModel, () => Gun(SpawnGunModel, skin, null, SoundBanks.Click, 0.3f,
            new(new(0f, 0.035f, 0.08f), new(0.085f, 0.09f, 0.22f), casing),
            new(new(0f, 0.035f, 0.22f), new(0.05f, 0.05f, 0.1f), metal, Kind: PrimitiveKind.Cylinder, Euler: new(90f, 0f, 0f)),
            new(new(0f, 0.035f, 0.19f), new(0.075f, 0.012f, 0.075f), spawnGlow, Kind: PrimitiveKind.Cylinder, Euler: new(90f, 0f, 0f)),
            new(new(0f, 0.035f, 0.23f), new(0.075f, 0.012f, 0.075f), spawnGlow, Kind: PrimitiveKind.Cylinder, Euler: new(90f, 0f, 0f)),
            new(new(0f, 0.035f, 0.275f), new(0.06f, 0.02f, 0.06f), spawnGlow, Kind: PrimitiveKind.Cylinder, Euler: new(90f, 0f, 0f)),
            new(new(0f, 0.1f, 0.05f), new(0.04f, 0.05f, 0.04f), spawnGlow, Kind: PrimitiveKind.Cylinder, Euler: new(90f, 0f, 0f)),
            new(new(0f, -0.055f, 0.0f), new(0.05f, 0.11f, 0.06f), metal, new(-10f, 0f, 0f)))));

        Add(new ObjectTemplate(GrenadeThrown, () => Thrown(GrenadeThrown, olive, PrimitiveKind.Sphere, 0.09f, 0.4f, grenade: true)));
        Add(new ObjectTemplate(BottleThrown, () => Thrown(BottleThrown, glass, PrimitiveKind.Cylinder, 0.07f, 0.3f, grenade: false)));
        Add(new ObjectTemplate(PlayerBody, () => Body(skin)));
        // One dust template serves twice: it is stored under the CrateDebris name, and the crate's
        // factory captures it for the moment of breaking.
        var debris = EffectTemplates.Dust;
        d[CrateDebris] = debris;
        Add(new ObjectTemplate(Crate, () => CrateProp(crate, debris)));
        return d;
    }

    /// <summary>One piece of a tool: where it sits in the hand holder, its size, its look, and how it is turned.</summary>
    readonly record struct ToolPart(Vector3 At, Vector3 Size, Material Look, Vector3 Euler = default, PrimitiveKind Kind = PrimitiveKind.Cube);

    /// <summary>
    /// The size is set on the transform itself, so anything parented to a part would be stretched
    /// by it. Parts are therefore always hung on an unscaled root and carry no children of their
    /// own.
    /// </summary>
    static GameObject Part(Transform parent, string name, Vector3 position, Vector3 size, Material material, PrimitiveKind kind = PrimitiveKind.Cube, Vector3 euler = default)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(euler);
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = kind;
        r.Material = material;
        return go;
    }

    // The hand itself: tinted with the chosen character's material whenever that changes.
    static void Hand(Transform parent, Material skin, Vector3 position)
    {
        // GameIcons hides objects called "Hand" and "Sleeve" in tool pictures, so these names have
        // to match its list. Fist uses other names for its blocks.
        var hand = Part(parent, "Hand", position, new Vector3(0.09f, 0.09f, 0.12f), skin);
        hand.AddComponent<HandWeapon>();
        hand.AddComponent<UpdateMaterialHand>();
        Part(parent, "Sleeve", position + new Vector3(0f, -0.02f, -0.16f), new Vector3(0.1f, 0.1f, 0.22f), skin);
    }

    /// <summary>
    /// Gives a tool its sound and, if an effect is passed, a muzzle. The components are stored on
    /// the gun, which is how it reaches them. With a null effect the tip is ignored and
    /// gun.createParticles is not touched.
    /// </summary>
    static void Voice(GameObject root, GunPrefab gun, string bank, ObjectTemplate? effect, Vector3 tip)
    {
        var sound = root.AddComponent<CreateSound>();
        // An unknown bank name leaves the sound null instead of throwing, so the tool can still be
        // built.
        sound.sound = SoundBanks.All.TryGetValue(bank, out var b) ? b : null;
        gun.createSound = sound;
        if (effect is not null)
        {
            // An empty child marks the tip, so the place where particles appear moves and turns
            // with the tool.
            var at = new GameObject("Muzzle");
            at.Transform.SetParent(root.Transform, false);
            at.Transform.LocalPosition = tip;
            var particles = root.AddComponent<CreateParticles>();
            particles.particles = effect;
            particles.pos = at.Transform;
            gun.createParticles = particles;
        }
    }

    /// <summary>
    /// Here the fist is the tool, so it carries the hand components itself and Hand is not called.
    /// The swing puff appears 0.1 ahead of it.
    /// </summary>
    static GameObject Fist(string name, Material skin, ObjectTemplate swing, string bank)
    {
        var root = new GameObject(name);
        var gun = root.AddComponent<GunPrefab>();
        var fist = Part(root.Transform, "Fist", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.12f), skin);
        fist.AddComponent<HandWeapon>();
        fist.AddComponent<UpdateMaterialHand>();
        Part(root.Transform, "Forearm", new Vector3(0f, -0.02f, -0.18f), new Vector3(0.09f, 0.09f, 0.26f), skin);
        Voice(root, gun, bank, swing, new Vector3(0f, 0f, 0.1f));
        return root;
    }

    /// <summary>
    /// The parts come from the caller, while the hand sits at the same spot for every gun. A new
    /// gun's grip therefore has to be modelled around that spot, a little below and behind the
    /// origin.
    /// </summary>
    static GameObject Gun(string name, Material skin, ObjectTemplate? muzzle, string bank, float length, params ToolPart[] parts)
    {
        var root = new GameObject(name);
        var gun = root.AddComponent<GunPrefab>();
        foreach (var p in parts)
        {
            Part(root.Transform, "Part", p.At, p.Size, p.Look, p.Kind, p.Euler);
        }
        Hand(root.Transform, skin, new Vector3(0f, -0.09f, -0.02f));
        Voice(root, gun, bank, muzzle, new Vector3(0f, 0.03f, length));
        return root;
    }

    /// <summary>
    /// For tools that are thrown: one main shape slightly above and ahead of the hand, plus its
    /// details. The null effect means no muzzle, so the zero vector passed to Voice is not used.
    /// </summary>
    static GameObject Held(string name, Material skin, Material look, PrimitiveKind kind, Vector3 size, string bank, params ToolPart[] details)
    {
        var root = new GameObject(name);
        var gun = root.AddComponent<GunPrefab>();
        Part(root.Transform, "Held", new Vector3(0f, 0.05f, 0.05f), size, look, kind);
        foreach (var p in details)
        {
            Part(root.Transform, "Part", p.At, p.Size, p.Look, p.Kind, p.Euler);
        }
        Hand(root.Transform, skin, new Vector3(0f, -0.03f, 0f));
        Voice(root, gun, bank, null, Vector3.Zero);
        return root;
    }

    /// <summary>
    /// Builds both projectiles; the grenade flag selects blast radius, sound and particles, and is
    /// also passed on to the Grenade component.
    /// </summary>
    static GameObject Thrown(string name, Material look, PrimitiveKind kind, float radius, float mass, bool grenade)
    {
        var root = new GameObject(name) { Layer = PhysicsLayers.Props };
        var r = root.AddComponent<MeshRenderer>();
        r.Primitive = kind;
        r.Material = look;
        // Sizes are diameters, so a radius of 0.09 gives a 0.18 ball. The bottle's 0.07 gives 0.14
        // across and 0.154 along its axis.
        root.Transform.LocalScale = kind == PrimitiveKind.Cylinder ? new Vector3(radius * 2f, radius * 2.2f, radius * 2f) : new Vector3(radius * 2f);
        var body = root.AddComponent<Rigidbody>();
        body.mass = mass;
        // Small fast bodies can pass through a thin wall between two physics steps; continuous
        // detection is there to catch such a hit.
        body.continuousDetection = true;
        var collider = root.AddComponent<SphereCollider>();
        // Measured before the transform's scale: 0.5 times the grenade's 0.18 is the 0.09 asked
        // for.
        collider.radius = 0.5f;
        var g = root.AddComponent<Grenade>();
        g.grenade = grenade;
        // Each shift makes the bit of one layer, and the complement turns the pair into a mask of
        // all layers but those two, so blasts pass over ignored objects and trigger volumes.
        g.explosionLayers = ~((1 << PhysicsLayers.IgnoreRaycast) | (1 << PhysicsLayers.Triggers));
        if (grenade)
        {
            g.explosionRadius = 5f;
            g.explosionForce = 10f;
        }
        else
        {
            // Only the radius is set for the bottle; its explosionForce keeps the default of the
            // Grenade component.
            g.explosionRadius = 1.2f;
        }
        var sound = root.AddComponent<CreateSound>();
        sound.sound = SoundBanks.All.TryGetValue(grenade ? SoundBanks.Grenade : SoundBanks.Bottle, out var b) ? b : null;
        // Sound and particles both hang on the explosion event, so they play when the Grenade
        // component raises it and need no code there.
        g.explosionEvents.AddListener(sound.Create);
        var blast = root.AddComponent<CreateParticles>();
        blast.particles = grenade ? EffectTemplates.Explosion : EffectTemplates.Sparks;
        g.explosionEvents.AddListener(blast.Create);
        // Thrown things that never meet anything (out over the edge of the map) go after a while.
        root.AddComponent<DestroyAfterTime>().time = 12f;
        return root;
    }

    /// <summary>
    /// A figure lying along Z, with the head at +0.5 and the legs behind. It has neither collider
    /// nor rigid body, so it stays where it is placed and blocks nothing, and it removes itself
    /// after 30 seconds.
    /// </summary>
    static GameObject Body(Material skin)
    {
        var root = new GameObject("PlayerBody") { Layer = PhysicsLayers.Props };
        // Made inside the factory, so each run makes its own clothes material, while the skin is
        // the one shared by the world's tools.
        var clothes = new Material("PlayerClothes", Color.FromHex("#3F5C7A"));
        Part(root.Transform, "Torso", new Vector3(0f, 0.18f, 0f), new Vector3(0.5f, 0.25f, 0.7f), clothes);
        Part(root.Transform, "Head", new Vector3(0f, 0.15f, 0.5f), new Vector3(0.25f, 0.25f, 0.25f), skin);
        Part(root.Transform, "LegL", new Vector3(-0.12f, 0.1f, -0.6f), new Vector3(0.17f, 0.17f, 0.7f), clothes);
        Part(root.Transform, "LegR", new Vector3(0.12f, 0.1f, -0.6f), new Vector3(0.17f, 0.17f, 0.7f), clothes);
        Part(root.Transform, "ArmL", new Vector3(-0.35f, 0.1f, 0.1f), new Vector3(0.14f, 0.14f, 0.6f), skin);
        Part(root.Transform, "ArmR", new Vector3(0.35f, 0.1f, 0.1f), new Vector3(0.14f, 0.14f, 0.6f), skin);
        var shadow = root.AddComponent<BlobShadow>();
        shadow.size = new Vector2(0.9f, 1.9f);
        shadow.height = 0.35f;
        root.AddComponent<DestroyAfterTime>().time = 30f;
        return root;
    }

    /// <summary>
    /// A crate 0.8 on a side that can be pushed and broken. Its collider is left at its default
    /// size and takes its dimensions from the transform's scale, so the two cannot drift apart.
    /// </summary>
    static GameObject CrateProp(Material look, ObjectTemplate debris)
    {
        var root = new GameObject("Crate") { Layer = PhysicsLayers.Props, Tag = "Prop" };
        var r = root.AddComponent<MeshRenderer>();
        r.Material = look;
        root.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        root.AddComponent<BoxCollider>();
        // Pushed, shot and thrown about, a crate is not in the level's shadow map: it throws its own, from its base.
        var shadow = root.AddComponent<BlobShadow>();
        shadow.size = new Vector2(0.8f, 0.8f);
        shadow.height = 0.8f;
        // Half the crate's height, the distance from its centre, where the origin lies, down to
        // its base.
        shadow.drop = 0.4f;
        var body = root.AddComponent<Rigidbody>();
        body.mass = 8f;
        var hp = root.AddComponent<HP>();
        hp.hp = 40f;
        var effect = root.AddComponent<CreateParticles>();
        effect.particles = debris;
        // Broken: a burst of splinters, and the crate is gone.
        hp.destroyEvent.AddListener(() =>
        {
            // The effect component sits on the crate itself, so the burst has to be started before
            // the crate is destroyed.
            effect.Create();
            EngineObject.Destroy(root);
        });
        return root;
    }

    /// <summary>
    /// Describes a single puff: nothing is emitted over time, only one burst at time zero. For the
    /// swing, a speed of 0.8 over 0.15 seconds carries the particles about 0.12 units.
    /// </summary>
    static ObjectTemplate Effect(string name, Material material, float lifetime, float speed, float size, float angle, int burst = 8, float gravity = 0f) =>
        new(name, () =>
        {
            var go = new GameObject(name) { Layer = PhysicsLayers.Effects };
            var ps = go.AddComponent<ParticleSystem>();
            ps.looping = false;
            // With no automatic start and no looping, the effect shows only when something plays
            // it, and once per play.
            ps.playOnAwake = false;
            ps.duration = 0.05f;
            ps.rateOverTime = 0f;
            ps.bursts.Add(new ParticleBurst(0f, burst));
            ps.startLifetime = lifetime;
            ps.startSpeed = speed;
            ps.startSize = size;
            ps.startColor = material.Color;
            ps.colorOverLifetime = true;
            // The end colour is the start colour at zero alpha, so the particles fade out without
            // changing hue; the swing puff goes from 0.6 to 0.
            ps.endColor = material.Color.WithAlpha(0f);
            ps.gravityModifier = gravity;
            ps.shapeAngle = angle;
            ps.shapeRadius = 0.02f;
            ps.material = material;
            // Leaves room for two bursts at once and never goes below 16: the default burst of 8
            // gives 16, while a burst of 20 would give 40.
            ps.maxParticles = Math.Max(16, burst * 2);
            return go;
        });
}
