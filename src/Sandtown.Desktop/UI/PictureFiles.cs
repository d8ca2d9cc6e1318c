using Raylib_cs;
using Sandtown.Engine.Diagnostics;

namespace Sandtown.Desktop.UI;

/// <summary>
/// The PNG files interface images name (<see cref="Sandtown.Engine.Assets.Sprite.ImageFile"/>), read once per
/// version of each file and kept as textures. A file that is missing, too big or not a picture is drawn as the
/// image's shape instead, and tried again only when its version changes.
/// </summary>
internal sealed class PictureFiles : IDisposable
{
    /// <summary>The largest picture file read; thumbnails are a few dozen kilobytes.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    readonly Dictionary<string, (int Version, Texture2D? Texture)> loaded = new(StringComparer.Ordinal);

    /// <summary>The texture of <paramref name="path"/> at <paramref name="version"/>, or null when it cannot be shown.</summary>
    public Texture2D? Get(string path, int version, Logger? log)
    {
        if (loaded.TryGetValue(path, out var known) && known.Version == version)
        {
            return known.Texture;
        }
        if (known.Texture is { } old)
        {
            Raylib.UnloadTexture(old);
        }
        var texture = Load(path, log);
        loaded[path] = (version, texture);
        return texture;
    }

    static Texture2D? Load(string path, Logger? log)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return null;
            }
            if (info.Length > MaxBytes)
            {
                log?.Warning($"The picture {path} is larger than {MaxBytes / (1024 * 1024)} MB; it is not shown.");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"The picture {path} cannot be read: {e.Message}");
            return null;
        }
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        if (!Raylib.IsImageValid(image))
        {
            log?.Warning($"The picture {path} is not a PNG image; it is not shown.");
            return null;
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (_, texture) in loaded.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }
        loaded.Clear();
    }
}
