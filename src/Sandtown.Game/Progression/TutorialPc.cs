using System.Globalization;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Progression;

/// <summary>
/// The five-step first-play tutorial of a play scene. While it runs the world events are off, the daily-task
/// panel and the listed screen elements are hidden, and the tools accept only what the current step teaches.
/// Each step's guidance is scene data started and finished through its <see cref="TutoriaStep"/>. At the end the
/// tutorial is stored as completed for good, everything is restored, the reward calendar gets its chance and
/// the controller removes its own object. Later plays only hand over to the calendar.
/// </summary>
/// <remarks>
/// A scene without a tutorial controller, or one whose controller is gone, counts as tutorial completed for every
/// reader (<see cref="IsCompleted"/>).
/// </remarks>
public class TutorialPc : Component
{
    public static readonly string TutorialCompletedKey = SavedKeys.TutorialCompleted.Key;
    public const string StepEventPrefix = "Туториал завершен шаг: ";
    public const string EndEvent = "Туториал завершен";

    public DailyPanel? deilyPanel;
    public GameObject[] itemsBlock = [];
    public TutoriaStep? step1;
    public TutoriaStep? step2;
    public TutoriaStep? step3;
    public TutoriaStep? step4;
    public TutoriaStep? step5;

    /// <summary>Step in progress: 1–5 while running, −1 after step 5, 0 before the start (and on completed plays).</summary>
    public int currentStep;

    /// <summary>Completed, from the preference store or just now.</summary>
    public bool tutorialCompleted;

    /// <summary>The scene's event scheduler object, switched off while the tutorial runs.</summary>
    public GameObject? bossManager;

    /// <summary>True when <paramref name="tutorial"/> is absent, destroyed or completed.</summary>
    public static bool IsCompleted(TutorialPc? tutorial) => tutorial == null || tutorial.tutorialCompleted;

    /// <summary>The current step of <paramref name="tutorial"/>, or 0 when there is none.</summary>
    public static int StepOf(TutorialPc? tutorial) => tutorial == null ? 0 : tutorial.currentStep;

    /// <summary>The rules of the step in progress (tutorial.json), or null when none runs (before the start, after the end, completed).</summary>
    public TutorialCatalog.Step? CurrentStep => tutorialCompleted ? null : TutorialCatalog.At(currentStep);

    /// <summary>What finishes the step in progress, or null when none runs.</summary>
    public TutorialGoal? CurrentGoal => CurrentStep?.FinishedBy;

    /// <summary>Whether the step in progress is finished by <paramref name="goal"/>.</summary>
    public bool IsAt(TutorialGoal goal) => CurrentGoal == goal;

    /// <summary>Whether the fire and reload controls work: always, but during a step that says they do not.</summary>
    public static bool ToolsWork(TutorialPc? tutorial) => IsCompleted(tutorial) || tutorial!.CurrentStep is not { ToolsWork: false };

    /// <summary>Whether the wheel and the tool keys change tools: once the tutorial is completed, or during a step that allows it.</summary>
    public static bool ToolsChange(TutorialPc? tutorial) => IsCompleted(tutorial) || tutorial!.CurrentStep is { ToolsChange: true };

    /// <summary>The scene's running tutorial, or null when there is none or it is completed.</summary>
    public static TutorialPc? Running
    {
        get
        {
            var t = FindObjectOfType<TutorialPc>();
            return IsCompleted(t) ? null : t;
        }
    }

    Action<Placed>? placed;
    Action<ToolSelected>? selected;

    // Two goals are reached through what the tools announce: a character placed, the step's tool picked.
    protected override void OnEnable()
    {
        World.Events.Subscribe(placed ??= OnPlaced, (int)PlacementStep.Tutorial);
        World.Events.Subscribe(selected ??= OnToolSelected);
    }

    protected override void OnDisable()
    {
        World.Events.Unsubscribe(placed!);
        World.Events.Unsubscribe(selected!);
    }

    void OnPlaced(Placed e)
    {
        if (!e.Car && IsAt(TutorialGoal.PlaceCharacter))
        {
            CompleteStep(currentStep);
        }
    }

    void OnToolSelected(ToolSelected e)
    {
        if (CurrentStep is { FinishedBy: TutorialGoal.SelectTool } step && e.Tool.gunName == step.Tool)
        {
            CompleteStep(currentStep);
        }
    }

    protected override void Start()
    {
        tutorialCompleted = SavedKeys.TutorialCompleted.Get();
        if (tutorialCompleted)
        {
            FindObjectOfType<DailyReward>()?.ShowDailyReward();
            return;
        }
        if (bossManager)
        {
            bossManager!.SetActive(false);
        }
        deilyPanel?.HideAllPanel();
        foreach (var item in itemsBlock)
        {
            if (item)
            {
                item.SetActive(false);
            }
        }
        StartTutorial();
    }

    /// <summary>Begins at step 1.</summary>
    public void StartTutorial()
    {
        currentStep = 1;
        step1?.StartStep();
    }

    /// <summary>
    /// Finishes <paramref name="step"/> and starts the next; ignored once the tutorial is completed. The step is
    /// not compared with <see cref="currentStep"/>: callers check it.
    /// </summary>
    public virtual void CompleteStep(int step)
    {
        if (tutorialCompleted || step < 1 || step > TutorialCatalog.StepCount)
        {
            return;
        }
        Ad.SetEvent(StepEventPrefix + step.ToString(CultureInfo.InvariantCulture));
        if (step < TutorialCatalog.StepCount)
        {
            currentStep = step + 1;
            StepAt(step)?.CompleteStep();
            StepAt(step + 1)?.StartStep();
            return;
        }
        currentStep = -1;
        step5?.CompleteStep();
        EndTutorial();
    }

    TutoriaStep? StepAt(int step) => step switch
    {
        1 => step1,
        2 => step2,
        3 => step3,
        4 => step4,
        5 => step5,
        _ => null,
    };

    void EndTutorial()
    {
        foreach (var item in itemsBlock)
        {
            if (item)
            {
                item.SetActive(true);
            }
        }
        if (bossManager)
        {
            bossManager!.SetActive(true);
        }
        FindObjectOfType<DailyReward>()?.ShowDailyReward();
        tutorialCompleted = true;
        // Committed at once (as the key is declared): a crash right after the last step must not send the player through it again.
        SavedKeys.TutorialCompleted.Set(true);
        deilyPanel?.ShowAllPanel();
        Ad.SetEvent(EndEvent);
        Destroy(GameObject);
    }
}
