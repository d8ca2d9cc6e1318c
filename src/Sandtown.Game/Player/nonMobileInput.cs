/*
 * Polls the keyboard each frame and writes into the public fields of a MovementController, which
 * reads them in its own Update. The direction is rewritten every frame, but the jump, sprint and
 * crouch flags change only on a key's press or release, so a value set elsewhere lasts until the
 * next such edge.
 */
using Sandtown.Engine.Rendering;

namespace Sandtown.Game.Player;

/// <summary>The keyboard front end of <see cref="MovementController"/>: the movement axes and the jump, sprint and crouch keys.</summary>
public sealed class nonMobileInput : Component
{
    public Key JumpInput = Key.Space;
    public Key SprintInput = Key.LeftShift;
    public Key CrouchInput = Key.LeftControl;

    /// <summary>Keys that crouch as well as <see cref="CrouchInput"/>: the crouch stays on while any of them is held.</summary>
    public Key[] moreCrouchInputs = [Key.LeftControl, Key.RightControl];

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
        // Scaled to length 1, so (1, 1) becomes about (0.71, 0.71) and diagonals gain no speed;
        // the threshold keeps zero out of Normalize, which would give NaN.
        mover.External_Input_Movement = direction.Length() > 1e-5f ? Vector2.Normalize(direction) : Vector2.Zero;
        Follow(JumpInput, ref mover.Input_Jump);
        Follow(SprintInput, ref mover.Input_Sprint);
        FollowAny(CrouchInput, moreCrouchInputs, ref mover.Input_Crouch);
    }

    static void FollowAny(Key key, Key[] more, ref bool flag)
    {
        bool down = Input.GetKeyDown(key);
        bool up = Input.GetKeyUp(key);
        bool held = Input.GetKey(key);
        foreach (var k in more)
        {
            down |= Input.GetKeyDown(k);
            up |= Input.GetKeyUp(k);
            held |= Input.GetKey(k);
        }
        if (down)
        {
            flag = true;
        }
        // Letting go of left control while right is held leaves the flag on. Under a low ceiling
        // the mover sets it again after this clears it.
        if (up && !held)
        {
            flag = false;
        }
    }

    static void Follow(Key key, ref bool flag)
    {
        if (Input.GetKeyDown(key))
        {
            flag = true;
        }
        if (Input.GetKeyUp(key))
        {
            flag = false;
        }
    }
}
