using Sandtown.Game.Player;
using Sandtown.Game.Player.Cameras;
using Sandtown.Game.Progression;

namespace Sandtown.Game.Menus;

/// <summary>
/// What the player does in the tutorial steps of the maps that no tool announces: look around (a quarter turn in
/// all), open the shop list, pick a character in it. Placing a character and picking a tool the tutorial hears itself.
/// </summary>
public sealed class TutorialGoals : Component
{
    /// <summary>Degrees of turning (left, right, up and down together) that count as having looked around.</summary>
    public float lookDegrees = 90f;

    public TutorialPc? tutorial;
    public PauseMenu? menu;

    PlayerController? player;
    Weapons.WeaponController? weapons;
    ItemButton? selectionAtStart;
    bool pickStarted;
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
        switch (tutorial!.CurrentGoal)
        {
            case TutorialGoal.LookAround when player is not null:
                float yaw = player.Transform.EulerAngles.Y;
                float pitch = look?.currentYRotation ?? 0f;
                turned += MathF.Abs(MathUtil.WrapSigned(yaw - lastYaw)) + MathF.Abs(pitch - lastPitch);
                Remember();
                if (turned >= lookDegrees)
                {
                    tutorial.CompleteStep(tutorial.currentStep);
                }
                break;
            case TutorialGoal.OpenShop when menu is not null && menu.IsOpen(PauseMenu.ShopPage):
                tutorial.CompleteStep(tutorial.currentStep);
                break;
            case TutorialGoal.PickCharacter:
                PickCharacter();
                break;
        }
    }

    // A character picked in the shop list finishes its step: a new selection, or the list closed on a character
    // (the first entry is selected from the start, and picking it again changes nothing).
    void PickCharacter()
    {
        var current = weapons?.objectsList?.currentItemButton;
        bool open = menu is not null && menu.IsOpen(PauseMenu.ShopPage);
        if (!pickStarted)
        {
            pickStarted = true;
            selectionAtStart = current;
        }
        shopSeenOpen |= open;
        bool character = current is not null && !current.isCar;
        if (character && (!ReferenceEquals(current, selectionAtStart) || (shopSeenOpen && !open)))
        {
            tutorial!.CompleteStep(tutorial.currentStep);
        }
    }

    /// <summary>The shop page reports each entry the player picks; a character finishes the step that asks for one.</summary>
    public void EntryChosen(ItemButton entry)
    {
        if (tutorial != null && tutorial.IsAt(TutorialGoal.PickCharacter) && !entry.isCar)
        {
            tutorial.CompleteStep(tutorial.currentStep);
        }
    }
}
