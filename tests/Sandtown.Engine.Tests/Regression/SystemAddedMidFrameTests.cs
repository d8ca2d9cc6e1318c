/*
 * Runs small systems inside a TestWorld to check that the world survives what a FixedStep does to
 * it. One system adds another while the systems are being stepped, and one throws on each call.
 * The tests then step frames and read the systems' public counters and the captured log.
 */
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Regression;

/// <summary>A service started from inside a physics callback used to break the frame with "Collection was modified".</summary>
public class SystemAddedMidFrameTests
{
    sealed class Counter : WorldSystem
    {
        public int Steps;
        protected internal override void FixedStep(float dt) => Steps++;
    }

    sealed class Starter : WorldSystem
    {
        public Counter? Started;

        /// <summary>
        /// The null-coalescing assignment adds the counter on the first call only, so Steps belongs
        /// to one instance.
        /// </summary>
        protected internal override void FixedStep(float dt) => Started ??= World.AddSystem(new Counter());
    }

    [Fact]
    public void A_system_added_while_systems_step_joins_from_the_next_pass()
    {
        using var t = new TestWorld();
        var starter = t.World.AddSystem(new Starter());
        t.Step(3);
        Assert.Equal(0, t.World.Log.ErrorCount);
        Assert.NotNull(starter.Started);
        // Three frames of 1/60 s cover 0.05 s, or 2.5 physics steps of 1/50 s, and the pass that
        // adds the counter does not step it.
        Assert.InRange(starter.Started!.Steps, 1, 2);
        Assert.Same(starter.Started, t.World.GetSystem<Counter>());
    }
}

/// <summary>A physics step that threw used to end the game loop (and the run, without saving).</summary>
public class FailingSystemTests
{
    sealed class Broken : WorldSystem
    {
        public int Calls;

        protected internal override void FixedStep(float dt)
        {
            Calls++;
            throw new InvalidOperationException("NaN in the solver");
        }
    }

    [Fact]
    public void A_failing_system_is_logged_a_few_times_and_the_world_keeps_running()
    {
        using var t = new TestWorld();
        var broken = t.World.AddSystem(new Broken());
        t.StepSeconds(1f);
        Assert.True(broken.Calls >= 40, "the system is still stepped each fixed step");
        // Counting goes on for each throw, while the log stops at ReportedFailures.
        Assert.Equal(broken.Calls, broken.Failures);
        Assert.Equal(WorldSystem.ReportedFailures, t.World.Log.ErrorCount);
        Assert.True(t.LogLines.Contains("further failures are counted but not logged"));
        Assert.Equal(60, t.World.Time.FrameCount);
    }
}
