using Sandtown.Engine.Animation;
using Sandtown.Engine.Audio;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.UI;
using Sandtown.Game.Effects;
using Sandtown.Game.Localization;
using Sandtown.Game.Maps.Town;
using Sandtown.Game.Menus;
using Sandtown.Game.Player;
using Sandtown.Game.Player.Cameras;
using Sandtown.Game.Player.Controls;
using Sandtown.Game.Player.Hud;
using Sandtown.Game.Progression;
using Sandtown.Game.Sounds;
using Sandtown.Game.Templates;
using Sandtown.Game.UI;
using Sandtown.Game.Weapons;
using UiImage = Sandtown.Engine.UI.Image;
using UiText = Sandtown.Engine.UI.Text;

namespace Sandtown.Game.Maps;

/// <summary>
/// The player in the town: the body with its mover, look, belt and health, the first-person camera and hands,
/// the death camera, and the player's HUD (crosshair, health bar with the faction icon, tool icon and ammunition,
/// reload button, spawn charges, message pop-ups, the war message, the controls help), plus the touch controls in
/// the phone layout. The coins and the daily tasks are the town services' own panels.
/// </summary>
/// <remarks>
/// Call after the map and the town's services are built: the player's camera becomes the main camera (a fly-through
/// camera already in the scene is switched off). The HUD is laid out for 1280x720 and scales with the window.
/// </remarks>
public static class TownPlayer
{
    static readonly Vector3 RightHandRest = new(0.2f, -0.19f, 0.4f);
    static readonly Vector3 LeftHandRest = new(-0.2f, -0.19f, 0.4f);

    static readonly Color Panel = new(0.06f, 0.07f, 0.09f, 0.62f);

    /// <summary>The controls help draws above the tutorial and the menus, below the tester panel and ads.</summary>
    public const int HelpOrder = 900;
    static readonly Color Accent = Color.FromHex("#F2C14E");

    /// <summary>Builds the player at the town's start point, facing down the main street.</summary>
    public static PlayerController Build(World world) =>
        Build(world, TownLayout.PlayerSpawn, 180f);

