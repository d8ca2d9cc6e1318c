using Sandtown.Engine.UI;

namespace Sandtown.Desktop.UI;

/// <summary>
/// The bundled fonts' advances for laying text out without a window: a headless run (and the tests) measure
/// as the window will draw, instead of with a fixed-width guess. Read once per process.
/// </summary>
public static class BundledFontMetrics
{
    /// <summary>Where the host's font files sit: assets/fonts beside the binaries.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    static readonly Lazy<(FontFileTextMeasurer? Measurer, string? Problem)> loaded = new(() =>
    {
        var m = FontFileTextMeasurer.TryLoad(Path.Combine(Folder, FontSet.RegularFile), Path.Combine(Folder, FontSet.BoldFile), out string? problem);
        return (m, problem);
    });

    /// <summary>The bundled fonts' measurer, or null when they cannot be read (<see cref="Problem"/> says why).</summary>
    public static FontFileTextMeasurer? Measurer => loaded.Value.Measurer;

    public static string? Problem => loaded.Value.Problem;
}
