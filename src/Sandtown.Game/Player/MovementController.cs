using Sandtown.Engine.Audio;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Core;
using Sandtown.Game.Player.Cameras;
using Sandtown.Game.Player.Controls;
using Sandtown.Game.Progression;

namespace Sandtown.Game.Player;

/// <summary>
/// Walks the player's body: stick or key input becomes a horizontal velocity with a fixed acceleration (and an
/// instant stop), gravity and jumps act vertically, a hard landing takes the momentum away for a while, crouching
/// scales the body, and a head bob with footsteps rides on top. The result goes to the capsule mover every frame.
/// </summary>
/// <remarks>
/// Inert until the tutorial is complete (a scene without a tutorial counts as complete). Input and jumps are
/// ignored while <see cref="PlayerController.canInteractions"/> is false, but gravity still acts.
/// </remarks>
public sealed class MovementController : Component
{
    /// <summary>Vertical speed while standing, so the mover keeps touching the ground.</summary>
    public const float StickToGroundSpeed = -1f;

    public Joystick? m_Joystick;
    public float m_Acceleration = 1f;
    public float m_WalkSpeed = 1f;
    public float m_RunSpeed = 3f;
    public float m_CrouchSpeed = 0.5f;
    public float m_CrouchDelay = 0.5f;
    public float m_CrouchHeight = 1f;
    public float m_JumpForce = 1f;
    public float m_Gravity = 10f;

    /// <summary>Recovery time after a hard landing; also the live recovery counter.</summary>
    public float m_LandMomentum = 2f;

    public AudioClip?[] m_FootStepSounds = [];
    public AudioClip? m_JumpSound;
    public AudioClip? m_LandSound;
    public Bobbing m_WalkBob = new();
    public Bobbing m_IdleBob = new();

    /// <summary>A landing is hard only when the vertical speed was below this.</summary>
    public float m_MinFallLand = -10f;

    /// <summary>Layers that keep a crouching player down (everything but the player, driving player and ray-skipping layers).</summary>
    public int ceilingLayers = ~((1 << PhysicsLayers.IgnoreRaycast) | (1 << PhysicsLayers.Player) | (1 << PhysicsLayers.DrivingPlayerAndLimbs) | (1 << PhysicsLayers.Triggers));

    public bool Input_Sprint;
    public bool Input_Jump;
    public bool Input_Crouch;

    /// <summary>The keyboard direction, written by <see cref="nonMobileInput"/>.</summary>
    public Vector2 External_Input_Movement;

    public Vector3 m_MovementDirection;
    public Vector3 m_HeadMovement;

    Vector3 m_OriginalScale;
    float m_OriginalLandMomentum;
    float m_CrouchTimeElapse;
    bool m_IsFloating;
    TutorialPc? tutorialPc;
    PlayerController? m_playerController;
    Transform? m_Camera;
    AudioSource? audioSource;
    CharacterController? controller;

    /// <summary>Horizontal speed of the mover's last move.</summary>
    public float m_MovementVelocity
    {
        get
        {
            if (controller is null)
            {
                return 0f;
            }
            var v = controller.velocity;
            return new Vector2(v.X, v.Z).Length();
        }
    }

    public bool m_IsWalking => m_MovementVelocity > 0f;

    /// <summary>The stick's direction, or zero without a stick.</summary>
    public Vector2 Input_Movement => m_Joystick is null ? Vector2.Zero : new Vector2(m_Joystick.Horizontal, m_Joystick.Vertical);

    public float m_speed
    {
        get
        {
            if (Input_Crouch)
            {
                return m_CrouchSpeed;
            }
            if (Input_Sprint)
            {
                return m_RunSpeed;
            }
            if (Input_Movement == Vector2.Zero && External_Input_Movement == Vector2.Zero)
            {
                return 0f;
            }
            return m_WalkSpeed;
        }
    }

    /// <summary>True while the landing recovery runs.</summary>
    public bool IsRecovering => m_LandMomentum != m_OriginalLandMomentum;

    public bool IsFloating => m_IsFloating;

    protected override void Start()
    {
        tutorialPc = FindObjectOfType<TutorialPc>();
        m_playerController = FindObjectOfType<PlayerController>();
        m_Camera = GetComponentInChildren<Camera>(true)?.Transform;
        audioSource = GetComponent<AudioSource>();
        controller = GetComponent<CharacterController>();
        m_OriginalScale = Transform.LocalScale;
        m_OriginalLandMomentum = m_LandMomentum;
        m_WalkBob.Setup();
        m_IdleBob.Setup();
    }

