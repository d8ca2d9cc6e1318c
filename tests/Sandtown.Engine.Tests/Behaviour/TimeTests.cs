/*
 * Checks how the clock turns frame lengths into game time, real time and fixed steps of 1/50
 * second. The first test drives a bare GameTime by hand, calling BeginFrame and then
 * TakeFixedSteps. The others step a TestWorld and read its clock, several of them also through a
 * FixedCounter whose FixedUpdate records what a step sees.
 */
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Behaviour;

public class TimeTests
{
    sealed class FixedCounter : Component
    {
        public int Steps;
        public float SeenDelta;
        public readonly List<float> FixedTimes = [];

        protected internal override void FixedUpdate()
        {
            Steps++;
            // Read inside the step, this is expected to be the fixed 0.02 and not the length of
            // the frame around it.
            SeenDelta = World.Time.DeltaTime;
            FixedTimes.Add(Timing.Time.FixedTime);
        }
    }

    [Theory]
    [InlineData(1800.0, 108_000)]
    [InlineData(7200.0, 432_000)]
    public void Hours_of_frames_add_up_to_the_seconds_they_were_and_a_run_of_s_seconds_takes_s_times_60_frames(double seconds, int frames)
    {
        var time = new Timing.GameTime(1f / 50f, 1f / 3f);
        int run = 0;
        // How the host tells the end of a --seconds run.
        while (time.UnscaledTimeAsDouble < seconds - 1e-4)
        {
            time.BeginFrame(1f / 60f);
            time.TakeFixedSteps();
            run++;
        }
        // 1800 s times 60 is 108,000 frames. The slack of 0.0001 s in the loop is far below one
        // frame (0.0167 s), so a sum that lands a hair short does not cost an extra frame.
        Assert.Equal(frames, run);
        Assert.Equal(seconds, time.TimeAsDouble, 0.01);
        Assert.Equal((float)seconds, time.Time, 0.01f);
    }

    [Fact]
    public void Fixed_time_advances_one_step_per_fixed_step_from_the_start_of_each()
    {
        using var t = new TestWorld();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        t.StepSeconds(1f);
        Assert.True(counter.FixedTimes.Count >= 49);
        for (int i = 0; i < counter.FixedTimes.Count; i++)
        {
            // The first step reads 0, the second 0.02: the clock moves on after a step, not before
            // it.
            Assert.Equal(i * 0.02f, counter.FixedTimes[i], 4);
        }
        Assert.Equal(counter.FixedTimes.Count * 0.02f, t.World.Time.FixedTime, 4);
    }

    [Theory]
    [InlineData(1f / 60f, 60, 50)]   // one second at 60 fps gives 50 fixed steps
    [InlineData(0.1f, 10, 50)]       // slow frames take several steps each
    [InlineData(1f / 240f, 240, 50)] // fast frames skip steps
    public void Fixed_steps_follow_game_time(float frame, int frames, int expectedSteps)
    {
        using var t = new TestWorld();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        t.Step(frames, frame);
        // Ten frames of 0.1 s hold 50 steps of 0.02 s; one fewer is accepted because rounding can
        // leave the last step due just after the end.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps);
        Assert.Equal(1f / 50f, counter.SeenDelta, 5);
    }

    [Fact]
    public void A_huge_frame_is_capped_so_the_simulation_does_not_spiral()
    {
        using var t = new TestWorld();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        t.Step(1, 10f);
        Assert.Equal(1f / 3f, t.World.Time.UnscaledDeltaTime, 5);
        // The 10 s frame counts as 1/3 s, and 0.3333 / 0.02 is 16.7 steps.
        Assert.InRange(counter.Steps, 16, 17);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_and_fixed_steps_but_not_real_time()
    {
        using var t = new TestWorld();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        t.World.Time.TimeScale = 0f;
        t.StepSeconds(2f);
        Assert.Equal(0, counter.Steps);
        Assert.Equal(0f, t.World.Time.Time);
        Assert.Equal(2f, t.World.Time.UnscaledTime, 2);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_frame_deltas_count_as_zero(float delta)
    {
        using var t = new TestWorld();
        t.Step(1, delta);
        Assert.Equal(0f, t.World.Time.UnscaledTime);
    }
}
