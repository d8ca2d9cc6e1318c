using Sandtown.Engine.Rendering;
using Sandtown.Game.Core;
using Sandtown.Game.Player.Controls;

namespace Sandtown.Game.Player.Cameras;

/// <summary>
/// The first-person look: the mouse or the look actions (a gamepad's right stick) on the desktop, or a finger that
/// went down on the right half of the screen in the phone layout. Vertical motion tilts the camera (clamped),
/// horizontal motion turns the body.
/// </summary>
/// <remarks>
/// Stops while the player may not act and while the interstitial countdown has switched it off; a tracked
/// finger then keeps its last start position, so the view does not jump when looking resumes.
/// </remarks>
public class CameraControllerPanel : Component
{
    /// <summary>Degrees per pixel of finger motion, per unit of sensitivity.</summary>
    public const float TouchFactor = 0.02f;

    /// <summary>Degrees per unit of the mouse axes, per unit of sensitivity.</summary>
    public const float MouseFactor = 0.5f;

    /// <summary>Degrees per second of a look action at full strength (a stick pushed all the way), per unit of sensitivity.</summary>
    public const float PadFactor = 25f;

    /// <summary>Pushing the stick or the mouse up looks down.</summary>
    public bool invertY;

    public float yRotationLimit = 80f;

    /// <summary>Current tilt; positive looks down.</summary>
    public float currentYRotation;

    public Transform? _camera;
    public PlayerController? playerController;
    public bool isMobile;
    public Vector2 touchStartPosition;
    public bool isTouching;
    public int currentTouchId = -1;

    /// <summary>Left edge of the look area, in pixels.</summary>
    public float screenSize;

    /// <summary>Switched off by the interstitial countdown.</summary>
    public bool canCameraControl = true;

    // Frames of mouse motion to skip: locking the pointer makes the window report one jump to its centre.
    int settleFrames;
    CursorMode lastCursorMode;

    public void EnableCameraControl() => canCameraControl = true;

    public void DisableCameraControl() => canCameraControl = false;

    protected override void Start()
    {
        playerController ??= FindObjectOfType<PlayerController>();
        _camera ??= GetComponentInChildren<Camera>(true)?.Transform;
        isMobile = GameManager.Instance?.isMobile ?? World.Input.TouchMode;
        screenSize = World.Screen.Width / 2;
        ControlSettings.ApplyToLook(this);
        if (!isMobile)
        {
            // The mouse looks: keep the pointer in the window and out of sight.
            Tools.SetCursorVisibility(false);
        }
    }

    protected override void Update()
    {
        if (playerController is null || !playerController.canInteractions || !canCameraControl)
        {
            return;
        }
        float s = GameManager.Instance?.sensitivityValue ?? SavedKeys.Sensitivity.Default;
        if (isMobile)
        {
            int count = Input.TouchCount;
            for (int i = 0; i < count; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.Phase == TouchPhase.Began && touch.Position.X > screenSize && !isTouching)
                {
                    touchStartPosition = touch.Position;
                    isTouching = true;
                    currentTouchId = touch.FingerId;
                    continue;
                }
                if (touch.Phase == TouchPhase.Moved && isTouching && touch.FingerId == currentTouchId)
                {
                    var d = touch.Position - touchStartPosition;
                    Rotate(d.X * s * TouchFactor, d.Y * s * TouchFactor);
                    touchStartPosition = touch.Position;
                }
                else if (touch.Phase == TouchPhase.Ended && touch.FingerId == currentTouchId)
                {
                    isTouching = false;
                    currentTouchId = -1;
                }
            }
        }
        else
        {
            var cursorMode = World.Input.CursorMode;
            if (cursorMode != lastCursorMode)
            {
                lastCursorMode = cursorMode;
                settleFrames = 2;
            }
            float flip = invertY ? -1f : 1f;
            // The stick turns at a rate, so it is scaled by the frame's real time (looking is not slowed by game time).
            float padX = GameInput.Value(GameActions.LookRight) - GameInput.Value(GameActions.LookLeft);
            float padY = GameInput.Value(GameActions.LookUp) - GameInput.Value(GameActions.LookDown);
            if (padX != 0f || padY != 0f)
            {
                float rate = s * PadFactor * Time.UnscaledDeltaTime;
                Rotate(padX * rate, padY * rate * flip);
            }
            if (settleFrames > 0)
            {
                settleFrames--;
                return;
            }
            Rotate(Input.GetAxis("Mouse X") * s * MouseFactor, Input.GetAxis("Mouse Y") * s * MouseFactor * flip);
        }
    }

    void Rotate(float dx, float dy)
    {
        currentYRotation = Math.Clamp(currentYRotation - dy, -yRotationLimit, yRotationLimit);
        if (_camera is not null)
        {
            float yaw = _camera.EulerAngles.Y;
            _camera.Rotation = MathUtil.FromEulerDegrees(new Vector3(currentYRotation, yaw, 0f));
        }
        if (dx != 0f)
        {
            Transform.Rotate(new Vector3(0f, dx, 0f));
        }
    }
}
