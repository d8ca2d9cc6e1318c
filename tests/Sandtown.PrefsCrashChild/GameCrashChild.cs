using System.Diagnostics;
using System.Globalization;
using Sandtown.Engine.Persistence;

namespace Sandtown.PrefsCrashChild;

/// <summary>
/// The child's game mode: runs <see cref="GameTransactionScript"/> on prefs.json in a folder and kills itself
/// (SIGKILL) at the given step of the saves. Every fourth frame it waits for the saves handed over so far and
/// reports "durable N" (N commits are on the disk); a run that outlives its crash point prints "finished S",
/// S being the save steps it passed.
/// </summary>
public static class GameCrashChild
{
    public static int Run(string folder, int crashPoint)
    {
        int steps = 0;
        var backend = new FilePreferenceBackend(folder)
        {
            StepReached = _ =>
            {
                if (Interlocked.Increment(ref steps) == crashPoint)
                {
                    Process.GetCurrentProcess().Kill();
                }
            },
        };
        var stdout = Console.Out;
        using (var script = new GameTransactionScript(backend))
        {
            for (int frame = 0; frame < GameTransactionScript.Frames; frame++)
            {
                script.RunFrame(frame);
                if (frame % 4 == 3)
                {
                    script.World.Prefs.WaitForSaves(TimeSpan.FromSeconds(30));
                    stdout.WriteLine("durable " + script.World.Prefs.Commits.ToString(CultureInfo.InvariantCulture));
                    stdout.Flush();
                }
            }
        }
        stdout.WriteLine("finished " + Volatile.Read(ref steps).ToString(CultureInfo.InvariantCulture));
        stdout.Flush();
        return 0;
    }
}
