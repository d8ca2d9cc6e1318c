using Sandtown.Engine.Animation;

namespace Sandtown.Game.Npc;

/// <summary>Gives a character one of several animation sets when it first runs.</summary>
public sealed class RandomAnimator : Component
{
    public Animator? animator;
    public RuntimeAnimatorController[] animatorControllers = [];

    protected override void Start()
    {
        if (animator is null || animatorControllers.Length == 0)
        {
            return;
        }
        animator.runtimeAnimatorController = animatorControllers[Rand.Range(0, animatorControllers.Length)];
    }
}
