/*
 * Runs animators in a test world whose clock moves only when a test steps it, then checks fired
 * events, the current state and the values clips wrote. A test creates the world first, builds
 * clips, puts them into a controller's states and assigns the controller to an Animator on a new
 * GameObject. Parameters are set before the step that is to react to them. WithEvents shortens
 * this set-up for the tests of event timing. Warnings and failures inside event callbacks are read
 * back from the world's log lines.
 */
using System.Numerics;
using Sandtown.Engine.Animation;
using Sandtown.Engine.Tests.Support;
using Sandtown.Engine.UI;

namespace Sandtown.Engine.Tests.Animation;

public class AnimatorTests
{
    static TestWorld NewWorld() => new();

    /// <summary>One state "Play" with a one-second clip and events at the given times; records fired event names.</summary>
    static (Animator Animator, List<string> Fired) WithEvents(bool loop, params float[] times)
    {
        // The length is set by hand because this clip has no curves whose last key could mark its
        // end.
        var clip = new AnimationClip("clip") { isLooping = loop, length = 1f };
        var fired = new List<string>();
        foreach (float t in times)
        {
            // The invariant culture keeps the point in "at 0.1"; under a culture with a decimal
            // comma the names would not match the expected lists.
            string name = $"at {t.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
            clip.AddEvent(t, name, _ => fired.Add(name));
        }
        var controller = new RuntimeAnimatorController("c");
        controller.AddState("Play", clip);
        // The object is created without naming a world, so callers create their TestWorld before
        // they call this.
        var animator = new GameObject("a").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (animator, fired);
    }

    [Fact]
    public void An_event_fires_once_even_when_one_frame_skips_past_its_time()
    {
        using var tw = NewWorld();
        var (_, fired) = WithEvents(false, 0.1f, 0.2f, 0.3f);
        // The third event lies exactly at the time this frame reaches, so the end of a frame's
        // span counts as passed. The order in the list also shows that events within one frame
        // fire by time.
        tw.Step(1, 0.3f); // one frame spans all three
        Assert.Equal(["at 0.1", "at 0.2", "at 0.3"], fired);
        // Ten more frames bring the total to 3.3 s on a one-second clip that does not loop, so a
        // clip resting at its end must not fire its events again.
        tw.Step(10, 0.3f); // past the end of the clip: nothing again
        Assert.Equal(3, fired.Count);
    }

    [Fact]
    public void Events_at_the_start_and_at_the_end_of_a_clip_fire_exactly_once()
    {
        using var tw = NewWorld();
        var (_, fired) = WithEvents(false, 0f, 1f);
        // An event at 0 has no earlier time to be crossed from, so the first frame has to include
        // the start itself.
        tw.Step();
        Assert.Equal(["at 0"], fired);
        // Two seconds run well past the end: the event at 1 must fire on arrival and stay quiet in
        // the frames after it.
        tw.StepSeconds(2f);
        Assert.Equal(["at 0", "at 1"], fired);
    }

    [Fact]
    public void A_looping_clip_fires_its_event_once_per_pass_including_passes_a_long_frame_spans()
    {
        using var tw = NewWorld();
        var (animator, fired) = WithEvents(true, 0.5f);
        animator.speed = 8f; // 1/3 s frames at speed 8 cover 2.67 passes each
        // Clip time goes 0 to 2.67, 5.33 and 8. The first frame crosses 0.5, 1.5 and 2.5, the
        // second 3.5 and 4.5, the third 5.5, 6.5 and 7.5, which makes 3 + 2 + 3 = 8.
        tw.Step(3, 1f / 3f); // 8 seconds of clip: passes 0..7 each reach 0.5
        Assert.Equal(8, fired.Count);
    }

