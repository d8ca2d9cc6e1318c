using System.Globalization;
using Sandtown.Game.Data;

namespace Sandtown.Game.Progression;

/// <summary>
/// The tutorial's five steps from Content/Data/tutorial.json, read and checked once per process: what finishes each
/// step and what the tools allow while it runs. The tutorial and everything that waits on a step reach the steps
/// through here, by their goal, never by number.
/// </summary>
/// <remarks>
/// A bad file stops start-up with a <see cref="DataFileException"/>: exactly five steps (the tutorial has five), each
/// goal at most once, a tool for <see cref="TutorialGoal.SelectTool"/> and for no other; the tool is checked against
/// the belt at start-up (<see cref="CheckTools"/>).
/// </remarks>
public static class TutorialCatalog
{
    public const string FileName = "tutorial.json";

    /// <summary>Steps of the tutorial: the design's <c>step1</c> … <c>step5</c>.</summary>
    public const int StepCount = 5;

    /// <summary>One step as the designers wrote it; <see cref="Number"/> counts from 1.</summary>
    public sealed record Step(int Number, TutorialGoal FinishedBy, string Tool, bool ToolsWork, bool ToolsChange);

    static readonly Lazy<IReadOnlyList<Step>> shipped = new(() => DataFile.Load(DataFile.ShippedPath(FileName), Parse));

    /// <summary>The shipped steps, in order.</summary>
    public static IReadOnlyList<Step> Shipped => shipped.Value;

    /// <summary>The shipped step numbered <paramref name="number"/> (1 to 5), or null outside the tutorial (0 before it starts, −1 after it).</summary>
    public static Step? At(int number) => number >= 1 && number <= Shipped.Count ? Shipped[number - 1] : null;

    /// <summary>The numbers of the shipped steps that <paramref name="goal"/> finishes (one at most).</summary>
    public static int[] StepsFinishedBy(TutorialGoal goal) => [.. Shipped.Where(s => s.FinishedBy == goal).Select(s => s.Number)];

    /// <summary>Checks the text of a tutorial file; <paramref name="name"/> names it in messages.</summary>
    public static IReadOnlyList<Step> Parse(string text, string name)
    {
        using var doc = DataFile.Parse(text, name);
        var list = DataFile.Entries(doc, name, "steps", "list");
        var steps = new List<Step>();
        foreach (var item in list.EnumerateArray())
        {
            string where = DataFile.EntryLabel(steps.Count, item, "finishedBy");
            DataFields.OnlyKnown(item, name, where, "finishedBy", "tool", "toolsWork", "toolsChange");
            string goalText = DataFields.Text(item, "finishedBy", name, where);
            if (!Enum.TryParse(goalText, ignoreCase: false, out TutorialGoal goal) || !Enum.IsDefined(goal) || int.TryParse(goalText, out _))
            {
                throw new DataFileException(name, where, $"finishedBy \"{goalText}\" is not one of {string.Join(", ", Enum.GetNames<TutorialGoal>())}");
            }
            if (steps.Exists(s => s.FinishedBy == goal))
            {
                throw new DataFileException(name, where, $"{goal} already finishes an earlier step");
            }
            bool hasTool = item.TryGetProperty("tool", out _);
            if (goal == TutorialGoal.SelectTool && !hasTool)
            {
                throw new DataFileException(name, where, "a step finished by SelectTool needs the \"tool\" to pick");
            }
            if (goal != TutorialGoal.SelectTool && hasTool)
            {
                throw new DataFileException(name, where, $"a step finished by {goal} picks no tool: remove \"tool\"");
            }
            DataFields.Require(item, name, where, "toolsWork", "toolsChange");
            steps.Add(new Step(steps.Count + 1, goal, hasTool ? DataFields.Text(item, "tool", name, where) : "",
                DataFields.Bool(item, "toolsWork", name, where, false), DataFields.Bool(item, "toolsChange", name, where, false)));
        }
        if (steps.Count != StepCount)
        {
            throw new DataFileException(name, "steps", string.Create(CultureInfo.InvariantCulture, $"the tutorial has {StepCount} steps, not {steps.Count}"));
        }
        return steps;
    }

    /// <summary>Refuses a step whose tool is not on the belt (a tool renamed in <paramref name="toolsFile"/> would leave the step unfinishable).</summary>
    public static void CheckTools(IReadOnlyList<Step> steps, IEnumerable<string> tools, string toolsFile)
    {
        var known = new HashSet<string>(tools, StringComparer.Ordinal);
        foreach (var step in steps)
        {
            if (step.Tool.Length > 0 && !known.Contains(step.Tool))
            {
                throw new DataFileException(FileName, DataFile.EntryLabel(step.Number - 1, step.FinishedBy.ToString()), $"the tool \"{step.Tool}\" is not a tool of {toolsFile}");
            }
        }
    }
}
