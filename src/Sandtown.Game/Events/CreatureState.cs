namespace Sandtown.Game.Events;

/// <summary>What the giant creature is doing; it does one of these at a time.</summary>
public enum CreatureState
{
    /// <summary>Waiting for a target choice (at the start, after a chase, a meal or a landing).</summary>
    Selecting,

    /// <summary>Walking or running after its target until the chase time is used up or the target is gone.</summary>
    Chasing,

    /// <summary>Holding a meal in its mouth, standing still, until <see cref="BossPrefab.StopEat"/>.</summary>
    Eating,

    /// <summary>In the air over a crowd, standing still, until <see cref="BossPrefab.Landing"/>.</summary>
    Jumping,

    /// <summary>Knocked over by a car as a ragdoll, until <see cref="BossPrefab.WakeUp"/>.</summary>
    KnockedDown,

    /// <summary>Its health ran out; it waits for the scheduler to remove it.</summary>
    Dead,
}
