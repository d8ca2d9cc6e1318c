using System.Numerics;
using Raylib_cs;
using Sandtown.Engine;
using Sandtown.Engine.Rendering;
using EngineColor = Sandtown.Engine.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Sandtown.Desktop.Rendering;

/// <summary>
/// Draws the pictures a world's <see cref="IconSystem"/> asks for, with the scene's own lit shader, into textures
/// kept under the requests' keys for the interface to show. A few are drawn per frame, so a menu full of them does
/// not stall its first frame.
/// </summary>
/// <remarks>
/// Each picture is drawn at twice its shown size and filtered down through mipmaps, which smooths its edges.
/// Objects get a clear background; maps get the sky behind them.
/// </remarks>
internal sealed unsafe class IconPainter : IDisposable
{
    /// <summary>Pictures drawn per frame at most.</summary>
    public const int PerFrame = 3;

    // Shown sizes, in pixels: a menu shows a character at up to about 130 on a large window, a car at 4:3 (the
    // shop's and the calendar's boxes), a map card at 390.
    const int ObjectSide = 160;
    const int CarWidth = 160;
    const int CarHeight = 120;
    const int MapWidth = 400;
    const int MapHeight = 200;
    const float FieldOfView = 24f;
    const int CullFaceFront = 0;
    const int CullFaceBack = 1;

    static readonly EngineColor IconSunColour = new(0.95f, 0.93f, 0.88f);

    readonly Dictionary<string, RenderTexture2D> pictures = new(StringComparer.Ordinal);
    readonly RenderSettings light = new()
    {
        fogEnabled = false,
        ambientSkyColor = new EngineColor(0.55f, 0.58f, 0.64f),
        ambientGroundColor = new EngineColor(0.34f, 0.32f, 0.3f),
    };

    /// <summary>Pictures drawn so far.</summary>
    public int Count => pictures.Count;

    /// <summary>The drawn picture named <paramref name="key"/>, if there is one yet.</summary>
    public bool TryGet(string key, out Texture2D texture)
    {
        if (pictures.TryGetValue(key, out var target))
        {
            texture = target.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    /// <summary>
    /// Draws up to <see cref="PerFrame"/> of the pictures <paramref name="world"/> has asked for, then hands back the
    /// framebuffer in use, of <paramref name="width"/> × <paramref name="height"/>.
    /// </summary>
    public void Paint(World world, GpuMeshCache meshes, TextureLibrary textures, LitShader lit, ref RlMaterial material, int width, int height)
    {
        var icons = world.GetSystem<IconSystem>();
        if (icons is null)
        {
            return;
        }
        using var scope = world.Enter();
        for (int n = 0; n < PerFrame && icons.TakePending(out var request); n++)
        {
            if (pictures.ContainsKey(request.Key))
            {
                continue;
            }
            try
            {
                var shapes = icons.Build(request);
                pictures[request.Key] = Draw(request, shapes, meshes, textures, lit, ref material, world.Log, width, height);
            }
            catch (Exception e)
            {
                // A picture that cannot be made leaves its placeholder; the game goes on.
                world.Log.Error($"Icon {request.Key}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    RenderTexture2D Draw(IconRequest request, List<MeshRenderer> shapes, GpuMeshCache meshes, TextureLibrary textures, LitShader lit, ref RlMaterial material, Engine.Diagnostics.Logger log, int previousWidth, int previousHeight)
    {
        bool map = request.View == IconView.Overview;
        var (shownWidth, shownHeight) = request.View switch
        {
            IconView.Overview => (MapWidth, MapHeight),
            IconView.ThreeQuarter => (CarWidth, CarHeight),
            _ => (ObjectSide, ObjectSide),
        };
        int width = shownWidth * 2;
        int height = shownHeight * 2;
        var target = Raylib.LoadRenderTexture(width, height);
        var frame = IconFraming.Frame(request.View, IconFraming.Subject(shapes, request.Focus), (float)width / height, FieldOfView);

        Rlgl.DrawRenderBatchActive();
        // Not raylib's texture mode: that ends by binding the window, and a picture may be painted while the scene
        // is being drawn into another texture (a scaled view). The framebuffer in use is handed back instead.
        uint previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, width, height);
        Raylib.ClearBackground(map ? new RlColor(176, 206, 232, 255) : new RlColor(0, 0, 0, 0));
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Camera.Projection(FieldOfView, (float)width / height, frame.Near, frame.Far)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(Camera.ViewMatrixFor(frame.Eye, frame.Rotation)));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Mirrored like the scene's camera (see SceneRenderer): GL's front faces are the backs.
        Rlgl.SetCullFace(CullFaceFront);
        lit.SetFrame(frame.Sun, IconSunColour, light);
        lit.SetShadow(default, 0f, 0f);
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        foreach (var r in shapes)
        {
            var look = r.Material;
            lit.SetSurface(look?.Emission ?? EngineColor.Black, look?.Unlit ?? false, fog: false, hasTexture: look?.Texture is not null);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(look?.Texture, log);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRl(look?.Color ?? EngineColor.White);
            Raylib.DrawMesh(meshes.Get(r.SharedMesh!), material, Matrix4x4.Transpose(r.WorldMatrix));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.DisableDepthTest();
        if (previous != 0)
        {
            Rlgl.EnableFramebuffer(previous);
        }
        else
        {
            Rlgl.DisableFramebuffer();
        }
        Rlgl.Viewport(0, 0, previousWidth, previousHeight);
        var texture = target.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        target.Texture = texture;
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Trilinear);
        // A portrait is cut off at its bottom edge: wrapped round, the filter would draw that edge as a line over the head.
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    public void Dispose()
    {
        foreach (var target in pictures.Values)
        {
            Raylib.UnloadRenderTexture(target);
        }
        pictures.Clear();
    }
}
