/*
 * Builds, in code, the objects behind the world events: two bodiless roots that carry an event
 * component and its character prefabs, and a creature with limbs, colliders, animation, ragdoll,
 * camera and event wiring. All and Prototypes read a per-world array that Build fills from the
 * shipped catalog, each template wrapping a factory for War, Outbreak or Creature. Creature makes
 * its limbs with Limb, dresses them through Piece, Claws and Oddities, and hands the animator
 * Moves, whose clips find the limbs by name and call back into BossPrefab. Limb names and rest
 * positions must therefore agree between Creature and the clip builders.
 */
using Sandtown.Engine.Animation;
using Sandtown.Engine.Navigation;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Effects;
using Sandtown.Game.Events;
using Sandtown.Game.Npc;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Templates;

/// <summary>
/// The three world events as templates, in the order of Content/Data/events.json (the gang war, the zombie
/// outbreak, the giant creature), each with its designer values from that file, and the creature's body.
/// </summary>
public static class EventTemplates
{
    /// <summary>Radius of the creature's walking agent; the town's walkable grid is baked for it as well.</summary>
    public const float CreatureAgentRadius = 1.6f;

    /// <summary>The creature's health: about forty rifle hits, or three grenades.</summary>
    public const float CreatureHealth = 1200f;

    /// <summary>
    /// The creature's palette is made once with the type, not per world as the materials in
    /// PlayerTemplates are. The eyes and spots also set Emission, so they keep some colour in the
    /// dark.
    /// </summary>
    static readonly Material hide = new("CreatureHide", Color.FromHex("#8A5A9E"));
    static readonly Material belly = new("CreatureBelly", Color.FromHex("#C9A0D6"));
    static readonly Material mouth = new("CreatureMouth", Color.FromHex("#3A0E18"));
    static readonly Material teeth = new("CreatureTeeth", Color.FromHex("#F2EEDC"));
    static readonly Material eye = new("CreatureEye", Color.FromHex("#F5E94A")) { Emission = Color.FromHex("#4A4310") };
    static readonly Material pupil = new("CreaturePupil", Color.FromHex("#14060A"));
    static readonly Material horn = new("CreatureHorn", Color.FromHex("#E8A23A"));
    static readonly Material spots = new("CreatureSpots", Color.FromHex("#7CF05A")) { Emission = Color.FromHex("#1F5A12") };
    static readonly Material tongue = new("CreatureTongue", Color.FromHex("#E0506E"));

    /// <summary>
    /// The factory reads the shipped catalog only when it runs, and its array is then what All and
    /// Prototypes share within that world.
    /// </summary>
    static readonly PerWorld<ObjectTemplate[]> perWorld = new(() => Build(EventCatalog.Shipped));

    /// <summary>One template per event of the shipped list, made once per world.</summary>
    public static IReadOnlyList<ObjectTemplate> All => perWorld.Value;

    /// <summary>The event list for the game state: each template's never-awake event component.</summary>
    public static Boss[] Prototypes()
    {
        var all = All;
        var list = new Boss[all.Count];
        for (int i = 0; i < all.Count; i++)
        {
            // Index i here is index i of the catalog, so the list keeps the catalog's order. The
            // lookup asks for the shared Boss type, so the root of each event object must carry a
            // component that counts as one; the null-forgiving mark gives no check at run time.
            list[i] = all[i].Prototype.GetComponent<Boss>()!;
        }
        return list;
    }

    /// <summary>Templates for the events of <paramref name="catalog"/>.</summary>
    public static ObjectTemplate[] Build(EventCatalog catalog)
    {
        var list = new ObjectTemplate[catalog.Events.Count];
        for (int i = 0; i < list.Length; i++)
        {
            // Declared inside the loop so that each factory captures its own entry; a variable
            // shared by the iterations would leave them all with the last one.
            var entry = catalog.Events[i];
            // The match is exact and case-sensitive, and every other Kind falls to the creature. A
            // new kind of event needs its own arm here, or it is built as a GiantCreature.
            list[i] = entry.Kind switch
            {
                "GangsWar" => new ObjectTemplate("GangsWar", () => War(entry)),
                "ZombieApocalypse" => new ObjectTemplate("ZombieApocalypse", () => Outbreak(entry)),
                _ => new ObjectTemplate("GiantCreature", () => Creature(entry)),
            };
        }
        return list;
    }

