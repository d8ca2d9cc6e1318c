/*
 * Lists, for each scene, the links between components and the conditions that must hold once it
 * has loaded. A test calls Load for a running world, then For with the scene's name and layout to
 * get the rows to check against it. On rows pair a component type with members picked from it;
 * Holds rows pair a sentence with a predicate over the world. The predicates capture nothing and
 * receive the world as an argument, so the same rows serve one world after another. For throws on
 * a name it has no list for, so a new scene needs a case there.
 */
using Sandtown.Engine;
using Sandtown.Engine.UI;
using Sandtown.Game.Ads;
using Sandtown.Game.Bench.Playground;
using Sandtown.Game.Bench.UiGallery;
using Sandtown.Game.Core;
using Sandtown.Game.Effects;
using Sandtown.Game.Events;
using Sandtown.Game.Maps;
using Sandtown.Game.Menus;
using Sandtown.Game.Npc;
using Sandtown.Game.Player;
using Sandtown.Game.Player.Cameras;
using Sandtown.Game.Player.Controls;
using Sandtown.Game.Player.Hud;
using Sandtown.Game.Progression;
using Sandtown.Game.Sandbox;
using Sandtown.Game.UI;
using Sandtown.Game.Vehicles;
using Sandtown.Game.Weapons;
using static Sandtown.Game.Tests.Support.WiringRow;

namespace Sandtown.Game.Tests.Support;

/// <summary>
/// The references between the pieces of each shipped scene that the game relies on, grouped by what a map carries:
/// a scene's list is the groups it has. A map that gains a system adds that system's group to its list.
/// </summary>
public static class MapWiring
{
    /// <summary>Starts the game as a player does (Boot, then <paramref name="scene"/>, or the main menu) and runs its first frames.</summary>
    public static GameTestWorld Load(string? scene, bool touch = false)
    {
        // The touch flag is set on the world's input here, before a scene exists, so scenes are
        // built with the layout already decided. The constructor also enters the world's scope,
        // which the calls below run inside, and gives it a new in-memory preference store, so
        // progress saved in one loaded world does not reach the next.
        var w = new GameTestWorld(touch: touch);
        // Services are installed before anything is registered or loaded, so nothing in Boot or
        // the map runs ahead of them. SandboxMap keeps the same order.
        TestServices.Install(w);
        // Registration has to precede the load: Boot is asked for by name on the next line, and
        // this is the only place where the scene to go on to is handed over. Null is allowed here,
        // though For needs a real name.
        SandtownGame.Register(w.World, scene);
        // Boot is the only scene requested directly, so the rows are checked on a map reached
        // through the game's own start and not on one built in isolation.
        w.World.Scenes.LoadScene(SceneNames.Boot);
        // The count is fixed, and nothing here checks which scene is active afterwards; SandboxMap
        // instead waits for the loading screen to go and the map's name to appear. If the start
        // comes to take more frames, this number has to grow with it, or the rows would be checked
        // against a scene that is not ready.
        w.Step(3);
        // The caller owns the result and must dispose it: its scope is still entered, and
        // disposing commits pending preferences, leaves the scope and then disposes the world.
        return w;
    }

    /// <summary>The rows of <paramref name="scene"/> in the given layout.</summary>
    public static WiringRow[] For(string scene, bool touch) => (scene, touch) switch
    {
        (SceneNames.Town, false) => Town,
        (SceneNames.Town, true) => [.. Town, .. TouchPlayMap, .. TouchCars],
        (SceneNames.Village, false) => Village,
        (SceneNames.Village, true) => [.. Village, .. TouchPlayMap, .. TouchCars],
        (SceneNames.MainMenu, _) => MainMenu,
        (SceneNames.Playground, _) => Playground,
        (SceneNames.UiGallery, _) => UiGallery,
        _ => throw new ArgumentException($"no wiring list for {scene}"),
    };

    /// <summary>
    /// This must stay a property, or move below the groups. Static fields are initialised in the
    /// order they are written, so a field here would spread PlayMap while it is still null and
    /// throw when the class is first used. As a property it builds a new array on each read, after
    /// the groups exist. For appends the touch groups to it.
    /// </summary>
    public static WiringRow[] Town => [.. PlayMap, .. WorldEvents, .. Cars, .. People, .. Sandbox];

    /// <summary>
    /// Row for row the same as Town at present, because both spread the same five groups. A row
    /// added inside a group, say Cars, is therefore asked of both maps, while a group added to one
    /// list leaves the other unchanged.
    /// </summary>
    public static WiringRow[] Village => [.. PlayMap, .. WorldEvents, .. Cars, .. People, .. Sandbox];

