using Sandtown.Engine.Rendering;
using Sandtown.Engine.Services;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Menus;
using Sandtown.Game.Player.Cameras;
using Sandtown.Game.Player.Hud;
using Sandtown.Game.Progression;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Player.Bot;

/// <summary>
/// The autoplayer of <c>--bot</c> runs: it plays through the real input path, as a person would in the run's layout.
/// It walks the map (turning away from walls it gets stuck on), looks around, cycles and picks tools, aims at
/// breakable props and the map's people and shoots, punches and throws at them, asks for the reload ad when a weapon
/// runs dry, closes ads once they can be closed, goes on errands to the shop (a character, then a car, placed with
/// the spawn tool) and to throw, and now and then gets into a car and drives it (<see cref="BotDriver"/>).
/// </summary>
/// <remarks>
/// Decisions are made after each frame and show up in the next polled frame. It reads the scene only to choose
/// where to go and what to aim at, never to act: every action goes through its <see cref="IBotHands"/>, the keys
/// and mouse or the phone layout's stick, buttons and look area. Its errands make sure that within a few minutes
/// of play it has placed a character and a car, driven, shot and thrown, whatever the seed. Its own random source
/// is seeded from the run's seed, so seeded runs repeat; it does not draw from the world's random source, so it
/// does not shift the game's own draws.
/// </remarks>
public sealed class AutoPlayer : WorldSystem
{
    enum Mode
    {
        Walk,
        Look,
        Fight,
    }

    /// <summary>Something it sets out to do once, step by step, holding the controls until it is done or given up.</summary>
    public enum Errand
    {
        None,
        PlaceCharacter,
        Throw,
        PlaceCar,
    }

    readonly BotInput device;
    readonly KeyboardMouseHands keyboard;
    readonly TouchHands touch;
    IBotHands hands;
    readonly Random random;
    readonly BotDriver driver;
    readonly NewPlayerBot guide;
    Mode mode = Mode.Walk;
    float modeLeft = 3f;
    float turnLeft;
    float pitchTarget;
    float fireLeft;
    float nextToolChange = 4f;
    float nextJump = 6f;
    float stuckCheck = 1.5f;
    Vector3 lastPosition;
    bool firing;
    bool sprint;
    bool adClicked;
    float jumpHold;
    float nextIdleShot = 3f;
    HP? target;
    float retarget;
    float nextReload;
    float nextWar = 40f;
    float nextGrenade = 8f;
    float detour;
    float nextArena = 90f;
    readonly List<Events.KeyTrigger> keyScratch = [];
    readonly List<HP> scratch = [];

    // The errand under way and its progress.
    Errand errand;
    int errandStep;
    float errandWait;
    float errandLeft;
    int errandTries;
    int countBefore;
    float nextErrand = 8f;
    readonly HashSet<Errand> errandsDone = [];
    readonly List<ShopEntryButton> shopEntries = [];

    public AutoPlayer(BotInput device, int seed)
    {
        this.device = device;
        keyboard = new KeyboardMouseHands(device);
        touch = new TouchHands(device);
        hands = keyboard;
        random = new Random(seed);
        driver = new BotDriver(random);
        guide = new NewPlayerBot(seed);
    }

    /// <summary>The driving part: getting into cars, driving, drifting, getting out.</summary>
    public BotDriver Driver => driver;

    /// <summary>The part that plays the menus, the tutorial and the calendar like a new player.</summary>
    public NewPlayerBot Guide => guide;

    /// <summary>What the autoplayer presses its inputs on.</summary>
    public BotInput Hands => device;

    /// <summary>The layout's controls it plays with this frame.</summary>
    public IBotHands Controls => hands;

    /// <summary>Uses of the player's tools the bot asked for (clicks that reached a tool).</summary>
    public int Clicks { get; private set; }

    /// <summary>Ads it closed.</summary>
    public int AdsClosed { get; private set; }

    /// <summary>Panels it opened and closed.</summary>
    public int PanelsOpened { get; private set; }

    /// <summary>Shop entries it picked.</summary>
    public int EntriesPicked { get; private set; }

    /// <summary>The errand under way, if any.</summary>
    public Errand CurrentErrand => errand;