    protected override void Update()
    {
        if (!TutorialPc.IsCompleted(tutorialPc))
        {
            return;
        }
        float dt = Time.DeltaTime;
        bool mayAct = m_playerController is not null && m_playerController.canInteractions;

        // Horizontal.
        var input = Vector2.Zero;
        if (mayAct)
        {
            var stick = Input_Movement;
            input.X = stick.X != 0f ? stick.X : External_Input_Movement.X;
            input.Y = stick.Y != 0f ? stick.Y : External_Input_Movement.Y;
        }
        if (input.LengthSquared() < 1e-10f)
        {
            // Letting go stops the player at once: no sliding to a halt.
            m_MovementDirection.X = 0f;
            m_MovementDirection.Z = 0f;
        }
        else
        {
            float speed = m_speed;
            var target = Transform.Forward * input.Y * speed + Transform.Right * input.X * speed;
            float step = m_Acceleration * dt;
            m_MovementDirection.X = MoveTowards(m_MovementDirection.X, target.X, step);
            m_MovementDirection.Z = MoveTowards(m_MovementDirection.Z, target.Z, step);
        }
        if (m_LandMomentum != m_OriginalLandMomentum)
        {
            m_LandMomentum = Math.Clamp(m_LandMomentum + dt, 0f, m_OriginalLandMomentum);
            float factor = m_OriginalLandMomentum > 0f ? m_LandMomentum / m_OriginalLandMomentum : 1f;
            m_MovementDirection.X *= factor;
            m_MovementDirection.Z *= factor;
        }

        // Vertical.
        bool grounded = controller is not null && controller.isGrounded;
        if (m_IsFloating && m_MovementDirection.Y < m_MinFallLand && grounded)
        {
            m_LandMomentum = 0f;
            PlaySound(m_LandSound);
        }
        if (grounded)
        {
            m_IsFloating = false;
            m_MovementDirection.Y = StickToGroundSpeed;
            if (Input_Jump && mayAct)
            {
                World.Events.Raise(Counted.Step(TaskCounter.Jumps));
                PlaySound(m_JumpSound);
                m_MovementDirection.Y = m_JumpForce;
            }
        }
        else
        {
            m_IsFloating = true;
            if (controller is not null && controller.collisionFlags == CollisionFlags.Above)
            {
                m_MovementDirection.Y = 0f;
            }
            m_MovementDirection.Y -= m_Gravity * dt;
        }

        // Crouch.
        float crouchedY = CrouchedScaleY();
        if (Input_Crouch)
        {
            if (Transform.LocalScale.Y != crouchedY)
            {
                CrouchTransition(dt, crouchedY);
            }
        }
        else if (Transform.LocalScale.Y != m_OriginalScale.Y)
        {
            CrouchTransition(-dt, crouchedY);
        }

        // Footsteps and head bob.
        if (m_FootStepSounds.Length > 0 && m_WalkBob.OnStep)
        {
            PlaySound(m_FootStepSounds[Rand.Effects.Range(0, m_FootStepSounds.Length)]);
        }
        float horizontal = m_MovementVelocity;
        if ((horizontal > 0f && !m_IsFloating) || !m_WalkBob.BackToOriginalPosition)
        {
            m_HeadMovement += m_WalkBob.Advance(dt, horizontal > 0f ? horizontal : m_WalkSpeed);
        }
        else if (horizontal > 0f && m_IdleBob.BackToOriginalPosition)
        {
            // Airborne with the idle bob at rest: hold the head still.
        }
        else
        {
            m_HeadMovement += m_IdleBob.Advance(dt, 1f);
        }

        controller?.Move(m_MovementDirection * dt);

        if (m_Camera is not null)
        {
            m_Camera.LocalPosition += m_HeadMovement;
        }
        m_HeadMovement = Vector3.Zero;
    }

    float CrouchedScaleY()
    {
        float height = controller is not null && controller.height > 0f ? controller.height : 2f;
        return m_CrouchHeight / height * m_OriginalScale.Y;
    }

    void CrouchTransition(float t, float crouchedY)
    {
        // Standing up under something: stay down. The ray starts at the top of the body as it is now and reaches
        // as far up as the standing body would.
        if (t < 0f && controller is not null)
        {
            var scale = Transform.LossyScale;
            float currentTop = controller.height * 0.5f * scale.Y;
            float standingTop = controller.height * 0.5f * (scale.Y / Math.Max(1e-5f, Transform.LocalScale.Y)) * m_OriginalScale.Y;
            var top = controller.WorldCenter + new Vector3(0f, currentTop, 0f);
            float reach = MathF.Max(0.05f, standingTop - currentTop + 0.05f);
            if (Sandtown.Engine.Physics.Physics.Raycast(top, Vector3.UnitY, reach, ceilingLayers))
            {
                Input_Crouch = true;
                return;
            }
        }
        m_CrouchTimeElapse = Math.Clamp(m_CrouchTimeElapse + t, 0f, m_CrouchDelay);
        float k = m_CrouchDelay > 0f ? Math.Clamp(m_CrouchTimeElapse / m_CrouchDelay, 0f, 1f) : (t > 0f ? 1f : 0f);
        var s = Transform.LocalScale;
        s.Y = m_OriginalScale.Y + (crouchedY - m_OriginalScale.Y) * k;
        Transform.LocalScale = s;
    }

    void PlaySound(AudioClip? clip)
    {
        if (clip is null || audioSource is null)
        {
            return;
        }
        audioSource.clip = clip;
        audioSource.PlayOneShot(clip);
    }

    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
