using Sandtown.Game.Player;
using Sandtown.Game.Progression;

namespace Sandtown.Game.Content.Scenes.Menus;

/// <summary>
/// What the player does in tutorial steps 1 to 3 of the maps: look around (a quarter turn in all), open the shop
/// list, then pick a character in it. Steps 4 and 5 are finished by the tools themselves.
/// </summary>
public sealed class TutorialGoals : Component
{
    /// <summary>Degrees of turning (left, right, up and down together) that count as having looked around.</summary>
    public float lookDegrees = 90f;

    public TutorialPc? tutorial;
    public PauseMenu? menu;

    PlayerController? player;
    Weapons.WeaponController? weapons;
    ItemButton? selectionAtStep3;
    bool step3Seen;
    bool shopSeenOpen;
    CameraControllerPanel? look;
    float lastYaw;
    float lastPitch;
    float turned;

    /// <summary>Degrees turned so far in step 1.</summary>
    public float Turned => turned;

    protected override void Start()
    {
        player = FindObjectOfType<PlayerController>();
        look = player?.GetComponent<CameraControllerPanel>();
        weapons = player?.GetComponent<Weapons.WeaponController>();
        Remember();
    }

    void Remember()
    {
        lastYaw = player is null ? 0f : player.Transform.EulerAngles.Y;
        lastPitch = look?.currentYRotation ?? 0f;
    }

    protected override void Update()
    {
        if (TutorialPc.IsCompleted(tutorial))
        {
            Destroy(this);
            return;
        }
        switch (tutorial!.currentStep)
        {
            case 1 when player is not null:
                float yaw = player.Transform.EulerAngles.Y;
                float pitch = look?.currentYRotation ?? 0f;
                turned += MathF.Abs(MathUtil.WrapSigned(yaw - lastYaw)) + MathF.Abs(pitch - lastPitch);
                Remember();
                if (turned >= lookDegrees)
                {
                    tutorial.CompleteStep(1);
                }
                break;
            case 2 when menu is not null && menu.IsOpen(PauseMenu.ShopPage):
                tutorial.CompleteStep(2);
                break;
            case 3:
                Step3();
                break;
        }
    }

    // A character picked in the shop list finishes step 3: a new selection, or the list closed on a character
    // (the first entry is selected from the start, and picking it again changes nothing).
    void Step3()
    {
        var current = weapons?.objectsList?.currentItemButton;
        bool open = menu is not null && menu.IsOpen(PauseMenu.ShopPage);
        if (!step3Seen)
        {
            step3Seen = true;
            selectionAtStep3 = current;
        }
        shopSeenOpen |= open;
        bool character = current is not null && !current.isCar;
        if (character && (!ReferenceEquals(current, selectionAtStep3) || (shopSeenOpen && !open)))
        {
            tutorial!.CompleteStep(3);
        }
    }

    /// <summary>The shop page reports each entry the player picks; a character finishes step 3.</summary>
    public void EntryChosen(ItemButton entry)
    {
        if (!TutorialPc.IsCompleted(tutorial) && tutorial!.currentStep == 3 && !entry.isCar)
        {
            tutorial.CompleteStep(3);
        }
    }
}
