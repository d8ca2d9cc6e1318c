namespace Sandtown.Engine.Animation;

/// <summary>
/// Advances every enabled <see cref="Animator"/> once per frame, after LateUpdate, on game or real time as
/// each asks. Added to a world by the first animator that is enabled in it.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    readonly List<Animator?> animators = [];
    int holes;

    public static AnimationSystem Of(World world) => world.GetSystem<AnimationSystem>() ?? world.AddSystem(new AnimationSystem());

    /// <summary>Animators currently advanced each frame.</summary>
    public int Count => animators.Count - holes;

    internal void Add(Animator animator)
    {
        if (animator.Slot >= 0)
        {
            return;
        }
        animator.Slot = animators.Count;
        animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        if (animator.Slot < 0)
        {
            return;
        }
        animators[animator.Slot] = null;
        animator.Slot = -1;
        holes++;
    }

    protected internal override void LateFrame(float dt)
    {
        float scaled = World.Time.DeltaTime;
        float unscaled = World.Time.UnscaledDeltaTime;
        // Animators enabled by an event during the pass are appended and run in this same pass.
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a is null)
            {
                continue;
            }
            try
            {
                a.Advance(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                World.Log.Error($"{a}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    protected internal override void EndFrame()
    {
        if (holes == 0)
        {
            return;
        }
        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a is null)
            {
                continue;
            }
            a.Slot = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
        holes = 0;
    }
}