    [Fact]
    public void A_trigger_takes_its_transition_once_and_is_used_up()
    {
        using var tw = NewWorld();
        var show = new AnimationClip("show") { length = 0.5f };
        var controller = new RuntimeAnimatorController("panel");
        controller.AddParameter("Show", AnimatorParameterType.Trigger);
        // The state added first is the one the animator starts in, so "Hidden" has to come before
        // "Shown".
        controller.AddState("Hidden");
        controller.AddState("Shown", show);
        controller.AddTransition("Hidden", "Shown").When("Show");
        // Exit time counts in clip lengths, not seconds: 1 means the end of "show", which is 0.5
        // s.
        controller.AddTransition("Shown", "Hidden").AfterExitTime(1f);
        var animator = new GameObject("panel").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // One step without the trigger proves that the conditional transition does not fire by
        // itself.
        tw.Step();
        Assert.Equal("Hidden", animator.CurrentStateName);

        animator.SetTrigger("Show");
        tw.Step();
        Assert.Equal("Shown", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Show"), "the transition used the trigger");

        tw.StepSeconds(0.5f);
        Assert.Equal("Hidden", animator.CurrentStateName); // left on reaching its exit time, in that same frame
        // A trigger that had stayed set would lead back to "Shown" during this second.
        tw.StepSeconds(1f);
        Assert.Equal("Hidden", animator.CurrentStateName); // no trigger left to show it again
    }

    [Theory]
    [InlineData(false, 0f, "Idle")]
    [InlineData(true, 0f, "Walk")]
    [InlineData(true, 5f, "Run")]    // any-state transitions are checked before the state's own
    public void Bool_and_float_conditions_choose_the_state(bool walk, float speed, string expected)
    {
        using var tw = NewWorld();
        var c = new RuntimeAnimatorController("body");
        c.AddParameter("walk", AnimatorParameterType.Bool);
        c.AddParameter("speed", AnimatorParameterType.Float);
        c.AddState("Idle");
        c.AddState("Walk");
        c.AddState("Run");
        c.AddTransition("Idle", "Walk").When("walk");
        c.AddTransition("Walk", "Idle").When("walk", AnimatorConditionMode.IfNot);
        // With walk true and speed 5 both this and the Idle to Walk transition are open, since 5 >
        // 3. Nothing leads out of "Run", so the result stays there for the remaining steps.
        c.AddAnyStateTransition("Run").When("speed", AnimatorConditionMode.Greater, 3f);
        var animator = new GameObject("npc").AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        animator.SetBool("walk", walk);
        animator.SetFloat("speed", speed);
        // Three frames leave room for a chain of transitions, so the assertion sees the settled
        // state and not one passed on the way.
        tw.Step(3);
        Assert.Equal(expected, animator.CurrentStateName);
    }

    [Fact]
    public void Unscaled_animators_play_while_the_game_is_paused_and_normal_ones_wait()
    {
        using var tw = NewWorld();
        var (normal, normalFired) = WithEvents(false, 0.5f);
        var (unscaled, unscaledFired) = WithEvents(false, 0.5f);
        unscaled.updateMode = AnimatorUpdateMode.UnscaledTime;
        // A time scale of 0 stops scaled time only. Stepping still advances unscaled time, which
        // is what the second animator reads.
        tw.World.Time.TimeScale = 0f;
        tw.StepSeconds(1f);
        Assert.Empty(normalFired);
        Assert.Single(unscaledFired);
        // StateTime is compared exactly: not even a small advance is allowed while paused.
        Assert.Equal(0f, normal.StateTime);
    }

    [Fact]
    public void Clips_drive_a_panel_slide_its_fade_and_a_fill()
    {
        using var tw = NewWorld();
        var canvas = UiFactory.Canvas("Canvas");
        // The panel starts at X -300 with a width of 300, just outside the left edge. Its anchor
        // and pivot values put its left side at the anchored X, which is why the last assertion
        // can compare ScreenRect.X with the same 20.
        var panel = UiFactory.Rect("Panel", canvas.Transform, new Vector2(0, 0.5f), new Vector2(-300, 0), new Vector2(300, 200), new Vector2(0, 0.5f));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var bar = UiFactory.Image("Bar", panel.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 10), Color.White);
        // An empty path means the object that carries the Animator, while "Bar" names a child of
        // it. AddCurve returns the clip, so the calls chain.
        var slideIn = new AnimationClip("slideIn")
            .AddCurve("", AnimatedProperty.AnchoredPositionX, AnimationCurve.Linear(0f, -300f, 0.5f, 20f))
            .AddCurve("", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 0f, 0.5f, 1f))
            .AddCurve("Bar", AnimatedProperty.FillAmount, AnimationCurve.Linear(0f, 0f, 0.5f, 0.75f));
        var c = new RuntimeAnimatorController("panel");
        c.AddState("In", slideIn);
        var animator = panel.GameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;

