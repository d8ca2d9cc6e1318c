using System.Numerics;
using Raylib_cs;
using Sandtown.Engine;
using Sandtown.Engine.Rendering;
using EngineColor = Sandtown.Engine.Color;
using EngineMesh = Sandtown.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Sandtown.Desktop.Rendering;

/// <summary>
/// Draws a world's scene through raylib: the sky, the static batches, dynamic renderers (instanced when a
/// mesh and look repeat), transparent surfaces back to front, then decals, particles, trails and billboards.
/// </summary>
/// <remarks>
/// The engine's world is left-handed (z forward); OpenGL's is right-handed. Instead of converting every
/// object, the view is built left-handed and the projection keeps +z in front, which mirrors z at the camera;
/// the one visible consequence, the reversed winding on screen, is undone by culling GL's front faces
/// during the 3D pass. Call <see cref="Load"/> once the window exists, <see cref="Draw"/> between
/// BeginDrawing and EndDrawing, and <see cref="Dispose"/> before the window closes.
/// </remarks>
public sealed unsafe class SceneRenderer : IDisposable
{
    const int InstancingThreshold = 3;
    const int CullFaceFront = 0;
    const int CullFaceBack = 1;

    readonly struct TransparentItem(MeshRenderer renderer, float distance)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly float Distance = distance;
    }

    sealed class FarthestFirst : IComparer<TransparentItem>
    {
        public static readonly FarthestFirst Instance = new();

        public int Compare(TransparentItem a, TransparentItem b) => b.Distance.CompareTo(a.Distance);
    }

    readonly GpuMeshCache meshes = new();
    readonly TextureLibrary textures = new();
    readonly InstanceGroups viewGroups = new();
    readonly InstanceGroups casterGroups = new();
    readonly List<TransparentItem> transparent = [];
    readonly EffectsRenderer effects = new();
    readonly IconPainter icons = new();
    List<StaticBatch> staticBatches = [];
    float[] staticDistances = [];
    RenderSystem? batchedSystem;
    int batchedVersion = -1;
    LitShader? lit;
    LitShader? litInstanced;
    ShadowMap? shadowMap;
    FxaaPass? fxaa;
    ShadowProjection shadowDrawn;
    int shadowVersion;
    RenderSystem? shadowSystem;
    bool shadowValid;
    RlMaterial material;
    RlMaterial materialInstanced;
    RlMaterial skyMaterial;
    EngineMesh? skyDome;
    EngineColor skyTop;
    EngineColor skyHorizon;
    int frame;
    bool loaded;
    Engine.Diagnostics.Logger log = null!;

    public RenderStats Stats { get; } = new();

    /// <summary>The pictures of the game's things drawn for the interface (see <see cref="IconSystem"/>).</summary>
    internal IconPainter Icons => icons;

    /// <summary>
    /// Smooths jagged edges of the 3D view (see <see cref="FxaaPass"/>); null (the default) decides by the GL: on
    /// where a graphics card draws, off on software GL, where the filter's pass costs a quarter of the frame and
    /// the frame rate with shadows would drop under 60.
    /// </summary>
    public bool? AntiAliasing { get; set; }

    /// <summary>Whether the filter runs, as <see cref="AntiAliasing"/> decided it for this GL.</summary>
    public bool Smoothing => AntiAliasing ?? !software;

    bool software;

    /// <summary>The GL's renderer name, read at <see cref="Load"/>.</summary>
    public string GlRenderer { get; private set; } = "";

    /// <summary>The window is multisampled (the settings' 4× anti-aliasing): the filter is not needed then.</summary>
    public bool Multisampled => windowSamples > 1;

    /// <summary>How the edges of the 3D view are smoothed on this window, for the log (known after <see cref="Load"/>).</summary>
    public string EdgeSmoothing =>
        Multisampled ? $"{windowSamples}× multisampling" : Smoothing && fxaa is { IsValid: true } ? "FXAA" : "none";

    int windowSamples;

    /// <summary>Whether the sun throws shadows (a shadow map); off costs nothing.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Texels a side of the sun's shadow map (set before <see cref="Load"/>).</summary>
    public int ShadowMapSize { get; init; } = 2048;

    /// <summary>Half the width of the shadowed area around the player, in scene units.</summary>
    public float ShadowRadius { get; set; } = 60f;

    /// <summary>
    /// How far the player goes before the map of the level's shadows is drawn again; in between it is kept, and
    /// a frame costs only the look-ups.
    /// </summary>
    public float ShadowStep { get; set; } = 12f;

    /// <summary>
    /// Moving shapes cast into the shadow map too, and the map is drawn every frame, instead of each moving thing
    /// throwing its own soft blob (<see cref="BlobShadow"/>). Sharper, and on software GL about half the frame rate.
    /// </summary>
    public bool MovingShadows { get; set; }

    /// <summary>How much of the sunlight full shadow takes away (the ambient is never shadowed).</summary>
    public float ShadowStrength { get; set; } = 0.8f;

    /// <summary>The shadow map could be made on this GL (shadows draw only then).</summary>
    public bool ShadowsAvailable => shadowMap is { IsValid: true };

    /// <summary>Compiles the shaders and makes the built-in textures; needs the window's GL context.</summary>
    public void Load()
    {
        shadowMap = new ShadowMap(ShadowMapSize);
        bool hardware = shadowMap.HardwareCompare;
        lit = new LitShader(instanced: false, hardware);
        litInstanced = new LitShader(instanced: true, hardware);
        if (!lit.IsValid || !litInstanced.IsValid)
        {
            throw new InvalidOperationException("The lit shader did not compile on this GL driver (GLSL 330 is needed).");
        }
        GlRenderer = GlLibrary.Renderer();
        software = GlLibrary.IsSoftware(GlRenderer);
        windowSamples = GlLibrary.Samples();
        fxaa = new FxaaPass(software);
        textures.Load();
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit.Shader;
        materialInstanced = Raylib.LoadMaterialDefault();
        materialInstanced.Shader = litInstanced.Shader;
        skyMaterial = Raylib.LoadMaterialDefault();
        effects.Load(textures);
        loaded = true;
    }

    /// <summary>Draws the world's active camera view into a <paramref name="width"/> × <paramref name="height"/> target.</summary>
    public void Draw(World world, int width, int height)
    {
        Stats.Reset();
        frame++;
        log = world.Log;
        // The first frame goes on screen without pictures: they cost it a tenth of a second under software GL, the
        // window would wait that long with nothing in it, and their placeholders show for one frame only.
        if (loaded && frame > 1)
        {
            icons.Paint(world, meshes, textures, lit!, ref material, width, height);
        }
        var rs = world.GetSystem<RenderSystem>();
        var camera = rs?.ActiveCamera;
        // A minimised window has no size to draw into.
        if (rs is null || camera is null || !loaded || width <= 0 || height <= 0)
        {
            Raylib.ClearBackground(new RlColor(40, 44, 52, 255));
            return;
        }
        var settings = rs.Settings;

        // The view: the blender's output when it has one, else the active camera itself.
        var blender = rs.Blender;
        Vector3 eye;
        Quaternion rotation;
        float fov;
        if (blender is not null && blender.HasOutput)
        {
            eye = blender.Position;
            rotation = blender.Rotation;
            fov = blender.FieldOfView;
        }
        else
        {
            eye = camera.Transform.Position;
            rotation = camera.Transform.Rotation;
            fov = camera.fieldOfView;
        }
        float aspect = (float)width / Math.Max(height, 1);
        float near = camera.nearClipPlane;
        float far = camera.farClipPlane;
        var view = Camera.ViewMatrixFor(eye, rotation);
        var projection = Camera.Projection(fov, aspect, near, far);
        var frustum = Frustum.FromViewProjection(view * projection);

        bool sky = camera.clearFlags == CameraClearFlags.Skybox;

        if (rs != batchedSystem || rs.StaticVersion != batchedVersion)
        {
            RebuildStaticBatches(rs);
        }

        var sun = rs.Sun;
        var sunDir = sun is not null ? sun.Direction : Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));
        var sunColor = sun is not null ? sun.color * sun.intensity : new EngineColor(0.9f, 0.9f, 0.85f);

        // ---- 3D pass ----
        Rlgl.DrawRenderBatchActive();
        // The 2D matrices the interface is drawn with after this, taken before any pass changes them.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        bool shadows = Shadows && ShadowsAvailable && sun is not null;
        // The shadow map goes first: it draws into a framebuffer of its own and hands back the window's.
        var sunView = shadows ? UpdateShadowMap(rs, sunDir, eye, Vector3.Transform(Vector3.UnitZ, rotation), width, height) : default;
        // Not over multisampling, and not when the view is drawn into someone's picture (a scaled view, which
        // softens as it stretches): the filter's own picture cannot nest inside another.
        bool smooth = Smoothing && !Multisampled && fxaa is { IsValid: true } && Rlgl.GetActiveFramebuffer() == 0;
        if (smooth)
        {
            fxaa!.Begin(width, height);
        }
        Raylib.ClearBackground(ToRl(sky ? settings.horizonColor : camera.backgroundColor));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetCullFace(CullFaceFront);

        lit!.SetFrame(sunDir, sunColor, settings);
        litInstanced!.SetFrame(sunDir, sunColor, settings);
        float strength = shadows ? ShadowStrength : 0f;
        // Half a texel off the surface (at least 3 cm) keeps faces from shadowing themselves.
        float offset = MathF.Max(0.03f, sunView.Texel * 0.75f);
        lit.SetShadow(sunView.Lookup, strength, offset);
        litInstanced.SetShadow(sunView.Lookup, strength, offset);
        SetShadowMap(ref material, shadows);
        SetShadowMap(ref materialInstanced, shadows);

        // Opaque geometry first, nearest batches first so hidden pixels are rejected by depth before shading;
        // the sky after it fills only what is left.
        SortStaticFrontToBack(eye);
        // Raylib leaves blending on; opaque surfaces do not need it, and software GL then skips reading
        // back every pixel it writes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawStatic(frustum, transparentPass: false, large: false);
        DrawDynamic(rs, frustum, eye, NearGuard.Margin(near));
        DrawStatic(frustum, transparentPass: false, large: true);
        if (sky)
        {
            DrawSky(settings, eye, far);
        }
        Rlgl.EnableColorBlend();
        DrawStatic(frustum, transparentPass: true, large: false);
        DrawStatic(frustum, transparentPass: true, large: true);
        DrawTransparent();
        effects.Draw(rs, world, eye, rotation, Stats, shadows && !MovingShadows ? sunDir : null);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.DisableDepthTest();
        if (smooth)
        {
            fxaa!.End(width, height);
        }
        meshes.EndFrame();
    }

    /// <summary>
    /// The sun's view of the area around the player, with its depth map up to date: the level's shapes (the
    /// static batches), drawn again only when the area moves a step or the level changes, or, with
    /// <see cref="MovingShadows"/>, everything opaque, every frame.
    /// </summary>
    ShadowProjection UpdateShadowMap(RenderSystem rs, Vector3 sunDir, Vector3 eye, Vector3 viewForward, int width, int height)
    {
        var map = shadowMap!;
        var sunView = ShadowProjection.Fit(sunDir, eye, viewForward, ShadowRadius, map.Size, MovingShadows ? 0f : ShadowStep);
        bool fresh = !MovingShadows && shadowValid && sunView.SameBox(shadowDrawn) && shadowVersion == rs.StaticVersion && shadowSystem == rs;
        if (!fresh)
        {
            DrawShadowMap(rs, sunView, MovingShadows, width, height);
            shadowDrawn = sunView;
            shadowVersion = rs.StaticVersion;
            shadowSystem = rs;
            shadowValid = true;
        }
        return sunView;
    }

    /// <summary>
    /// Draws the casters into the sun's depth map, seen along the light, and hands back the framebuffer drawn into
    /// before, of <paramref name="width"/> × <paramref name="height"/> (the size the caller is drawing at: raylib's
    /// own record of it is stale after the window is resized).
    /// </summary>
    void DrawShadowMap(RenderSystem rs, in ShadowProjection sunView, bool withMoving, int width, int height)
    {
        var map = shadowMap!;
        var volume = sunView.Volume;
        Stats.ShadowMapsDrawn++;
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        map.Begin();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(sunView.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(sunView.View));
        // The faces turned away from the sun go into the map: the lit faces in front of them are then never
        // behind a caster of their own, and closed shapes cannot shadow themselves. The view is mirrored like the
        // camera's (see the type's remarks), so those are GL's front faces: cull the back ones.
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.DisableColorBlend();
        foreach (var batch in staticBatches)
        {
            if (batch.Transparent || !volume.Intersects(batch.Bounds))
            {
                continue;
            }
            Raylib.DrawMesh(meshes.Get(batch.Mesh), map.Caster.Value, StaticBatcher.Identity);
            Stats.ShadowDrawCalls++;
        }
        casterGroups.Begin(frame);
        var list = withMoving ? rs.DynamicRenderers : Array.Empty<MeshRenderer>();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.SharedMesh;
            if (mesh is null || mesh.VertexCount == 0 || r.Material is { Transparent: true } || !volume.Intersects(r.WorldBounds))
            {
                continue;
            }
            casterGroups.Add(r, mesh, r.Material);
        }
        foreach (var group in casterGroups.Active)
        {
            var gpu = meshes.Get(group.Mesh);
            if (group.Count >= InstancingThreshold)
            {
                Raylib.DrawMeshInstanced(gpu, map.CasterInstanced.Value, group.Transforms, group.Count);
                Stats.ShadowDrawCalls++;
                continue;
            }
            for (int i = 0; i < group.Count; i++)
            {
                Raylib.DrawMesh(gpu, map.Caster.Value, InstanceGroups.Unpack(group.Transforms[i]).Model);
                Stats.ShadowDrawCalls++;
            }
        }
        Rlgl.EnableColorBlend();
        map.End(width, height);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }

    void SetShadowMap(ref RlMaterial m, bool on) =>
        m.Maps[(int)MaterialMapIndex.Metalness].Texture = on ? shadowMap!.Depth : default;

    void RebuildStaticBatches(RenderSystem rs)
    {
        foreach (var b in staticBatches)
        {
            meshes.Release(b.Mesh);
        }
        staticBatches = StaticBatcher.Build(rs.StaticRenderers);
        staticDistances = new float[staticBatches.Count];
        batchedSystem = rs;
        batchedVersion = rs.StaticVersion;
        Stats.StaticBatches = staticBatches.Count;
    }

    void SortStaticFrontToBack(Vector3 eye)
    {
        for (int i = 0; i < staticBatches.Count; i++)
        {
            staticDistances[i] = DistanceSquared(staticBatches[i].Bounds, eye);
        }
        // Insertion sort: the order barely changes from frame to frame.
        for (int i = 1; i < staticBatches.Count; i++)
        {
            var b = staticBatches[i];
            float d = staticDistances[i];
            int j = i - 1;
            while (j >= 0 && staticDistances[j] > d)
            {
                staticBatches[j + 1] = staticBatches[j];
                staticDistances[j + 1] = staticDistances[j];
                j--;
            }
            staticBatches[j + 1] = b;
            staticDistances[j + 1] = d;
        }
    }

    static float DistanceSquared(Bounds b, Vector3 p)
    {
        var closest = Vector3.Clamp(p, b.Min, b.Max);
        return Vector3.DistanceSquared(closest, p);
    }

    void DrawSky(RenderSettings settings, Vector3 eye, float far)
    {
        if (skyDome is null || settings.skyColor != skyTop || settings.horizonColor != skyHorizon)
        {
            if (skyDome is not null)
            {
                meshes.Release(skyDome);
            }
            skyDome = BuildSkyDome(settings.skyColor, settings.horizonColor);
            skyTop = settings.skyColor;
            skyHorizon = settings.horizonColor;
        }
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Raylib's own shader is enough for vertex colours, and much cheaper per pixel than ours.
        SetMap(ref skyMaterial, textures.White, EngineColor.White);
        var m = Matrix4x4.CreateScale(far * 0.8f) * Matrix4x4.CreateTranslation(eye);
        Raylib.DrawMesh(meshes.Get(skyDome), skyMaterial, Matrix4x4.Transpose(m));
        Stats.DrawCalls++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static EngineMesh BuildSkyDome(EngineColor top, EngineColor horizon)
    {
        var sphere = EngineMesh.Sphere(1f, 12, 24, name: "Sky");
        var colors = new EngineColor[sphere.VertexCount];
        for (int i = 0; i < colors.Length; i++)
        {
            float y = sphere.Positions[i].Y;
            colors[i] = y <= 0f ? horizon : EngineColor.Lerp(horizon, top, MathF.Pow(y, 0.55f));
        }
        sphere.SetData(sphere.Positions, sphere.Normals, sphere.Indices, colors, sphere.Uvs);
        return sphere;
    }

    void DrawStatic(Frustum frustum, bool transparentPass, bool large)
    {
        if (transparentPass)
        {
            Rlgl.DisableDepthMask();
        }
        foreach (var batch in staticBatches)
        {
            if (batch.Transparent != transparentPass || batch.Large != large)
            {
                continue;
            }
            if (!frustum.Intersects(batch.Bounds))
            {
                continue;
            }
            lit!.SetSurface(batch.Emission, batch.Unlit, hasTexture: batch.Texture is not null);
            SetMap(ref material, textures.Get(batch.Texture, log), EngineColor.White);
            Raylib.DrawMesh(meshes.Get(batch.Mesh), material, StaticBatcher.Identity);
            Stats.DrawCalls++;
            Stats.Vertices += batch.Mesh.VertexCount;
            Stats.StaticBatchesDrawn++;
        }
        if (transparentPass)
        {
            Rlgl.EnableDepthMask();
        }
    }

    void DrawDynamic(RenderSystem rs, Frustum frustum, Vector3 eye, float guard)
    {
        viewGroups.Begin(frame);
        transparent.Clear();
        var list = rs.DynamicRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.SharedMesh;
            if (mesh is null || mesh.VertexCount == 0)
            {
                continue;
            }
            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds))
            {
                Stats.Culled++;
                continue;
            }
            if (NearGuard.Hides(bounds, eye, guard))
            {
                Stats.NearCulled++;
                continue;
            }
            var mat = r.Material;
            if (mat is not null && mat.Transparent)
            {
                transparent.Add(new TransparentItem(r, Vector3.DistanceSquared(bounds.Center, eye)));
                continue;
            }
            viewGroups.Add(r, mesh, mat);
        }

        foreach (var group in viewGroups.Active)
        {
            var gpu = meshes.Get(group.Mesh);
            var tex = textures.Get(group.Texture, log);
            if (group.Count >= InstancingThreshold)
            {
                litInstanced!.SetSurface(group.Emission, group.Unlit, hasTexture: group.Texture is not null);
                SetMap(ref materialInstanced, tex, EngineColor.White);
                Raylib.DrawMeshInstanced(gpu, materialInstanced, group.Transforms, group.Count);
                Stats.DrawCalls++;
                Stats.InstancedDraws++;
                Stats.Instances += group.Count;
                Stats.Vertices += group.Count * group.Mesh.VertexCount;
                continue;
            }
            lit!.SetSurface(group.Emission, group.Unlit, hasTexture: group.Texture is not null);
            for (int i = 0; i < group.Count; i++)
            {
                var (color, model) = InstanceGroups.Unpack(group.Transforms[i]);
                SetMap(ref material, tex, color);
                Raylib.DrawMesh(gpu, material, model);
                Stats.DrawCalls++;
            }
        }
    }

    void DrawTransparent()
    {
        if (transparent.Count == 0)
        {
            return;
        }
        transparent.Sort(FarthestFirst.Instance);
        Rlgl.DisableDepthMask();
        foreach (var item in transparent)
        {
            var r = item.Renderer;
            var mat = r.Material!;
            lit!.SetSurface(mat.Emission, mat.Unlit, hasTexture: mat.Texture is not null);
            SetMap(ref material, textures.Get(mat.Texture, log), mat.Color);
            Raylib.DrawMesh(meshes.Get(r.SharedMesh!), material, Matrix4x4.Transpose(r.WorldMatrix));
            Stats.DrawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    static void SetMap(ref RlMaterial m, Texture2D texture, EngineColor color)
    {
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
    }

    internal static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        if (!loaded)
        {
            return;
        }
        loaded = false;
        icons.Dispose();
        meshes.Dispose();
        textures.Dispose();
        // Only the map arrays belong to the materials: the shaders and textures are released by their owners.
        Raylib.MemFree(material.Maps);
        Raylib.MemFree(materialInstanced.Maps);
        Raylib.MemFree(skyMaterial.Maps);
        lit?.Dispose();
        litInstanced?.Dispose();
        shadowMap?.Dispose();
        fxaa?.Dispose();
    }
}
