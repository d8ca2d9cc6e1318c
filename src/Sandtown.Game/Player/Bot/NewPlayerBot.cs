using Sandtown.Engine.UI;
using Sandtown.Game.Content.Scenes.Menus;
using Sandtown.Game.Core;
using Sandtown.Game.Progression;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Player.Bot;

/// <summary>
/// The autoplayer's first minutes, played like a new player through the same scripted input: in the main menu it
/// picks a character and the town; in a map it follows the tutorial's guidance step by step (looks around, opens
/// the shop list, picks a character, places it, takes the pistol); when the reward calendar is on screen it takes
/// the day's reward and closes it. Everything else is left to the autoplayer.
/// </summary>
/// <remarks>
/// It reads the scene to find what is on screen and where the buttons are, never to act: buttons are clicked by
/// moving the pointer over them and pressing, one press per frame and its release in the next.
/// </remarks>
public sealed class NewPlayerBot
{
    readonly BotInput device;
    readonly Random random;
    bool mouseDown;
    float wait = 1f;
    int pickedGang = -1;
    readonly List<ItemGang> gangs = [];
    readonly List<ItemMap> maps = [];
    readonly List<ShopEntryButton> entries = [];
    readonly List<ItemButton> items = [];
    readonly List<HoldButton> holds = [];

    // The phone layout: taps and drags with fingers instead of the mouse.
    const int TapFinger = 9;
    const int LookFinger = 8;
    bool touch;
    int tapHold;
    bool dragging;
    Vector2 dragAt;

    public NewPlayerBot(BotInput device, int seed)
    {
        this.device = device;
        random = new Random(seed ^ 0x5EED);
    }

    /// <summary>What it did last, for logs and tests.</summary>
    public string LastAction
    {
        get => lastAction;
        private set
        {
            if (value != lastAction)
            {
                lastAction = value;
                Log.Info("Autoplayer: " + value + ".");
            }
        }
    }

    string lastAction = "";

    /// <summary>Drives this frame when a menu, the tutorial or the calendar needs the player; false leaves the frame to the autoplayer.</summary>
    public bool Drive(World world, float dt)
    {
        touch = world.Input.TouchMode;
        if (tapHold > 0)
        {
            if (--tapHold == 0)
            {
                device.TouchUp(TapFinger);
            }
            return true;
        }
        if (mouseDown)
        {
            device.ReleaseMouse(0);
            mouseDown = false;
            return true;
        }
        wait -= dt;
        var calendar = world.FindObjectOfType<DailyReward>();
        if (calendar is not null && calendar.IsOpen)
        {
            if (wait <= 0f)
            {
                wait = 0.6f;
                // After the take the take button closes the panel (a separate close button, where a scene has one, does too).
                var take = calendar.rewardClaimImage?.GameObject;
                var target = calendar.rewardClaim ? calendar.closeButton ?? take : take;
                Click(target, calendar.rewardClaim ? "close the calendar" : "take the day's reward");
            }
            return true;
        }
        world.FindObjectsOfType(maps);
        if (maps.Count > 0 && world.FindObjectOfType<PlayerController>() is null)
        {
            MainMenu(world);
            maps.Clear();
            return true;
        }
        maps.Clear();
        var tutorial = TutorialPc.Running;
        if (tutorial is null)
        {
            return false;
        }
        var player = world.FindObjectOfType<PlayerController>();
        if (player is null)
        {
            return false;
        }
        Tutorial(world, tutorial, player);
        return true;
    }

    void MainMenu(World world)
    {
        if (wait > 0f)
        {
            return;
        }
        wait = 0.8f;
        if (pickedGang < 0)
        {
            world.FindObjectsOfType(gangs);
            if (gangs.Count > 0)
            {
                pickedGang = random.Next(0, gangs.Count);
                Click(gangs[pickedGang].GameObject, "pick the character " + gangs[pickedGang].enemyType);
            }
            gangs.Clear();
            return;
        }
        foreach (var map in maps)
        {
            if (map.mapName == SceneNames.Town)
            {
                Click(map.GameObject, "choose the town");
                pickedGang = -1;
                wait = 2f;
                return;
            }
        }
    }

