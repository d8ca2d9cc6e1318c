namespace Sandtown.Desktop.Hosting;

/// <summary>Runs the game loop with no window: one fixed frame step per frame, as fast as the machine goes.</summary>
public static class HeadlessHost
{
    public const float FrameStep = 1f / 60f;

    public static void Run(GameSession session)
    {
        while (!session.Finished)
        {
            session.RunFrame(FrameStep);
        }
    }
}