    /// <summary>
    /// Puts a scripted device in the world's input path and the autoplayer behind it. It plays with the keys and the
    /// mouse, with fingers in the phone layout, or with <paramref name="gamepad"/> on a virtual gamepad
    /// (<see cref="BotInput"/> turns its keys and mouse into the pad's bindings).
    /// </summary>
    public static AutoPlayer Install(World world, int? seed = null, bool gamepad = false)
    {
        var device = new BotInput(world, new ScriptedInputDevice(world.Screen.Width, world.Screen.Height), gamepad);
        world.InputDevice = device;
        var bot = new AutoPlayer(device, seed ?? 20240601);
        world.AddSystem(bot);
        world.Log.Info(gamepad
            ? "Autoplayer on: the player is driven through a virtual gamepad."
            : "Autoplayer on: the player is driven through the input device.");
        return bot;
    }

    protected override void EndFrame()
    {
        using var scope = World.Enter();
        if (World.InputDevice != device)
        {
            // A window host installs its own device when it opens: the autoplayer keeps the controls.
            World.InputDevice = device;
        }
        // The phone layout is played with fingers; on a gamepad the keys and mouse become the pad's bindings.
        IBotHands wanted = World.Input.TouchMode && !device.Gamepad ? touch : keyboard;
        if (wanted != hands)
        {
            hands.ReleaseAll();
            hands = wanted;
        }
        hands.BeginFrame(World);
        float dt = World.Time.UnscaledDeltaTime;
        if (CloseAd())
        {
            ReleaseAll();
            return;
        }
        if (guide.Drive(World, dt, hands))
        {
            // The guide owns the pointer now; only walking is let go here.
            hands.Walk(false, false);
            firing = false;
            return;
        }
        var player = World.FindObjectOfType<PlayerController>();
        // A drive under way goes on; a new one waits while an errand is due, so errands are never crowded out.
        bool errandDue = errand != Errand.None || nextErrand <= 0f;
        if (player is not null && (player.drive || driver.Busy || !errandDue) && errand == Errand.None && driver.Step(World, player, dt, hands))
        {
            return;
        }
        if (player is not null && RunErrand(player, dt))
        {
            return;
        }
        if (player is null || !player.canInteractions)
        {
            ReleaseAll();
            return;
        }
        var weapons = player.GetComponent<WeaponController>();
        Think(player, weapons, dt);
    }

    bool CloseAd()
    {
        var network = World.GetSystem<SimulatedAdNetwork>();
        if (network is null || !network.IsOverlayVisible)
        {
            if (adClicked)
            {
                // The ad it pressed Close on has gone.
                AdsClosed++;
                adClicked = false;
            }
            return false;
        }
        var overlay = AdOverlay.Instance;
        if (overlay is not null && overlay.closeButton is { } button)
        {
            // A tap or a click on Close once it shows (again if the last one did not take).
            if (overlay.CloseOffered && hands.Press(button.GameObject))
            {
                adClicked = true;
            }
        }
        else if (network.CanClose)
        {
            // No overlay on screen to click (a bare scene): the network's own close is the same button.
            network.Close();
            AdsClosed++;
        }
        return true;
    }

    // ------------------------------------------------------------------ errands

    // Picks the next errand when its time comes: first each one it has not done yet, then any now and then.
    void ScheduleErrand(float dt)
    {
        nextErrand -= dt;
        if (nextErrand > 0f || firing)
        {
            return;
        }
        Errand next = Errand.None;
        foreach (var e in (ReadOnlySpan<Errand>)[Errand.PlaceCharacter, Errand.Throw, Errand.PlaceCar])
        {
            if (!errandsDone.Contains(e))
            {
                next = e;
                break;
            }
        }
        if (next == Errand.None)
        {
            next = (Errand)random.Next(1, 4);
        }
        errand = next;
        errandStep = 0;
        errandWait = 0f;
        errandLeft = 15f;
        errandTries = 0;
        useStage = 0;
        ReleaseAll();
    }

    void EndErrand(bool done)
    {
        World.Log.Info($"Autoplayer: errand {errand} {(done ? "done" : "given up")}.");
        if (done)
        {
            errandsDone.Add(errand);
            if (errand == Errand.PlaceCar)
            {
                // The car it has just placed is right in front: get in.
                driver.GoSoon();
            }
        }
        errand = Errand.None;
        // Quickly one after the other until each has been done once, then now and then.
        bool allDone = errandsDone.Count == 3;
        nextErrand = !done ? 6f : allDone ? 25f + (float)random.NextDouble() * 25f : 4f + (float)random.NextDouble() * 4f;
        mode = Mode.Walk;
        modeLeft = 2f;
        hands.Use(false);
    }

