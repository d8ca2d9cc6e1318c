using Sandtown.Engine.Animation;
using Sandtown.Engine.Navigation;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Effects;
using Sandtown.Game.Npc;
using Sandtown.Game.Player;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Templates;

/// <summary>
/// The town's people, one template per faction: a body of boxes (torso, head, arms, legs) on a ragdoll, each limb
/// with its own collider and kinematic body, the head carrying the <see cref="Head"/> marker; health, faction
/// holder, navigation agent, brain, animation sets, random clothing and the attack's sound and effect.
/// </summary>
/// <remarks>
/// Bodies face -Z (the controller turns their backs away from where they go). The root's origin is at the feet.
/// Each limb's object sits at its joint, with its collider and look offset from there, so animation curves swing
/// it about the joint and the ragdoll's joints sit at the same points.
/// Scene data binds the reactions here: a hurt character turns the town aggressive, a dead one stops, goes limp
/// and is removed <see cref="BodyLifetime"/> seconds later. The numbers come from factions.json.
/// </remarks>
public static class CharacterTemplates
{
    /// <summary>Seconds a body lies before it is removed.</summary>
    public const float BodyLifetime = 15f;

    /// <summary>Height of the attack ray's origin above the feet.</summary>
    public const float MuzzleHeight = 1.35f;

    static readonly Material skin = new("Skin", Color.FromHex("#E0B894"));
    static readonly Material skinDark = new("SkinDark", Color.FromHex("#9C6B4A"));
    static readonly Material black = new("Black", Color.FromHex("#1B1C1F"));
    static readonly Material zombieSkin = new("ZombieSkin", Color.FromHex("#7FAA5E"));
    static readonly Material eyeWhite = new("EyeWhite", Color.FromHex("#F4F1EA"));
    static readonly Material lips = new("Mouth", Color.FromHex("#8A4A40"));
    static readonly Material brows = new("Brows", Color.FromHex("#3B2A1E"));

    // Filled as factions are asked for; one per world, like every template catalog of the game.
    static readonly PerWorld<Dictionary<EnemyType, ObjectTemplate>> perWorld = new(() => []);

    /// <summary>The factions that have characters, in the shop's order.</summary>
    public static readonly EnemyType[] Factions =
        [EnemyType.Police, EnemyType.Bandit, EnemyType.Zombie, EnemyType.Specnaz, EnemyType.VillageMan, EnemyType.Modnik, EnemyType.Soldat];

    /// <summary>The template's name for a faction (the shop's item id of the special ones is separate).</summary>
    public static string NameOf(EnemyType faction) => faction switch
    {
        EnemyType.Police => "Police",
        EnemyType.Bandit => "Bandit",
        EnemyType.Zombie => "Zombie",
        EnemyType.Specnaz => "SWAT",
        EnemyType.VillageMan => "Villager",
        EnemyType.Modnik => "Hipster",
        EnemyType.Soldat => "Soldier",
        _ => faction.ToString(),
    };

    /// <summary>The character template of a faction, made once per world.</summary>
    public static ObjectTemplate Get(EnemyType faction)
    {
        var cache = perWorld.Value;
        if (!cache.TryGetValue(faction, out var t))
        {
            t = new ObjectTemplate(NameOf(faction), () => Build(faction, FactionCatalog.Shipped[faction]));
            cache[faction] = t;
        }
        return t;
    }

