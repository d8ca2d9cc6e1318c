/*
 * Puts the player's weapon controller in a simulated scene and checks what using or switching a
 * tool changes: ammunition, health, events, task progress, coins and the models in the hands. Each
 * test builds its own PlayerScene, then either calls the controller directly or feeds it mouse,
 * wheel and key input and steps frames so that the input is read. NewTutorial, Click and Creature
 * prepare a tutorial, one press and release, and a target ahead of the player. Running totals such
 * as RunStats.Shots and GameManager.balance are read before the action, so the assertions compare
 * differences and do not depend on the starting values.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Input;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Pooling;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.Scenes;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Player;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Vehicles;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Weapons;

public class WeaponControllerTests
{
    // ---------------------------------------------------------------- the use gate

    public static TheoryData<string, int> Gates => new()
    {
        { "ready", 1 },
        { "cooling down", 1 },
        { "may not walk", 0 },
        { "reward calendar open", 0 },
        { "no internet, flag on", 0 },
        { "no internet, flag off", 1 },
    };

    /// <summary>
    /// Each row breaks at most one condition, so a wrong count points to that condition. The count
    /// is a difference of currentBulletsShoot, which rises by one for a use that goes through.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gates))]
    public void The_use_gate_lets_a_use_through_only_when_every_condition_holds(string situation, int expectedUses)
    {
        using var s = new PlayerScene();
        var pistol = s.Select("Pistol");
        switch (situation)
        {
            case "may not walk": s.Player._canWalk = false; break;
            case "reward calendar open": s.Player.dailyOpen = true; break;
            case "no internet, flag on":
            case "no internet, flag off":
                // Only "flag on" ends with "on" ("flag off" ends with "off"), so one branch serves
                // both rows. The network is down in both, which leaves the flag as the only
                // difference between them.
                Ad.noEnthernet = situation.EndsWith("on", StringComparison.Ordinal);
                s.T.SystemInfo.IsNetworkReachable = false;
                // The frame runs after the network is switched off, so the scene has had an update
                // with the new state before the shot.
                s.T.Step();
                break;
        }
        int before = pistol.currentBulletsShoot;
        s.Weapons.Shoot();
        // The second use comes one frame after the first. The row still expects 1, so a cool-down
        // that stopped holding would show up here as 2.
        if (situation == "cooling down")
        {
            s.T.Step();
            s.Weapons.Shoot();
        }
        Assert.True(expectedUses == pistol.currentBulletsShoot - before, $"{situation}: expected {expectedUses} use(s), got {pistol.currentBulletsShoot - before}");
        // The pattern is false both when there is no message and when the message is suppressed,
        // so only a visible pop-up counts. It is checked for all rows, which also proves that the
        // other refusals stay silent.
        bool popUp = s.T.World.FindObjectOfType<Message>() is { Suppressed: false };
        Assert.True(popUp == (situation == "no internet, flag on"), $"{situation}: the internet pop-up should show only when the gate refuses");
    }

    [Fact]
    public void Holding_fire_without_internet_shows_one_pop_up_per_cool_down_and_fires_nothing()
    {
        using var s = new PlayerScene(networkReachable: false);
        Ad.noEnthernet = true;
        var pistol = s.Select("Pistol");
        // A pop-up stays in the scene for many frames, so a set is used to count each message
        // object once however often the loop meets it.
        var shown = new HashSet<Message>();
        s.T.Input.PressMouse(0);
        // 174 frames at 60 per second stop just short of 3.0 s (frame 180), where a third pop-up
        // would be due. A longer loop would break the expected count of 2.
        for (int frame = 0; frame < 174; frame++)
        {
            // 2.9 s of held fire: pop-ups at the start and after 1.5 s.
            s.T.Step();
            foreach (var m in s.T.World.FindObjectsOfType<Message>())
            {
                if (!m.Suppressed)
                {
                    shown.Add(m);
                }
            }
        }
        Assert.Equal(2, shown.Count);
        Assert.Equal(0, pistol.currentBulletsShoot);
        Assert.All(shown, m => Assert.Equal("Turn on the internet to activate the shooting", m.Text));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void Tutorial_steps_1_2_3_and_5_ignore_the_fire_button(int step, bool fires)
    {
        TutorialPc? tutorial = null;
        // The tutorial is created in the before callback so that it already exists when the scene
        // is set up. The variable is therefore filled once the constructor returns, which is why
        // it is used with "!" afterwards.
        using var s = new PlayerScene(before: _ => tutorial = NewTutorial(step));
        // A tutorial that has not been completed starts itself at step 1 when it first runs; put it at the step under test.
        tutorial!.currentStep = step;
        var pistol = s.Select("Pistol");
        Click(s);
        // The click is the pistol's first use in this scene, so a count of exactly 1 means it
        // fired and 0 means the step swallowed the button.
        Assert.True(fires == (pistol.currentBulletsShoot == 1), $"during tutorial step {step} the fire button should {(fires ? "" : "not ")}fire");
    }

    [Fact]
    public void The_wheel_cycles_only_after_the_tutorial_or_during_step_5_and_picking_the_pistol_completes_step_5()
    {
        TutorialPc? tutorial = null;
        using var s = new PlayerScene(before: _ => tutorial = NewTutorial(1));
        // The starting index is kept because the first half expects no movement at all: during
        // step 1 the wheel must leave the selection alone.
        int start = s.Weapons.currentGunIndex;
        s.T.Input.Scroll(1f);
        s.T.Step();
        Assert.Equal(start, s.Weapons.currentGunIndex);

        tutorial!.currentStep = 5;
        int pistol = s.Weapons.guns.FindIndex(g => g.gunName == "Pistol");
        // Placing the index one before the pistol makes a single forward notch land on it. Only
        // the number is written here; the real selection, which completes the tutorial step, comes
        // from the wheel.
        s.Weapons.currentGunIndex = pistol - 1;
        s.T.Input.Scroll(1f);
        s.T.Step();
        Assert.Equal(pistol, s.Weapons.currentGunIndex);
        // A finished tutorial is recorded in two places, currentStep at -1 and tutorialCompleted,
        // and both have to change.
        Assert.Equal(-1, tutorial.currentStep);
        Assert.True(tutorial.tutorialCompleted, "selecting the pistol during step 5 should complete the tutorial's last step");
    }

    static TutorialPc NewTutorial(int step)
    {
        var t = new GameObject("Tutorial").AddComponent<TutorialPc>();
        t.currentStep = step;
        return t;
    }

    /// <summary>
    /// Press and release each get a frame of their own. Without the step between them the
    /// controller would have no frame in which the button is down, and without the last one the
    /// release would still be pending.
    /// </summary>
    static void Click(PlayerScene s)
    {
        s.T.Input.PressMouse(0);
        s.T.Step();
        s.T.Input.ReleaseMouse(0);
        s.T.Step();
    }

    // ---------------------------------------------------------------- aiming

    [Fact]
    public void An_odd_sized_screen_aims_through_the_centre_pixel_rounded_down()
    {
        // Half of 1081 is 540.5 and half of 721 is 360.5; both halves are dropped, giving (540,
        // 360).
        Assert.Equal(new Vector2(540f, 360f), WeaponController.AimScreenPoint(1081, 721));
        using var s = new PlayerScene();
        s.T.World.Screen.Resize(1081, 721);
        var ray = WeaponController.AimRay()!.Value;
        // Every point on the aim ray projects to the same pixel, so one point 10 units along it is
        // enough. The tolerance of 0.01 is far below the half pixel by which an unrounded centre
        // would miss.
        var seen = Camera.main!.WorldToScreenPoint(ray.GetPoint(10f));
        Assert.True(MathF.Abs(seen.X - 540f) < 0.01f && MathF.Abs(seen.Y - 360f) < 0.01f, $"the aim ray should pass through pixel (540, 360), passes {seen}");
    }

    // ---------------------------------------------------------------- ammunition and reload

    [Fact]
    public void The_last_shot_fires_then_the_empty_weapon_only_shows_the_reload_button()
    {
        using var s = new PlayerScene();
        var pistol = s.Select("Pistol");
        // One bullet is left and 11 shots are already counted, so the next shot empties the pistol
        // and is its 12th. Task 1 must then show 12, the running total, and not 1.
        pistol.CurrentBullets = 1;
        pistol.currentBulletsShoot = 11;
        int shots = RunStats.Shots;

        s.Weapons.Shoot();
        Assert.Equal("0/30", s.Weapons.bulletsText!.text);
        Assert.Equal(12, s.Tasks.Progress(1));
        Assert.True(s.Weapons.reloadGunButton!.ActiveSelf, "the reload button should show once the pistol is empty");
        Assert.Equal("+ 30", s.Weapons.reloadGunCurrentBulletsText!.text);
        Assert.Equal(shots + 1, RunStats.Shots);

        // The button is hidden by hand so that finding it active at the end can only come from the
        // second use.
        s.Weapons.reloadGunButton.SetActive(false);
        // The wait lets the cool-down run out, so it is the empty magazine that stops the next
        // use.
        s.T.StepSeconds(1f);
        s.Weapons.Shoot();
        Assert.Equal(12, pistol.currentBulletsShoot);
        Assert.Equal(shots + 1, RunStats.Shots);
        Assert.True(s.Weapons.reloadGunButton.ActiveSelf, "a use of the empty pistol should show the reload button again");
    }

    [Fact]
    public void R_on_an_empty_weapon_asks_for_the_reload_ad_whose_reward_refills_it()
    {
        using var s = new PlayerScene();
        var rifle = s.Select("AK-47");
        rifle.CurrentBullets = 0;
        // The ad has to be loaded before R is pressed, because the reload depends on one being
        // shown. The limit is 300 frames, 5 s at 60 per second.
        s.T.StepUntil(() => Ad.InterstitialReady(), "the network should have loaded an ad", maxFrames: 60 * 5);
        s.T.Input.Tap(Key.R);
        // The refill arrives with the ad's reward some frames after the key press, so the test
        // polls for it, for up to 900 frames, instead of checking at once.
        s.T.StepUntil(() => rifle.CurrentBullets == rifle.maxBullets, "the reward of the reload ad should refill the rifle", maxFrames: 60 * 15);
        Assert.Equal("45/45", s.Weapons.bulletsText!.text);
        Assert.False(s.Weapons.reloadGunButton!.ActiveSelf, "the reload button should hide after the refill");
    }

    [Fact]
    public void A_throw_always_uses_one_unit_even_with_infinite_ammunition_and_a_bottle_reports_task_17()
    {
        using var s = new PlayerScene();
        var bottle = s.Select("Bottle");
        // Infinite ammunition is switched on so that the drop by one below proves that throws
        // ignore it.
        bottle.infiniteBullets = true;
        int left = bottle.CurrentBullets;
        s.Weapons.Shoot();
        Assert.Equal(left - 1, bottle.CurrentBullets);
        Assert.Equal(bottle.currentBulletsShoot, s.Tasks.Progress(17));
        // The bottle flies as an object with a Grenade component, and it is in the scene as soon
        // as Shoot returns, with no frame in between.
        Assert.NotNull(s.T.World.FindObjectOfType<Grenade>());
    }

    // ---------------------------------------------------------------- hits

    /// <summary>A creature-like body: a root with health, a limb (kinematic body and box) in front of the player.</summary>
    static (HP Health, GameObject Limb) Creature(PlayerScene s, float health, bool head, float distance = 5f)
    {
        var root = new GameObject("Dummy");
        root.Transform.Position = new Vector3(0f, 0f, distance);
        var hp = root.AddComponent<HP>();
        hp.hp = health;
        var limb = new GameObject(head ? "Head" : "Arm");
        limb.Transform.SetParent(root.Transform, false);
        // The limb sits at eye height straight ahead, where the level aim ray passes; the root
        // with the health stays on the ground and is not struck itself.
        limb.Transform.LocalPosition = new Vector3(0f, s.EyeY, 0f);
        limb.Transform.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
        var body = limb.AddComponent<Rigidbody>();
        // A kinematic body is not moved by gravity, so the limb is still in the line of fire when
        // the shot comes.
        body.isKinematic = true;
        limb.AddComponent<BoxCollider>();
        if (head)
        {
            limb.AddComponent<Head>();
        }
        // Two frames pass so that the new components and colliders are part of the running scene
        // before the test shoots.
        s.T.Step(2);
        return (hp, limb);
    }

    [Fact]
    public void A_head_hit_deals_the_targets_health_plus_10_and_kills()
    {
        using var s = new PlayerScene();
        s.Select("Pistol");
        // With 37 health the hit deals 37 + 10 = 47, which leaves 37 - 47 = -10. The result does
        // not depend on the pistol's own damage, so any other ending value means the head rule was
        // not applied.
        var (hp, _) = Creature(s, 37f, head: true);
        s.Weapons.Shoot();
        Assert.False(hp.alive, "a head hit should always kill");
        Assert.Equal(-10f, hp.hp, 3);
    }

    /// <summary>
    /// The cases differ in where health is found: on the parent of the struck limb, on the struck
    /// object itself, or nowhere for the wall and the car.
    /// </summary>
    public enum Struck { Limb, OwnHealth, Wall, Car }

    [Theory]
    [InlineData(Struck.Limb, "Pistol", "damage", true)]
    [InlineData(Struck.Limb, "Hands", "punch", true)]
    [InlineData(Struck.OwnHealth, "Pistol", "damage", false)]
    [InlineData(Struck.Wall, "Pistol", "object", false)]
    [InlineData(Struck.Car, "Pistol", "object", false)]
    public void What_the_aim_ray_strikes_decides_damage_push_event_and_decal(Struck struck, string tool, string expectedEvent, bool decal)
    {
        using var s = new PlayerScene();
        var gun = s.Select(tool);
        var events = new List<string>();
        s.Weapons.damageEvents.AddListener(_ => events.Add("damage"));
        s.Weapons.punchEvents.AddListener(_ => events.Add("punch"));
        s.Weapons.damageObjectEvents.AddListener(_ => events.Add("object"));
        // The decal is a bare object with a known name, so the test can recognise it later among
        // the children of what was hit.
        s.Weapons.bloodSplats = new ObjectTemplate("Blood", () => new GameObject("Blood"));
        // Fists need a closer target than firearms, hence 1.5 units instead of 5.
        float distance = tool == "Hands" ? 1.5f : 5f;

        HP? hp = null;
        Rigidbody? pushed = null;
        GameObject? struckObject = null;
        switch (struck)
        {
            case Struck.Limb:
                (hp, struckObject) = Creature(s, 100f, head: false, distance);
                break;
            case Struck.OwnHealth:
            {
                var crate = new GameObject("Crate");
                crate.Transform.Position = new Vector3(0f, s.EyeY, distance);
                crate.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
                crate.AddComponent<BoxCollider>();
                pushed = crate.AddComponent<Rigidbody>();
                // Without gravity the crate stays in front of the eye, and any speed it gains
                // comes from the hit.
                pushed.useGravity = false;
                hp = crate.AddComponent<HP>();
                struckObject = crate;
                break;
            }
            case Struck.Wall:
                struckObject = PlayerScene.Box("Wall", new Vector3(0f, s.EyeY, distance), new Vector3(3f, 3f, 0.5f));
                break;
            case Struck.Car:
            {
                var car = new GameObject("Car");
                car.Transform.Position = new Vector3(0f, s.EyeY, distance);
                car.Transform.LocalScale = new Vector3(2f, 1f, 1f);
                car.AddComponent<BoxCollider>();
                pushed = car.AddComponent<Rigidbody>();
                pushed.useGravity = false;
                // The car has a free body just like the crate. It carries CarController and no
                // health, and the test expects a shot to leave it unmoved.
                car.AddComponent<CarController>();
                struckObject = car;
                break;
            }
        }
        s.T.Step(2);
        float healthBefore = hp?.hp ?? 0f;

        s.Weapons.Shoot();
        // A push becomes visible as velocity only once physics has run, so a few frames follow the
        // shot.
        s.T.Step(3);

        // Comparing whole lists demands exactly one event: a punch must not also raise the damage
        // event, nor a hit on health the object event.
        Assert.Equal([expectedEvent], events);
        if (hp is not null)
        {
            Assert.Equal(healthBefore - gun.damage, hp.hp, 3);
        }
        // Only the start of the name is compared, so a suffix added to the spawned copy does no
        // harm. Looking among the children proves that the decal is attached and will move with
        // its target.
        bool hasDecal = struckObject!.Transform.Children.Any(c => c.GameObject.Name.StartsWith("Blood", StringComparison.Ordinal));
        Assert.True(decal == hasDecal, $"{struck}: a blood decal should {(decal ? "" : "not ")}stick to what was hit");
        if (pushed is not null)
        {
            // The shot travels along +Z, so a push away from the player gives positive Z velocity;
            // 0.01 leaves room for physics noise.
            bool moved = pushed.velocity.Z > 0.01f;
            Assert.True(moved == (struck == Struck.OwnHealth), $"{struck}: the body should {(struck == Struck.OwnHealth ? "" : "not ")}be pushed away, velocity {pushed.velocity}");
        }
    }

    // ---------------------------------------------------------------- cycling

    [Fact]
    public void Cycling_wraps_at_both_ends_and_replaces_the_hand_models()
    {
        using var s = new PlayerScene();
        int changes = 0;
        s.Weapons.setGunEvent.AddListener(() => changes++);
        int last = s.Weapons.guns.Count - 1;

        // Writing the index raises no setGunEvent, so the count of 2 checked below belongs to the
        // two CycleGun calls alone.
        s.Weapons.currentGunIndex = 0;
        s.Weapons.CycleGun(-1f);
        Assert.Equal(last, s.Weapons.currentGunIndex);
        Assert.Equal(s.Weapons.guns[last], s.Weapons.CurrentGun);

        // A delta of 0 counts as a step forward, so from the last tool it wraps round to index 0.
        s.Weapons.CycleGun(0f);
        Assert.Equal(0, s.Weapons.currentGunIndex);
        Assert.Equal("Spawn", s.Weapons.CurrentGun!.gunName);
        Assert.Equal(2, changes);

        s.T.Input.Tap(Key.Alpha1);
        s.T.Step(2);
        Assert.Equal("Hands", s.Weapons.CurrentGun!.gunName);
        // The fists need a model in each hand. A count of exactly 1 also shows that the models of
        // earlier tools were removed rather than piled up.
        Assert.Equal(1, s.Weapons.handRight!.ChildCount);
        Assert.Equal(1, s.Weapons.handLeft!.ChildCount);
        Assert.Equal("Hands", s.Weapons.gunType);

        s.T.Input.Scroll(1f);
        s.T.Step(2);
        Assert.Equal("Pistol", s.Weapons.CurrentGun!.gunName);
        Assert.Equal(1, s.Weapons.handRight.ChildCount);
        // The pistol has no left-hand model, so the left fist must be gone and the hand empty.
        Assert.Equal(0, s.Weapons.handLeft.ChildCount);
    }

    // ---------------------------------------------------------------- kill credit end to end

    [Theory]
    [InlineData("Pistol", 5, 6, 1)]
    [InlineData("UZI", 15, 9, 2)]
    [InlineData("ShotGun", 20, 7, 3)]
    [InlineData("AK-47", 15, 8, 4)]
    [InlineData("Hands", 5, 0, 0)]
    public void A_kill_by_shot_credits_the_tool_coins_counter_tasks_and_analytics(string tool, int coins, int killTask, int shotTask)
    {
        using var s = new PlayerScene();
        s.Select(tool);
        // The health of 10 is low enough for a single hit with any of the listed tools to kill, so
        // one Shoot call covers the whole chain.
        var (hp, _) = Creature(s, 10f, head: false, distance: tool == "Hands" ? 1.5f : 5f);
        int balance = GameManager.balance;
        int kills = RunStats.Kills;

        s.Weapons.Shoot();

        Assert.False(hp.alive);
        Assert.Equal(balance + coins, GameManager.balance);
        // The kill counter is saved under a key ending in the tool's name, so each tool keeps its
        // own total; for the AK-47 the key is "CurrentKillEnemyAK-47".
        Assert.Equal(1, s.T.World.Prefs.GetInt("CurrentKillEnemy" + tool));
        Assert.Equal(kills + 1, RunStats.Kills);
        Assert.Equal(1, s.Tasks.Progress(5));
        // Zero marks a tool without a task of its own, as with the fists; the general kill task 5
        // above must advance for them too.
        if (killTask != 0)
        {
            Assert.Equal(1, s.Tasks.Progress(killTask));
        }
        if (shotTask != 0)
        {
            Assert.Equal(1, s.Tasks.Progress(shotTask));
        }
        var sent = s.Services.Primary.Events;
        // A kill is reported twice, once as a plain event and once with the tool's name appended.
        Assert.Contains("Персонаж убит оружием", sent);
        Assert.Contains("Персонаж убит оружием: " + tool, sent);
    }

    [Fact]
    public void Every_tool_on_the_belt_sets_the_kind_and_the_designs_text_of_it_and_the_ammunition_read_out_follows()
    {
        using var s = new PlayerScene();
        // This runs before any tool is picked, so it shows that the scene's starting tool has
        // already set the kind.
        Assert.Equal(s.Weapons.guns[s.Weapons.currentGunIndex].typeGun, s.Weapons.ToolKind);
        var seen = new List<(TypeGun?, string, bool, bool)>();
        foreach (var gun in s.Weapons.guns)
        {
            s.Weapons.SetGun(gun);
            // The kind and its text are recorded side by side because they are not always spelled
            // alike: TypeGun.Hand goes with "Hands".
            seen.Add((s.Weapons.ToolKind, s.Weapons.gunType, s.Weapons.UsesAmmunition, s.Weapons.bulletsText!.GameObject.ActiveSelf));
        }
        // Spawn, fists, four firearms, grenade, bottle: only what runs on ammunition shows a count.
        Assert.Equal(
        [
            (TypeGun.SpawnMachine, "SpawnMachine", false, false), (TypeGun.Hand, "Hands", false, false),
            (TypeGun.Gun, "Gun", true, true), (TypeGun.Gun, "Gun", true, true), (TypeGun.Gun, "Gun", true, true), (TypeGun.Gun, "Gun", true, true),
            (TypeGun.Throw, "Throw", true, true), (TypeGun.Throw, "Throw", true, true),
        ], seen);
    }

    // ---------------------------------------------------------------- the models in the hands

    [Fact]
    public void Switching_tools_back_and_forth_reuses_the_models_in_the_hand_at_the_tool_s_own_pose()
    {
        // The pool is installed before the scene is built, so the models can come from it from the
        // start.
        using var s = new PlayerScene(before: t => ObjectPool.Install(t.World));
        var pool = s.T.World.GetSystem<ObjectPool>()!;
        var pistol = s.Select("Pistol");
        var firstPistol = s.Weapons.CurrentModel!;
        s.Select("AK-47");
        var firstRifle = s.Weapons.CurrentModel!;
        // A model handed back to the pool counts as destroyed while it waits there, although the
        // same object returns later.
        Assert.True(firstPistol.IsDestroyed, "the pistol put away is gone from the scene");
        // The count is taken once both models have been built; from here on, switching must not
        // raise it.
        int built = pool.CreatedCount;

        s.Select("Pistol");
        var again = s.Weapons.CurrentModel!;
        s.Select("AK-47");

        Assert.Same(firstPistol, again);
        Assert.Same(firstRifle, s.Weapons.CurrentModel);
        Assert.Equal(built, pool.CreatedCount);
        // The pistol is taken out once more because the rifle is in the hand at this point, and a
        // model lying in the pool has no pose to check.
        s.Select("Pistol");
        Assert.Same(s.Weapons.handRight, again.Transform.Parent);
        Assert.Equal(pistol.initialPosition, again.Transform.LocalPosition);
        Assert.Equal(pistol.initialScale, again.Transform.LocalScale);
    }
}