    /// <summary>What every map carries: the player and its HUD, ads, coins, daily tasks, the menus, the tutorial, the calendar, the tester panel, the pickups and the people.</summary>
    public static readonly WiringRow[] PlayMap =
    [
        On<PlayerController>(p => p.hp, p => p.hand, p => p.cursor, p => p.healthBar, p => p.dieCamera, p => p.startWarMessage,
            p => p.ragdollPrefab, p => p.noRagdollPrefab, p => p.ragdollPos),
        Holds("the player's health reports damage to its bar and its death to the player", w =>
            Player(w)?.hp is { } hp && hp.damageEvent.ListenerCount > 0 && hp.destroyEvent.ListenerCount > 0),
        On<WeaponController>(c => c.playerController, c => c.guns, c => c.handRight, c => c.handLeft, c => c.animator, c => c.throwSpawnPos,
            c => c.objectsList, c => c.messagePrefab, c => c.bloodSplats, c => c.currentWeaponImage, c => c.bulletsText, c => c.tutorialPc,
            c => c.damageEvents, c => c.damageObjectEvents, c => c.punchEvents),
        Holds("the spawn tool places from the shop panel's list", w => Weapons(w)?.objectsList is { } list && list == TownShop.ListIn(w)),
        Holds("the tools read the scene's tutorial", w => Weapons(w)?.tutorialPc is { } t && t == Tutorial(w)),
        On<MovementController>(m => m.m_FootStepSounds, m => m.m_JumpSound, m => m.m_LandSound),
        On<nonMobileInput>(i => i.movementController),
        On<CameraControllerPanel>(c => c._camera, c => c.playerController),
        On<ToolHud>(h => h.weaponController, h => h.toolName),
        On<PanelsController>(p => p.playerController, p => p.cursor, p => p.panels),
        On<PauseMenu>(m => m.panels),
        On<SettingsMenu>(s => s.allSoundsSlider, s => s.musicSlider, s => s.effectsSlider, s => s.uiSlider, s => s.sensitivitySlider,
            s => s.currentLangImage, s => s.disableHintImage, s => s.enemyMovementImage),
        On<AdInterstitial>(a => a.adPanel, a => a.adText),
        On<AdOverlay>(o => o.screen, o => o.closeButton, o => o.countdown, o => o.countdownText, o => o.typeText),
        On<CoinCollector>(c => c.balanceText, c => c.addMoneyText, c => c.addMoneyAnim, c => c.balanceIcon, c => c.parentCanvas, c => c.coinPrefab),
        On<DailyPanel>(d => d.panel, d => d.button, d => d.animator, d => d.taskTexts, d => d.rewardTexts, d => d.allCompletedTexts,
            d => d.taskImages, d => d.allDailyTasks, d => d.tutorialPc),
        On<DailyReward>(d => d.dailyRewardPanel, d => d.days, d => d.currentRewardImage, d => d.currentRewardText, d => d.currentRewardCarText,
            d => d.currentRewardObject, d => d.rewardClaimImage, d => d.rewardClaimSprite, d => d.rewardClaimText, d => d.gameCanvas),
        Holds("the calendar hides the player's HUD", w => Calendar(w)?.gameCanvas is { } canvas && canvas.Name == "PlayerHud"),
        On<DayItem>(d => d.outlineImage, d => d.dayImage, d => d.dayText, d => d.selectedOutline, d => d.currentDaySprite, d => d.rewardIcon),
        On<TutorialPc>(t => t.deilyPanel, t => t.step1, t => t.step2, t => t.step3, t => t.step4, t => t.step5),
        Holds("the tutorial hides the scene's daily-task panel", w => Tutorial(w)?.deilyPanel is { } panel && panel == w.FindObjectOfType<DailyPanel>()),
        On<TutoriaStep>(s => s.startStepEvents, s => s.completeStepEvents),
        On<TutorialGoals>(g => g.tutorial, g => g.menu),
        On<TutorialAnimButton>(b => b.animator, b => b.tutorialPc, b => b.steps),
        On<TapAndFlash>(t => t.animator, t => t.cheatMenuPanel, t => t.currentColorText),
        On<ManagementTraining>(),
        On<GunZone>(z => z.gun, z => z.adCanvas),
        On<ItemButton>(i => i.prefabToSpawn),
        On<EnemyController>(e => e.animController, e => e.enemyTypesController, e => e.rayTransform, e => e.rb, e => e.damageEvents),
        On<RagdollController>(r => r.animator, r => r.rigidbodies),
        Holds("one decal holder tagged \"Splats\"", w => w.FindGameObjectsWithTag(Splats.HolderTag).Count == 1),
        Holds("one event system routes the pointer", w => w.CountObjectsOfType<EventSystem>() == 1),
        Holds("one limit on spawned objects", w => w.CountObjectsOfType<MaxObject>() == 1),
    ];

