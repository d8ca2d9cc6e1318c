using Sandtown.Game.Core;
using Sandtown.Game.Menus;
using Sandtown.Game.Player.Cameras;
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
/// It reads the scene to find what is on screen and where the buttons are, never to act: every press goes through
/// the autoplayer's <see cref="IBotHands"/>, a click or a tap that goes down in one frame and up in the next.
/// </remarks>
public sealed class NewPlayerBot
{
    readonly Random random;
    IBotHands hands = null!;
    int useFrames;
    float wait = 1f;
    int pickedGang = -1;
    readonly List<ItemGang> gangs = [];
    readonly List<ItemMap> maps = [];
    readonly List<ShopEntryButton> entries = [];
    readonly List<ItemButton> items = [];

    public NewPlayerBot(int seed) => random = new Random(seed ^ 0x5EED);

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
    public bool Drive(World world, float dt, IBotHands controls)
    {
        hands = controls;
        if (useFrames > 0)
        {
            // The tool's use is held for a few frames, as a finger holds a button.
            if (--useFrames == 0)
            {
                hands.Use(false);
            }
            return true;
        }
        if (hands.Busy)
        {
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
        switch (tutorial.CurrentGoal)
        {
            case TutorialGoal.LookAround:
                // Look around: a steady turn of the mouse.
                if (player.canInteractions)
                {
                    hands.Turn(world, 1.5f, 0f);
                    LastAction = "look around";
                }
                break;
            case TutorialGoal.OpenShop:
                if (wait <= 0f && player.canInteractions)
                {
                    wait = 1f;
                    hands.OpenShop(world);
                    LastAction = "open the shop list";
                }
                break;
            case TutorialGoal.PickCharacter:
                if (wait > 0f)
                {
                    break;
                }
                wait = 0.8f;
                if (menu is null || !menu.IsOpen(PauseMenu.ShopPage))
                {
                    hands.OpenShop(world);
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
                    if (!item.isCar && !CharacterCharges.Apply(item.idItem) && !ReferenceEquals(item, current))
                    {
                        Click(item.GameObject, "pick " + item.idItem);
                        break;
                    }
                }
                items.Clear();
                break;
            case TutorialGoal.PlaceCharacter:
                if (menu?.OpenPage is not null)
                {
                    if (wait <= 0f)
                    {
                        wait = 0.6f;
                        hands.CloseShop(world);
                        LastAction = "close the shop list";
                    }
                    break;
                }
                Place(player);
                break;
            case TutorialGoal.SelectTool:
                if (wait <= 0f && player.canInteractions)
                {
                    wait = 0.8f;
                    var weapons = player.GetComponent<WeaponController>();
                    string wanted = tutorial.CurrentStep!.Tool;
                    int tool = weapons?.guns.FindIndex(g => g.gunName == wanted) ?? -1;
                    if (weapons is not null && tool >= 0)
                    {
                        hands.SelectTool(weapons, tool);
                    }
                    LastAction = "take the " + wanted;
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
            hands.Turn(World.Current, 0f, Math.Clamp(wanted - pitch, -3f, 3f));
            return;
        }
        if (wait <= 0f)
        {
            wait = 0.9f;
            LastAction = "place the character";
            hands.Use(true);
            useFrames = 3;
        }
    }

    void Click(GameObject? target, string what)
    {
        if (hands.Press(target))
        {
            LastAction = what;
        }
    }
}
