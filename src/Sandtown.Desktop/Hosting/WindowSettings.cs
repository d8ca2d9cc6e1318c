using System.Text.Json;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Services;

namespace Sandtown.Desktop.Hosting;

/// <summary>
/// The window's own keys in settings.json: <c>windowWidth</c> and <c>windowHeight</c>, the size in pixels the
/// window opens at (1280x720 when absent).
/// </summary>
/// <remarks>
/// A value that is not a whole number from <see cref="MinWidth"/>/<see cref="MinHeight"/> up to 16384 gives the
/// default size, with a warning naming the file and the key. The other keys of the file belong to
/// <see cref="HostSettings"/> and are left alone here.
/// </remarks>
public sealed record WindowSettings(int Width, int Height)
{
    public const string WidthKey = "windowWidth";
    public const string HeightKey = "windowHeight";
    public const int MinWidth = 320;
    public const int MinHeight = 240;
    const int MaxSide = 16384;

    public static WindowSettings Default { get; } = new(WindowHost.DefaultWidth, WindowHost.DefaultHeight);

    /// <summary>Reads the window keys of settings.json in <paramref name="dataDir"/>; the default size without a file.</summary>
    public static WindowSettings Load(string? dataDir, Logger log)
    {
        if (dataDir is null)
        {
            return Default;
        }
        string path = Path.Combine(dataDir, HostSettings.FileName);
        try
        {
            // HostSettings reports a missing or unreadable file; the window only falls back quietly.
            return File.Exists(path) ? Parse(File.ReadAllText(path), path, log) : Default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Default;
        }
    }

    /// <summary>Reads the window keys from the text of a settings file; <paramref name="source"/> names it in warnings.</summary>
    public static WindowSettings Parse(string text, string source, Logger log)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return Default;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return Default;
            }
            int width = Side(doc.RootElement, WidthKey, MinWidth, Default.Width, source, log);
            int height = Side(doc.RootElement, HeightKey, MinHeight, Default.Height, source, log);
            return new WindowSettings(width, height);
        }
    }

    static int Side(JsonElement root, string key, int min, int fallback, string source, Logger log)
    {
        if (!root.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int side) && side >= min && side <= MaxSide)
        {
            return side;
        }
        log.Warning($"{source}: \"{key}\" must be a whole number of pixels from {min} to {MaxSide}, not {value.GetRawText()}; {fallback} is used.");
        return fallback;
    }
}