    /// <summary>The sandbox page of the pause menu: the map's saved scenes and its rules, each named after the map.</summary>
    public static readonly WiringRow[] Sandbox =
    [
        On<SandboxScenes>(s => s.templates),
        Holds("the map's scenes and rules are the map's", w =>
            AllInScene<SandboxScenes>(w) is [var scenes] && AllInScene<SandboxRules>(w) is [var rules]
            && scenes.map == w.Scenes.ActiveScene.Name && rules.map == scenes.map),
        Holds("the scenes find what the spawn tool placed", w => AllInScene<SandboxScenes>(w) is [var s] && AllInScene<MaxObject>(w) is [var m] && s.placed == m),
        On<SceneListView>(v => v.scenes, v => v.nameField, v => v.saveButton, v => v.status, v => v.page, v => v.confirmPanel, v => v.confirmQuestion, v => v.confirmCaption),
        On<RulesView>(v => v.rules, v => v.patrols, v => v.eventTime, v => v.timeScale, v => v.ammunitionKnob),
        Holds("the rules' grid has a toggle for every pair of the seven factions", w =>
            AllInScene<RulesView>(w) is [var v] && v.cells.Select(c => (c.hunter, c.target)).Distinct().Count() == 49),
        Holds("the pause menu opens the sandbox page", w => w.FindObjectOfType<PauseMenu>()?.panels?.panels.Any(p => p.namePanel == PauseMenu.SandboxPage && p.panel is not null) == true),
    ];

    /// <summary>The phone layout's on-foot controls.</summary>
    public static readonly WiringRow[] TouchPlayMap =
    [
        On<PlayerController>(p => p.playerController, p => p.carController, p => p.carButton),
        On<MovementController>(m => m.m_Joystick),
    ];

    /// <summary>The world events: the scheduler, its arena and keys, and the tutorial holding them off.</summary>
    public static readonly WiringRow[] WorldEvents =
    [
        On<BossManager>(b => b.canvas, b => b.bossNameText, b => b.barFillImage, b => b.barBackgroundImage, b => b.spawnPosition,
            b => b.zombieSpawnPoints, b => b.villageSpawnPoints),
        On<TutorialPc>(t => t.bossManager),
        Holds("the tutorial holds off the scene's scheduler", w =>
            Tutorial(w)?.bossManager is { } held && AllInScene<BossManager>(w) is [var scheduler] && held == scheduler.GameObject),
        Holds("the tutorial hides the scheduler's empty banner while it holds the scheduler off", w =>
            AllInScene<BossManager>(w) is [var scheduler] && Tutorial(w)?.itemsBlock.Contains(scheduler.canvas) == true),
        On<PotatoBossZone>(z => z.arrow, z => z.canvasObject, z => z.currentKeyText, z => z.fenceAnimator, z => z.fenceCollider, z => z.potatoObject),
        Holds("the arena asks for as many keys as lie on the map", w =>
            AllInScene<PotatoBossZone>(w) is [var zone] && zone.keys == AllInScene<KeyTrigger>(w).Count),
    ];

    /// <summary>The cars: parked cars and their parts, the driving HUD, the car entries of the shop and the calendar's car days.</summary>
    public static readonly WiringRow[] Cars =
    [
        On<CarController>(c => c.carCamera, c => c.posPlayer, c => c.vehicleController),
        On<VehicleController>(v => v.frontLeftCollider, v => v.frontRightCollider, v => v.rearLeftCollider, v => v.rearRightCollider,
            v => v.frontLeftMesh, v => v.frontRightMesh, v => v.rearLeftMesh, v => v.rearRightMesh, v => v.carEngineSound,
            v => v.tireScreechSound, v => v.RLWParticleSystem, v => v.RRWParticleSystem, v => v.RLWTireSkid, v => v.RRWTireSkid, v => v.carSpeedText),
        On<AntiStuckSystem>(a => a.carController),
        On<CarHud>(h => h.speedPanel, h => h.speedText, h => h.prompt),
        Holds("the shop list offers every car of the car data", w =>
            TownShop.ListIn(w) is { } list && list.GameObject.GetComponentsInChildren<ItemButton>(true).Count(e => e.isCar) == CarShopCatalog.Shipped.Count),
        On<DailyReward>(d => d.day3Car, d => d.day7Car),
        Holds("the calendar's car days hand over the shop's entries of their cars", w =>
            Calendar(w) is { } c && c.day3Car?.idItem == c.day3CarId && c.day7Car?.idItem == c.day7CarId),
    ];

