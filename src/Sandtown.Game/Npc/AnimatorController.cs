using Sandtown.Engine.Animation;

namespace Sandtown.Game.Npc;

/// <summary>
/// The animation front end of a character: turns the controller's requests into the animator's parameters.
/// </summary>
/// <remarks>
/// The walk flag is written only when it differs. Without an animator on the object every request only updates <see cref="state"/>.
/// </remarks>
public sealed class AnimatorController : Component
{
    /// <summary>Name of the last request, kept for inspection.</summary>
    public string state = "walk";

    Animator? animator;

    protected override void Start() => animator = GetComponent<Animator>();

    public void Walk()
    {
        state = "walk";
        SetWalk(true);
    }

    public void Idle()
    {
        state = "idle";
        SetWalk(false);
    }

    public void HandUp() => Trigger("handUp");

    public void HandDown() => Trigger("handDown");

    public void Shoot() => Trigger("shoot");

    public void ShootLeft() => Trigger("shootLeft");

    /// <summary>No caller in code; scene data may use it.</summary>
    public void Melee() => Trigger("melee");

    public void TakeDamage() => Trigger("takeDamage");

    void SetWalk(bool value)
    {
        // Read back rather than cached: a new animation set (RandomAnimator) starts with its own defaults.
        if (animator is not null && animator.GetBool("walk") != value)
        {
            animator.SetBool("walk", value);
        }
    }

    void Trigger(string name)
    {
        state = name;
        animator?.SetTrigger(name);
    }
}
