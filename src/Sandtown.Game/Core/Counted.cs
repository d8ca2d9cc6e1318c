namespace Sandtown.Game.Core;

/// <summary>
/// Announced on <see cref="World.Events"/> by whoever keeps a count of play when it changes: the daily tasks that
/// follow <see cref="Counter"/> (and <see cref="Tool"/>) take it as their progress.
/// </summary>
/// <param name="Counter">What was counted.</param>
/// <param name="Count">The count now (an absolute value, never a step), unless <paramref name="OneMore"/>.</param>
/// <param name="Tool">The tool's name for the per-tool counts; empty otherwise.</param>
/// <param name="OneMore">The count is each task's own progress plus one (time and jumps keep no count of their own).</param>
public readonly record struct Counted(TaskCounter Counter, int Count, string Tool, bool OneMore)
{
    /// <summary>The count now stands at <paramref name="count"/>.</summary>
    public static Counted Total(TaskCounter counter, int count, string tool = "") => new(counter, count, tool, false);

    /// <summary>One more than each following task's own progress.</summary>
    public static Counted Step(TaskCounter counter) => new(counter, 0, "", true);
}