    void Tutorial(World world, TutorialPc tutorial, PlayerController player)
    {
        var menu = world.FindObjectOfType<PauseMenu>();
        switch (tutorial.currentStep)
        {
            case 1:
                // Look around: a steady turn of the mouse.
                if (player.canInteractions)
                {
                    Look(new Vector2(12f, 0f));
                    LastAction = "look around";
                }
                break;
            case 2:
                if (wait <= 0f && player.canInteractions)
                {
                    wait = 1f;
                    device.Tap(Key.B);
                    LastAction = "open the shop list";
                }
                break;
            case 3:
                if (wait > 0f)
                {
                    break;
                }
                wait = 0.8f;
                if (menu is null || !menu.IsOpen(PauseMenu.ShopPage))
                {
                    device.Tap(Key.B);
                    LastAction = "open the shop list";
                    break;
                }
                if (menu.OwnShop)
                {
                    world.FindObjectsOfType(entries);
                    foreach (var button in entries)
                    {
                        if (button.entry is not null && !button.entry.isCar)
                        {
                            Click(button.GameObject, "pick " + button.entry.idItem);
                            break;
                        }
                    }
                    entries.Clear();
                    break;
                }
                // The shop list's own entries: a character other than the one already selected, and not one that
                // waits for an advertisement.
                var current = player.GetComponent<WeaponController>()?.objectsList?.currentItemButton;
                world.FindObjectsOfType(items);
                foreach (var item in items)
                {
                    if (!item.isCar && item.idItem is not ("SWAT" or "Zombie") && !ReferenceEquals(item, current))
                    {
                        Click(item.GameObject, "pick " + item.idItem);
                        break;
                    }
                }
                items.Clear();
                break;
            case 4:
                if (menu?.OpenPage is { } open)
                {
                    if (wait <= 0f)
                    {
                        wait = 0.6f;
                        device.Tap(open == PauseMenu.ShopPage ? Key.B : Key.Escape);
                        LastAction = "close the shop list";
                    }
                    break;
                }
                Place(player);
                break;
            case 5:
                if (wait <= 0f && player.canInteractions)
                {
                    wait = 0.8f;
                    var weapons = player.GetComponent<WeaponController>();
                    int pistol = weapons?.guns.FindIndex(g => g.gunName == "Pistol") ?? -1;
                    // The number keys are off in the phone layout; the wheel cycles there too.
                    if (pistol is >= 0 and <= 9 && !touch)
                    {
                        device.Tap(Key.Alpha0 + pistol);
                    }
                    else
                    {
                        device.Scroll(1f);
                    }
                    LastAction = "take the pistol";
                }
                break;
        }
    }

    // Looks down at the ground a few steps ahead, then uses the spawn tool.
    void Place(PlayerController player)
    {
        if (!player.canInteractions)
        {
            return;
        }
        var look = player.GetComponent<CameraControllerPanel>();
        float pitch = look?.currentYRotation ?? 0f;
        const float wanted = 30f;
        if (MathF.Abs(pitch - wanted) > 3f)
        {
            float s = GameManager.Instance?.sensitivityValue ?? SavedKeys.Sensitivity.Default;
            float degreesPerPixel = InputState.MouseAxisScale * s * CameraControllerPanel.MouseFactor;
            float step = Math.Clamp(wanted - pitch, -3f, 3f);
            if (touch)
            {
                Look(new Vector2(0f, -step / (s * CameraControllerPanel.TouchFactor)));
            }
            else
            {
                device.MoveMouseBy(new Vector2(0f, -step / degreesPerPixel));
            }
            return;
        }
        if (wait <= 0f)
        {
            wait = 0.9f;
            LastAction = "place the character";
            if (!touch)
            {
                device.PressMouse(0);
                mouseDown = true;
                return;
            }
            EndDrag();
            World.Current.FindObjectsOfType(holds);
            foreach (var hold in holds)
            {
                if (hold.GameObject.Name == "Fire")
                {
                    Tap(hold.GameObject, 3);
                }
            }
            holds.Clear();
        }
    }

    // A mouse move, or in the phone layout a finger dragged over the right half of the screen.
    void Look(Vector2 delta)
    {
        if (!touch)
        {
            device.MoveMouseBy(delta);
            return;
        }
        if (!dragging)
        {
            dragging = true;
            dragAt = new Vector2(900f, 360f);
            device.TouchDown(LookFinger, dragAt);
            return;
        }
        dragAt += delta;
        if (dragAt.X > 1250f || dragAt.Y < 60f || dragAt.Y > 660f)
        {
            EndDrag();
            return;
        }
        device.TouchMove(LookFinger, dragAt);
    }

    void EndDrag()
    {
        if (dragging)
        {
            dragging = false;
            device.TouchUp(LookFinger);
        }
    }

    void Tap(GameObject target, int frames)
    {
        var rect = target.GetComponent<RectTransform>();
        if (rect is null || !target.ActiveInHierarchy)
        {
            return;
        }
        device.TouchDown(TapFinger, rect.ScreenRect.center);
        tapHold = frames;
    }

    void Click(GameObject? target, string what)
    {
        var rect = target?.GetComponent<RectTransform>();
        if (rect is null || !target!.ActiveInHierarchy)
        {
            return;
        }
        LastAction = what;
        if (touch)
        {
            EndDrag();
            Tap(target, 1);
            return;
        }
        device.MoveMouseTo(rect.ScreenRect.center);
        device.PressMouse(0);
        mouseDown = true;
    }
}