    /// <summary>
    /// The root has no body, only the event component. Designer values go on first and the prefabs
    /// after them, so the prefab fields end up with what is assigned here whatever the entry holds.
    /// </summary>
    static GameObject War(EventEntry entry)
    {
        var root = new GameObject("GangsWar");
        var war = root.AddComponent<GangsWar>();
        entry.ApplyTo(war);
        war.policePrefab = CharacterTemplates.Get(EnemyType.Police);
        war.banditPrefab = CharacterTemplates.Get(EnemyType.Bandit);
        war.SWATPrefab = CharacterTemplates.Get(EnemyType.Specnaz);
        war.villagePrefab = CharacterTemplates.Get(EnemyType.VillageMan);
        war.modnikPrefab = CharacterTemplates.Get(EnemyType.Modnik);
        war.soldierPrefab = CharacterTemplates.Get(EnemyType.Soldat);
        return root;
    }

    /// <summary>
    /// Follows the same order as War, values first and prefabs second. The townspeople are given as
    /// an array of two kinds, VillageMan and Modnik, beside the single zombie prefab.
    /// </summary>
    static GameObject Outbreak(EventEntry entry)
    {
        var root = new GameObject("ZombieApocalypse");
        var outbreak = root.AddComponent<ZombieApocalypse>();
        entry.ApplyTo(outbreak);
        outbreak.zombiePrefab = CharacterTemplates.Get(EnemyType.Zombie);
        outbreak.villagePrefabs = [CharacterTemplates.Get(EnemyType.VillageMan), CharacterTemplates.Get(EnemyType.Modnik)];
        return root;
    }

