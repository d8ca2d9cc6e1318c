using System.Globalization;
using Sandtown.Desktop.Audio;
using Sandtown.Desktop.Hosting;
using Sandtown.Desktop.UI;
using Sandtown.Game.Content;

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

        try
        {
            SandtownGame.ValidateContent();
        }
        catch (DataFileException e)
        {
            errors.WriteLine("Sandtown: " + e.Message);
            return 1;
        }

        GameSession session;
        try
        {
            session = new GameSession(options, output);
        }
        catch (ArgumentException e)
        {
            errors.WriteLine("Sandtown: " + e.Message);
            errors.WriteLine(CommandLine.Usage);
            return 2;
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
                else
                {
                    RegisterWindowDevices();
                    code = WindowHost.Run(session);
                }
            }
            finally
            {
                // Whatever ended the loop, what the player earned is committed.
                session.Shutdown();
            }
            output.WriteLine(session.Summary());
            output.Flush();
            return code;
        }
    }
}
