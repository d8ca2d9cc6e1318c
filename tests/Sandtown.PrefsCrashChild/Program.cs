using System.Globalization;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Persistence;

// Usage: Sandtown.PrefsCrashChild DIR START
// Writes round N as a family of keys (so a torn write would show as a mix), flushes, then prints
// "done N". The parent kills the process at a random moment and checks what survived.
// Usage: Sandtown.PrefsCrashChild game DIR CRASHPOINT — see GameCrashChild.
if (args[0] == "game")
{
    return Sandtown.PrefsCrashChild.GameCrashChild.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
}
string folder = args[0];
int round = int.Parse(args[1], CultureInfo.InvariantCulture);
var store = new PreferenceStore(new FilePreferenceBackend(folder), new Logger());
var stdout = Console.Out;
while (true)
{
    round++;
    store.SetInt("Round", round);
    store.SetString("Text", "round " + round.ToString(CultureInfo.InvariantCulture) + " — ещё");
    store.SetFloat("Half", round / 2f);
    for (int i = 0; i < 20; i++)
    {
        store.SetInt("Filler" + i.ToString(CultureInfo.InvariantCulture), round);
    }
    stdout.WriteLine("start " + round.ToString(CultureInfo.InvariantCulture));
    stdout.Flush();
    store.Flush();
    store.EndFrame();
    store.CommitAndWait();
    stdout.WriteLine("done " + round.ToString(CultureInfo.InvariantCulture));
    stdout.Flush();
}
