using Raylib_cs;

namespace Sandtown.Desktop.Rendering;

/// <summary>
/// The sun's depth map: a depth-only framebuffer, the two small shaders that fill it (plain and instanced), and,
/// where the GL allows it, hardware comparison so that one look-up gives a softened 2 × 2 shadow edge.
/// </summary>
/// <remarks>Needs the window's GL context; made by the scene renderer's <c>Load</c> and released with it.</remarks>
internal sealed unsafe class ShadowMap : IDisposable
{
    const int GlTexture2D = 0x0DE1;
    const int GlTextureCompareMode = 0x884C;
    const int GlTextureCompareFunc = 0x884D;
    const int GlCompareRefToTexture = 0x884E;
    const int GlLessOrEqual = 0x0203;

    readonly uint framebuffer;
    uint previous;
    bool loaded;

    public ShadowMap(int size)
    {
        Size = size;
        uint depthId = Rlgl.LoadTextureDepth(size, size, false);
        Depth = new Texture2D { Id = depthId, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        HardwareCompare = complete && TryEnableCompare(depthId);
        if (HardwareCompare)
        {
            Raylib.SetTextureFilter(Depth, TextureFilter.Bilinear);
        }
        Caster = new Material(ShaderSources.DepthVertex, ShaderSources.DepthFragment, instanced: false);
        CasterInstanced = new Material(ShaderSources.DepthVertexInstanced, ShaderSources.DepthFragment, instanced: true);
        IsValid = complete && Caster.IsValid && CasterInstanced.IsValid;
        loaded = true;
    }

    /// <summary>Texels a side.</summary>
    public int Size { get; }

    /// <summary>The depth texture the lit shader samples.</summary>
    public Texture2D Depth { get; }

    /// <summary>The framebuffer was complete and the shaders compiled: shadows can be drawn.</summary>
    public bool IsValid { get; }

    /// <summary>The depth texture compares in hardware (a <c>sampler2DShadow</c> with a filtered edge).</summary>
    public bool HardwareCompare { get; }

    /// <summary>What a caster is drawn with into the map.</summary>
    public Material Caster { get; }

    public Material CasterInstanced { get; }

    /// <summary>Directs drawing into the map and clears it; the caller sets the light's matrices.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        // The window's, or a picture's the scene is being drawn into (a scaled view): handed back by End.
        previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Back to the framebuffer drawn into before <see cref="Begin"/>, of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void End(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        if (previous != 0)
        {
            Rlgl.EnableFramebuffer(previous);
        }
        else
        {
            Rlgl.DisableFramebuffer();
        }
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>A raylib material around one compiled depth shader.</summary>
    internal sealed class Material : IDisposable
    {
        public Material(string vertex, string fragment, bool instanced)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (instanced)
            {
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            }
            Value = Raylib.LoadMaterialDefault();
            Value.Shader = Shader;
        }

        public Shader Shader;

        public Raylib_cs.Material Value;

        public bool IsValid => Raylib.IsShaderValid(Shader);

        public void Dispose()
        {
            Raylib.MemFree(Value.Maps);
            if (IsValid)
            {
                Raylib.UnloadShader(Shader);
            }
        }
    }

    // rlgl has no call for a depth texture's comparison mode; glTexParameteri is in every GL library since 1.1,
    // so it is looked up there. Without it the lit shader compares in its own code, with hard edges.
    static bool TryEnableCompare(uint texture)
    {
        var texParameter = FindTexParameter();
        if (texParameter is null)
        {
            return false;
        }
        Rlgl.EnableTexture(texture);
        texParameter(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
        texParameter(GlTexture2D, GlTextureCompareFunc, GlLessOrEqual);
        Rlgl.DisableTexture();
        return true;
    }

    static delegate* unmanaged<int, int, int, void> FindTexParameter() => (delegate* unmanaged<int, int, int, void>)GlLibrary.Find("glTexParameteri");

    public void Dispose()
    {
        if (!loaded)
        {
            return;
        }
        loaded = false;
        Caster.Dispose();
        CasterInstanced.Dispose();
        // Also deletes the depth texture attached to it.
        Rlgl.UnloadFramebuffer(framebuffer);
    }
}
