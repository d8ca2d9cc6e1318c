namespace Sandtown.Game.Progression;

/// <summary>
/// The tutorial controller. So far only the completion flag that other components read exists; the steps
/// arrive with the tutorial. A scene without a tutorial controller counts as tutorial completed.
/// </summary>
public class TutorialPc : Component
{
    /// <summary>Completed, from the preference store or just now.</summary>
    public bool tutorialCompleted;

    /// <summary>True when <paramref name="tutorial"/> is absent or completed.</summary>
    public static bool IsCompleted(TutorialPc? tutorial) => tutorial == null || tutorial.tutorialCompleted;
}
