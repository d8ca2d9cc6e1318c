using System.Diagnostics;
using System.Globalization;
using Sandtown.Engine.Audio;
using Sandtown.Game.Sounds;

namespace Sandtown.Bench;

/// <summary>
/// Makes every clip of the sound library, writes each as a WAV file for listening checks and reports its
/// length, peak and loudness. The folder is SANDTOWN_SOUNDS_DIR, or out/sounds under the current one (ignored by git).
/// </summary>
public sealed class SoundsBenchmark : IBenchmark
{
    public string Name => "sounds";

    public string Description => "synthesises the sound library, writes WAV files (SANDTOWN_SOUNDS_DIR) and reports time, length, peak, RMS";

    public BenchResult Run(BenchOptions options)
    {
        string folder = Path.GetFullPath(Environment.GetEnvironmentVariable("SANDTOWN_SOUNDS_DIR") is { Length: > 0 } dir ? dir : Path.Combine("out", "sounds"));
        Directory.CreateDirectory(folder);
        var result = new BenchResult(Name).Add("folder", folder);

        var library = new SoundLibrary();
        var total = Stopwatch.StartNew();
        foreach (string name in SoundNames.All)
        {
            var watch = Stopwatch.StartNew();
            var clip = library.Get(name);
            double ms = watch.Elapsed.TotalMilliseconds;
            WaveFile.Write(Path.Combine(folder, name + ".wav"), clip);
            result.Add(name, string.Create(CultureInfo.InvariantCulture,
                $"{clip.Length,6:0.000} s  peak {clip.Peak():0.000}  rms {clip.Rms():0.000}  made in {ms,6:0.0} ms{(clip.IsSeamlessLoop ? "  loop" : "")}"));
        }
        return result.Add("all clips made and written", total.Elapsed.TotalMilliseconds, "ms");
    }
}