        // Half of the 0.5 s slide: X should be near -300 + 320 / 2 = -140 and alpha near 0.5. The
        // ranges leave room for the frame on which the step ends.
        tw.StepSeconds(0.25f);
        Assert.InRange(panel.anchoredPosition.X, -150f, -130f);
        Assert.InRange(group.alpha, 0.45f, 0.55f);
        // This runs far past the last keys at 0.5 s, so the final values must be reached exactly
        // and then held.
        tw.StepSeconds(1f);
        Assert.Equal(20f, panel.anchoredPosition.X, 3);
        Assert.Equal(1f, group.alpha, 3);
        Assert.Equal(0.75f, bar.fillAmount, 3);
        Assert.Equal(20f, panel.ScreenRect.X, 3);
    }

    [Fact]
    public void Replacing_the_controller_starts_over_in_its_default_state_with_its_parameters()
    {
        using var tw = NewWorld();
        var a = new RuntimeAnimatorController("a").AddParameter("walk", AnimatorParameterType.Bool);
        a.AddState("A1");
        // The last argument is the starting value; for a Bool, 1 reads as true, so GetBool("run")
        // holds without a SetBool call.
        var b = new RuntimeAnimatorController("b").AddParameter("run", AnimatorParameterType.Bool, 1f);
        b.AddState("B1");
        var animator = new GameObject("npc").AddComponent<Animator>();
        animator.runtimeAnimatorController = a;
        animator.SetBool("walk", true);
        tw.Step();
        // The old controller has already played a frame and holds a changed parameter, so
        // leftovers of either would show in the assertions below.
        animator.runtimeAnimatorController = b;
        tw.Step();
        Assert.Equal("B1", animator.CurrentStateName);
        Assert.True(animator.GetBool("run"));
        Assert.False(animator.HasParameter("walk"));
    }

    [Fact]
    public void A_missing_parameter_is_reported_once_not_every_frame()
    {
        using var tw = NewWorld();
        var c = new RuntimeAnimatorController("hands");
        c.AddState("Idle");
        var animator = new GameObject("hands").AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        // Five calls stand for five frames of game code. No step is needed, because the warning
        // comes from SetBool itself.
        for (int i = 0; i < 5; i++)
        {
            animator.SetBool("walk", true);
        }
        Assert.Equal(1, tw.LogLines.Count(Diagnostics.LogLevel.Warning));
        Assert.True(tw.LogLines.Contains("parameter 'walk' does not exist"), "the warning names the parameter");
    }

    [Fact]
    public void A_failing_event_is_logged_and_playback_goes_on()
    {
        using var tw = NewWorld();
        var clip = new AnimationClip("c") { length = 1f };
        int later = 0;
        // The broken event comes earlier than the good one, so its exception could cut off the
        // later event if it left the animator.
        clip.AddEvent(0.1f, "Broken", _ => throw new InvalidOperationException("boom"));
        clip.AddEvent(0.2f, "Later", _ => later++);
        var ctl = new RuntimeAnimatorController("c");
        ctl.AddState("S", clip);
        new GameObject("x").AddComponent<Animator>().runtimeAnimatorController = ctl;
        tw.StepSeconds(0.5f);
        // The count of exactly 1 also rules out a replay of events after the failure.
        Assert.Equal(1, later);
        Assert.True(tw.LogLines.Contains("Animation event 'Broken'"), "the failing event is named in the log");
    }

    [Fact]
    public void A_clip_that_hands_over_at_its_exit_time_leaves_its_last_key_in_place()
    {
        using var tw = NewWorld();
        var go = new GameObject("panel");
        var c = new RuntimeAnimatorController("c");
        // No length is set: the clip ends with its last key at 0.5 s, which is where the exit time
        // of 1 falls.
        c.AddState("Out", new AnimationClip("out").AddCurve("", AnimatedProperty.ScaleX, AnimationCurve.Linear(0f, 1f, 0.5f, 0f)));
        c.AddState("Gone"); // animates nothing
        c.AddTransition("Out", "Gone").AfterExitTime(1f);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        // After 0.3 s the scale is 1 - 0.3 / 0.5 = 0.4.
        tw.Step(1, 0.3f);
        tw.Step(1, 0.3f); // overshoots the end by 0.1 s and leaves in this frame
        Assert.Equal("Gone", animator.CurrentStateName);
        // "Gone" writes no scale, so without a last sample of the clip at its end before the
        // switch, the 0.4 from the first frame would remain.
        Assert.Equal(0f, go.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_child_created_after_the_clip_first_played_is_found_when_the_state_is_entered_again()
    {
        using var tw = NewWorld();
        var panel = new GameObject("panel");
        var pop = new AnimationClip("pop").AddCurve("Label", AnimatedProperty.ScaleY, AnimationCurve.Constant(0f, 0.2f, 3f));
        var c = new RuntimeAnimatorController("c");
        c.AddParameter("Pop", AnimatorParameterType.Trigger);
        c.AddState("Pop", pop);
        // The controller has a single state, so the trigger can only re-enter the state that is
        // already playing. That needs canTransitionToSelf.
        c.AddAnyStateTransition("Pop").When("Pop").canTransitionToSelf = true;
        var animator = panel.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        // The clip plays for two frames without its target. The warning count at the end shows
        // that the second frame adds no further report.
        tw.Step(2);
        Assert.True(tw.LogLines.Contains("animates missing object 'Label'"), "the missing child is reported");

        var label = new GameObject("Label");
        label.Transform.SetParent(panel.Transform, false);
        // Re-entering the state makes the animator look up "Label" again; the child exists by now,
        // so the curve writes its constant 3.
        animator.SetTrigger("Pop");
        tw.Step();
        Assert.Equal(3f, label.Transform.LocalScale.Y);
        // The one warning is the report from the start; the second entry adds none.
        Assert.Equal(1, tw.LogLines.Count(Diagnostics.LogLevel.Warning));
    }
}