    public static PlayerController Build(World world, Vector3 feet, float yawDegrees)
    {
        if (world.FindObjectOfType<EventSystem>() is null)
        {
            UiFactory.EventSystem();
        }
        if (world.FindObjectOfType<MaxObject>() is null)
        {
            new GameObject("MaxObject").AddComponent<MaxObject>();
        }
        bool touch = world.Input.TouchMode;

        // ---- body ----
        var body = new GameObject("Player") { Tag = Tags.Player, Layer = PlayerController.FootLayer };
        const float height = 1.8f;
        body.Transform.SetPositionAndRotation(feet + new Vector3(0f, height / 2f + 0.05f, 0f), MathUtil.FromEulerDegrees(0f, yawDegrees, 0f));
        var mover = body.AddComponent<CharacterController>();
        mover.height = height;
        mover.radius = 0.35f;
        mover.stepOffset = 0.35f;
        var voice = body.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.mixerGroup = AudioMixerGroup.Effects;
        var hp = body.AddComponent<HP>();
        hp.hp = 100f;
        // The player's faction: characters whose masks hold it hunt the player (taken from the game state at start).
        body.AddComponent<Npc.EnemyTypesController>().enemyType = Npc.FactionCatalog.Shipped.playerFaction;
        var player = body.AddComponent<PlayerController>();
        player.hp = hp;
        var movement = body.AddComponent<MovementController>();
        Tune(movement);
        var keys = body.AddComponent<nonMobileInput>();
        keys.movementController = movement;
        var look = body.AddComponent<CameraControllerPanel>();
        look.yRotationLimit = 80f;
        var weapons = body.AddComponent<WeaponController>();
        weapons.playerController = player;
        hp.damageEvent.AddListener(player.UpdateHealthBar);
        hp.destroyEvent.AddListener(player.Die);
        var head = new GameObject("Head");
        head.Transform.SetParent(body.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        head.AddComponent<Head>();

        // ---- first-person camera and hands ----
        var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.SetParent(body.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 65f;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 900f;
        cam.AddComponent<CameraBlender>();
        cam.AddComponent<AudioListener>();
        cam.AddComponent<MainCameraClaim>();
        look._camera = cam.Transform;

        var hands = new GameObject("Hands");
        hands.Transform.SetParent(cam.Transform, false);
        var handRight = Holder(hands, HandAnimations.Right, RightHandRest);
        var handLeft = Holder(hands, HandAnimations.Left, LeftHandRest);
        var animator = hands.AddComponent<Animator>();
        animator.runtimeAnimatorController = HandAnimations.Create(RightHandRest, LeftHandRest);
        var throwFrom = Holder(cam, "ThrowSpawn", new Vector3(0.2f, -0.1f, 0.7f));
        weapons.handRight = handRight;
        weapons.handLeft = handLeft;
        weapons.animator = animator;
        weapons.throwSpawnPos = throwFrom;
        player.hand = hands;

        var dieCam = new GameObject("DieCamera");
        dieCam.Transform.SetParent(body.Transform, false);
        dieCam.Transform.LocalPosition = new Vector3(0f, 3.2f, -3.4f);
        dieCam.Transform.LocalRotation = MathUtil.FromEulerDegrees(50f, 0f, 0f);
        var dieCamera = dieCam.AddComponent<Camera>();
        dieCamera.depth = 10f;
        dieCamera.fieldOfView = 55f;
        dieCam.SetActive(false);
        player.dieCamera = dieCam;
        player.ragdollPrefab = PlayerTemplates.Get(PlayerTemplates.PlayerBody);
        // What the giant creature holds in its mouth when it eats the player.
        player.noRagdollPrefab = PlayerTemplates.Get(PlayerTemplates.PlayerBody);
        player.ragdollPos = Holder(body, "RagdollPos", new Vector3(0f, -height / 2f + 0.05f, 0f));

        // ---- the belt ----
        weapons.guns = [.. WeaponCatalog.Guns];
        weapons.currentGunIndex = Math.Min(2, weapons.guns.Count - 1);
        weapons.messagePrefab = MessagePopup.Template();
        weapons.objectsList = FixtureShopList();
        weapons.bloodSplats = EffectTemplates.BloodSplat;
        // What a hit looks like where it lands: blood on creatures, sparks on anything hard, dust from fists.
        Impacts(body, weapons.damageEvents, EffectTemplates.BloodBurst);
        Impacts(body, weapons.damageObjectEvents, EffectTemplates.Sparks);
        Impacts(body, weapons.punchEvents, EffectTemplates.Dust);

        PlaceCrates(body.Transform.Position - new Vector3(0f, height / 2f, 0f), body.Transform.Forward);
        BuildHud(world, player, weapons, touch);
        if (touch)
        {
            BuildTouchControls(player, movement, weapons);
        }
        return player;
    }

    // A few breakable crates a little way ahead of the start: something to push, shoot and break from the first minute.
    static void PlaceCrates(Vector3 feet, Vector3 forward)
    {
        var crate = PlayerTemplates.Get(PlayerTemplates.Crate);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var spots = new (float Ahead, float Side, int Level)[] { (9f, -2.5f, 0), (9f, -1.6f, 0), (9f, -2.05f, 1), (11f, 2.8f, 0), (13f, 0.5f, 0), (7f, 3.5f, 0) };
        foreach (var (ahead, side, level) in spots)
        {
            var at = feet + forward * ahead + right * side + new Vector3(0f, 0.4f + level * 0.82f, 0f);
            EngineObject.Instantiate(crate, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 0.3f));
        }
    }

    static void Impacts(GameObject owner, Sandtown.Engine.Events.Vector3Event hits, ObjectTemplate effect)
    {
        var particles = owner.AddComponent<CreateParticles>();
        particles.particles = effect;
        hits.AddListener(particles.Create);
    }

    static void Tune(MovementController m)
    {
        m.m_Acceleration = 40f;
        m.m_WalkSpeed = 4.5f;
        m.m_RunSpeed = 8f;
        m.m_CrouchSpeed = 2f;
        m.m_CrouchDelay = 0.25f;
        m.m_CrouchHeight = 1.1f;
        m.m_JumpForce = 5.5f;
        m.m_Gravity = 16f;
        m.m_LandMomentum = 0.8f;
        m.m_MinFallLand = -10f;
        var library = SoundLibrary.Instance;
        m.m_FootStepSounds = [library.Get(SoundNames.Footstep1), library.Get(SoundNames.Footstep2), library.Get(SoundNames.Footstep3), library.Get(SoundNames.Footstep4)];
        m.m_JumpSound = library.Get(SoundNames.Jump);
        m.m_LandSound = library.Get(SoundNames.Land);
        var step = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.18f, 0.8f), new Keyframe(0.3f, 1f));
        m.m_WalkBob = new Bobbing { BobCurve = step, BobRange = new Vector3(0.035f, 0.05f, 0f), Speed_Multiplier = new Vector2(1.4f, 1.4f) };
        m.m_IdleBob = new Bobbing { BobCurve = AnimationCurve.EaseInOut(0f, 0f, 1.6f, 1f), BobRange = new Vector3(0f, 0.012f, 0f), Speed_Multiplier = new Vector2(1f, 1f) };
    }

    static Transform Holder(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    // Until the shop list arrives, the spawn tool places crates: something to push, shoot and break.
    static ObjectsList FixtureShopList()
    {
        var root = new GameObject("ShopList");
        var list = root.AddComponent<ObjectsList>();
        var entry = new GameObject("CrateEntry").AddComponent<ItemButton>();
        entry.Transform.SetParent(root.Transform, false);
        entry.idItem = "Crate";
        entry.isCar = false;
        entry.prefabToSpawn = PlayerTemplates.Get(PlayerTemplates.Crate);
        list.firstItemButton = entry;
        list.currentItemButton = entry;
        // A list's first run selects its first entry and hands the player the spawn tool (a shop list does that
        // when its panel first opens); this stand-in never opens, so it never runs.
        root.SetActive(false);
        return list;
    }

    static Sprite Rounded(string name = "rounded") => new(name, Color.White) { Shape = "rounded" };

    static Sprite Circle(string name = "circle") => new(name, Color.White) { Shape = "circle" };

    static void BuildHud(World world, PlayerController player, WeaponController weapons, bool touch)
    {
        var frame = HudFrame.Of(world);
        var root = frame.Canvas.Transform;
        player.cursor = Crosshair(root).GameObject;
        player.healthBar = Health(frame);

        // Bottom right, bottom up: the current tool and its ammunition, the reload button, the spawn charges.
        Charges(frame, weapons);
        Reload(frame, weapons, touch);
        Tool(frame, weapons);

        // The war message: an opaque red banner (readable over any street), shown by its animator's "Show".
        var (war, _, warText) = MenuKit.Banner("WarMessage", frame[HudSlot.Alerts], 720f, 320f, MenuKit.AlarmFill, MenuKit.AlarmOutline, 36f);
        UiLabels.SetTranslated(warText, Texts.WarBanner);
        war.GameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var warAnimator = war.GameObject.AddComponent<Animator>();
        warAnimator.runtimeAnimatorController = FlashController();
        player.startWarMessage = warAnimator;

        // The controls help (F1), with a small hint that it exists.
        if (!touch)
        {
            var hint = HudLabel("HelpHint", frame[HudSlot.BottomLeft], 18f, TextAnchor.LowerLeft);
            UI.BindingText.Set(hint, Texts.HelpHint);
            hint.color = new Color(1f, 1f, 1f, 0.75f);
            frame.GameObject.AddComponent<ControlsHelp>().panel = ControlsHelpPage();
        }
    }

    /// <summary>A one-line HUD label as wide as its text.</summary>
    public static UiText HudLabel(string name, Transform slot, float fontSize, TextAnchor alignment)
    {
        var label = UiFactory.Text(name, slot, Vector2.Zero, Vector2.Zero, new Vector2(10f, fontSize * 1.2f), "", fontSize, alignment);
        label.wrap = false;
        var fit = label.GameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = true;
        return label;
    }

    // A dot in a thin cross, readable on sky and on walls, at the exact centre of the screen (the aim ray starts
    // there). Each arm lies on its shadow.
    static RectTransform Crosshair(Transform root)
    {
        var cross = UiFactory.Rect("Crosshair", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f), new Vector2(0.5f, 0.5f));
        foreach (var (arm, size) in new (Vector2, Vector2)[] { (new(0f, 11f), new(3f, 9f)), (new(0f, -11f), new(3f, 9f)), (new(11f, 0f), new(9f, 3f)), (new(-11f, 0f), new(9f, 3f)) })
        {
            var shadow = UiFactory.Image("ArmShadow", cross.Transform, new Vector2(0.5f, 0.5f), arm, size + new Vector2(2f, 2f), new Color(0f, 0f, 0f, 0.45f));
            shadow.raycastTarget = false;
            var line = UiFactory.Image("Arm", shadow.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Color.White);
            line.raycastTarget = false;
        }
        var dotShadow = UiFactory.Image("DotShadow", cross.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8f, 8f), new Color(0f, 0f, 0f, 0.45f), Circle());
        dotShadow.raycastTarget = false;
        var dot = UiFactory.Image("Dot", dotShadow.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(5f, 5f), Color.White, Circle());
        dot.raycastTarget = false;
        return cross;
    }

    // Health with the faction icon: the icon, then the label over the bar.
    static UiImage Health(HudFrame frame)
    {
        var health = frame.Add(HudSlot.TopLeft, UiFactory.Image("Health", null, Vector2.Zero, Vector2.Zero, new Vector2(360f, HudFrame.TopRowHeight), Panel, Rounded()));
        health.raycastTarget = false;
        LayoutGroup.Add(health.GameObject, LayoutDirection.Horizontal, 10f, 6f);
        // The chosen faction's character, until a choice in the menus hands over its own picture.
        var faction = Core.GameManager.Instance?.enemyType ?? Npc.FactionCatalog.Shipped.playerFaction;
        var portrait = UiFactory.Image("FactionIcon", health.Transform, Vector2.Zero, Vector2.Zero, new Vector2(52f, 52f), Color.White, GameIcons.Faction(faction, Color.FromHex("#9CB7D6")));
        portrait.raycastTarget = false;
        portrait.GameObject.AddComponent<UpdateMaterialHand>().rendererHand = false;
        var meter = UiFactory.Rect("Meter", health.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 48f));
        var fill = meter.GameObject.AddComponent<LayoutElement>();
        fill.preferredWidth = 0f;
        fill.flexibleWidth = 1f;
        var lines = LayoutGroup.Add(meter.GameObject, LayoutDirection.Vertical, 4f, 0f);
        lines.stretchChildren = true;
        lines.childAlignment = TextAnchor.MiddleLeft;
        var healthLabel = UiFactory.Text("Label", meter.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 22f), "", 18f, TextAnchor.MiddleLeft);
        UiLabels.SetTranslated(healthLabel, Texts.Health);
        healthLabel.color = new Color(1f, 1f, 1f, 0.85f);
        var barBack = UiFactory.Image("BarBack", meter.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 20f), new Color(0.2f, 0.05f, 0.05f, 0.9f), Rounded());
        barBack.raycastTarget = false;
        var bar = UiFactory.Image("Bar", barBack.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.FromHex("#E0453A"), Rounded());
        bar.rectTransform.Stretch();
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 1f;
        bar.raycastTarget = false;
        return bar;
    }

    // The current tool: its icon, then its name over its ammunition.
    static void Tool(HudFrame frame, WeaponController weapons)
    {
        var tool = frame.Add(HudSlot.BottomRight, UiFactory.Image("Tool", null, Vector2.Zero, Vector2.Zero, new Vector2(300f, 96f), Panel, Rounded()));
        tool.raycastTarget = false;
        LayoutGroup.Add(tool.GameObject, LayoutDirection.Horizontal, 12f, 10f);
        // A light card under the tool's picture: the guns are dark metal, and the panel is dark too.
        var card = UiFactory.Image("IconCard", tool.Transform, Vector2.Zero, Vector2.Zero, new Vector2(76f, 76f), Color.FromHex("#C9D0DA"), Rounded());
        card.raycastTarget = false;
        var icon = UiFactory.Image("Icon", card.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 70f), Color.White, Rounded());
        icon.raycastTarget = false;
        var readout = UiFactory.Rect("Readout", tool.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 72f));
        var grow = readout.GameObject.AddComponent<LayoutElement>();
        grow.preferredWidth = 0f;
        grow.flexibleWidth = 1f;
        LayoutGroup.Add(readout.GameObject, LayoutDirection.Vertical, 0f, 0f).stretchChildren = true;
        var name = UiFactory.Text("Name", readout.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 30f), "", 22f, TextAnchor.MiddleLeft);
        name.color = Accent;
        var ammo = UiFactory.Text("Ammo", readout.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 42f), "", 34f, TextAnchor.MiddleLeft);
        ammo.bold = true;
        var toolHud = tool.GameObject.AddComponent<ToolHud>();
        toolHud.weaponController = weapons;
        toolHud.toolName = name;
        weapons.currentWeaponImage = icon;
        weapons.bulletsText = ammo;
    }

    // The ad reload of an empty gun: the refill it gives, with the key under it on the desktop.
    static void Reload(HudFrame frame, WeaponController weapons, bool touch)
    {
        var reload = frame.Add(HudSlot.BottomRight, UiFactory.Button("Reload", null, Vector2.Zero, Vector2.Zero, new Vector2(240f, 56f), "+ 0", weapons.ReloadGun, Color.FromHex("#D9822B")));
        var lines = LayoutGroup.Add(reload.GameObject, LayoutDirection.Vertical, 0f, RectOffset.Of(8f, 4f), fitContent: true);
        lines.stretchChildren = true;
        var reloadLabel = reload.GetComponentInChildren<UiText>()!;
        reloadLabel.fontSize = 24f;
        LayoutGroup.SetSize(reloadLabel.rectTransform, 1, touch ? 48f : 30f);
        if (!touch)
        {
            var reloadHint = UiFactory.Text("Hint", reload.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 22f), "", 18f);
            reloadHint.GameObject.AddComponent<ContentSizeFitter>();
            UI.BindingText.Set(reloadHint, Texts.ReloadHint);
        }
        weapons.reloadGunButton = reload.GameObject;
        weapons.reloadGunCurrentBulletsText = reloadLabel;
        reload.GameObject.SetActive(false);
    }

    // The special characters' spawn charges: their icon, the count and the refill button.
    static void Charges(HudFrame frame, WeaponController weapons)
    {
        var charges = frame.Add(HudSlot.BottomRight, UiFactory.Image("SpawnCharges", null, Vector2.Zero, Vector2.Zero, new Vector2(300f, 56f), Panel, Rounded()));
        charges.raycastTarget = false;
        LayoutGroup.Add(charges.GameObject, LayoutDirection.Horizontal, 10f, 6f);
        var chargeIcon = UiFactory.Image("Icon", charges.Transform, Vector2.Zero, Vector2.Zero, new Vector2(40f, 40f), Color.White, Circle());
        chargeIcon.raycastTarget = false;
        var chargeText = UiFactory.Text("Count", charges.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 40f), "0", 26f, TextAnchor.MiddleLeft);
        var grow = chargeText.GameObject.AddComponent<LayoutElement>();
        grow.preferredWidth = 0f;
        grow.flexibleWidth = 1f;
        var refill = UiFactory.Button("Refill", charges.Transform, Vector2.Zero, Vector2.Zero, new Vector2(130f, 44f), "", weapons.AddBulletsCharactersClick, Color.FromHex("#D9822B"));
        UiLabels.SetTranslated(refill.GetComponentInChildren<UiText>(), Texts.RefillByAd);
        weapons.currentCharactersBulletsObject = charges.GameObject;
        weapons.currentCharactersBulletsImage = chargeIcon;
        weapons.currentCharactersBulletsText = chargeText;
        weapons.addCharactersBulletsButton = refill.GameObject;
        charges.GameObject.SetActive(false);
    }

    // The controls table on a card over a dimmed screen, on its own canvas above the tutorial's cards and the
    // menus; the table sizes the card, and a window too small for it shrinks the card evenly.
    static GameObject ControlsHelpPage()
    {
        var helpCanvas = UiFactory.Canvas("ControlsHelp", HelpOrder);
        var page = UiFactory.Stretched("ControlsHelp", helpCanvas.Transform);
        var shade = UiFactory.Stretched("Shade", page.Transform).GameObject.AddComponent<UiImage>();
        shade.color = MenuKit.Shade;
        // Only a veil: F1 opens it over play and over the menus alike, and nothing under it stops working.
        shade.raycastTarget = false;
        var card = UiFactory.Image("Card", page.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f), new Color(0.05f, 0.06f, 0.08f, 0.97f), Rounded());
        var column = LayoutGroup.Add(card.GameObject, LayoutDirection.Vertical, 0f, RectOffset.Of(12f, 6f), fitContent: true);
        column.fitCrossAxis = true;
        UI.ControlsTable.Build(card.Transform);
        card.GameObject.AddComponent<ScaleToFit>();
        page.GameObject.SetActive(false);
        return page.GameObject;
    }

    static RuntimeAnimatorController FlashController()
    {
        var c = new RuntimeAnimatorController("Flash");
        c.AddParameter("Show", AnimatorParameterType.Trigger);
        c.AddState("Hidden");
        var clip = new AnimationClip("Show");
        clip.AddCurve("", AnimatedProperty.Alpha, new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(2.2f, 1f), new Keyframe(2.8f, 0f)));
        c.AddState("Show", clip);
        var enter = c.AddAnyStateTransition("Show").When("Show");
        enter.canTransitionToSelf = true;
        c.AddTransition("Show", "Hidden").AfterExitTime();
        return c;
    }

    static void BuildTouchControls(PlayerController player, MovementController movement, WeaponController weapons)
    {
        var canvas = UiFactory.Canvas("TouchControls", 20);
        var root = canvas.Transform;
        var onFoot = UiFactory.Stretched("OnFoot", root);
        player.playerController = onFoot.GameObject;

        // The walking stick, bottom left. Its touch area stays below the tasks button (120 under the left
        // middle of the screen), which it would otherwise cover and swallow taps for.
        var area = UiFactory.Rect("StickArea", onFoot.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(520f, 232f), Vector2.Zero);
        var areaImage = area.GameObject.AddComponent<UiImage>();
        areaImage.color = new Color(1f, 1f, 1f, 0.04f);
        var stickBase = UiFactory.Image("StickBase", area.Transform, new Vector2(0f, 0f), new Vector2(190f, 120f), new Vector2(220f, 220f), new Color(1f, 1f, 1f, 0.18f), Circle());
        stickBase.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var handle = UiFactory.Image("Handle", stickBase.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f), new Color(1f, 1f, 1f, 0.5f), Circle());
        handle.raycastTarget = false;
        var stick = area.GameObject.AddComponent<Joystick>();
        stick.m_HandleBaseRectTransform = stickBase.rectTransform;
        stick.m_HandleRectTransform = handle.rectTransform;
        stick.m_JoystickTouchArea = area;
        movement.m_Joystick = stick;

        // Fire (right hand) and left punch, bottom right; jump, crouch and sprint above them.
        Hold(onFoot.Transform, "Fire", Texts.TouchFire, new Vector2(-40f, 270f), 150f, Color.FromHex("#D8463A"), weapons.GunWork, weapons.GunNoWork);
        Hold(onFoot.Transform, "Left", Texts.TouchLeft, new Vector2(-215f, 262f), 100f, Color.FromHex("#C98A3A"), weapons.LeftGunWork, weapons.LeftGunNoWork);
        Hold(onFoot.Transform, "Jump", Texts.TouchJump, new Vector2(-70f, 450f), 90f, Color.FromHex("#3C6EA8"), () => movement.Input_Jump = true, () => movement.Input_Jump = false);
        Hold(onFoot.Transform, "Crouch", Texts.TouchCrouch, new Vector2(-200f, 380f), 80f, Color.FromHex("#3C6EA8"), () => movement.Input_Crouch = !movement.Input_Crouch, () => { });
        Hold(onFoot.Transform, "Sprint", Texts.TouchSprint, new Vector2(-335f, 330f), 80f, Color.FromHex("#3C6EA8"), () => movement.Input_Sprint = true, () => movement.Input_Sprint = false);
        var next = UiFactory.Button("NextTool", onFoot.Transform, new Vector2(1f, 0f), new Vector2(-330f, 40f), new Vector2(120f, 56f), ">>", () => weapons.CycleGun(1f), Color.FromHex("#3C3F46"));
        next.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0f);

        // Car controls: the enter/leave button, shown where a car is near.
        var car = UiFactory.Button("CarButton", root, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(140f, 64f), "", player.SelectCar, Color.FromHex("#3E8E5A"));
        UiLabels.SetTranslated(car.GetComponentInChildren<UiText>(), Texts.TouchCar);
        car.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        car.GameObject.SetActive(false);
        player.carButton = car.GameObject;
        var driving = UiFactory.Stretched("Driving", root);
        driving.GameObject.SetActive(false);
        player.carController = driving.GameObject;
    }

    static void Hold(Transform parent, string name, TextKey caption, Vector2 position, float size, Color color, Action down, Action up)
    {
        var image = UiFactory.Image(name, parent, new Vector2(1f, 0f), position, new Vector2(size, size), color.WithAlpha(0.7f), Circle());
        image.rectTransform.pivot = new Vector2(1f, 0f);
        var label = UiFactory.Text("Text", image.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size), "", 18f);
        UiLabels.SetTranslated(label, caption);
        label.raycastTarget = false;
        var button = image.GameObject.AddComponent<HoldButton>();
        button.onDown.AddListener(down);
        button.onUp.AddListener(up);
    }
}
