using System.Globalization;
using Sandtown.Desktop.Audio;
using Sandtown.Desktop.Hosting;
using Sandtown.Desktop.UI;
using Sandtown.Game;
using Sandtown.Game.Data;

namespace Sandtown.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Numbers in logs, labels and stored values never follow the machine's locale.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>What the window draws and plays besides the scene: the interface and the sound card.</summary>
    static void RegisterWindowDevices()
    {
        UiRenderer.Register();
        if (!WindowHost.Devices.OfType<RaylibAudioDevice>().Any())
        {
            WindowHost.Devices.Add(new RaylibAudioDevice());
        }
    }

    /// <summary>The whole program, with its output streams given (tests call it in process).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var options = CommandLine.Parse(args, out string? error);
        if (options is null)
        {
            errors.WriteLine("Sandtown: " + error);
            errors.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            output.WriteLine(CommandLine.Usage);
            return 0;
        }

        // A signal to stop, from the moment the run begins, ends it as --seconds would.
        using var signals = new StopSignals();

        // A window takes a quarter of a second to open under software GL. It opens on this thread while the content
        // is checked and the session built on another; the session is used here only once that thread has ended.
        var early = new Engine.Diagnostics.Logger();
        var earlyLines = new Engine.Diagnostics.MemoryLogSink();
        early.AddSink(earlyLines);
        // The session reads and reports the preferences itself.
        var repeated = new Engine.Diagnostics.Logger();
        GameSession? built = null;
        Exception? failure = null;
        var builder = new Thread(() =>
        {
            try
            {
                SandtownGame.ValidateContent();
                built = new GameSession(options, output);
            }
            catch (Exception e)
            {
                failure = e;
            }
        })
        { Name = "Sandtown start", IsBackground = true };
        builder.Start();
        bool windowReady = options.Headless || WindowHost.Open(GameSession.DataDirFor(options), early, repeated, output);
        builder.Join();
        switch (failure)
        {
            case null:
                break;
            case DataFileException e:
                WindowHost.Close();
                errors.WriteLine("Sandtown: " + e.Message);
                return 1;
            case ArgumentException e:
                WindowHost.Close();
                errors.WriteLine("Sandtown: " + e.Message);
                errors.WriteLine(CommandLine.Usage);
                return 2;
            default:
                WindowHost.Close();
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
                break;
        }
        var session = built!;
        session.Signals = signals;
        // What opening the window had to say goes to the session's log, without the early logger's time stamp.
        foreach (var (level, line) in earlyLines.Lines)
        {
            session.World.Log.Write(level, line[(line.IndexOf(": ", StringComparison.Ordinal) + 2)..]);
        }
        using (session)
        {
            int code = 0;
            try
            {
                if (options.Headless)
                {
                    HeadlessHost.Run(session);
                }
                else if (windowReady)
                {
                    RegisterWindowDevices();
                    code = WindowHost.Run(session);
                }
                else
                {
                    // The reason was printed when the window would not open.
                    code = 1;
                }
            }
            finally
            {
                if (signals.Signal is { } signal)
                {
                    session.World.Log.Info($"Stopping: {signal} asked the run to end.");
                }
                // Whatever ended the loop, what the player earned is committed.
                session.Shutdown();
            }
            output.WriteLine(session.Summary());
            output.Flush();
            return code;
        }
    }
}
