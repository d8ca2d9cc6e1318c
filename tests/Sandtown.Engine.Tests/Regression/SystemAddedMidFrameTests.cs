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
        Assert.InRange(starter.Started!.Steps, 1, 2);
        Assert.Same(starter.Started, t.World.GetSystem<Counter>());
    }
}
