using Sandtown.Game.Core;
using Sandtown.Engine.Animation;
using Sandtown.Engine.Navigation;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.UI;
using Sandtown.Game.Events;
using Sandtown.Game.Maps.Town;
using Sandtown.Game.Menus;
using Sandtown.Game.Templates;
using static Sandtown.Game.Maps.Town.TownLayout;

namespace Sandtown.Game.Maps;

/// <summary>
/// A map's world events: the scheduler with the event bar and its text top-centre, the spawn points of zombies
/// and villagers from the map's layout, the arena's gate and key hunt with the keys spread over the map, and the
/// walkable grid for the creature's size.
/// </summary>
/// <remarks>
/// Call after the player and the progression pieces are built (the tutorial is handed the scheduler), before the
/// scene loads (the grid is baked at load).
/// </remarks>
public static class TownEvents
{
    static readonly Material keyGold = new("KeyGold", Color.FromHex("#F2C230")) { Emission = Color.FromHex("#5A4208") };
    static readonly Material gateMetal = new("GateMetal", Color.FromHex("#4B4F57"));
    static readonly Material cage = new("CreatureCage", Color.FromHex("#6B3A7A"));
    static readonly Material arrowRed = new("ArenaArrow", Color.FromHex("#E0453A")) { Emission = Color.FromHex("#501410") };

    /// <summary>The town's events.</summary>
    public static BossManager Build(World world) => Build(world, TownMap.Layout);

    public static BossManager Build(World world, MapLayout map)
    {
        var navigation = NavigationSystem.For(world);
        if (!navigation.AgentRadii.Contains(EventTemplates.CreatureAgentRadius))
        {
            navigation.AgentRadii.Add(EventTemplates.CreatureAgentRadius);
        }
        var root = new GameObject("Events");
        var scheduler = BuildScheduler(root.Transform, map);
        BuildArena(root.Transform, map);
        // The tutorial holds the scheduler off until it is done; switched on again it counts from the interval then.
        var tutorial = world.FindObjectOfType<Progression.TutorialPc>();
        if (tutorial is not null && tutorial.bossManager == null)
        {
            tutorial.bossManager = scheduler.GameObject;
            // Held off, the scheduler writes no countdown: its banner would stand empty over the tutorial's cards.
            tutorial.itemsBlock = [.. tutorial.itemsBlock, scheduler.canvas!];
        }
        return scheduler;
    }

    static BossManager BuildScheduler(Transform root, MapLayout map)
    {
        // An opaque banner with an outline: the countdown and the event's name must read over a bright sky or a fire.
        // It sits in the middle of the HUD's top row; the bar runs under the name.
        var frame = UI.HudFrame.Of(World.Current);
        var (holder, _, label) = MenuKit.Banner("EventBar", frame[UI.HudSlot.TopCentre], 480f, 300f, MenuKit.BannerFill, MenuKit.BannerOutline, 22f);
        label.GameObject.Name = "EventText";
        var back = UiFactory.Image("BarBackground", holder.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 14f), Color.Black, Rounded());
        back.raycastTarget = false;
        var fill = UiFactory.Image("BarFill", back.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.White, Rounded());
        fill.rectTransform.Stretch();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 1f;
        fill.raycastTarget = false;

