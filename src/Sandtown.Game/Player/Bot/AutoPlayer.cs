using Sandtown.Engine.Rendering;
using Sandtown.Engine.Services;
using Sandtown.Engine.UI;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Progression;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Player.Bot;

/// <summary>
/// The autoplayer of <c>--bot</c> runs: it plays through the real input path, pressing keys, moving and clicking
/// the mouse and turning the wheel on a scripted device, exactly as a person at the keyboard would. It walks the
/// streets (turning away from walls it gets stuck on), looks around, cycles and picks tools, aims at breakable
/// props and the town's people and shoots, punches and throws at them, now and then opens the shop list with its key,
/// picks a character and places it with the spawn tool, asks for the reload ad when a weapon runs dry, closes
/// ads once they can be closed, and now and then gets into a car and drives it (<see cref="BotDriver"/>).
/// </summary>
/// <remarks>
/// Decisions are made after each frame and show up in the next polled frame. It reads the scene only to choose
/// where to go and what to aim at, never to act. Its own random source is seeded from the run's seed, so seeded
/// runs repeat; it does not draw from the world's random source, so it does not shift the game's own draws.
/// </remarks>
public sealed class AutoPlayer : WorldSystem
{
    enum Mode
    {
        Walk,
        Look,
        Fight,
    }

    readonly BotInput device;
    readonly Random random;
    readonly BotDriver driver;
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
    bool clickPending;
    float jumpHold;
    float nextIdleShot = 3f;
    HP? target;
    float retarget;
    float nextReload;
    float nextWar = 40f;
    float nextShop = 12f;
    float shopWait;
    int shopStep;
    int placeSoon;
    float nextGrenade = 8f;
    float detour;
    float nextArena = 90f;
    readonly List<Events.KeyTrigger> keyScratch = [];

    const string TownShopPanel = "Shop";
    const Key TownShopKey = Key.B;
    readonly List<HP> scratch = [];

    public AutoPlayer(BotInput device, int seed)
    {
        this.device = device;
        random = new Random(seed);
        driver = new BotDriver(device, random);
        guide = new NewPlayerBot(device, seed);
    }

    /// <summary>The driving part: getting into cars, driving, drifting, getting out.</summary>
    public BotDriver Driver => driver;

    readonly NewPlayerBot guide;

    /// <summary>The part that plays the menus, the tutorial and the calendar like a new player.</summary>
    public NewPlayerBot Guide => guide;

    /// <summary>Uses of the player's tools the bot asked for (clicks that reached a tool).</summary>
    public int Clicks { get; private set; }

    /// <summary>Ads it closed.</summary>
    public int AdsClosed { get; private set; }

    /// <summary>
    /// Puts a scripted device in the world's input path and the autoplayer behind it; with
    /// <paramref name="gamepad"/> it plays on a virtual gamepad (<see cref="BotInput"/>).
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

    /// <summary>What the autoplayer presses its inputs on.</summary>
    public BotInput Hands => device;

