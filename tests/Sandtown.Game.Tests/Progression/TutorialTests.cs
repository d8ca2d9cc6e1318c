/*
 * Drives the tutorial controller and the pieces that listen to it through whole plays and checks
 * what each step leaves behind. The player-scene tests build their cast in the callback given to
 * PlayerScene, so the tutorial is wired before the play begins, and then read three records: the
 * cast's log of step events, the reported events, and the stored completion flag. The smaller
 * tests put one listener in a bare world and move the step themselves. The last one loads the town
 * and checks the tutorial's hold on the event scheduler.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Animation;
using Sandtown.Engine.Input;
using Sandtown.Engine.Persistence;
using Sandtown.Engine.Scenes;
using Sandtown.Engine.UI;
using Sandtown.Game.Npc;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Vehicles;
using Color = Sandtown.Engine.Color;

namespace Sandtown.Game.Tests.Progression;

/// <summary>The five-step tutorial: what it hides, how steps advance, what the tools accept, and its end.</summary>
public sealed class TutorialTests
{
    /// <summary>A tutorial with recording steps, the things it hides, a calendar and a daily panel.</summary>
    sealed class Cast
    {
        public required TutorialPc Tutorial;
        public required GameObject Scheduler;
        public required GameObject HiddenItem;
        public required DailyReward Calendar;
        public readonly List<string> Log = [];
    }

    /// <summary>
    /// Wires a tutorial with five steps that write "start n" and "complete n" to the log, so the
    /// order of step events can be compared as one list. The tutorial's object stays inactive until
    /// its references are filled in and is activated last; activated earlier, it would come alive
    /// with nothing to hide and no steps to start.
    /// </summary>
    static Cast Build(DailyPanel panel)
    {
        var go = new GameObject("Tutorial");
        go.SetActive(false);
        var tutorial = go.AddComponent<TutorialPc>();
        var cast = new Cast
        {
            Tutorial = tutorial,
            Scheduler = new GameObject("BossManager"),
            HiddenItem = new GameObject("ShopButton"),
            Calendar = new GameObject("DailyReward").AddComponent<DailyReward>(),
        };
        cast.Calendar.dailyRewardPanel = new GameObject("CalendarPanel");
        cast.Calendar.dailyRewardPanel.SetActive(false);
        tutorial.bossManager = cast.Scheduler;
        tutorial.itemsBlock = [cast.HiddenItem];
        tutorial.deilyPanel = panel;
        var steps = new TutoriaStep[5];
        for (int i = 0; i < 5; i++)
        {
            // A copy for each pass, because the two lambdas run long after the loop. Had they used
            // i + 1 directly, they would share the one loop variable, which ends at 5, and each
            // step would log itself as 6.
            int n = i + 1;
            var step = new GameObject("Step" + n).AddComponent<TutoriaStep>();
            step.Transform.SetParent(go.Transform, false);
            step.startStepEvents.AddListener(() => cast.Log.Add("start " + n));
            step.completeStepEvents.AddListener(() => cast.Log.Add("complete " + n));
            steps[i] = step;
        }
        (tutorial.step1, tutorial.step2, tutorial.step3, tutorial.step4, tutorial.step5) = (steps[0], steps[1], steps[2], steps[3], steps[4]);
        go.SetActive(true);
        return cast;
    }

    /// <summary>
    /// Keeps only the tutorial's own events, in the order they were reported, so that events from
    /// other parts of the game don't upset the exact comparisons.
    /// </summary>
    static IEnumerable<string> TutorialEvents(TestServices services) =>
        services.Primary.Events.Where(e => e.StartsWith("Туториал", StringComparison.Ordinal));

    [Fact]
    public void A_first_play_switches_events_off_hides_the_task_panel_and_listed_items_and_starts_step_1()
    {
        // Filled by the callback while PlayerScene is being constructed, hence nullable here and
        // asserted non-null straight after.
        Cast? cast = null;
        using var s = new PlayerScene(before: _ => cast = Build(new TaskProbe(_).Panel));
        var c = cast!;
        Assert.Equal(1, c.Tutorial.currentStep);
        Assert.False(c.Tutorial.tutorialCompleted);
        Assert.False(c.Scheduler.ActiveSelf, "world events should be off during the tutorial");
        Assert.False(c.HiddenItem.ActiveSelf);
        // A panel that is null counts as hidden here, while the matching check at the end of the
        // tutorial counts it as shown, so these two lines only speak about a panel that exists.
        Assert.False(c.Tutorial.deilyPanel!.panel?.ActiveSelf ?? false);
        Assert.False(c.Calendar.IsOpen, "the calendar waits for the end of the tutorial");
        // Step 1 starts by itself as the play begins, with no completion before it.
        Assert.Equal(["start 1"], c.Log);

        // Holds the forward key for a full second: a player who could walk would go much further
        // than the 0.01 allowed for settling.
        var start = s.Position;
        s.T.Input.Press(Key.W);
        s.T.StepSeconds(1f);
        s.T.Input.Release(Key.W);
        Assert.True(Vector3.Distance(start, s.Position) < 0.01f, "the player should not move during the tutorial");
    }

    [Fact]
    public void Completing_step_3_during_step_1_runs_step_3s_lists_and_moves_to_step_4_so_callers_check_the_step()
    {
        Cast? cast = null;
        using var s = new PlayerScene(before: _ => cast = Build(new TaskProbe(_).Panel));
        // Drops the "start 1" from the beginning of the play, leaving only what the call below
        // causes.
        cast!.Log.Clear();
        cast.Tutorial.CompleteStep(3);
        // The next step follows from the number passed in, not from the step the tutorial was in:
        // 3 + 1 gives 4, where counting on from step 1 would give 2.
        Assert.Equal(4, cast.Tutorial.currentStep);
        Assert.Equal(["complete 3", "start 4"], cast.Log);
        // Only the step named in the call is reported; the skipped steps 1 and 2 leave no event.
        Assert.Equal(["Туториал завершен шаг: 3"], TutorialEvents(s.Services));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void A_step_number_outside_1_to_5_does_nothing(int step)
    {
        // The cases are the nearest numbers on either side of the range, 0 and 6, and a negative
        // one. The step must stay at 1 and nothing may be reported.
        Cast? cast = null;
        using var s = new PlayerScene(before: _ => cast = Build(new TaskProbe(_).Panel));
        cast!.Tutorial.CompleteStep(step);
        Assert.Equal(1, cast.Tutorial.currentStep);
        Assert.Empty(TutorialEvents(s.Services));
    }

    [Fact]
    public void The_tools_follow_the_steps_fire_is_ignored_in_1_to_3_a_car_does_not_finish_step_4_and_only_the_pistol_finishes_step_5()
    {
        Cast? cast = null;
        using var s = new PlayerScene(before: _ => cast = Build(new TaskProbe(_).Panel));
        var c = cast!;
        var tutorial = c.Tutorial;
        // Gives the aim a surface at eye height, so that the clicks in step 4 have somewhere to
        // place an object.
        PlayerScene.Box("Wall", new Vector3(0f, s.EyeY, 4f), new Vector3(6f, 6f, 0.4f));
        var pistol = s.Weapons.CurrentGun!;
        Assert.Equal("Pistol", pistol.gunName);
        for (int step = 1; step <= 3; step++)
        {
            // Read afresh in each pass, before the click, and compared before the step is
            // completed, so the click surely falls within the step being tested.
            int bullets = pistol.CurrentBullets;
            Click(s);
            Assert.True(bullets == pistol.CurrentBullets, $"the fire button should do nothing in step {step}");
            tutorial.CompleteStep(step);
        }
        Assert.Equal(4, tutorial.currentStep);

        // Step 4: the spawn tool places what the shop list has selected.
        var entry = s.Weapons.objectsList!.currentItemButton!;
        // The spawn tool is the gun at index 0. The test leaves the shop's selection as it is and
        // swaps the template inside the selected entry, so the same tool places first a car and
        // then a character.
        s.Weapons.SelectGun(0);
        entry.prefabToSpawn = new ObjectTemplate("Sedan", () =>
        {
            var car = new GameObject("Sedan");
            car.AddComponent<CarController>();
            return car;
        });
        // The entry keeps this flag apart from its template, so it has to be changed along with
        // it: true for the sedan, false again for the policeman.
        entry.isCar = true;
        ClickAfterCoolDown(s);
        Assert.NotNull(s.T.World.FindObjectOfType<CarController>());
        // The car was found in the world just above, so the click did place something. The step
        // stays at 4 because of what was placed, not because the tool failed.
        Assert.Equal(4, tutorial.currentStep);
        entry.prefabToSpawn = new ObjectTemplate("Policeman", () =>
        {
            var npc = new GameObject("Policeman");
            npc.AddComponent<EnemyController>();
            return npc;
        });
        entry.isCar = false;
        ClickAfterCoolDown(s);
        // The same click with a character in the entry completes step 4 without any call to
        // CompleteStep.
        Assert.Equal(5, tutorial.currentStep);

        // Step 5: the number keys follow the wheel's gate; only "Pistol" finishes the step, and fire stays off.
        s.T.Input.Tap(Key.Alpha3);
        s.T.Step(2);
        Assert.Equal("UZI", s.Weapons.CurrentGun!.gunName);
        Assert.Equal(5, tutorial.currentStep);
        // The UZI is in hand in step 5, so an unchanged count shows that fire is still ignored
        // after a weapon has been chosen.
        int uziBullets = s.Weapons.CurrentGun.CurrentBullets;
        Click(s);
        Assert.Equal(uziBullets, s.Weapons.CurrentGun.CurrentBullets);
        // The second number key brings the pistol. Nothing else happens between the UZI check and
        // the end of the tutorial, so the choice of gun alone completes step 5.
        s.T.Input.Tap(Key.Alpha2);
        s.T.Step(2);
        Assert.True(tutorial.tutorialCompleted, "choosing the pistol by its key in step 5 should end the tutorial");

        // Six events for five steps: one for each completed step and a last one, without a number,
        // for the tutorial as a whole.
        Assert.Equal(
            ["Туториал завершен шаг: 1", "Туториал завершен шаг: 2", "Туториал завершен шаг: 3", "Туториал завершен шаг: 4", "Туториал завершен шаг: 5", "Туториал завершен"],
            TutorialEvents(s.Services));
        Assert.Equal(["start 1", "complete 1", "start 2", "complete 2", "start 3", "complete 3", "start 4", "complete 4", "start 5", "complete 5"], c.Log);
        // The stored flag is what a later play reads to skip the tutorial, as the next test shows.
        Assert.Equal(1, Prefs.GetInt(TutorialPc.TutorialCompletedKey));
        Assert.True(c.Scheduler.ActiveSelf && c.HiddenItem.ActiveSelf, "what the tutorial hid should be back");
        Assert.True(c.Calendar.IsOpen, "the calendar should open on day 1 at the tutorial's end");
        Assert.True(c.Tutorial.deilyPanel!.panel?.ActiveSelf ?? true);
        // The controller's removal takes effect only once the world has stepped, so the checks on
        // the dead reference come after this.
        s.T.Step();
        // The variable still holds a C# reference. The engine's own equality makes a destroyed
        // component equal to null, so an "is null" check would not do here.
        Assert.True(tutorial == null, "the controller should have removed its own object");
        Assert.True(TutorialPc.IsCompleted(tutorial), "a removed controller counts as completed");
        Assert.True(s.Player.dailyOpen, "the open calendar holds the player until it is closed");
    }

    [Fact]
    public void A_play_after_completion_never_enters_the_tutorial_and_hands_over_to_the_calendar()
    {
        Cast? cast = null;
        using var s = new PlayerScene(before: t =>
        {
            // Must be stored before Build, which activates the tutorial: set afterwards, the flag
            // would come too late to keep step 1 from starting.
            Prefs.SetInt(TutorialPc.TutorialCompletedKey, 1);
            cast = Build(new TaskProbe(t).Panel);
        });
        Assert.True(cast!.Tutorial.tutorialCompleted);
        // Step 0 means that no step was ever entered, and the empty log confirms that no start or
        // completion event ran on the way.
        Assert.Equal(0, cast.Tutorial.currentStep);
        Assert.Empty(cast.Log);
        Assert.True(cast.Scheduler.ActiveSelf && cast.HiddenItem.ActiveSelf);
        Assert.True(cast.Calendar.IsOpen, "a first completed play should open the calendar");
    }

    /// <summary>
    /// Presses and releases in separate frames, so the game sees the button go down and then up.
    /// The second step also lets the release arrive before the next click, which then counts as a
    /// new press.
    /// </summary>
    static void Click(PlayerScene s)
    {
        s.T.Input.PressMouse(0);
        s.T.Step();
        s.T.Input.ReleaseMouse(0);
        s.T.Step();
    }

    /// <summary>
    /// Waits a second of game time first, so that a tool used just before is ready again and the
    /// click isn't swallowed by its cool-down.
    /// </summary>
    static void ClickAfterCoolDown(PlayerScene s)
    {
        s.T.StepSeconds(1f);
        Click(s);
    }

    // ---------------------------------------------------------------- the small step pieces

    [Fact]
    public void An_animated_button_pulses_only_in_its_steps_and_runs_its_events_once_after_completion()
    {
        using var w = new GameTestWorld();
        TestServices.Install(w);
        // None of the step references or lists is filled in; CompleteStep still has to advance the
        // number, which is all the button watches.
        var tutorial = new GameObject("Tutorial").AddComponent<TutorialPc>();
        var go = new GameObject("Button");
        var animator = go.AddComponent<Animator>();
        var controller = new RuntimeAnimatorController("Pulse");
        // The button shows its pulse through this bool, so the test reads the animator instead of
        // looking at any drawing.
        controller.AddParameter("Anim", AnimatorParameterType.Bool);
        controller.AddState("Idle");
        animator.runtimeAnimatorController = controller;
        var button = go.AddComponent<TutorialAnimButton>();
        button.steps = [2, 4];
        button.animator = animator;
        button.tutorialPc = tutorial;
        int ran = 0;
        button.events.AddListener(() => ran++);
        w.Step();

        var pulsed = new List<int>();
        for (int step = 1; step <= 5; step++)
        {
            // The button reacts in its own update, so the world steps before the flag is read.
            // Without this the flag would still belong to the step before.
            w.Step();
            if (animator.GetBool("Anim"))
            {
                pulsed.Add(step);
            }
            tutorial.CompleteStep(step);
        }
        Assert.Equal([2, 4], pulsed);
        // Several frames after the completion, a count of 1 shows that the events are not run
        // again each frame. The component has also taken itself off the button, leaving the
        // animator with its pulse off.
        w.Step(3);
        Assert.Equal(1, ran);
        Assert.False(animator.GetBool("Anim"));
        Assert.Null(go.GetComponent<TutorialAnimButton>());
    }

    [Fact]
    public void The_clear_map_button_takes_its_highlight_only_in_step_4()
    {
        using var w = new GameTestWorld();
        TestServices.Install(w);
        var tutorial = new GameObject("Tutorial").AddComponent<TutorialPc>();
        var highlight = new GameObject("Clear").AddComponent<ClearMapButton>();
        highlight.backgroundImage = new GameObject("Back").AddComponent<Image>();
        highlight.buttonImage = new GameObject("Icon").AddComponent<Image>();
        // The four colours all differ, so a lit image can't be mistaken for a plain one, nor the
        // icon's colour for the background's.
        highlight.selectColor = Color.FromHex("#FF0000");
        highlight.selectBackgroundColor = Color.FromHex("#00FF00");
        highlight.mainColor = Color.White;
        highlight.mainBackgroundColor = Color.Black;
        highlight.tutorialPc = tutorial;
        for (int step = 1; step <= 5; step++)
        {
            // Sets the step directly and calls UpdateAnim by hand, so the result depends on the
            // step number alone and no world step is needed.
            tutorial.currentStep = step;
            highlight.UpdateAnim();
            bool lit = highlight.buttonImage.color == highlight.selectColor && highlight.backgroundImage.color == highlight.selectBackgroundColor;
            // Compares both ways: step 4 must be lit and the other four must not. An image lit
            // without its partner counts as not lit.
            Assert.True(lit == (step == 4), $"step {step}: highlighted {lit}");
        }
        // Even at step 4 the completed flag wins, and the button goes back to its main colour.
        tutorial.currentStep = 4;
        tutorial.tutorialCompleted = true;
        highlight.UpdateAnim();
        Assert.Equal(Color.White, highlight.buttonImage.color);
    }

    [Fact]
    public void The_select_relay_runs_its_events_on_the_first_call_only()
    {
        using var w = new GameTestWorld();
        var relay = new GameObject("Relay").AddComponent<CheckSelect>();
        int ran = 0;
        relay.events.AddListener(() => ran++);
        // Two calls in a row: the first runs the listeners and sets complete, the second finds it
        // set and runs nothing.
        relay.CompleteEvent();
        relay.CompleteEvent();
        Assert.Equal(1, ran);
        Assert.True(relay.complete);
    }

    [Fact]
    public void In_the_town_no_world_event_comes_during_the_tutorial_and_the_countdown_starts_at_its_end()
    {
        using var w = MapWiring.Load(Sandtown.Game.Core.SceneNames.Town);
        var tutorial = w.World.FindObjectOfType<TutorialPc>()!;
        var scheduler = WiringRow.AllInScene<Sandtown.Game.Events.BossManager>(w.World).Single();
        // Longer than the countdown of about 100 seconds checked below, so a scheduler that was
        // merely hidden but still counting would have brought its event by now. The coarse 0.1
        // second step keeps this to 1050 frames.
        w.StepSeconds(105f, dt: 0.1f);
        Assert.Equal(1, tutorial.currentStep);
        Assert.False(scheduler.GameObject.ActiveInHierarchy, "the tutorial should hold the scheduler off");
        Assert.Empty(w.World.FindObjectsOfType<Sandtown.Game.Events.Boss>());
        Assert.False(scheduler.canvas!.ActiveInHierarchy, "a held-off countdown should not leave an empty banner on the HUD");

        for (int step = 1; step <= 5; step++)
        {
            tutorial.CompleteStep(step);
        }
        w.Step();
        Assert.True(scheduler.GameObject.ActiveInHierarchy, "the end of the tutorial should switch the scheduler on");
        // Close to the full 100 seconds: the 105 seconds spent in the tutorial were not counted,
        // and only the single step above has passed.
        Assert.InRange(scheduler.TimeRemaining, 99f, 100f);
        Assert.False(scheduler.BossSpawned);
        // (The HUD itself may be behind the reward calendar the tutorial's end opens.)
        Assert.True(scheduler.canvas!.ActiveSelf, "the countdown's banner should come back with the scheduler");
        // Just under 100 seconds reads as 01:39 in whole seconds, so the text is matched up to the
        // tens and the last digit is left free.
        Assert.Contains("01:3", scheduler.bossNameText!.text);
    }
}
