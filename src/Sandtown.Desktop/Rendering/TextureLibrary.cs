using Raylib_cs;
using Sandtown.Engine.Diagnostics;

namespace Sandtown.Desktop.Rendering;

/// <summary>
/// The textures materials can name. The game ships no image files, so the set is drawn in code: "particle"
/// (a soft round spot), "shadow" (a spot with a solid middle), "checker", "noise"; an unknown name falls back to
/// plain white with one warning.
/// </summary>
internal sealed class TextureLibrary : IDisposable
{
    readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    readonly HashSet<string> missing = new(StringComparer.Ordinal);
    Texture2D white;

    public void Load()
    {
        var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Add("white", white);

        img = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        AddFromImage("particle", img);
        // A shadow under a moving thing: solid for its inner half, then fading out.
        img = Raylib.GenImageGradientRadial(64, 64, 0.5f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        AddFromImage("shadow", img);
        img = Raylib.GenImageChecked(64, 64, 8, 8, new Raylib_cs.Color(235, 235, 235, 255), new Raylib_cs.Color(170, 170, 170, 255));
        AddFromImage("checker", img);
        img = Raylib.GenImageWhiteNoise(64, 64, 0.5f);
        AddFromImage("noise", img);
    }

    void AddFromImage(string name, Image img)
    {
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        Add(name, tex);
    }

    void Add(string name, Texture2D tex) => textures[name] = tex;

    public Texture2D White => white;

    public Texture2D Get(string? name, Logger log)
    {
        if (name is null)
        {
            return white;
        }
        if (textures.TryGetValue(name, out var tex))
        {
            return tex;
        }
        if (missing.Add(name))
        {
            log.Warning($"Texture '{name}' does not exist; drawing plain colour instead.");
        }
        return white;
    }

    public void Dispose()
    {
        foreach (var tex in textures.Values)
        {
            Raylib.UnloadTexture(tex);
        }
        textures.Clear();
    }
}
