namespace Sandtown.Desktop.Hosting;

/// <summary>Runs the game in a desktop window.</summary>
public static class WindowHost
{
    public static int Run(GameSession session)
    {
        session.Console.WriteLine("Sandtown: the desktop window is not available in this build; run with --headless.");
        return 1;
    }
}
