using System.Globalization;
using Sandtown.Game.Ads;

namespace Sandtown.Game.Progression;

/// <summary>
/// The tutorial controller. So far the completion flag, the step in progress and the step completion that other
/// components drive; the step objects, their events and the end-of-tutorial chores arrive with the tutorial. A
/// scene without a tutorial controller counts as tutorial completed.
/// </summary>
public class TutorialPc : Component
{
    /// <summary>Completed, from the preference store or just now.</summary>
    public bool tutorialCompleted;

    /// <summary>Step in progress: 1–5 while running, −1 after step 5, 0 before the start.</summary>
    public int currentStep;

    /// <summary>True when <paramref name="tutorial"/> is absent or completed.</summary>
    public static bool IsCompleted(TutorialPc? tutorial) => tutorial == null || tutorial.tutorialCompleted;

    /// <summary>The current step of <paramref name="tutorial"/>, or 0 when there is none.</summary>
    public static int StepOf(TutorialPc? tutorial) => tutorial == null ? 0 : tutorial.currentStep;

    /// <summary>Finishes a step (callers check the step number); ignored once the tutorial is completed.</summary>
    public virtual void CompleteStep(int step)
    {
        if (tutorialCompleted)
        {
            return;
        }
        Ad.SetEvent("Туториал завершен шаг: " + step.ToString(CultureInfo.InvariantCulture));
        if (step < 5)
        {
            currentStep = step + 1;
            return;
        }
        currentStep = -1;
        tutorialCompleted = true;
    }
}
