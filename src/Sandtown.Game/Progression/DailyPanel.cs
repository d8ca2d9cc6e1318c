using System.Globalization;
using Sandtown.Engine.Animation;
using Sandtown.Engine.UI;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Localization;
using Sandtown.Game.Player.Controls;
using Sandtown.Game.UI;
using static Sandtown.Game.SceneUtilities.ObjectSwitch;

namespace Sandtown.Game.Progression;

/// <summary>
/// The day's three tasks: chosen once per calendar day (one per slot), restored across launches, advanced by
/// gameplay reports, paid when done; and the panel of the game screen that lists them, toggled with H.
/// </summary>
/// <remarks>
/// The date test runs only when the panel first runs: a session that goes on across midnight keeps its tasks
/// until the panel starts again. The panel must sit on an object that is active when the scene starts; the
/// parts it shows and hides (<see cref="panel"/>, <see cref="button"/>) are its children.
/// </remarks>
public class DailyPanel : Component
{
    public static readonly string PastTimeKey = SavedKeys.PastTime.Key;
    public static readonly string SaveTasksKey = SavedKeys.SaveTasks.Prefix;
    public static readonly string TaskCompleteKey = SavedKeys.TaskComplete.Prefix;

    /// <summary>Today's drawn reward of a chosen task, so a restart the same day pays what the panel showed.</summary>
    public static readonly string TaskRewardKey = SavedKeys.TaskReward.Prefix;

    public const string PastTimeFormat = DatePref.Format;
    public const string CompletedEvent = "Таск выполен";

    /// <summary>Game seconds from the day's last completion to the panel's final close.</summary>
    public const float FinalCloseDelay = 10f;

    static readonly PerWorld<DailyPanel?> instance = new((DailyPanel?)null);

    /// <summary>The tutorial controller; only its completion is read. A scene without one counts as completed.</summary>
    public TutorialPc? tutorialPc;

    /// <summary>The task list and its button (both hidden while the tutorial runs).</summary>
    public GameObject? panel;
    public GameObject? button;

    /// <summary>Plays the panel's show, hide, final close and entrance ("ShowPanel", "HidePanel", "ClosePanel", "FirstAnim").</summary>
    public Animator? animator;

    /// <summary>Panel currently shown.</summary>
    public bool open = true;

    /// <summary>No show or hide animation is running.</summary>
    public bool animatedComplete = true;

    public DailyTask[] allDailyTasks = [];

    /// <summary>One label per slot: description, reward, progress.</summary>
    public Text?[] taskTexts = new Text?[3];
    public Text?[] rewardTexts = new Text?[3];
    public Text?[] allCompletedTexts = new Text?[3];

    /// <summary>One check mark per slot, shown when its task is done.</summary>
    public Image?[] taskImages = [];

    /// <summary>Today's tasks in slot order.</summary>
    public List<DailyTask> activeTasks = [];

    /// <summary>Local date-time at which today's tasks were chosen.</summary>
    public DateTime pastTime;

    /// <summary>The delayed final close has been scheduled.</summary>
    public bool closePanel;

    /// <summary>The H key may still toggle the panel.</summary>
    public bool canAnim = true;

    /// <summary>The play scene's panel, or null while there is none.</summary>
    public static DailyPanel? Instance
    {
        get
        {
            var i = instance.Value;
            return i ? i : null;
        }
        protected set => instance.Value = value;
    }

    readonly List<string> firedTriggers = [];
    Action<Counted>? counted;

    /// <summary>Animator triggers fired in this scene, oldest first (what the panel's animation played).</summary>
    public IReadOnlyList<string> FiredTriggers => firedTriggers;