    /// <summary>A character of <paramref name="faction"/> with the given numbers (tests pass their own).</summary>
    public static GameObject Build(EnemyType faction, FactionProfile profile)
    {
        var look = Look.Of(faction);
        // "Gang" is how the giant creature finds its prey.
        var root = new GameObject(NameOf(faction)) { Layer = PhysicsLayers.Characters, Tag = "Gang" };
        var hp = root.AddComponent<HP>();
        hp.hp = profile.health;
        var holder = root.AddComponent<EnemyTypesController>();
        holder.enemyType = faction;
        holder.enemyTypes = profile.hostileTo;
        holder.followsFactionRules = true;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.size = new Vector2(0.72f, 0.45f);
        shadow.height = 1.8f;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = profile.speed;
        agent.radius = 0.35f;
        agent.acceleration = 10f;
        // The brain turns the body itself, with the half turn its animations expect.
        agent.updateRotation = false;

        var animator = root.AddComponent<Animator>();
        var sets = faction == EnemyType.Zombie ? new[] { CharacterAnimations.Shamble } : [CharacterAnimations.Stride, CharacterAnimations.Stroll];
        animator.runtimeAnimatorController = sets[0];
        var randomAnimator = root.AddComponent<RandomAnimator>();
        randomAnimator.animator = animator;
        randomAnimator.animatorControllers = sets;
        var anim = root.AddComponent<AnimatorController>();

        // ---- the body ----
        bool hunched = faction == EnemyType.Zombie;
        var torso = Limb(root, CharacterAnimations.Torso, new Vector3(0f, 0.98f, hunched ? -0.05f : 0f), new Vector3(0.5f, 0.66f, 0.28f), new Vector3(0f, 0.33f, 0f), 15f, look.Clothes[0]);
        var head = Limb(root, CharacterAnimations.Head, new Vector3(0f, 1.64f, hunched ? -0.16f : 0f), new Vector3(0.28f, 0.3f, 0.28f), new Vector3(0f, 0.15f, 0f), 5f, look.Skin);
        head.GameObject.AddComponent<Head>();
        var leftArm = Limb(root, CharacterAnimations.LeftArm, new Vector3(-0.34f, 1.58f, 0f), new Vector3(0.16f, 0.64f, 0.16f), new Vector3(0f, -0.3f, 0f), 4f, look.Clothes[0]);
        var rightArm = Limb(root, CharacterAnimations.RightArm, new Vector3(0.34f, 1.58f, 0f), new Vector3(0.16f, 0.64f, 0.16f), new Vector3(0f, -0.3f, 0f), 4f, look.Clothes[0]);
        var leftLeg = Limb(root, CharacterAnimations.LeftLeg, new Vector3(-0.13f, 0.98f, 0f), new Vector3(0.2f, 0.96f, 0.22f), new Vector3(0f, -0.48f, 0f), 7f, look.Trousers);
        var rightLeg = Limb(root, CharacterAnimations.RightLeg, new Vector3(0.13f, 0.98f, 0f), new Vector3(0.2f, 0.96f, 0.22f), new Vector3(0f, -0.48f, 0f), 7f, look.Trousers);
        // Hands and shoes: small pieces without colliders that ride on their limbs.
        Piece(leftArm.GameObject, "Hand", new Vector3(0f, -0.66f, 0f), new Vector3(0.14f, 0.12f, 0.14f), look.Skin);
        Piece(rightArm.GameObject, "Hand", new Vector3(0f, -0.66f, 0f), new Vector3(0.14f, 0.12f, 0.14f), look.Skin);
        Piece(leftLeg.GameObject, "Shoe", new Vector3(0f, -0.93f, -0.05f), new Vector3(0.22f, 0.1f, 0.32f), black);
        Piece(rightLeg.GameObject, "Shoe", new Vector3(0f, -0.93f, -0.05f), new Vector3(0.22f, 0.1f, 0.32f), black);
        look.Dress(torso.GameObject, head.GameObject, leftLeg.GameObject, rightLeg.GameObject);
        Face(head.GameObject, look);
        look.Arms?.Invoke(leftArm.GameObject, rightArm.GameObject);

        // Ball-and-socket joints at the limbs' pivots hold a fallen body together. The hips sit a little behind
        // the torso's middle (the back is +Z), so a body that dies standing folds forward over them.
        Joint(head, torso, Vector3.Zero, 30f);
        Joint(leftArm, torso, Vector3.Zero, 80f);
        Joint(rightArm, torso, Vector3.Zero, 80f);
        Joint(leftLeg, torso, new Vector3(0f, 0f, 0.04f), 50f);
        Joint(rightLeg, torso, new Vector3(0f, 0f, 0.04f), 50f);

        var ragdoll = root.AddComponent<RagdollController>();
        ragdoll.animator = animator;
        ragdoll.rigidbodies = [torso, head, leftArm, rightArm, leftLeg, rightLeg];

        var clothes = root.AddComponent<RandomMaterial>();
        clothes.objects = [torso.GameObject, leftArm.GameObject, rightArm.GameObject];
        clothes.materials = look.Clothes;

        // A car or the giant creature knocks the body down through the torso's volume.
        var volume = torso.GameObject.AddComponent<BoxCollider>();
        volume.size = new Vector3(0.7f, 0.9f, 0.5f);
        volume.center = new Vector3(0f, 0.3f, 0f);
        volume.isTrigger = true;
        torso.GameObject.AddComponent<CollisionHandler>();

        // ---- the attack ----
        var muzzle = new GameObject("Muzzle");
        muzzle.Transform.SetParent(root.Transform, false);
        // On the body's centre line: the ray runs parallel to the facing, so a muzzle off to one side would pass
        // beside a target it faces squarely.
        muzzle.Transform.LocalPosition = new Vector3(0f, MuzzleHeight, -0.45f);
        // The attack goes along the muzzle's up axis: tipped forward, up points where the body faces.
        muzzle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        if (profile.attackType == AttackType.Ranged)
        {
            Piece(rightArm.GameObject, "Gun", new Vector3(0f, -0.62f, -0.12f), new Vector3(0.07f, 0.12f, 0.34f), black);
        }

        var enemy = root.AddComponent<EnemyController>();
        enemy.attackType = profile.attackType;
        enemy.enemyTypesController = holder;
        enemy.damage = profile.damage;
        enemy.coolDown = profile.coolDown;
        enemy.rb = torso;
        enemy.hitForce = profile.hitForce;
        enemy.animController = anim;
        enemy.rayTransform = muzzle.Transform;
        enemy.distaceAttack = profile.distaceAttack;
        enemy.agressive = profile.agressive;
        enemy.rotationSpeed = profile.rotationSpeed;

        var sound = EffectKit.Sound(muzzle, profile.attackType == AttackType.Ranged ? "CharacterShot" : SoundBanks.Punch);
        var flash = EffectKit.Particles(muzzle, profile.attackType == AttackType.Ranged ? EffectTemplates.MuzzleFlash : EffectTemplates.Dust);
        flash.pos = muzzle.Transform;
        enemy.shootEvents.AddListener(sound.Create);
        enemy.shootEvents.AddListener(flash.Create);
        var blood = EffectKit.Particles(root, EffectTemplates.BloodBurst);
        enemy.damageEvents.AddListener(blood.Create);

        if (faction == EnemyType.Zombie)
        {
            root.AddComponent<Zombie>().createSound = EffectKit.Sound(head.GameObject, SoundBanks.ZombieGroan, coolDown: 1.5f);
        }

        // ---- reactions ----
        var removal = root.AddComponent<DestroyAfterTime>();
        removal.playOnAwake = false;
        removal.time = BodyLifetime;
        hp.damageEvent.AddListener(enemy.SetAgressive);
        hp.destroyEvent.AddListener(enemy.Kill);
        hp.destroyEvent.AddListener(ragdoll.EnableRagdoll);
        // How long a body stays is the player's gore setting at the moment of death.
        hp.destroyEvent.AddListener(() => removal.Play(Sandtown.Game.Effects.GoreSettings.BodySeconds));
        return root;
    }