    // True while an errand holds the controls.
    bool RunErrand(PlayerController player, float dt)
    {
        if (errand == Errand.None)
        {
            if (player.canInteractions && !player.drive)
            {
                ScheduleErrand(dt);
            }
            if (errand == Errand.None)
            {
                return false;
            }
        }
        errandLeft -= dt;
        errandWait -= dt;
        var weapons = player.GetComponent<WeaponController>();
        if (errandLeft <= 0f || weapons is null || player.drive)
        {
            CloseShopIfOpen();
            EndErrand(false);
            return false;
        }
        hands.Walk(false, false);
        hands.Jump(false);
        return errand == Errand.Throw ? ThrowErrand(player, weapons) : PlaceErrand(player, weapons, errand == Errand.PlaceCar);
    }

    bool ThrowErrand(PlayerController player, WeaponController weapons)
    {
        switch (errandStep)
        {
            case 0:
                // Whichever throwable has something left, the grenade or the bottle.
                int pick = -1;
                for (int i = 0; i < weapons.guns.Count; i++)
                {
                    var g = weapons.guns[i];
                    if (g.typeGun == TypeGun.Throw && (g.CurrentBullets > 0 || g.infiniteBullets) && (pick < 0 || random.NextDouble() < 0.5))
                    {
                        pick = i;
                    }
                }
                if (pick < 0)
                {
                    EndErrand(false);
                    return false;
                }
                countBefore = RunStats.Throws;
                targetTool = pick;
                errandStep = 1;
                return true;
            case 1:
                if (errandWait <= 0f && player.canInteractions)
                {
                    errandWait = 0.25f;
                    if (hands.SelectTool(weapons, targetTool))
                    {
                        errandStep = 2;
                    }
                }
                return true;
            case 2:
                // A little above the horizon, so it flies a way.
                if (useStage == 0 && !LookTowardPitch(player, -8f))
                {
                    return true;
                }
                return UseOnce(player, RunStats.Throws);
            default:
                return true;
        }
    }

    int targetTool;
    int useStage;

    bool PlaceErrand(PlayerController player, WeaponController weapons, bool car)
    {
        switch (errandStep)
        {
            case 0:
                // Open the shop (its key, or the shop button on a phone).
                if (!player.canInteractions || hands.Busy)
                {
                    return true;
                }
                if (hands.OpenShop(World))
                {
                    PanelsOpened++;
                    errandStep = 1;
                    errandWait = 0.5f + (float)random.NextDouble() * 0.5f;
                }
                return true;
            case 1:
                if (errandWait > 0f)
                {
                    return true;
                }
                if (!ShopOpen())
                {
                    // The shop did not open (another window was up): try again a little later.
                    errandStep = 0;
                    errandWait = 1f;
                    return true;
                }
                var entry = PickEntry(car);
                if (entry is null)
                {
                    CloseShopIfOpen();
                    EndErrand(false);
                    return false;
                }
                if (hands.Press(entry))
                {
                    EntriesPicked++;
                    errandStep = 2;
                    errandWait = 0.5f;
                }
                return true;
            case 2:
                if (errandWait > 0f || hands.Busy)
                {
                    return true;
                }
                if (ShopOpen())
                {
                    hands.CloseShop(World);
                    errandWait = 0.5f;
                    return true;
                }
                errandStep = 3;
                return true;
            case 3:
                if (errandWait <= 0f && player.canInteractions)
                {
                    errandWait = 0.25f;
                    if (hands.SelectTool(weapons, 0))
                    {
                        countBefore = car ? RunStats.CarsPlaced : RunStats.CharactersPlaced;
                        errandStep = 4;
                    }
                }
                return true;
            case 4:
                // The ground a few steps ahead (a car needs more room than a person).
                if (useStage == 0 && !LookTowardPitch(player, car ? 16f : 28f))
                {
                    return true;
                }
                return UseOnce(player, car ? RunStats.CarsPlaced : RunStats.CharactersPlaced);
            default:
                return true;
        }
    }

    // Presses the tool once and watches the counter: done when it went up, else turn a little and try again.
    bool UseOnce(PlayerController player, int count)
    {
        if (count > countBefore)
        {
            hands.Use(false);
            EndErrand(true);
            return false;
        }
        if (errandWait > 0f || !player.canInteractions)
        {
            return true;
        }
        switch (useStage)
        {
            case 0:
                hands.Use(true);
                Clicks++;
                useStage = 1;
                errandWait = 0.1f;
                return true;
            case 1:
                hands.Use(false);
                useStage = 2;
                errandWait = 0.9f;
                return true;
        }
        if (++errandTries >= 4)
        {
            EndErrand(false);
            return false;
        }
        // Nothing there (open sky, a wall too near): a quarter turn and again.
        hands.Turn(World, 60f, 0f);
        useStage = 0;
        errandWait = 0.3f;
        return true;
    }

