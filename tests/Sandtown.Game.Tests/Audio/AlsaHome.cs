using System.Runtime.InteropServices;

namespace Sandtown.Game.Tests.Audio;

/// <summary>
/// Points the process's HOME at a folder whose .asoundrc sets ALSA's default output, so raylib's audio can
/// be opened (or made to fail) on a machine without a sound card. ALSA reads HOME from the native
/// environment, which <see cref="Environment.SetEnvironmentVariable(string, string)"/> does not change, so
/// this calls setenv.
/// </summary>
sealed class AlsaHome : IDisposable
{
    readonly string? previous = Environment.GetEnvironmentVariable("HOME");

    public AlsaHome(string defaultPcm)
    {
        Folder = Path.Combine(Path.GetTempPath(), "sandtown-alsa-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, ".asoundrc"), "pcm.!default {\n" + defaultPcm + "\n}\n");
        _ = SetEnv("HOME", Folder, 1);
    }

    public string Folder { get; }

    public static bool Supported => OperatingSystem.IsLinux();

    /// <summary>Output goes nowhere, as fast as the mixer runs.</summary>
    public static AlsaHome Null() => new("  type null");

    /// <summary>Output is written to <paramref name="file"/> as raw interleaved samples.</summary>
    public static AlsaHome Capture(string file) => new($"  type file\n  slave.pcm \"null\"\n  file \"{file}\"\n  format \"raw\"");

    /// <summary>The default output names a sound card that does not exist.</summary>
    public static AlsaHome Broken() => new("  type hw\n  card 63");

    public void Dispose()
    {
        _ = SetEnv("HOME", previous ?? "/", 1);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
