using System.Numerics;
using Raylib_cs;

namespace Sandtown.Desktop.Rendering;

/// <summary>
/// Smooths the jagged edges of the 3D view: the scene is drawn into an off-screen picture of the window's size,
/// which is then copied to the window through a fast approximate anti-aliasing filter (luma edges found from
/// five samples, then blended along the edge). The interface is drawn afterwards, sharp.
/// </summary>
/// <remarks>
/// Chosen over multisampling because software GL (llvmpipe) pays about four times the frame for 4× MSAA, while
/// this filter costs one full-screen pass that skips flat areas early.
/// </remarks>
internal sealed class FxaaPass : IDisposable
{
    RenderTexture2D target;
    Shader shader;
    readonly int texelLocation;
    bool hasTarget;

    readonly bool sharp;

    /// <param name="software">
    /// The GL draws on the processor: the picture is then read unfiltered, which keeps most of the smoothing at
    /// about half the cost (a filtered read is four).
    /// </param>
    public FxaaPass(bool software)
    {
        shader = Raylib.LoadShaderFromMemory(null, ShaderSources.Fxaa);
        texelLocation = Raylib.GetShaderLocation(shader, "texel");
        sharp = software;
    }

    public bool IsValid => Raylib.IsShaderValid(shader);

    /// <summary>Directs the scene's drawing into the off-screen picture, made anew when the window's size changed.</summary>
    public void Begin(int width, int height)
    {
        if (!hasTarget || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (hasTarget)
            {
                Raylib.UnloadRenderTexture(target);
            }
            target = Raylib.LoadRenderTexture(width, height);
            // The filter reads between pixels along the edges it finds (on hardware GL).
            Raylib.SetTextureFilter(target.Texture, sharp ? TextureFilter.Point : TextureFilter.Bilinear);
            hasTarget = true;
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Back to the window, and the picture copied onto it through the filter.</summary>
    public void End(int width, int height)
    {
        Raylib.EndTextureMode();
        Raylib.SetShaderValue(shader, texelLocation, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
        // Render textures are stored bottom-up: the negative height flips the copy.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0f, 0f, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }
        if (IsValid)
        {
            Raylib.UnloadShader(shader);
        }
    }
}