    static Rigidbody Limb(GameObject root, string name, Vector3 joint, Vector3 size, Vector3 center, float mass, Material material)
    {
        var go = new GameObject(name) { Layer = PhysicsLayers.Characters };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = joint;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = center;
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        body.isKinematic = true;
        // Thin limbs struck off-centre spin fast; damping keeps a fallen body in a heap.
        body.angularDrag = 2f;
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = PrimitiveKind.Cube;
        r.LocalScale = size;
        r.LocalOffset = center;
        r.Material = material;
        return body;
    }

    static void Joint(Rigidbody limb, Rigidbody torso, Vector3 anchor, float swing)
    {
        var joint = limb.GameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = torso;
        joint.anchor = anchor;
        joint.axis = Vector3.UnitY;
        joint.swingLimit = new SoftJointLimit(swing);
    }

    /// <summary>A box piece for the look only: no collider, so shots and blasts see the limb under it.</summary>
    internal static MeshRenderer Piece(GameObject on, string name, Vector3 at, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(on.Transform, false);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = PrimitiveKind.Cube;
        r.LocalScale = size;
        r.Material = material;
        return r;
    }

    /// <summary>Where the face's pieces sit: on the head's front (-Z), a hair proud of it so they never flicker.</summary>
    const float FaceZ = -0.146f;