    protected override void Start()
    {
        Instance = this;
        // The published panel follows the counts of play; the others stay quiet (see OnCounted).
        World.Events.Subscribe(counted ??= OnCounted);
        if (tutorialPc == null)
        {
            tutorialPc = FindObjectOfType<TutorialPc>();
        }
        foreach (var image in taskImages)
        {
            ShowImage(image, false);
        }

        // Missing, or a text that is not a date (reported once by the table of keys), reads as the earliest moment: new tasks.
        pastTime = SavedKeys.PastTime.Get();
        if (World.Clock.Now >= ResetMoment(pastTime))
        {
            ResetTasks();
        }
        else
        {
            LoadTasks();
        }
    }

    /// <summary>Local midnight that ends the day on which the tasks were chosen.</summary>
    public static DateTime ResetMoment(DateTime chosen) =>
        chosen.Date >= DateTime.MaxValue.Date ? DateTime.MaxValue : chosen.Date.AddDays(1);

    protected override void Update()
    {
        if (!GameInput.Down(GameActions.Tasks) || Ad.adOpened)
        {
            return;
        }
        if (animatedComplete && TutorialPc.IsCompleted(tutorialPc) && canAnim)
        {
            if (open)
            {
                HidePanel();
            }
            else
            {
                ShowPanel();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (counted is not null)
        {
            World.Events.Unsubscribe(counted);
        }
        if (instance.Value == this)
        {
            instance.Value = null;
        }
    }

    // ---- the day's choice ----

    /// <summary>Clears the day's slots and every task's done flag, then chooses new tasks.</summary>
    public void ResetTasks()
    {
        using var reset = Prefs.BeginTransaction("daily reset");
        for (int slot = 1; slot <= 3; slot++)
        {
            SavedKeys.SaveTasks[slot].Set(0);
        }
        foreach (var task in allDailyTasks)
        {
            task.isCompleted = false;
        }
        CreateRandomTasks();
        reset.Commit();
    }

    /// <summary>Chooses one task per slot among those of its location, draws their rewards and saves the choice.</summary>
    public void CreateRandomTasks()
    {
        // The slots, their rewards and done flags and the moment of the choice are one commit.
        using var choice = Prefs.BeginTransaction("choice of daily tasks");
        activeTasks.Clear();
        pastTime = World.Clock.Now;
        if (!HasEveryLocation())
        {
            Log.Error("The daily tasks lack a task for some slot location; no tasks are chosen.");
            choice.Commit();
            return;
        }
        var chosen = new List<int>(3);
        while (chosen.Count < 3)
        {
            int index = Rand.Range(0, allDailyTasks.Length);
            if (chosen.Contains(index))
            {
                continue;
            }
            chosen.Add(index);
            var task = allDailyTasks[index];
            task.rewardCoins = RoundReward(Rand.Range(task.minRewardCoins, task.maxRewardCoins + 1));
            int slot = chosen.Count;
            if ((int)task.location == slot - 1)
            {
                activeTasks.Add(task);
            }
            else
            {
                chosen.RemoveAt(chosen.Count - 1);
            }
        }
        SaveTasks();
        DisplayActiveTasks();
        SavedKeys.PastTime.Set(pastTime);
        choice.Commit();
    }

    /// <summary>A drawn reward rounded to tens, halves to the even ten: 25 → 20, 35 → 40, 45 → 40, 46 → 50.</summary>
    public static int RoundReward(int drawn) => 10 * (int)MathF.Round(drawn / 10f, MidpointRounding.ToEven);

    bool HasEveryLocation()
    {
        for (int location = 0; location < 3; location++)
        {
            if (Array.FindIndex(allDailyTasks, t => (int)t.location == location) < 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Stores the slots' task ids, their drawn rewards and their done flags.</summary>
    public void SaveTasks()
    {
        for (int i = 0; i < activeTasks.Count; i++)
        {
            var task = activeTasks[i];
            SavedKeys.SaveTasks[i + 1].Set(task.id);
            SavedKeys.TaskReward[task.id].Set(task.rewardCoins);
            SaveTaskCompletionStatus(task);
        }
    }

    /// <summary>Restores the day's tasks from the stored slots; a slot that names no known task starts a new choice.</summary>
    public void LoadTasks()
    {
        activeTasks.Clear();
        int first = SavedKeys.SaveTasks[1].Get(), second = SavedKeys.SaveTasks[2].Get(), third = SavedKeys.SaveTasks[3].Get();
        if (first == -1 && second == -1 && third == -1)
        {
            CreateRandomTasks();
            return;
        }
        for (int slot = 1; slot <= 3; slot++)
        {
            int id = SavedKeys.SaveTasks[slot].Get();
            var task = Array.Find(allDailyTasks, t => t.id == id);
            if (task is null || (int)task.location != slot - 1 || activeTasks.Contains(task))
            {
                // The task data changed since the choice was stored (or the store was edited): an empty or
                // doubled slot cannot be shown or paid, so the day starts over with a valid choice.
                string problem = task is null ? "matches no task" : activeTasks.Contains(task) ? "is already in an earlier slot" : "belongs to another slot";
                Log.Warning($"The stored daily task {id.ToString(CultureInfo.InvariantCulture)} of slot {slot.ToString(CultureInfo.InvariantCulture)} {problem}; new daily tasks are chosen.");
                activeTasks.Clear();
                CreateRandomTasks();
                return;
            }
            task.isCompleted = SavedKeys.TaskComplete[task.id].Get();
            var reward = SavedKeys.TaskReward[task.id];
            task.rewardCoins = reward.Exists() ? reward.Get() : RoundReward(Rand.Range(task.minRewardCoins, task.maxRewardCoins + 1));
            activeTasks.Add(task);
        }
        DisplayActiveTasks();
    }

    /// <summary>Stores the task's done flag under "taskComplete" + id (committed at the end of the frame).</summary>
    public void SaveTaskCompletionStatus(DailyTask task) => SavedKeys.TaskComplete[task.id].Set(task.isCompleted);

    // ---- progress ----

    /// <summary>Reports a task's absolute progress (never an increment). Ids not chosen today are ignored.</summary>
    public void CompleteTaskById(int id, int value)
    {
        int slot = ActiveSlotOf(id);
        if (slot < 0)
        {
            return;
        }
        var task = activeTasks[slot];
        task.SetCurrentAllCompleted(task.GetCurrentAllCompleted() > task.maxAllCompleted ? task.maxAllCompleted : value);
        if (task.isCompleted)
        {
            return;
        }
        int progress = task.GetCurrentAllCompleted();
        if (progress < task.maxAllCompleted)
        {
            SetProgressLabel(slot, progress, task.maxAllCompleted);
            return;
        }

        Ad.SetEvent(CompletedEvent);
        Ad.SetEvent(CompletedEvent + ": \"" + task.taskTextRu + "\"");
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Task with id {id} completed! You've earned {task.rewardCoins} coins."));
        // The progress, the done flag and the reward reach the disk together: a crash can neither pay twice nor not at all.
        using (var completion = Prefs.BeginTransaction("completion of a daily task"))
        {
            task.isCompleted = true;
            DisplayActiveTasks();
            SaveTaskCompletionStatus(task);
            GameManager.Instance?.AddCoins(task.rewardCoins, CoinSource.Task, task.id.ToString(CultureInfo.InvariantCulture));
            completion.Commit();
        }
        if (!closePanel && activeTasks.Count == 3 && activeTasks.TrueForAll(t => t.isCompleted))
        {
            closePanel = true;
            Invoke(ClosePanel, FinalCloseDelay);
        }
    }

    // A count of play moves every task that follows it, in the order of the task file: the reporters of old told
    // their ids in that order, each with the count or, for time and jumps, with the task's own progress plus one.
    void OnCounted(Counted c)
    {
        if (Instance != this)
        {
            return;
        }
        for (int i = 0; i < allDailyTasks.Length; i++)
        {
            var task = allDailyTasks[i];
            if (task.Follows(c))
            {
                CompleteTaskById(task.id, c.OneMore ? GetTaskCurrentAllCompleted(task.id) + 1 : c.Count);
            }
        }
    }

    /// <summary>The progress of the first task with this id, chosen today or not; 0 when there is none.</summary>
    public int GetTaskCurrentAllCompleted(int id)
    {
        foreach (var task in allDailyTasks)
        {
            if (task.id == id)
            {
                return task.GetCurrentAllCompleted();
            }
        }
        return 0;
    }

    // Reporters call in every shot and every play-time tick: a plain loop, no closure per call.
    int ActiveSlotOf(int id)
    {
        for (int i = 0; i < activeTasks.Count; i++)
        {
            if (activeTasks[i].id == id)
            {
                return i;
            }
        }
        return -1;
    }

    // ---- texts ----

    /// <summary>Refills every slot's labels and check mark from today's tasks.</summary>
    public void DisplayActiveTasks()
    {
        for (int i = 0; i < taskTexts.Length && i < activeTasks.Count; i++)
        {
            var task = activeTasks[i];
            var catalog = TextCatalog.Shipped;
            var number = TextArg.Of("number", i + 1);
            UiLabels.SetTranslated(taskTexts[i],
                catalog.Format(Texts.TaskLine, "en", number, TextArg.Of("task", task.taskTextEn)),
                catalog.Format(Texts.TaskLine, "ru", number, TextArg.Of("task", task.taskTextRu)),
                catalog.Format(Texts.TaskLine, "tr", number, TextArg.Of("task", task.taskTextTr)));
            UiLabels.SetTranslated(At(rewardTexts, i), Texts.TaskReward, task.rewardCoins);
            if (task.GetCurrentAllCompleted() > task.maxAllCompleted)
            {
                task.SetCurrentAllCompleted(task.maxAllCompleted);
            }
            SetProgressLabel(i, task.isCompleted ? task.maxAllCompleted : task.GetCurrentAllCompleted(), task.maxAllCompleted);
            if (i < taskImages.Length)
            {
                ShowImage(taskImages[i], task.isCompleted);
            }
        }
    }

    void SetProgressLabel(int slot, int progress, int target)
    {
        UiLabels.SetTranslated(At(allCompletedTexts, slot), Texts.TaskProgress, TextArg.Of("progress", progress), TextArg.Of("target", target));
    }

    static Text? At(Text?[] labels, int i) => i < labels.Length ? labels[i] : null;

    static void ShowImage(Image? image, bool shown)
    {
        if (image)
        {
            image!.GameObject.SetActive(shown);
        }
    }

    // ---- the panel ----

    public void ShowPanel()
    {
        Trigger("ShowPanel");
        Log.Info("ShowPanel");
        open = true;
    }

    public void HidePanel()
    {
        Trigger("HidePanel");
        Log.Info("HidePanel");
        open = false;
    }

    /// <summary>Hides the list and its button (while the tutorial runs).</summary>
    public void HideAllPanel()
    {
        SetActive(panel, false);
        SetActive(button, false);
    }

    /// <summary>Shows the list and its button and plays their entrance (at the tutorial's end).</summary>
    public void ShowAllPanel()
    {
        SetActive(panel, true);
        SetActive(button, true);
        Trigger("FirstAnim");
    }

    /// <summary>The final close after the day's last task: the H key stops working for the rest of the scene.</summary>
    public void ClosePanel()
    {
        Trigger("ClosePanel");
        canAnim = false;
    }

    /// <summary>Called by the panel's animation when a show or hide starts.</summary>
    public void AnimStart() => animatedComplete = false;

    /// <summary>Called by the panel's animation when a show or hide ends.</summary>
    public void AnimEnd() => animatedComplete = true;

    void Trigger(string name)
    {
        firedTriggers.Add(name);
        if (animator)
        {
            animator!.SetTrigger(name);
        }
    }
}
