using Sandtown.Engine.Rendering;

namespace Sandtown.Game.SceneUtilities;

/// <summary>
/// Lets the camera fly over the map while there is no player: a click locks the pointer and mouse motion
/// looks around, W/A/S/D move, E/Space rise, Q/Ctrl sink, Shift goes faster, Escape frees the pointer.
/// Once an object tagged "Player" exists it keeps still; if the player brought a camera of its own, this
/// one (and its blender) switches off so that the player's becomes the main camera, and comes back when
/// the player is gone.
/// </summary>
public sealed class FreeFlyCamera : Component
{
    /// <summary>Units per second.</summary>
    public float speed = 12f;

    /// <summary>Multiplier while Shift is held.</summary>
    public float fastMultiplier = 4f;

    /// <summary>Degrees per pixel of mouse motion.</summary>
    public float lookSensitivity = 0.15f;

    float yaw;
    float pitch;
    bool looking;
    bool handedOver;

    /// <summary>True while the camera answers to the keys (no player in the scene).</summary>
    public bool Flying { get; private set; }

    protected override void Start()
    {
        var e = Transform.EulerAngles;
        yaw = e.Y;
        pitch = MathUtil.WrapSigned(e.X);
    }

    protected override void Update()
    {
        bool playerPresent = World.FindWithTag(Tags.Player) is not null;
        if (playerPresent)
        {
            if (Flying)
            {
                Flying = false;
                ReleasePointer();
            }
            if (!handedOver && AnotherCameraExists())
            {
                SetOwnCamera(false);
                handedOver = true;
            }
            return;
        }
        if (handedOver)
        {
            SetOwnCamera(true);
            handedOver = false;
        }
        Flying = true;
        var input = World.Input;

        if (!looking && input.GetMouseButtonDown(0) && !input.TouchMode)
        {
            looking = true;
            input.CursorMode = CursorMode.Locked;
            input.CursorVisible = false;
        }
        else if (looking && input.GetKeyDown(Key.Escape))
        {
            ReleasePointer();
        }
        // With the pointer free, holding the right button looks around too.
        if (looking || input.GetMouseButton(1))
        {
            var d = input.MouseDelta;
            yaw += d.X * lookSensitivity;
            pitch = Math.Clamp(pitch - d.Y * lookSensitivity, -89f, 89f);
        }
        Transform.Rotation = MathUtil.FromEulerDegrees(pitch, yaw, 0f);

        var move = Vector3.Zero;
        move += Transform.Forward * input.GetAxisRaw("Vertical");
        move += Transform.Right * input.GetAxisRaw("Horizontal");
        if (input.GetKey(Key.E) || input.GetKey(Key.Space))
        {
            move += Vector3.UnitY;
        }
        if (input.GetKey(Key.Q) || input.GetKey(Key.LeftControl))
        {
            move -= Vector3.UnitY;
        }
        if (move.LengthSquared() > 1e-6f)
        {
            float s = speed * (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? fastMultiplier : 1f);
            // Real time, so the camera still flies while the game is paused.
            Transform.Position += Vector3.Normalize(move) * s * World.Time.UnscaledDeltaTime;
        }
    }

    protected override void OnDisable() => ReleasePointer();

    bool AnotherCameraExists()
    {
        var own = GetComponent<Camera>();
        foreach (var cam in RenderSystem.Of(World).Cameras)
        {
            if (cam != own)
            {
                return true;
            }
        }
        return false;
    }

    void SetOwnCamera(bool on)
    {
        if (GetComponent<Camera>() is { } cam)
        {
            cam.Enabled = on;
        }
        if (GetComponent<CameraBlender>() is { } blender)
        {
            blender.Enabled = on;
        }
    }

    void ReleasePointer()
    {
        if (!looking)
        {
            return;
        }
        looking = false;
        World.Input.CursorMode = CursorMode.Free;
        World.Input.CursorVisible = true;
    }
}
