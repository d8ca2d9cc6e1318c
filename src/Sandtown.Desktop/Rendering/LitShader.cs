using System.Numerics;
using Raylib_cs;
using Sandtown.Engine.Rendering;
using EngineColor = Sandtown.Engine.Color;

namespace Sandtown.Desktop.Rendering;

/// <summary>One compiled variant of the lit shader with its uniform locations.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    readonly int lightDir;
    readonly int lightColor;
    readonly int ambientSky;
    readonly int ambientGround;
    readonly int fogColor;
    readonly int fogParams;
    readonly int fogMode;
    readonly int emission;
    readonly int unlit;
    readonly int textured;
    readonly int lightVP;
    readonly int shadowOffset;
    readonly int shadowStrength;
    int lastTextured = -1;
    Vector3 lastEmission = new(float.NaN);
    float lastUnlit = float.NaN;
    float lastFog = float.NaN;
    Vector4 frameFog;

    /// <param name="instanced">Reads the model matrix and colour from the instance attribute.</param>
    /// <param name="hardwareShadows">The shadow map compares in hardware (see <see cref="ShadowMap.HardwareCompare"/>).</param>
    public LitShader(bool instanced, bool hardwareShadows = false)
    {
        Shader = Raylib.LoadShaderFromMemory(instanced ? ShaderSources.VertexInstanced : ShaderSources.Vertex, ShaderSources.Fragment(hardwareShadows));
        if (instanced)
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        // The shadow map rides in the material's second map, which raylib binds to this sampler.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "texture1");
        lightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        shadowOffset = Raylib.GetShaderLocation(Shader, "shadowOffset");
        shadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
        lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        fogMode = Raylib.GetShaderLocation(Shader, "fogMode");
        emission = Raylib.GetShaderLocation(Shader, "emission");
        unlit = Raylib.GetShaderLocation(Shader, "unlit");
        textured = Raylib.GetShaderLocation(Shader, "textured");
    }

    public Shader Shader;

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>The per-frame values: the sun, the ambient and the fog (fog depth comes from the view matrix raylib passes).</summary>
    public void SetFrame(Vector3 sunDirection, EngineColor sunColor, RenderSettings settings)
    {
        Set(lightDir, Vector3.Normalize(sunDirection));
        Set(lightColor, new Vector3(sunColor.R, sunColor.G, sunColor.B));
        Set(ambientSky, Rgb(settings.ambientSkyColor));
        Set(ambientGround, Rgb(settings.ambientGroundColor));
        frameFog = new Vector4(Rgb(settings.fogColor), settings.fogEnabled ? 1f : 0f);
        SetV4(fogColor, frameFog);
        lastFog = frameFog.W;
        Set(fogParams, new Vector3(settings.fogStartDistance, settings.fogEndDistance, settings.fogDensity));
        int mode = settings.fogMode == FogMode.Exponential ? 1 : 0;
        Raylib.SetShaderValue(Shader, fogMode, mode, ShaderUniformDataType.Int);
        lastEmission = new Vector3(float.NaN);
        lastUnlit = float.NaN;
        lastTextured = -1;
    }

    /// <summary>
    /// The sun's shadow for this frame: the map's world-to-texture matrix (row vectors), how dark full shadow is
    /// (0 turns shadows off and nothing is sampled), and the look-up's offset off the surface.
    /// </summary>
    public void SetShadow(Matrix4x4 lookup, float strength, float offset)
    {
        Raylib.SetShaderValue(Shader, shadowStrength, strength, ShaderUniformDataType.Float);
        if (strength <= 0f)
        {
            return;
        }
        Raylib.SetShaderValueMatrix(Shader, lightVP, Matrix4x4.Transpose(lookup));
        Raylib.SetShaderValue(Shader, shadowOffset, offset, ShaderUniformDataType.Float);
    }

    /// <summary>The per-draw switches; unchanged values are not sent again.</summary>
    public void SetSurface(EngineColor emissionColor, bool isUnlit, bool fog = true, bool hasTexture = false)
    {
        int t = hasTexture ? 1 : 0;
        if (t != lastTextured)
        {
            Raylib.SetShaderValue(Shader, textured, t, ShaderUniformDataType.Int);
            lastTextured = t;
        }
        var e = Rgb(emissionColor);
        if (e != lastEmission)
        {
            Set(emission, e);
            lastEmission = e;
        }
        float u = isUnlit ? 1f : 0f;
        if (u != lastUnlit)
        {
            Raylib.SetShaderValue(Shader, unlit, u, ShaderUniformDataType.Float);
            lastUnlit = u;
        }
        float f = fog ? frameFog.W : 0f;
        if (f != lastFog)
        {
            SetV4(fogColor, frameFog with { W = f });
            lastFog = f;
        }
    }

    void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    void SetV4(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);

    static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (IsValid)
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