    // Turns toward the wanted tilt; true once it is there.
    bool LookTowardPitch(PlayerController player, float wanted)
    {
        float pitch = player.GetComponent<CameraControllerPanel>()?.currentYRotation ?? 0f;
        if (MathF.Abs(pitch - wanted) <= 3f)
        {
            return true;
        }
        hands.Turn(World, 0f, Math.Clamp(wanted - pitch, -2.5f, 2.5f));
        return false;
    }

    bool ShopOpen()
    {
        var menu = World.FindObjectOfType<PauseMenu>();
        if (menu is not null && menu.IsOpen(PauseMenu.ShopPage))
        {
            return true;
        }
        return World.FindObjectOfType<PanelsController>()?.Find(Sandtown.Game.Maps.TownShop.PanelName) is { isOpen: true };
    }

    void CloseShopIfOpen()
    {
        if (ShopOpen())
        {
            hands.CloseShop(World);
        }
    }

    // An entry on screen to press: an owned car, or a character that needs no advertisement.
    GameObject? PickEntry(bool car)
    {
        bool Fits(ItemButton e) => car ? e.isCar && e.IsOwned : !e.isCar && !CharacterCharges.Apply(e.idItem);
        GameObject? best = null;
        int seen = 0;
        World.FindObjectsOfType(shopEntries);
        foreach (var button in shopEntries)
        {
            if (button.entry is { } e && Fits(e) && random.Next(++seen) == 0)
            {
                best = button.GameObject;
            }
        }
        shopEntries.Clear();
        if (best is not null)
        {
            return best;
        }
        var panel = World.FindObjectOfType<PanelsController>()?.Find(Sandtown.Game.Maps.TownShop.PanelName)?.panel;
        if (panel is null)
        {
            return null;
        }
        foreach (var item in panel.GetComponentsInChildren<ItemButton>())
        {
            if (Fits(item) && random.Next(++seen) == 0)
            {
                best = item.GameObject;
            }
        }
        return best;
    }

    // ------------------------------------------------------------------ free play

