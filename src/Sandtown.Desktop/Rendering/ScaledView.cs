using System.Numerics;
using Raylib_cs;
using Sandtown.Engine;

namespace Sandtown.Desktop.Rendering;

/// <summary>
/// Draws the 3D view at a share of the window's pixels (the render scale) into a texture of its own, then
/// stretches it over the window; the interface is drawn after it at full size. At a scale of 1 it draws straight
/// to the window.
/// </summary>
public sealed class ScaledView : IDisposable
{
    RenderTexture2D target;
    bool made;

    /// <summary>Draws the world's view into the window (<paramref name="width"/> × <paramref name="height"/>) at <paramref name="scale"/>.</summary>
    public void Draw(SceneRenderer renderer, World world, int width, int height, float scale)
    {
        if (scale >= 0.999f || width <= 0 || height <= 0)
        {
            renderer.Draw(world, width, height);
            return;
        }
        int w = Math.Max(1, (int)MathF.Round(width * scale));
        int h = Math.Max(1, (int)MathF.Round(height * scale));
        if (!made || target.Texture.Width != w || target.Texture.Height != h)
        {
            Release();
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            made = true;
        }
        Raylib.BeginTextureMode(target);
        renderer.Draw(world, w, h);
        Raylib.EndTextureMode();
        // A render texture is upside down in raylib's screen space: the source height is negative.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    void Release()
    {
        if (made)
        {
            Raylib.UnloadRenderTexture(target);
            made = false;
        }
    }

    public void Dispose() => Release();
}