    /// <summary>
    /// The giant creature: a round body on short legs with a wide mouth, about three people tall. Its limbs are
    /// ragdoll bodies that a car can strike; the volume in front of its mouth is where it bites.
    /// </summary>
    public static GameObject Creature(EventEntry? entry)
    {
        var root = new GameObject("GiantCreature") { Layer = PhysicsLayers.Characters };
        var boss = root.AddComponent<BossPrefab>();
        // A null entry leaves the component's own defaults in place. This must come before the
        // agent is set up below, because the agent's speed is read from boss.walkingSpeed.
        entry?.ApplyTo(boss);
        var hp = root.AddComponent<HP>();
        hp.hp = CreatureHealth;
        var holder = root.AddComponent<EnemyTypesController>();
        holder.enemyType = EnemyType.Boss;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.size = new Vector2(4.2f, 3.6f);
        shadow.height = 6.5f;
        shadow.opacity = 0.55f;
        var agent = root.AddComponent<NavMeshAgent>();
        // The same constant is used to bake the walkable grid, so changing the radius here alone
        // would let the agent and the grid disagree about which gaps it fits through.
        agent.radius = CreatureAgentRadius;
        agent.height = 5.5f;
        agent.speed = boss.walkingSpeed;
        agent.acceleration = 8f;
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = Moves;
        boss.agent = agent;
        boss.animator = animator;

        // The bite volume: in front of the mouth and down to the ground, so people at its feet are in reach.
        var bite = root.AddComponent<BoxCollider>();
        bite.isTrigger = true;
        // With the centre below, the volume spans heights 0 to 4.6 and runs from 0.3 to 3.3 in
        // front of the root.
        bite.size = new Vector3(3.4f, 4.6f, 3f);
        bite.center = new Vector3(0f, 2.3f, 1.8f);

        // A solid core inside the body for blasts to find: limbs belong to the ragdoll, and blasts look for the
        // creature's own collider (volumes are not seen by them).
        var core = root.AddComponent<BoxCollider>();
        // The cube spans heights 2.1 to 4.1, inside the round body, which spans 1.4 to 4.8 around
        // the same centre at 3.1. Moving or shrinking the body means moving this too.
        core.size = new Vector3(2f, 2f, 2f);
        core.center = new Vector3(0f, 3.1f, 0f);

        // The joint is at 1.6 and the shape's centre 1.5 above it. The face pieces that follow are
        // placed in the body's space, so the mouth at 1.9 is 3.5 above the ground, and they move
        // with the body when a clip moves it.
        var body = Limb(root, "Body", new Vector3(0f, 1.6f, 0f), new Vector3(3.6f, 3.4f, 3.2f), new Vector3(0f, 1.5f, 0f), 400f, hide, PrimitiveKind.Sphere);
        Piece(body.GameObject, "Belly", new Vector3(0f, 1.2f, 1.1f), new Vector3(2.6f, 2.4f, 1.4f), belly, PrimitiveKind.Sphere);
        Piece(body.GameObject, "Mouth", new Vector3(0f, 1.9f, 1.55f), new Vector3(2.4f, 0.7f, 0.3f), mouth);
        Piece(body.GameObject, "TeethTop", new Vector3(0f, 2.2f, 1.62f), new Vector3(2.2f, 0.16f, 0.2f), teeth);
        Piece(body.GameObject, "TeethBottom", new Vector3(0f, 1.6f, 1.62f), new Vector3(2.0f, 0.14f, 0.2f), teeth);
        Piece(body.GameObject, "EyeL", new Vector3(-0.7f, 2.7f, 1.3f), new Vector3(0.5f, 0.5f, 0.4f), eye, PrimitiveKind.Sphere);
        Piece(body.GameObject, "EyeR", new Vector3(0.7f, 2.7f, 1.3f), new Vector3(0.5f, 0.5f, 0.4f), eye, PrimitiveKind.Sphere);
        Oddities(body.GameObject);
        // The leg hangs from its hip: joint at 1.4, centre 0.7 lower and length 1.4, which puts
        // the sole at height 0. The arms work alike and reach from 3.2 down to 1.4.
        var legL = Limb(root, "LeftLeg", new Vector3(-0.9f, 1.4f, 0f), new Vector3(0.9f, 1.4f, 0.9f), new Vector3(0f, -0.7f, 0f), 120f, hide);
        var legR = Limb(root, "RightLeg", new Vector3(0.9f, 1.4f, 0f), new Vector3(0.9f, 1.4f, 0.9f), new Vector3(0f, -0.7f, 0f), 120f, hide);
        var armL = Limb(root, "LeftArm", new Vector3(-1.9f, 3.2f, 0.2f), new Vector3(0.6f, 1.8f, 0.6f), new Vector3(0f, -0.9f, 0f), 60f, hide);
        var armR = Limb(root, "RightArm", new Vector3(1.9f, 3.2f, 0.2f), new Vector3(0.6f, 1.8f, 0.6f), new Vector3(0f, -0.9f, 0f), 60f, hide);
        Claws(armL.GameObject, new Vector3(0f, -1.8f, 0.1f), Vector3.UnitZ);
        Claws(armR.GameObject, new Vector3(0f, -1.8f, 0.1f), Vector3.UnitZ);
        Claws(legL.GameObject, new Vector3(0f, -1.35f, 0.5f), Vector3.UnitZ);
        Claws(legR.GameObject, new Vector3(0f, -1.35f, 0.5f), Vector3.UnitZ);
        boss.body = body.Transform;

        // An empty marker just in front of the mouth. As a child of the body it follows the
        // head-tossing of the Meal clips, and the blood effect below is attached to it.
        var mouthAnchor = new GameObject("EnemyPos");
        mouthAnchor.Transform.SetParent(body.Transform, false);
        mouthAnchor.Transform.LocalPosition = new Vector3(0f, 1.9f, 1.7f);
        boss.enemyPos = mouthAnchor.Transform;

        var ragdoll = root.AddComponent<RagdollController>();
        ragdoll.animator = animator;
        // The ragdoll is told its bodies by this list, so another limb made with Limb has to be
        // added here as well.
        ragdoll.rigidbodies = [body, legL, legR, armL, armR];

        // Seen from in front and above, looking into the mouth: what the player sees when eaten.
        var view = new GameObject("DieCamera");
        view.Transform.SetParent(root.Transform, false);
        view.Transform.LocalPosition = new Vector3(0f, 7f, 9f);
        // LookAt takes a world point, hence the conversion from root space. From 7 up and 9 ahead
        // to a point 3 up, the camera looks down by about 24 degrees.
        view.Transform.LookAt(root.Transform.TransformPoint(new Vector3(0f, 3f, 0f)));
        var camera = view.AddComponent<Camera>();
        camera.depth = 20f;
        // Kept inactive so that this camera draws nothing until it is switched on through
        // boss.dieCamera.
        view.SetActive(false);
        boss.dieCamera = view;

        // From here on the parts are joined by events: the boss raises them and the sound, dust
        // and blood components answer, so BossPrefab needs no reference to any effect.
        var groan = EffectKit.Sound(root, SoundBanks.ZombieGroan, coolDown: 1f);
        boss.ateEvent.AddListener(groan.Create);
        var dust = EffectKit.Particles(root, EffectTemplates.Dust);
        boss.jumpEvent.AddListener(dust.Create);
        var blood = EffectKit.Particles(mouthAnchor, EffectTemplates.BloodBurst);
        boss.ateFXEvent.AddListener(blood.Create);

        // Health is kept by HP, not by the boss; these two listeners are how the boss learns of
        // damage and of its death.
        hp.damageEvent.AddListener(boss.UpdateHeath);
        hp.destroyEvent.AddListener(boss.KillBoss);
        return root;
    }

