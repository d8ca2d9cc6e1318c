using Sandtown.Engine.Animation;

namespace Sandtown.Game.Progression;

/// <summary>
/// Makes a button pulse (animator bool "Anim") during given tutorial steps; once the tutorial is completed it runs
/// its events once and removes itself, also on plays that start with the tutorial already completed.
/// </summary>
/// <remarks>The tutorial controller removes its object at the end; a controller that is gone counts as completed.</remarks>
public class TutorialAnimButton : Component
{
    public int[]? steps;
    public Animator? animator;
    public TutorialPc? tutorialPc;
    public SceneEvent events = new();

    /// <summary>Animate on unscaled time (the button sits on a panel that pauses the game).</summary>
    public bool ignoreTime;

    protected override void Start()
    {
        if (ignoreTime && animator)
        {
            animator!.updateMode = AnimatorUpdateMode.UnscaledTime;
        }
    }

    protected override void Update() => UpdateAnim();

    public void UpdateAnim()
    {
        // "Set" means a controller was assigned, even if it has since removed itself.
        bool assigned = tutorialPc is not null;
        bool completed = TutorialPc.IsCompleted(tutorialPc);
        if (steps is not null && assigned)
        {
            bool on = !completed && Array.IndexOf(steps, tutorialPc!.currentStep) >= 0;
            animator?.SetBool("Anim", on);
        }
        if (assigned && completed)
        {
            events.Invoke();
            animator?.SetBool("Anim", false);
            Destroy(this);
        }
    }
}
