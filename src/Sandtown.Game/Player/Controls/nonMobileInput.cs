using Sandtown.Engine.Rendering;

namespace Sandtown.Game.Player.Controls;

/// <summary>
/// The keyboard and gamepad front end of <see cref="MovementController"/>: the walking axes and the jump, sprint
/// and crouch actions (<see cref="GameActions"/>; by default Space, Shift, C or Ctrl, and A, L3, B on a gamepad).
/// </summary>
public sealed class nonMobileInput : Component
{
    public string JumpInput = GameActions.Jump;
    public string SprintInput = GameActions.Sprint;
    public string CrouchInput = GameActions.Crouch;

    public MovementController? movementController;

    Camera? mainCamera;

    protected override void Start()
    {
        mainCamera = Camera.main;
        if (mainCamera is null)
        {
            Log.Error("nonMobileInput: there is no main camera in the scene.");
        }
        movementController ??= GetComponent<MovementController>();
    }

    protected override void Update()
    {
        var mover = movementController;
        if (mover is null)
        {
            return;
        }
        var direction = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        mover.External_Input_Movement = direction.Length() > 1e-5f ? Vector2.Normalize(direction) : Vector2.Zero;
        Follow(JumpInput, ref mover.Input_Jump);
        Follow(SprintInput, ref mover.Input_Sprint);
        Follow(CrouchInput, ref mover.Input_Crouch);
    }

    // An action goes up only when none of its bindings holds it any more (C let go while Ctrl is held keeps the crouch).
    static void Follow(string action, ref bool flag)
    {
        if (GameInput.Down(action))
        {
            flag = true;
        }
        if (GameInput.Up(action))
        {
            flag = false;
        }
    }
}