    void Think(PlayerController player, WeaponController? weapons, float dt)
    {
        modeLeft -= dt;
        nextToolChange -= dt;
        nextJump -= dt;
        retarget -= dt;
        nextReload -= dt;
        nextWar -= dt;
        if (modeLeft <= 0f)
        {
            PickMode();
        }
        // The giant creature in sight: everything else waits.
        var creature = World.FindObjectOfType<Events.BossPrefab>();
        if (creature is not null && creature.Health is { alive: true } && mode != Mode.Fight
            && Vector3.Distance(creature.Transform.Position, player.Transform.Position) < 60f)
        {
            mode = Mode.Fight;
            modeLeft = 8f;
            retarget = 0f;
        }
        // The key hunt is on: walk to the nearest key, and to the gate once every key is in.
        detour -= dt;
        nextArena -= dt;
        if (mode != Mode.Fight && detour <= 0f && KeyGoal(player) is { } goal)
        {
            mode = Mode.Walk;
            modeLeft = MathF.Max(modeLeft, 1f);
            var to = goal - player.Transform.Position;
            float wantedYaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
            turnLeft = MathUtil.WrapSigned(wantedYaw - player.Transform.EulerAngles.Y);
            pitchTarget = 0f;
        }

        // Walking: forward, sometimes sprinting; turn away when stuck against something.
        // In a fight it closes in, then stands and shoots (fists need to be close).
        float keep = weapons?.ToolKind == TypeGun.Hand ? 1.6f : 7f;
        bool walking = mode == Mode.Walk
            || (mode == Mode.Fight && (target == null || Vector3.Distance(target.Transform.Position, player.Transform.Position) > keep));
        hands.Walk(walking, walking && mode == Mode.Walk && sprint);
        stuckCheck -= dt;
        var position = player.Transform.Position;
        if (stuckCheck <= 0f)
        {
            stuckCheck = 1.5f;
            var moved = position - lastPosition;
            moved.Y = 0f;
            if (walking && moved.Length() < 1f)
            {
                turnLeft = (random.NextDouble() < 0.5 ? -1f : 1f) * (110f + (float)random.NextDouble() * 90f);
                jumpHold = 0.15f;
                detour = 2.5f;
            }
            lastPosition = position;
        }
        if (nextJump <= 0f)
        {
            nextJump = 5f + (float)random.NextDouble() * 8f;
            jumpHold = 0.15f;
        }
        // A jump is held for a few frames, as fingers do; a press and release in one frame would not jump.
        jumpHold -= dt;
        hands.Jump(jumpHold > 0f);
        if (nextWar <= 0f)
        {
            nextWar = 120f;
            hands.StartWar();
        }

        if (weapons is not null)
        {
            Tools(weapons);
        }

        // Looking: the view turns the body and tilts the camera.
        float yawStep = 0f;
        float pitchStep = 0f;
        var look = player.GetComponent<CameraControllerPanel>();
        float pitch = look?.currentYRotation ?? 0f;
        nextGrenade -= dt;
        if (mode == Mode.Fight && target != null && weapons is not null && nextGrenade <= 0f && Crowded(target))
        {
            nextGrenade = 6f + (float)random.NextDouble() * 6f;
            int grenade = weapons.guns.FindIndex(g => g.ThrowsBlast);
            if (grenade >= 0 && weapons.CurrentGun?.ThrowsBlast != true)
            {
                hands.SelectTool(weapons, grenade);
            }
        }
        if (mode == Mode.Fight && target != null)
        {
            AimAt(player, target, out float yawError, out float pitchWanted);
            yawStep = Math.Clamp(yawError, -240f * dt, 240f * dt);
            pitchStep = Math.Clamp(pitchWanted - pitch, -120f * dt, 120f * dt);
            bool onTarget = MathF.Abs(yawError) < 3f && MathF.Abs(pitchWanted - pitch) < 4f;
            Fire(weapons, onTarget, dt);
        }
        else
        {
            Fire(weapons, false, dt);
            if (MathF.Abs(turnLeft) > 0.01f)
            {
                yawStep = Math.Clamp(turnLeft, -150f * dt, 150f * dt);
                turnLeft -= yawStep;
            }
            pitchStep = Math.Clamp(pitchTarget - pitch, -60f * dt, 60f * dt);
        }
        hands.Turn(World, yawStep, pitchStep);
    }

    void PickMode()
    {
        double r = random.NextDouble();
        if (r < 0.45)
        {
            mode = Mode.Fight;
            modeLeft = 5f + (float)random.NextDouble() * 5f;
            retarget = 0f;
        }
        else if (r < 0.8)
        {
            mode = Mode.Walk;
            modeLeft = 4f + (float)random.NextDouble() * 6f;
            sprint = random.NextDouble() < 0.5;
            turnLeft = ((float)random.NextDouble() * 2f - 1f) * 100f;
            pitchTarget = 0f;
        }
        else
        {
            mode = Mode.Look;
            modeLeft = 2f + (float)random.NextDouble() * 2f;
            turnLeft = ((float)random.NextDouble() * 2f - 1f) * 200f;
            pitchTarget = ((float)random.NextDouble() * 2f - 1f) * 35f;
        }
    }

    void Tools(WeaponController weapons)
    {
        var gun = weapons.CurrentGun;
        if (gun is not null && gun.CurrentBullets <= 0 && weapons.UsesAmmunition)
        {
            // Empty: either ask for the reload ad or move on to another tool.
            if (nextReload <= 0f && random.NextDouble() < 0.6)
            {
                nextReload = 20f;
                hands.Reload(weapons);
                return;
            }
            nextToolChange = 0f;
        }
        if (nextToolChange > 0f)
        {
            return;
        }
        nextToolChange = 6f + (float)random.NextDouble() * 8f;
        if (random.NextDouble() < 0.5)
        {
            hands.NextTool(random.NextDouble() < 0.7 ? 1 : -1);
        }
        else
        {
            int count = Math.Min(weapons.guns.Count, 8);
            hands.SelectTool(weapons, random.Next(0, Math.Max(1, count)));
        }
    }