    /// <summary>The patrols that keep a map populated, and the roads a driver goes between.</summary>
    public static readonly WiringRow[] People =
    [
        On<CreateMainNPC>(c => c.enemies, c => c.waypoints),
        Holds("patrols of every faction but zombies walk the map", w =>
            AllInScene<CreateMainNPC>(w).Select(c => c.enemies[0].Prototype.GetComponent<EnemyTypesController>()?.enemyType).ToHashSet()
                .SetEquals(Sandtown.Game.Templates.CharacterTemplates.Factions.Where(f => f != EnemyType.Zombie).Cast<EnemyType?>())),
        Holds("every patrol has a route of two points or more", w => AllInScene<CreateMainNPC>(w).All(c => c.waypoints.Length >= 2)),
        On<Sandtown.Game.SceneUtilities.RoadNetwork>(r => r.crossings, r => r.roads),
    ];

    /// <summary>The phone layout's pedals and steering, shared by every car.</summary>
    public static readonly WiringRow[] TouchCars =
    [
        On<PlayerController>(p => p.throttleButton, p => p.reverseButton, p => p.turnRightButton, p => p.turnLeftButton),
    ];

    /// <summary>
    /// Takes nothing from PlayMap, so rows both need are repeated: the settings row asks for the
    /// eight members named there plus five more, the three languages and the two enemy-movement
    /// states. For returns this same array for either layout, so callers should not write to it.
    /// The event system count must be exactly one; zero fails just as two does.
    /// </summary>
    public static readonly WiringRow[] MainMenu =
    [
        On<ItemGang>(g => g.iconImage, g => g.iconSprite, g => g.iconSpriteHp, g => g.nameText, g => g.gangMaterial),
        On<ItemMap>(m => m.iconImage, m => m.iconSprite, m => m.messagePrefab, m => m.nameText),
        On<SettingsMenu>(s => s.allSoundsSlider, s => s.musicSlider, s => s.effectsSlider, s => s.uiSlider, s => s.sensitivitySlider,
            s => s.currentLangImage, s => s.disableHintImage, s => s.enemyMovementImage, s => s.enLang, s => s.ruLang, s => s.trLang,
            s => s.onEnemyMovement, s => s.offEnemyMovement),
        Holds("one event system routes the pointer", w => w.CountObjectsOfType<EventSystem>() == 1),
    ];

    /// <summary>
    /// Stands alone as well, which is why the ragdoll row appears again. These rows only name
    /// members. Where a link must lead to one particular object, add a Holds row that compares the
    /// two, as PlayMap does for the tools' tutorial.
    /// </summary>
    public static readonly WiringRow[] Playground =
    [
        On<PlaygroundDemo>(d => d.car, d => d.dummy, d => d.shooter, d => d.stacks, d => d.walkers),
        On<PlaygroundShooter>(s => s.dummy),
        On<CombatDemo>(c => c.muzzle, c => c.throwPoint, c => c.grenadePrefab, c => c.bottlePrefab, c => c.targets, c => c.shotEvents),
        On<RagdollController>(r => r.animator, r => r.rigidbodies),
        On<Respawner>(r => r.template),
        On<CreateParticles>(p => p.particles),
        On<CreateSound>(s => s.sound),
    ];

    /// <summary>
    /// Member names are spelled as the components declare them, since each is a compiled lambda:
    /// renaming a member breaks the build here instead of silently dropping the check.
    /// </summary>
    public static readonly WiringRow[] UiGallery =
    [
        On<UiGalleryReadout>(r => r.label, r => r.pad, r => r.padA, r => r.slider, r => r.stick),
        On<TabButtonController>(t => t.buttonPreafab, t => t.firstTab, t => t.ScrollRect, t => t.tabs, t => t.transformParentTab, t => t.viewport),
        Holds("one event system routes the pointer", w => w.CountObjectsOfType<EventSystem>() == 1),
    ];

    /// <summary>
    /// Null when the search finds no player. The predicates use ?. and "is { }" on it, so a missing
    /// player makes a row false instead of throwing.
    /// </summary>
    static PlayerController? Player(World w) => w.FindObjectOfType<PlayerController>();

    /// <summary>
    /// Read from the player's own object, so a controller elsewhere in the scene does not count.
    /// Callers test the link with "is { }" before comparing: if the list and the shop's list were
    /// both missing, a bare == would compare null with null and pass.
    /// </summary>
    static WeaponController? Weapons(World w) => Player(w)?.GetComponent<WeaponController>();

    /// <summary>
    /// Gives the first match, or null when there is none, so it does not prove there is only one.
    /// Rows that need exactly one use the pattern "is [var x]", which fails on an empty list and on
    /// two entries alike.
    /// </summary>
    static TutorialPc? Tutorial(World w) => AllInScene<TutorialPc>(w).FirstOrDefault();

    /// <summary>
    /// Serves both the HUD row in PlayMap and the car-day row in Cars. With no calendar in the
    /// scene it is null, and both rows then come out false.
    /// </summary>
    static DailyReward? Calendar(World w) => AllInScene<DailyReward>(w).FirstOrDefault();
}
