using System.Numerics;

namespace Sandtown.Engine.Rendering;

/// <summary>
/// Sits on the main camera and produces the pose the host draws from: the active camera's pose, eased over
/// <see cref="blendTime"/> from wherever the view was when the active camera changed.
/// </summary>
/// <remarks>
/// The blend runs in game time and advances once per frame after LateUpdate; <see cref="updateMethod"/>
/// only decides when the followed camera's pose is sampled. Game code switches it while driving.
/// </remarks>
public sealed class CameraBlender : Component
{
    /// <summary>Seconds a change of camera takes; 0 cuts.</summary>
    public float blendTime = 0.5f;

    public CameraUpdateMethod updateMethod = CameraUpdateMethod.LateUpdate;

    RenderSystem? system;
    Camera? following;
    Vector3 fromPosition;
    Quaternion fromRotation = Quaternion.Identity;
    float fromFov = 60f;
    Vector3 targetPosition;
    Quaternion targetRotation = Quaternion.Identity;
    float targetFov = 60f;
    int sampledVersion = -1;
    bool sampledInFixedStep;
    bool hasOutput;
    float elapsed;
    float duration;

    internal int RegistrySlot = -1;

    /// <summary>The camera being followed (the active one as of the last sample).</summary>
    public Camera? ActiveCamera => following;

    /// <summary>True while easing from the previous camera.</summary>
    public bool IsBlending => hasOutput && elapsed < duration;

    /// <summary>0 at the start of a blend, 1 when it has arrived.</summary>
    public float BlendProgress => duration <= 0f ? 1f : MathUtil.Clamp01(elapsed / duration);

    public Vector3 Position { get; private set; }

    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    public float FieldOfView { get; private set; } = 60f;

    /// <summary>True once there is a pose to draw from.</summary>
    public bool HasOutput => hasOutput;

    protected internal override void OnEnable()
    {
        system = RenderSystem.Of(World);
        system.Add(this);
    }

    protected internal override void OnDisable()
    {
        system?.Remove(this);
        hasOutput = false;
        following = null;
    }

    internal void FixedTick()
    {
        if (updateMethod == CameraUpdateMethod.LateUpdate)
        {
            return;
        }
        var active = system?.ActiveCamera;
        if (updateMethod == CameraUpdateMethod.Smart && active is not null && active == following && active.Transform.Version == sampledVersion)
        {
            // Not moved by this physics step: leave the sample to the frame.
            return;
        }
        Sample(active);
        sampledInFixedStep = true;
    }

    internal void LateTick(float dt)
    {
        var active = system?.ActiveCamera;
        bool sample = updateMethod switch
        {
            CameraUpdateMethod.LateUpdate => true,
            CameraUpdateMethod.FixedUpdate => !sampledInFixedStep || active != following,
            _ => !sampledInFixedStep || active != following || active is not null && active.Transform.Version != sampledVersion,
        };
        if (sample)
        {
            Sample(active);
        }
        sampledInFixedStep = false;
        if (following is null)
        {
            return;
        }
        elapsed += dt;
        float t = duration <= 0f ? 1f : MathUtil.SmoothStep(0f, 1f, elapsed / duration);
        Position = Vector3.Lerp(fromPosition, targetPosition, t);
        Rotation = Quaternion.Slerp(fromRotation, targetRotation, t);
        FieldOfView = MathUtil.LerpUnclamped(fromFov, targetFov, t);
    }

    void Sample(Camera? active)
    {
        if (active is null)
        {
            following = null;
            hasOutput = false;
            return;
        }
        var t = active.Transform;
        targetPosition = t.Position;
        targetRotation = t.Rotation;
        targetFov = active.fieldOfView;
        sampledVersion = t.Version;
        if (active != following)
        {
            if (hasOutput && blendTime > 0f)
            {
                // Ease from where the view is now, even in the middle of another blend.
                fromPosition = Position;
                fromRotation = Rotation;
                fromFov = FieldOfView;
                duration = blendTime;
            }
            else
            {
                fromPosition = targetPosition;
                fromRotation = targetRotation;
                fromFov = targetFov;
                duration = 0f;
            }
            elapsed = 0f;
            following = active;
            hasOutput = true;
            Position = fromPosition;
            Rotation = fromRotation;
            FieldOfView = fromFov;
        }
    }
}