    void Fire(WeaponController? weapons, bool onTarget, float dt)
    {
        if (weapons is null)
        {
            return;
        }
        fireLeft -= dt;
        bool placing = weapons.ToolKind == TypeGun.SpawnMachine;
        // Now and then a shot down the street at nothing in particular, as players do; the spawn tool is used now
        // and then without a target, and places whatever the shop list holds where the player looks.
        nextIdleShot -= dt;
        bool idleShot = mode != Mode.Fight && nextIdleShot <= 0f;
        if (idleShot)
        {
            nextIdleShot = 2.5f + (float)random.NextDouble() * 4f;
        }
        bool want = onTarget || idleShot || (placing && mode == Mode.Walk && random.NextDouble() < 0.01);
        if (want && !firing)
        {
            firing = true;
            fireLeft = weapons.ToolKind is TypeGun.Throw or TypeGun.SpawnMachine ? 0.05f : 0.3f + (float)random.NextDouble() * 0.8f;
            hands.Use(true, weapons.ToolKind == TypeGun.Hand && random.NextDouble() < 0.5);
            Clicks++;
        }
        else if (firing && fireLeft <= 0f)
        {
            firing = false;
            hands.Use(false);
        }
    }

    void AimAt(PlayerController player, HP prop, out float yawError, out float pitchWanted)
    {
        var eye = Camera.main?.Transform.Position ?? player.Transform.Position;
        // The creature's body is high above its feet.
        var at = prop.GetComponent<Events.BossPrefab>()?.body is { } body ? body.Position + new Vector3(0f, 1.5f, 0f) : prop.Transform.Position;
        var to = at - eye;
        var flat = new Vector2(to.X, to.Z);
        float wantedYaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        float yaw = player.Transform.EulerAngles.Y;
        yawError = MathUtil.WrapSigned(wantedYaw - yaw);
        pitchWanted = Math.Clamp(-MathF.Atan2(to.Y, MathF.Max(0.01f, flat.Length())) * MathUtil.Rad2Deg, -70f, 70f);
    }

    void ChooseTarget(PlayerController player)
    {
        retarget = 1f;
        World.FindObjectsOfType(scratch);
        HP? best = null;
        float bestDistance = 25f;
        var me = player.Transform.Position;
        foreach (var hp in scratch)
        {
            if (!hp.alive || hp.GameObject == player.GameObject)
            {
                continue;
            }
            float d = Vector3.Distance(hp.Transform.Position, me);
            if (hp.GetComponent<Npc.EnemyController>() is not null)
            {
                // People first: props are for when nobody is about.
                d *= 0.5f;
            }
            if (d < bestDistance)
            {
                best = hp;
                bestDistance = d;
            }
        }
        scratch.Clear();
        target = best;
        var creature = World.FindObjectOfType<Events.BossPrefab>();
        if (creature is not null && creature.Health is { alive: true } health && Vector3.Distance(creature.Transform.Position, me) < 60f)
        {
            target = health;
        }
    }

    // The creature, or three living people within a few steps of the target: worth a grenade.
    bool Crowded(HP aim)
    {
        if (aim.GetComponent<Events.BossPrefab>() is not null)
        {
            return true;
        }
        var people = Npc.TargetIndex.Current.Characters;
        var centre = aim.Transform.Position;
        int near = 0;
        for (int i = 0; i < people.Count && near < 3; i++)
        {
            var p = people[i];
            if (Vector3.DistanceSquared(p.Transform.Position, centre) < 25f && p.GetComponent<HP>() is { alive: true })
            {
                near++;
            }
        }
        return near >= 3;
    }

    // Where the key hunt sends the player, or null when no hunt is on.
    Vector3? KeyGoal(PlayerController player)
    {
        var zone = World.FindObjectOfType<Events.PotatoBossZone>();
        if (zone is null)
        {
            return null;
        }
        if (!zone.Started)
        {
            // Now and then a walk to the arena's gate, which starts the hunt.
            return nextArena <= 0f ? zone.Transform.Position : null;
        }
        if (zone.CurrentKeys >= zone.keys)
        {
            return zone.Transform.Position;
        }
        World.FindObjectsOfType(keyScratch);
        Vector3? best = null;
        float bestDistance = float.PositiveInfinity;
        var me = player.Transform.Position;
        foreach (var key in keyScratch)
        {
            if (!key.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            float d = Vector3.DistanceSquared(key.Transform.Position, me);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = key.Transform.Position;
            }
        }
        keyScratch.Clear();
        return best;
    }

    protected override void AfterUpdate(float dt)
    {
        if (mode == Mode.Fight && retarget <= 0f)
        {
            var player = World.FindObjectOfType<PlayerController>();
            if (player is not null)
            {
                ChooseTarget(player);
            }
        }
    }

    void ReleaseAll()
    {
        hands.ReleaseAll();
        firing = false;
    }
}