    /// <summary>The creature's moves: waddle, run, a jump whose touchdown calls Landing, the meals that call Ate.</summary>
    public static readonly RuntimeAnimatorController Moves = CreateMoves();

    /// <summary>
    /// Parameter names are plain strings and must match, case included, what the code driving the
    /// animator sets: "jump" is lower case while "Eat" and "Run" are not. Run is a flag that holds
    /// its state, the other moves are triggers that fire once.
    /// </summary>
    static RuntimeAnimatorController CreateMoves()
    {
        var c = new RuntimeAnimatorController("GiantCreature");
        c.AddParameter("Run", AnimatorParameterType.Bool);
        c.AddParameter("IsAttacking", AnimatorParameterType.Bool);
        c.AddParameter("jump", AnimatorParameterType.Trigger);
        c.AddParameter("Eat", AnimatorParameterType.Trigger);
        c.AddParameter("EatPlayer", AnimatorParameterType.Trigger);
        c.AddState("Walk", Waddle("Walk", 16f, 0.7f));
        c.defaultState = "Walk";
        c.AddState("Run", Waddle("Run", 28f, 0.45f));
        c.AddState("Jump", JumpClip());
        c.AddState("Eat", Meal("Eat", 2.0f));
        c.AddState("EatPlayer", Meal("EatPlayer", 1.5f));
        c.AddTransition("Walk", "Run").When("Run");
        c.AddTransition("Run", "Walk").When("Run", AnimatorConditionMode.IfNot);
        // Starting from any state lets a jump or a meal interrupt walking and running alike, with
        // no transition needed from each.
        c.AddAnyStateTransition("Jump").When("jump");
        c.AddAnyStateTransition("Eat").When("Eat");
        c.AddAnyStateTransition("EatPlayer").When("EatPlayer");
        // One-shot moves return to Walk when their clip is over. If the Run flag is still set, the
        // Walk to Run transition then takes the creature back to running.
        c.AddTransition("Jump", "Walk").AfterExitTime();
        c.AddTransition("Eat", "Walk").AfterExitTime();
        c.AddTransition("EatPlayer", "Walk").AfterExitTime();
        return c;
    }

    static AnimationClip Waddle(string name, float swing, float step)
    {
        var clip = new AnimationClip(name) { isLooping = true };
        // A full swing takes two steps: out to a, through zero, out to -a and back. With a step of
        // 0.7 the keys fall at 0, 0.35, 0.7, 1.05 and 1.4 seconds, and equal end values let the
        // loop close without a jerk.
        AnimationCurve Swing(float a) => new(new Keyframe(0f, 0f), new Keyframe(step * 0.5f, a), new Keyframe(step, 0f), new Keyframe(step * 1.5f, -a), new Keyframe(step * 2f, 0f));
        clip.AddCurve("LeftLeg", AnimatedProperty.RotationX, Swing(swing));
        clip.AddCurve("RightLeg", AnimatedProperty.RotationX, Swing(-swing));
        // Each arm swings against the leg on its own side at 0.6 of the angle, so a 16 degree walk
        // moves the arms by 9.6 degrees.
        clip.AddCurve("LeftArm", AnimatedProperty.RotationX, Swing(-swing * 0.6f));
        clip.AddCurve("RightArm", AnimatedProperty.RotationX, Swing(swing * 0.6f));
        clip.AddCurve("Body", AnimatedProperty.RotationZ, Swing(5f));
        return clip;
    }