        // A game state that did not come from the boot (a map built on its own) gets the shipped events here.
        if (GameManager.Instance is { bosses.Length: 0 } manager)
        {
            manager.bosses = EventTemplates.Prototypes();
        }
        var go = new GameObject("BossManager");
        go.Transform.SetParent(root, false);
        var scheduler = go.AddComponent<BossManager>();
        scheduler.canvas = holder.GameObject;
        scheduler.bossNameText = label;
        scheduler.barFillImage = fill;
        scheduler.barBackgroundImage = back;
        scheduler.spawnPosition = TownKit.Marker(root, "EventSpawn", map.EventSpawn.At, map.EventSpawn.Yaw).Transform;
        var zombies = new Transform[map.ZombieSpawns.Count];
        for (int i = 0; i < zombies.Length; i++)
        {
            zombies[i] = TownKit.Marker(root, "ZombieSpawn" + i, map.ZombieSpawns[i].At, map.ZombieSpawns[i].Yaw).Transform;
        }
        scheduler.zombieSpawnPoints = zombies;
        var villages = new List<Transform>(map.VillageSpawns.Count);
        foreach (var at in map.VillageSpawns)
        {
            villages.Add(TownKit.Marker(root, "VillageSpawn", at).Transform);
        }
        scheduler.villageSpawnPoints = [.. villages];
        return scheduler;
    }

    static void BuildArena(Transform root, MapLayout map)
    {
        var gatePosition = map.ArenaGate;
        // The gate: a sliding barrier across the opening in the south fence.
        var gate = new GameObject("ArenaGate");
        gate.Transform.SetParent(root, false);
        gate.Transform.Position = gatePosition;
        var leaf = new GameObject("GateLeaf");
        leaf.Transform.SetParent(gate.Transform, false);
        leaf.Transform.LocalPosition = new Vector3(0f, FenceHeight / 2f, 0f);
        var leafBox = leaf.AddComponent<BoxCollider>();
        leafBox.size = new Vector3(8.2f, FenceHeight, 0.3f);
        var leafLook = leaf.AddComponent<MeshRenderer>();
        leafLook.Primitive = PrimitiveKind.Cube;
        leafLook.LocalScale = new Vector3(8.2f, FenceHeight, 0.3f);
        leafLook.Material = gateMetal;
        var gateAnimator = gate.AddComponent<Animator>();
        gateAnimator.runtimeAnimatorController = GateMoves;

        // What the event frees: a cage in the middle of the arena.
        var cageObject = TownKit.Decor(root, "CreatureCage", map.ArenaCentre + new Vector3(0f, 2.5f, 0f), new Vector3(8f, 5f, 8f), cage);

        // The pointer over the gate, shown until the hunt starts and again when every key is in.
        var arrow = TownKit.Decor(root, "ArenaArrow", gatePosition + new Vector3(0f, 7.5f, -1f), new Vector3(1.2f, 2.4f, 1.2f), arrowRed, shape: PrimitiveKind.Cylinder);

        // The key-hunt count, in the HUD's middle column under the event bar: the key's colour, then the count.
        var frame = UI.HudFrame.Of(World.Current);
        var (box, _, count) = MenuKit.Banner("Keys", frame[UI.HudSlot.KeyHunt], 220f, 220f, MenuKit.BannerFill, MenuKit.BannerOutline, 24f);
        var inset = box.GetComponent<LayoutGroup>()!;
        inset.padding = inset.padding with { left = 44f };
        var icon = UiFactory.Image("KeyIcon", box.Transform, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(28f, 28f), keyGold.Color, Circle());
        icon.GameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        icon.raycastTarget = false;
        count.GameObject.Name = "KeyCount";
        count.text = "KEYS";
        box.GameObject.SetActive(false);

        // The zone: the apron in front of the gate, outside the fence.
        var zoneObject = new GameObject("PotatoBossZone") { Layer = PhysicsLayers.IgnoreRaycast };
        zoneObject.Transform.SetParent(root, false);
        zoneObject.Transform.Position = gatePosition + new Vector3(0f, 1.5f, -3f);
        var volume = zoneObject.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(10f, 3f, 5f);
        var zone = zoneObject.AddComponent<PotatoBossZone>();
        zone.keys = map.KeySpots.Count;
        zone.currentKeyText = count;
        zone.canvasObject = box.GameObject;
        zone.arrow = arrow;
        zone.potatoObject = cageObject;
        zone.fenceAnimator = gateAnimator;
        zone.fenceCollider = leafBox;

        for (int i = 0; i < map.KeySpots.Count; i++)
        {
            Key(root, map.KeySpots[i], i);
        }
    }

    /// <summary>One key: a slowly turning gold piece in a small trigger volume.</summary>
    public static KeyTrigger Key(Transform parent, Vector3 at, int index)
    {
        var go = new GameObject("Key" + index.ToString(System.Globalization.CultureInfo.InvariantCulture)) { Layer = PhysicsLayers.IgnoreRaycast };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        var volume = go.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = 0.9f;
        var look = new GameObject("KeyLook");
        look.Transform.SetParent(go.Transform, false);
        var ring = look.AddComponent<MeshRenderer>();
        ring.Primitive = PrimitiveKind.Cylinder;
        ring.LocalScale = new Vector3(0.5f, 0.08f, 0.5f);
        ring.LocalOffset = new Vector3(0f, 0.25f, 0f);
        ring.Material = keyGold;
        var shaft = new GameObject("Shaft");
        shaft.Transform.SetParent(look.Transform, false);
        var shaftLook = shaft.AddComponent<MeshRenderer>();
        shaftLook.Primitive = PrimitiveKind.Cube;
        shaftLook.LocalScale = new Vector3(0.1f, 0.6f, 0.1f);
        shaftLook.LocalOffset = new Vector3(0f, -0.15f, 0f);
        shaftLook.Material = keyGold;
        var spin = look.AddComponent<Animator>();
        spin.runtimeAnimatorController = KeySpin;
        return go.AddComponent<KeyTrigger>();
    }

    /// <summary>The gate's moves: closed until "Open", then it slides aside along the fence.</summary>
    public static readonly RuntimeAnimatorController GateMoves = CreateGateMoves();

    static RuntimeAnimatorController CreateGateMoves()
    {
        var c = new RuntimeAnimatorController("ArenaGate");
        c.AddParameter("Open", AnimatorParameterType.Trigger);
        var closed = new AnimationClip("Closed") { isLooping = true };
        closed.AddCurve("GateLeaf", AnimatedProperty.LocalPositionX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f)));
        var opening = new AnimationClip("Opening");
        opening.AddCurve("GateLeaf", AnimatedProperty.LocalPositionX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2f, 8.6f)));
        var open = new AnimationClip("Open") { isLooping = true };
        open.AddCurve("GateLeaf", AnimatedProperty.LocalPositionX, new AnimationCurve(new Keyframe(0f, 8.6f), new Keyframe(1f, 8.6f)));
        c.AddState("Closed", closed);
        c.defaultState = "Closed";
        c.AddState("Opening", opening);
        c.AddState("Open", open);
        c.AddTransition("Closed", "Opening").When("Open");
        c.AddTransition("Opening", "Open").AfterExitTime();
        return c;
    }

    static readonly RuntimeAnimatorController KeySpin = CreateKeySpin();

    static RuntimeAnimatorController CreateKeySpin()
    {
        var c = new RuntimeAnimatorController("KeySpin");
        var clip = new AnimationClip("Spin") { isLooping = true };
        clip.AddCurve("", AnimatedProperty.RotationY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(3f, 360f)));
        clip.AddCurve("", AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1.5f, 0.2f), new Keyframe(3f, 0f)));
        c.AddState("Spin", clip);
        c.defaultState = "Spin";
        return c;
    }

    static Sprite Rounded() => new("rounded", Color.White) { Shape = "rounded" };

    static Sprite Circle() => new("circle", Color.White) { Shape = "circle" };
}