    /// <summary>
    /// Eyes, brows, nose and mouth on the front of the head, unless the faction's own pieces stand in for them
    /// (goggles, glasses, a balaclava's slit).
    /// </summary>
    static void Face(GameObject head, Look look)
    {
        if (look.Face == FaceKind.None)
        {
            return;
        }
        var pupil = look.EyeColour ?? black;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.066f;
            if (look.Face == FaceKind.Full)
            {
                Piece(head, side < 0 ? "EyeL" : "EyeR", new Vector3(x, 0.19f, FaceZ), new Vector3(0.07f, 0.055f, 0.01f), look.EyeWhite ?? eyeWhite);
                Piece(head, side < 0 ? "PupilL" : "PupilR", new Vector3(x + side * 0.008f, 0.187f, FaceZ - 0.004f), new Vector3(0.036f, 0.042f, 0.01f), pupil);
                Piece(head, side < 0 ? "BrowL" : "BrowR", new Vector3(x, 0.232f, FaceZ - 0.002f), new Vector3(0.078f, 0.018f, 0.012f), look.Brows ?? brows);
            }
            else if (look.Face == FaceKind.Slit)
            {
                // Only the eyes show through the balaclava's slit.
                Piece(head, side < 0 ? "PupilL" : "PupilR", new Vector3(x, 0.19f, -0.159f), new Vector3(0.038f, 0.036f, 0.01f), pupil);
            }
        }
        if (look.Face == FaceKind.Slit)
        {
            return;
        }
        Piece(head, "Nose", new Vector3(0f, 0.145f, FaceZ - 0.012f), new Vector3(0.045f, 0.065f, 0.03f), look.Skin);
        Piece(head, "Mouth", new Vector3(0f, 0.078f, FaceZ), look.MouthSize ?? new Vector3(0.11f, 0.024f, 0.01f), look.Mouth ?? lips);
    }

    /// <summary>Which face a faction's head gets drawn on it.</summary>
    enum FaceKind
    {
        /// <summary>Eyes with whites and pupils, brows, a nose and a mouth.</summary>
        Full,

        /// <summary>A nose and a mouth: something over the eyes (goggles, glasses) stands in for them.</summary>
        MouthOnly,

        /// <summary>Pupils in a balaclava's eye slit, nothing else.</summary>
        Slit,

        /// <summary>Nothing added.</summary>
        None,
    }

    /// <summary>A faction's colours and distinguishing pieces.</summary>
    sealed class Look
    {
        public required Material[] Clothes;
        public required Material Trousers;
        public Material Skin = skin;
        public Action<GameObject, GameObject, GameObject, GameObject>? Extras;

        /// <summary>Pieces on the arms (left, right): bare skin through torn sleeves.</summary>
        public Action<GameObject, GameObject>? Arms;

        public FaceKind Face = FaceKind.Full;
        public Material? EyeColour;
        public Material? EyeWhite;
        public Material? Brows;
        public Material? Mouth;
        public Vector3? MouthSize;

        public void Dress(GameObject torso, GameObject head, GameObject leftLeg, GameObject rightLeg) => Extras?.Invoke(torso, head, leftLeg, rightLeg);

        static Material M(string name, string hex) => new(name, Color.FromHex(hex));

        public static Look Of(EnemyType faction) => faction switch
        {
            EnemyType.Police => new Look
            {
                Clothes = [M("PoliceNavy", "#1F2B4A"), M("PoliceNavyDark", "#18213A")],
                Trousers = M("PoliceTrousers", "#1A2238"),
                Extras = (torso, head, _, _) =>
                {
                    Piece(torso, "Shirt", new Vector3(0f, 0.5f, -0.142f), new Vector3(0.18f, 0.3f, 0.01f), M("PoliceShirt", "#9CC3E6"));
                    Piece(torso, "Badge", new Vector3(-0.13f, 0.48f, -0.145f), new Vector3(0.07f, 0.08f, 0.01f), M("Badge", "#E8C14A"));
                    Piece(head, "Cap", new Vector3(0f, 0.33f, 0f), new Vector3(0.32f, 0.09f, 0.32f), M("PoliceCap", "#16203A"));
                    Piece(head, "Visor", new Vector3(0f, 0.29f, -0.2f), new Vector3(0.3f, 0.02f, 0.12f), black);
                },
            },
            EnemyType.Bandit => new Look
            {
                Clothes = [M("BanditBlack", "#1E1E22"), M("BanditRed", "#5C1717"), M("BanditCharcoal", "#2D2A2A")],
                Trousers = M("BanditTrousers", "#141416"),
                Face = FaceKind.Slit,
                Extras = (torso, head, _, _) =>
                {
                    Piece(torso, "OpenShirt", new Vector3(0f, 0.33f, -0.142f), new Vector3(0.16f, 0.6f, 0.01f), M("BanditShirt", "#8E1F1F"));
                    Piece(head, "Balaclava", new Vector3(0f, 0.15f, 0f), new Vector3(0.3f, 0.32f, 0.3f), black);
                    Piece(head, "EyeSlit", new Vector3(0f, 0.19f, -0.152f), new Vector3(0.2f, 0.06f, 0.01f), skin);
                },
            },
            EnemyType.Zombie => new Look
            {
                Clothes = [M("ZombieRags", "#5A4630"), M("ZombieRagsDark", "#46382A")],
                Trousers = M("ZombieTrousers", "#4B3D2C"),
                Skin = zombieSkin,
                EyeWhite = new Material("ZombieEyes", Color.FromHex("#E4EA5A")) { Emission = Color.FromHex("#3A3C08") },
                EyeColour = M("ZombiePupils", "#5A0D0D"),
                Brows = M("ZombieBrows", "#3E5230"),
                Mouth = M("ZombieMouth", "#2A1A14"),
                MouthSize = new Vector3(0.13f, 0.055f, 0.01f),
                Extras = (torso, head, leftLeg, _) =>
                {
                    Piece(torso, "Tear", new Vector3(0.1f, 0.2f, -0.142f), new Vector3(0.14f, 0.16f, 0.01f), zombieSkin);
                    Piece(torso, "Wound", new Vector3(0.1f, 0.22f, -0.146f), new Vector3(0.06f, 0.05f, 0.01f), M("ZombieWound", "#6E1E1A"));
                    Piece(torso, "TearBack", new Vector3(-0.12f, 0.45f, 0.142f), new Vector3(0.16f, 0.12f, 0.01f), zombieSkin);
                    Piece(leftLeg, "TornShin", new Vector3(0f, -0.7f, -0.112f), new Vector3(0.18f, 0.2f, 0.01f), zombieSkin);
                    Piece(head, "Scalp", new Vector3(0.05f, 0.305f, 0.02f), new Vector3(0.16f, 0.02f, 0.18f), M("ZombieScalp", "#4F6B3C"));
                },
                // Torn sleeves: green forearms reaching forward are what a zombie is known by from afar.
                Arms = (leftArm, rightArm) =>
                {
                    Piece(leftArm, "BareArm", new Vector3(0f, -0.44f, 0f), new Vector3(0.17f, 0.34f, 0.17f), zombieSkin);
                    Piece(rightArm, "BareArm", new Vector3(0f, -0.5f, 0f), new Vector3(0.17f, 0.24f, 0.17f), zombieSkin);
                },
            },
            EnemyType.Specnaz => new Look
            {
                Clothes = [M("SwatCharcoal", "#2E3034"), M("SwatBlack", "#1A1B1E")],
                Trousers = M("SwatTrousers", "#25272B"),
                Face = FaceKind.MouthOnly,
                Extras = (torso, head, _, _) =>
                {
                    var vest = M("SwatVest", "#16171A");
                    Piece(torso, "Vest", new Vector3(0f, 0.36f, 0f), new Vector3(0.54f, 0.5f, 0.34f), vest);
                    Piece(torso, "PouchL", new Vector3(-0.14f, 0.2f, -0.19f), new Vector3(0.12f, 0.12f, 0.06f), M("Pouch", "#33363B"));
                    Piece(torso, "PouchR", new Vector3(0.14f, 0.2f, -0.19f), new Vector3(0.12f, 0.12f, 0.06f), M("Pouch", "#33363B"));
                    Piece(head, "Helmet", new Vector3(0f, 0.27f, 0.01f), new Vector3(0.34f, 0.16f, 0.34f), vest);
                    Piece(head, "Goggles", new Vector3(0f, 0.19f, -0.146f), new Vector3(0.24f, 0.06f, 0.02f), M("Goggles", "#3A4D5C"));
                },
            },
            EnemyType.VillageMan => new Look
            {
                Clothes = [M("VillagerBeige", "#C8B48A"), M("VillagerBrown", "#7A5A3A"), M("VillagerGreen", "#6B7A4F")],
                Trousers = M("VillagerTrousers", "#5C4A34"),
                Extras = (_, head, _, _) =>
                {
                    var straw = M("Straw", "#D9C27A");
                    Piece(head, "HatBrim", new Vector3(0f, 0.31f, 0f), new Vector3(0.5f, 0.03f, 0.5f), straw);
                    Piece(head, "HatCrown", new Vector3(0f, 0.38f, 0f), new Vector3(0.26f, 0.12f, 0.26f), straw);
                },
            },
            EnemyType.Modnik => new Look
            {
                Clothes = [M("HipsterPink", "#E94F8A"), M("HipsterTeal", "#3FC1C9"), M("HipsterOrange", "#F5A623"), M("HipsterPurple", "#8E44AD")],
                Trousers = M("HipsterTrousers", "#3B5BA8"),
                Skin = skinDark,
                Face = FaceKind.MouthOnly,
                Extras = (_, head, leftLeg, rightLeg) =>
                {
                    Piece(head, "Beanie", new Vector3(0f, 0.32f, 0.02f), new Vector3(0.3f, 0.14f, 0.3f), M("Beanie", "#F2D03B"));
                    Piece(head, "Glasses", new Vector3(0f, 0.18f, -0.146f), new Vector3(0.24f, 0.06f, 0.02f), black);
                    var cuff = M("Cuff", "#8FA9DE");
                    Piece(leftLeg, "Cuff", new Vector3(0f, -0.82f, 0f), new Vector3(0.22f, 0.06f, 0.24f), cuff);
                    Piece(rightLeg, "Cuff", new Vector3(0f, -0.82f, 0f), new Vector3(0.22f, 0.06f, 0.24f), cuff);
                },
            },
            _ => new Look
            {
                Clothes = [M("SoldierOlive", "#5B6B3A"), M("SoldierKhaki", "#8F844F")],
                Trousers = M("SoldierTrousers", "#4E5A33"),
                Extras = (torso, head, _, _) =>
                {
                    Piece(head, "Helmet", new Vector3(0f, 0.28f, 0f), new Vector3(0.36f, 0.15f, 0.36f), M("SoldierHelmet", "#4A5830"));
                    // The back is +Z: the bodies face -Z.
                    Piece(torso, "Backpack", new Vector3(0f, 0.36f, 0.22f), new Vector3(0.4f, 0.46f, 0.18f), M("Backpack", "#B5A36A"));
                },
            },
        };
    }
}