    static AnimationClip JumpClip()
    {
        var clip = new AnimationClip("Jump");
        // Position keys are absolute, so they begin and end at 1.6, the body's joint height in
        // Creature. The body dips to 1.1, peaks at 5.5 and is down again at 1.1 seconds; the last
        // 0.3 seconds hold it still.
        clip.AddCurve("Body", AnimatedProperty.LocalPositionY, new AnimationCurve(
            new Keyframe(0f, 1.6f), new Keyframe(0.25f, 1.1f), new Keyframe(0.7f, 5.5f), new Keyframe(1.1f, 1.6f), new Keyframe(1.4f, 1.6f)));
        foreach (var limb in new[] { "LeftLeg", "RightLeg" })
        {
            // The legs rest at their own joint height of 1.4 and rise by 3.9 like the body, so
            // both stay together at the top. They dip by only 0.2 against the body's 0.5, which
            // reads as a crouch.
            clip.AddCurve(limb, AnimatedProperty.LocalPositionY, new AnimationCurve(
                new Keyframe(0f, 1.4f), new Keyframe(0.25f, 1.2f), new Keyframe(0.7f, 5.3f), new Keyframe(1.1f, 1.4f), new Keyframe(1.4f, 1.4f)));
        }
        clip.AddCurve("LeftArm", AnimatedProperty.RotationZ, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.7f, -70f), new Keyframe(1.1f, 0f)));
        clip.AddCurve("RightArm", AnimatedProperty.RotationZ, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.7f, 70f), new Keyframe(1.1f, 0f)));
        // Timed to the touchdown key above; if the curve is retimed, the event has to move with
        // it. Without a BossPrefab on the animator's object the call is skipped.
        clip.AddEvent(1.1f, "Landing", a => a.GetComponent<BossPrefab>()?.Landing());
        return clip;
    }

    /// <summary>
    /// The length must be above 1.2, the time of the last fixed key, for the keys to stay in order;
    /// the callers pass 2.0 and 1.5. Ate is raised at 0.6 seconds, on the key where the body has
    /// swung to 10 degrees.
    /// </summary>
    static AnimationClip Meal(string name, float length)
    {
        var clip = new AnimationClip(name);
        clip.AddCurve("Body", AnimatedProperty.RotationX, new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.3f, -18f), new Keyframe(0.6f, 10f), new Keyframe(0.9f, -12f), new Keyframe(1.2f, 8f), new Keyframe(length, 0f)));
        clip.AddEvent(0.6f, "Ate", a => a.GetComponent<BossPrefab>()?.Ate());
        return clip;
    }

    /// <summary>
    /// The limb's origin is its joint, so a rotation curve swings it from the hip or shoulder. Size
    /// and centre go to the collider and the renderer alike, which keeps the look and the hit shape
    /// aligned, and the transform stays unscaled so that child pieces are not stretched.
    /// </summary>
    static Rigidbody Limb(GameObject root, string name, Vector3 joint, Vector3 size, Vector3 center, float mass, Material material, PrimitiveKind shape = PrimitiveKind.Cube)
    {
        var go = new GameObject(name) { Layer = PhysicsLayers.Characters };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = joint;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.center = center;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        // A kinematic body is not moved by forces, which leaves the pose to the clips; mass and
        // drag matter only once the flag is cleared.
        rb.isKinematic = true;
        rb.angularDrag = 2f;
        go.AddComponent<CollisionHandlerBoss>();
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = shape;
        r.LocalScale = size;
        r.LocalOffset = center;
        r.Material = material;
        return rb;
    }

    /// <summary>
    /// What makes the creature unlike anything else in town, seen from any side and from far off: three eyes on
    /// stalks above the body, orange horns, a ridge of spikes down its back, glowing green spots, fangs and a
    /// lolling tongue. Look only: none of it has a collider (the body's own shapes take the hits).
    /// </summary>
    static void Oddities(GameObject body)
    {
        // Body space: the round body's centre is 1.5 above the limb's joint, its top at about 3.2.
        for (int i = -1; i <= 1; i++)
        {
            // For i of -1, 0 and 1 the stalks stand at -0.75, 0 and 0.75 and lean by 18 degrees
            // away from the middle one, which is upright sideways and set 0.2 further forward.
            float x = i * 0.75f;
            float lean = i * 18f;
            var stalk = Piece(body, "Stalk", new Vector3(x, 3.35f, 0.3f + (i == 0 ? 0.2f : 0f)), new Vector3(0.16f, 0.55f, 0.16f), hide, PrimitiveKind.Cylinder);
            stalk.Transform.LocalRotation = MathUtil.FromEulerDegrees(12f, 0f, -lean);
            // Taken after the rotation is set, so it is the leaning stalk's tip. It is converted
            // back to body space because the eyeball is a child of the body: it takes no tilt from
            // the stalk, and its pupil looks straight ahead.
            var tip = stalk.Transform.TransformPoint(new Vector3(0f, 0.55f, 0f));
            var ball = Piece(body, "StalkEye", body.Transform.InverseTransformPoint(tip), new Vector3(0.62f, 0.62f, 0.62f), eye, PrimitiveKind.Sphere);
            Piece(ball, "Pupil", new Vector3(0f, 0f, 0.3f), new Vector3(0.26f, 0.34f, 0.06f), pupil);
        }
        Piece(body, "PupilL", new Vector3(-0.7f, 2.7f, 1.5f), new Vector3(0.2f, 0.26f, 0.05f), pupil);
        Piece(body, "PupilR", new Vector3(0.7f, 2.7f, 1.5f), new Vector3(0.2f, 0.26f, 0.05f), pupil);
        for (int side = -1; side <= 1; side += 2)
        {
            var hornBase = Piece(body, "Horn", new Vector3(side * 1.35f, 2.75f, 0.2f), new Vector3(0.34f, 1.1f, 0.34f), horn);
            // Multiplying by side mirrors the lean, so both horns tip outwards by 40 degrees. The
            // tip below turns 30 degrees back, leaving it about 10 degrees off upright and the
            // horn looking curved.
            hornBase.Transform.LocalRotation = MathUtil.FromEulerDegrees(-10f, 0f, side * -40f);
            var hornTip = Piece(hornBase, "HornTip", new Vector3(0f, 0.62f, 0f), new Vector3(0.6f, 0.5f, 0.6f), horn);
            hornTip.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, side * 30f);
        }
        // The back is -Z: the creature faces +Z.
        for (int i = 0; i < 5; i++)
        {
            // Runs from -0.72 to 0.72 radians. The middle spike, at zero, sits at height 3.1 and
            // about 1.4 behind the centre; the first and last are both at about 2.7.
            float a = (i - 2) * 0.36f;
            var spike = Piece(body, "Spike", new Vector3(0f, 1.5f + MathF.Cos(a) * 1.6f, -MathF.Sin(a + 1.2f) * 1.5f), new Vector3(0.3f, 0.75f, 0.3f), horn);
            spike.Transform.LocalRotation = MathUtil.FromEulerDegrees(-40f - i * 18f, 45f, 0f);
        }
        var spotsAt = new[] { new Vector3(-1.45f, 1.3f, 0.6f), new Vector3(1.5f, 1.6f, 0.4f), new Vector3(-1.2f, 0.6f, -0.9f), new Vector3(1.1f, 2.4f, -1.0f), new Vector3(0.2f, 2.9f, -1.1f), new Vector3(-0.9f, 2.6f, 0.9f) };
        foreach (var at in spotsAt)
        {
            Piece(body, "Spot", at, new Vector3(0.42f, 0.42f, 0.42f), spots, PrimitiveKind.Sphere);
        }
        for (int i = 0; i < 5; i++)
        {
            float x = (i - 2) * 0.45f;
            var fang = Piece(body, "Fang", new Vector3(x, 2.0f, 1.68f), new Vector3(0.14f, 0.3f, 0.14f), teeth);
            fang.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 45f, 0f);
        }
        var tongueRoot = Piece(body, "Tongue", new Vector3(0.3f, 1.55f, 1.85f), new Vector3(0.55f, 0.1f, 0.9f), tongue);
        tongueRoot.Transform.LocalRotation = MathUtil.FromEulerDegrees(35f, 10f, 0f);
    }

    /// <summary>Three pale claws at a hand or a foot, pointing along <paramref name="forward"/>.</summary>
    static void Claws(GameObject limb, Vector3 at, Vector3 forward)
    {
        for (int i = -1; i <= 1; i++)
        {
            // The three claws stand 0.2 apart and fan out by 12 degrees each way. The forward
            // argument only shifts them; their turn is set about the limb's own axes, which suits
            // the +Z that the calls pass.
            var claw = Piece(limb, "Claw", at + new Vector3(i * 0.2f, 0f, 0f) + forward * 0.15f, new Vector3(0.1f, 0.12f, 0.36f), teeth);
            claw.Transform.LocalRotation = MathUtil.FromEulerDegrees(20f, i * 12f, 0f);
        }
    }

    /// <summary>
    /// The size goes on the renderer, not the transform, so a piece can carry others placed in
    /// plain units, as the stalk eyes carry pupils and the horns their tips. No collider is added.
    /// </summary>
    static GameObject Piece(GameObject on, string name, Vector3 at, Vector3 size, Material material, PrimitiveKind shape = PrimitiveKind.Cube)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(on.Transform, false);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Primitive = shape;
        r.LocalScale = size;
        r.Material = material;
        return go;
    }
}