    protected override void EndFrame()
    {
        using var scope = World.Enter();
        if (World.InputDevice != device)
        {
            // A window host installs its own device when it opens: the autoplayer keeps the controls.
            World.InputDevice = device;
        }
        float dt = World.Time.UnscaledDeltaTime;
        if (CloseAd())
        {
            ReleaseAll();
            return;
        }
        if (guide.Drive(World, dt))
        {
            // The guide owns the mouse buttons now; only the walk keys are let go here.
            device.Release(Key.W);
            device.Release(Key.LeftShift);
            firing = false;
            return;
        }
        var player = World.FindObjectOfType<PlayerController>();
        if (player is not null && shopStep == 0 && driver.Step(World, player, dt))
        {
            return;
        }
        if (player is not null && Shop(player, dt))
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

    /// <summary>Panels it opened and closed.</summary>
    public int PanelsOpened { get; private set; }

    /// <summary>Shop entries it picked.</summary>
    public int EntriesPicked { get; private set; }

    // Now and then: open the shop list with its key, click an entry, close it again, take the spawn tool and
    // place the character ahead. True while the shop visit holds the controls.
    bool Shop(PlayerController player, float dt)
    {
        nextShop -= dt;
        shopWait -= dt;
        var panels = World.FindObjectOfType<PanelsController>();
        var shop = panels?.Find(TownShopPanel);
        if (shop is null)
        {
            shopStep = 0;
            return false;
        }
        switch (shopStep)
        {
            case 0:
                if (nextShop > 0f || !player.canInteractions || firing)
                {
                    return false;
                }
                ReleaseAll();
                TapKey(TownShopKey);
                shopStep = 1;
                shopWait = 0.4f + (float)random.NextDouble() * 0.6f;
                return true;
            case 1:
                if (!shop.isOpen)
                {
                    // The key did not open it (another window, the calendar): try again later.
                    shopStep = 0;
                    nextShop = 10f;
                    return false;
                }
                if (shopWait > 0f)
                {
                    return true;
                }
                PanelsOpened++;
                var entries = shop.panel is null ? [] : shop.panel.GetComponentsInChildren<ItemButton>();
                if (entries.Length > 0)
                {
                    var entry = entries[random.Next(entries.Length)];
                    // Every other visit it takes a car it owns, to place a car with the spawn tool.
                    if (PanelsOpened % 2 == 0 && Array.Find(entries, e => e.isCar && e.IsOwned) is { } ownedCar)
                    {
                        entry = ownedCar;
                    }
                    var rect = entry.GetComponent<RectTransform>();
                    if (rect is not null)
                    {
                        device.MoveMouseTo(rect.ScreenRect.center);
                        device.PressMouse(0);
                        EntriesPicked++;
                    }
                }
                shopStep = 2;
                return true;
            case 2:
                device.ReleaseMouse(0);
                shopStep = 3;
                shopWait = 0.5f + (float)random.NextDouble() * 0.8f;
                return true;
            case 3:
                if (shopWait > 0f)
                {
                    return true;
                }
                // A click on an empty special entry asks for its ad instead; the ad is closed like any other.
                if (shop.isOpen)
                {
                    TapKey(TownShopKey);
                }
                shopStep = 4;
                return true;
            default:
                shopStep = 0;
                nextShop = 35f + (float)random.NextDouble() * 30f;
                TapKey(Key.Alpha0);
                mode = Mode.Walk;
                modeLeft = 3f;
                placeSoon = 2;
                return false;
        }
    }

    bool CloseAd()
    {
        var network = World.GetSystem<SimulatedAdNetwork>();
        if (network is null || !network.IsOverlayVisible)
        {
            clickPending = false;
            return false;
        }
        if (clickPending)
        {
            // The press went down last frame; lift it over the button to click.
            device.ReleaseMouse(0);
            clickPending = false;
            return true;
        }
        var overlay = AdOverlay.Instance;
        if (overlay is not null && overlay.closeButton is { } button)
        {
            if (overlay.CloseOffered)
            {
                var rect = button.GetComponent<RectTransform>();
                if (rect is not null)
                {
                    device.MoveMouseTo(rect.ScreenRect.center);
                    device.PressMouse(0);
                    clickPending = true;
                    AdsClosed++;
                }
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
        float keep = weapons?.gunType == "Hands" ? 1.6f : 7f;
        bool walking = mode == Mode.Walk
            || (mode == Mode.Fight && (target == null || Vector3.Distance(target.Transform.Position, player.Transform.Position) > keep));
        Hold(Key.W, walking);
        Hold(Key.LeftShift, walking && mode == Mode.Walk && sprint);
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
        // A jump key is held for a few frames, as fingers do; a press and release in one frame would not jump.
        jumpHold -= dt;
        Hold(Key.Space, jumpHold > 0f);
        if (nextWar <= 0f)
        {
            nextWar = 120f;
            TapKey(Key.V);
        }

        if (weapons is not null)
        {
            Tools(weapons);
        }

        // Looking: the mouse turns the body and tilts the camera.
        float yawStep = 0f;
        float pitchStep = 0f;
        var look = player.GetComponent<CameraControllerPanel>();
        float pitch = look?.currentYRotation ?? 0f;
        nextGrenade -= dt;
        if (mode == Mode.Fight && target != null && weapons is not null && nextGrenade <= 0f && Crowded(target))
        {
            nextGrenade = 6f + (float)random.NextDouble() * 6f;
            int grenade = weapons.guns.FindIndex(g => g.gunName == "Grenade");
            if (grenade >= 0 && grenade < 10 && weapons.CurrentGun?.gunName != "Grenade")
            {
                TapKey(Key.Alpha0 + grenade);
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
        float s = GameManager.Instance?.sensitivityValue ?? SavedKeys.Sensitivity.Default;
        float degreesPerPixel = InputState.MouseAxisScale * s * CameraControllerPanel.MouseFactor;
        if (degreesPerPixel > 0f)
        {
            // Looking down is a positive tilt, which is the mouse moving down (negative y).
            device.MoveMouseBy(new Vector2(yawStep / degreesPerPixel, -pitchStep / degreesPerPixel));
        }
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
        if (gun is not null && gun.CurrentBullets <= 0 && weapons.gunType is "Gun" or "Throw")
        {
            // Empty: either ask for the reload ad or move on to another tool.
            if (nextReload <= 0f && random.NextDouble() < 0.6)
            {
                nextReload = 20f;
                TapKey(Key.R);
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
            device.Scroll(random.NextDouble() < 0.7 ? 1f : -1f);
        }
        else
        {
            int count = Math.Min(weapons.guns.Count, 8);
            TapKey(Key.Alpha0 + random.Next(0, Math.Max(1, count)));
        }
    }

    void Fire(WeaponController? weapons, bool onTarget, float dt)
    {
        if (weapons is null)
        {
            return;
        }
        fireLeft -= dt;
        bool placing = weapons.gunType == "SpawnMachine";
        // The spawn tool is used now and then without a target: it places a crate where the player looks.
        // Now and then a shot down the street at nothing in particular, as players do.
        nextIdleShot -= dt;
        bool idleShot = mode != Mode.Fight && nextIdleShot <= 0f;
        if (idleShot)
        {
            nextIdleShot = 2.5f + (float)random.NextDouble() * 4f;
        }
        bool want = onTarget || idleShot || (placing && mode == Mode.Walk && (placeSoon > 0 || random.NextDouble() < 0.01));
        if (want && placing && placeSoon > 0 && !firing)
        {
            placeSoon--;
        }
        if (want && !firing)
        {
            firing = true;
            fireLeft = weapons.gunType is "Throw" or "SpawnMachine" ? 0.05f : 0.3f + (float)random.NextDouble() * 0.8f;
            // Fists alternate: the left button punches left, the right button right.
            device.PressMouse(weapons.gunType == "Hands" && random.NextDouble() < 0.5 ? 1 : 0);
            Clicks++;
        }
        else if (firing && fireLeft <= 0f)
        {
            firing = false;
            device.ReleaseMouse(0);
            device.ReleaseMouse(1);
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

    void Hold(Key key, bool held)
    {
        if (held)
        {
            device.Press(key);
        }
        else
        {
            device.Release(key);
        }
    }

    void TapKey(Key key) => device.Tap(key);

    void ReleaseAll()
    {
        driver.Release();
        device.Release(Key.W);
        device.Release(Key.LeftShift);
        if (firing)
        {
            firing = false;
            device.ReleaseMouse(0);
            device.ReleaseMouse(1);
        }
    }
}
