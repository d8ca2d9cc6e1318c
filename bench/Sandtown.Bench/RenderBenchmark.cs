/*
 * Measures how fast the engine draws a town with 200 moving figures, beside raylib drawing the
 * same geometry directly. Run opens a window, or reports a skip when it can't, then builds one
 * world shared by five OursPath set-ups and two RawPath ones. They take turns in blocks of 20
 * frames, and medians of their recorded times make the result. OursPath steps the world and draws
 * it through a SceneRenderer, while RawPath takes meshes, poses and camera once and only draws.
 * The window must be open before a path is built and stay open until all are disposed.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sandtown.Desktop.Hosting;
using Sandtown.Desktop.Rendering;
using Sandtown.Engine;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Maps.Town;
using Material = Sandtown.Engine.Assets.Material;
using EngineColor = Sandtown.Engine.Color;
using EngineMesh = Sandtown.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Sandtown.Bench;

/// <summary>
/// Frames per second of the town plus 200 walking ten-box figures through the engine's renderer, beside raw
/// raylib drawing the same baked town and the same boxes instanced with the same shader.
/// </summary>
/// <remarks>
/// Needs a window: run under a virtual display for the software-GL figure,
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Sandtown.Bench -- render</c>.
/// </remarks>
public sealed class RenderBenchmark : IBenchmark
{
    const int Figures = 200;
    const int BoxesPerFigure = 10;


    public string Name => "render";

    public string Description => "town + 200 ten-box figures at 1280x720 (needs a display, e.g. xvfb-run): median fps with sun shadows (FXAA only where a graphics card draws), the same with FXAA forced on, with a full shadow map, without shadows, plain, and raw raylib instanced (goal >= 60 fps and plain >= 0.8 of raw)";

    /// <summary>
    /// Keeps a figure's matrices changing from frame to frame. Only rotations change, so the figure
    /// turns on the spot and the crowd stays where BuildWorld put it.
    /// </summary>
    sealed class Walker : Component
    {
        /// <summary>
        /// Seconds of game time plus the offset BuildWorld gives each figure, which keeps the crowd
        /// out of step.
        /// </summary>
        public float phase;

        protected override void Update()
        {
            phase += World.Time.DeltaTime;
            Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, phase * 40f, 0f);
            // Limbs swing as they would when walking.
            for (int i = 2; i < Transform.ChildCount; i++)
            {
                float swing = MathF.Sin(phase * 6f + i) * 25f;
                Transform.GetChild(i).LocalRotation = MathUtil.FromEulerDegrees(swing, 0f, 0f);
            }
        }
    }

    /// <summary>
    /// Offsets are box centres above the figure's root and sizes are full edge lengths: a lower leg
    /// centred at 0.22 and 0.44 tall stands from 0 to 0.44. BuildWorld reads BoxesPerFigure
    /// entries, so the two must agree. The order also decides which parts Walker swings and which
    /// share a colour.
    /// </summary>
    static readonly (Vector3 Offset, Vector3 Size)[] Body =
    [
        (new(0f, 1.62f, 0f), new(0.32f, 0.32f, 0.32f)),     // head
        (new(0f, 1.15f, 0f), new(0.5f, 0.62f, 0.28f)),      // torso
        (new(-0.34f, 1.28f, 0f), new(0.14f, 0.34f, 0.14f)), // upper arms
        (new(0.34f, 1.28f, 0f), new(0.14f, 0.34f, 0.14f)),
        (new(-0.34f, 0.95f, 0f), new(0.12f, 0.32f, 0.12f)), // lower arms
        (new(0.34f, 0.95f, 0f), new(0.12f, 0.32f, 0.12f)),
        (new(-0.13f, 0.65f, 0f), new(0.18f, 0.4f, 0.18f)),  // upper legs
        (new(0.13f, 0.65f, 0f), new(0.18f, 0.4f, 0.18f)),
        (new(-0.13f, 0.22f, 0f), new(0.16f, 0.44f, 0.16f)), // lower legs
        (new(0.13f, 0.22f, 0f), new(0.16f, 0.44f, 0.16f)),
    ];

    public BenchResult Run(BenchOptions options)
    {
        var result = new BenchResult(Name);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!DisplayProbe.TryInitWindow(WindowHost.DefaultWidth, WindowHost.DefaultHeight, "Sandtown render benchmark", out string? problem))
        {
            return result.Add("skipped", $"no display ({problem}); run under xvfb-run");
        }
        // Zero turns off raylib's frame limiter; with a limit, EndDrawing would wait and the times
        // would show the cap instead of the work.
        Raylib.SetTargetFPS(0);
        try
        {
            // These are disposed in reverse order when the try block ends, before the finally
            // closes the window, so GPU resources are released while their GL context still
            // exists. Each OursPath frame steps this shared world, so the figures move on from one
            // path to the next.
            using var world = BuildWorld();
            using var ours = new OursPath(world, new SceneRenderer());
            using var oursSmooth = new OursPath(world, new SceneRenderer { AntiAliasing = true });
            using var oursFull = new OursPath(world, new SceneRenderer { MovingShadows = true });
            using var oursFlat = new OursPath(world, new SceneRenderer { Shadows = false });
            using var oursPlain = new OursPath(world, new SceneRenderer { Shadows = false, AntiAliasing = false }, clearInsteadOfSky: true);
            using var raw = new RawPath(world, withTown: true);
            using var rawBoxes = new RawPath(world, withTown: false);
            // Short blocks of each in turn, so that a busy machine weighs on all three alike.
            const int block = 20;
            for (int i = 0; i < options.Warmup; i++)
            {
                ours.Frame(record: false);
                oursSmooth.Frame(record: false);
                oursFull.Frame(record: false);
                oursFlat.Frame(record: false);
                oursPlain.Frame(record: false);
                raw.Frame(record: false);
                rawBoxes.Frame(record: false);
            }
            // Whole blocks are run, so the sampled count rounds up to a multiple of 20: 120 frames
            // take 6 rounds, and 130 would take 7 and record 140.
            for (int done = 0; done < options.Frames; done += block)
            {
                for (int i = 0; i < block; i++)
                {
                    ours.Frame(record: true);
                }
                for (int i = 0; i < block; i++)
                {
                    oursSmooth.Frame(record: true);
                }
                for (int i = 0; i < block; i++)
                {
                    oursFull.Frame(record: true);
                }
                for (int i = 0; i < block; i++)
                {
                    oursFlat.Frame(record: true);
                }
                for (int i = 0; i < block; i++)
                {
                    oursPlain.Frame(record: true);
                }
                for (int i = 0; i < block; i++)
                {
                    raw.Frame(record: true);
                }
                for (int i = 0; i < block; i++)
                {
                    rawBoxes.Frame(record: true);
                }
            }
            // Times are in seconds, so a median of 0.0125 gives 80 fps.
            double oursFps = 1.0 / Median(ours.Times);
            double rawFps = 1.0 / Median(raw.Times);
            var stats = ours.Renderer.Stats;
            result.Add("GL", $"{Rlgl.GetVersion()}, {ours.Renderer.GlRenderer}");
            string aa = ours.Renderer.Smoothing ? "FXAA" : "no FXAA on software GL";
            result.Add($"ours: town + figures (level's shadow map + blob shadows, {aa})", oursFps, "fps");
            result.Add("ours: the same with FXAA", 1.0 / Median(oursSmooth.Times), "fps");
            result.Add($"ours: full shadow map, figures cast too ({aa})", 1.0 / Median(oursFull.Times), "fps");
            result.Add($"ours: no shadows ({aa})", 1.0 / Median(oursFlat.Times), "fps");
            result.Add("ours: no shadows, no anti-aliasing", 1.0 / Median(oursPlain.Times), "fps");
            result.Add("shadow map", $"{ours.Renderer.ShadowMapSize}², {(ours.Renderer.ShadowsAvailable ? "on" : "unavailable")}, {oursFull.Renderer.Stats.ShadowDrawCalls} draws a frame in full, {ours.Renderer.Stats.BlobShadows} blobs");
            result.Add("raw raylib: same town + boxes instanced", rawFps, "fps");
            result.Add("raw raylib: boxes only", 1.0 / Median(rawBoxes.Times), "fps");
            // Like for like: no shadows, no anti-aliasing, no sky; the drawing alone (the raw path has no world to run).
            double plainDrawFps = 1.0 / Median(oursPlain.DrawTimes);
            result.Add("ours, plain: drawing alone", plainDrawFps, "fps");
            result.Add("ours / raw (both plain, drawing alone; goal >= 0.95)", plainDrawFps / rawFps, "x");
            result.Add("ours: world frame (median)", Median(ours.UpdateMs), "ms");
            result.Add("ours: draw submission on the CPU (median)", Median(ours.SubmitMs), "ms");
            // Covers the world step as well as the drawing, over the recorded frames only.
            result.Add("ours: allocated per frame (mean)", ours.Allocated / (double)ours.Times.Count, "B");
            result.Add("draw calls (ours)", stats.DrawCalls, "");
            result.Add("vertices drawn (ours)", stats.Vertices, "");
            result.Add("instanced draws / instances", $"{stats.InstancedDraws} / {stats.Instances}");
            result.Add("static batches (drawn / built)", $"{stats.StaticBatchesDrawn} / {stats.StaticBatches}");
            var rs = world.GetSystem<RenderSystem>()!;
            long b0 = Stopwatch.GetTimestamp();
            // Bakes the batches once more just to time the CPU work; they are used for the vertex
            // count and not uploaded.
            var baked = StaticBatcher.Build(rs.StaticRenderers);
            long b1 = Stopwatch.GetTimestamp();
            result.Add("baking the town's static batches (CPU)", (b1 - b0) * 1000.0 / Stopwatch.Frequency, "ms");
            result.Add("static pieces / baked vertices", $"{rs.StaticRenderers.Count} / {baked.Sum(b => b.Mesh.VertexCount)}");
        }
        finally
        {
            // In the finally so that the window also closes when a path throws.
            Raylib.CloseWindow();
        }
        return result;
    }

    /// <summary>
    /// Builds the town with the crowd in it and runs one frame before handing it over. The caller
    /// owns the world and disposes it.
    /// </summary>
    static World BuildWorld()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Scenes.Register("Town", TownScene.Build);
        world.Scenes.LoadSceneNow("Town");
        using (world.Enter())
        {
            var colours = new[] { "#2B3A67", "#8FB8DE", "#3B3B3B", "#8E2C2C", "#C9B79C", "#6B8E4E", "#D98C3F" }
                .Select((hex, i) => new Material("Figure" + i, EngineColor.FromHex(hex))).ToArray();
            var start = TownLayout.PlayerSpawn;
            for (int i = 0; i < Figures; i++)
            {
                // A crowd on the square's south side and down Main Street, in front of the camera.
                int row = i / 20;
                // Twenty figures to a row make ten rows. Figure 45 is in row 2, column 5, at x =
                // (5 - 9.5) * 1.1 = -4.95 and z = start.Z - 11. Subtracting 9.5 centres each row
                // on x = 0.
                int col = i % 20;
                var root = new GameObject("Figure" + i);
                root.Transform.Position = new Vector3((col - 9.5f) * 1.1f, start.Y, start.Z - 6f - row * 2.5f);
                root.AddComponent<Walker>().phase = i * 0.37f;
                root.AddComponent<BlobShadow>();
                for (int b = 0; b < BoxesPerFigure; b++)
                {
                    var part = new GameObject("Part" + b);
                    part.Transform.SetParent(root.Transform, false);
                    part.Transform.LocalPosition = Body[b].Offset;
                    part.Transform.LocalScale = Body[b].Size;
                    var r = part.AddComponent<MeshRenderer>();
                    // Left and right limbs share a colour because b / 2 is the same for both. For
                    // figure 3 the head takes colour 3, torso and upper arms 4, lower arms 5,
                    // upper legs 6, and lower legs wrap round to 0.
                    r.Material = colours[(i + (b < 2 ? b : b / 2)) % colours.Length];
                }
            }
        }
        // Let every Start run and the static batches settle.
        world.RunFrame(1f / 60f);
        return world;
    }

    /// <summary>The engine's way: a world frame, then the scene renderer.</summary>
    sealed class OursPath(World world, SceneRenderer renderer, bool clearInsteadOfSky = false) : IDisposable
    {
        /// <summary>
        /// Loaded while the path is constructed, which needs the window open. The path owns the
        /// renderer and disposes it, but not the world, which the other paths share.
        /// </summary>
        public readonly SceneRenderer Renderer = Load(renderer);
        /// <summary>
        /// Seconds for the whole frame, world step included; UpdateMs and SubmitMs are in
        /// milliseconds.
        /// </summary>
        public readonly List<double> Times = [];

        /// <summary>The drawing alone, without the world's frame: what the raw path is compared with.</summary>
        public readonly List<double> DrawTimes = [];
        public readonly List<double> UpdateMs = [];
        public readonly List<double> SubmitMs = [];
        public long Allocated;

        static SceneRenderer Load(SceneRenderer r)
        {
            r.Load();
            return r;
        }

        /// <summary>
        /// Steps and draws one frame, with the clock read between the parts. If the step takes 2
        /// ms, submission 3 ms and EndDrawing 5 ms, UpdateMs gets 2, SubmitMs 3, DrawTimes 0.008
        /// and Times 0.010. EndDrawing is kept out of SubmitMs because it presents the frame and
        /// can wait there.
        /// </summary>
        public void Frame(bool record)
        {
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.RunFrame(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            var camera = world.GetSystem<RenderSystem>()!.ActiveCamera!;
            // Kept so that it can be put back after drawing. The camera belongs to the shared
            // world, and a solid colour left on it would take the sky from the other paths.
            var flags = camera.clearFlags;
            if (clearInsteadOfSky)
            {
                // The raw path has no sky dome: both clear to a colour.
                camera.clearFlags = CameraClearFlags.SolidColor;
            }
            Raylib.BeginDrawing();
            Renderer.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            long t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long t3 = Stopwatch.GetTimestamp();
            camera.clearFlags = flags;
            long bytes1 = GC.GetAllocatedBytesForCurrentThread();
            // Warm-up frames do the same work and only drop the figures. The lists grow after the
            // last byte reading, so their own growth is not counted.
            if (record)
            {
                Allocated += bytes1 - bytes0;
                Times.Add((t3 - t0) / (double)Stopwatch.Frequency);
                DrawTimes.Add((t3 - t1) / (double)Stopwatch.Frequency);
                UpdateMs.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                SubmitMs.Add((t2 - t1) * 1000.0 / Stopwatch.Frequency);
            }
        }

        public void Dispose() => Renderer.Dispose();
    }

    /// <summary>
    /// The floor: raw raylib drawing what the plain renderer draws, the way it draws it, with nothing of the engine in
    /// between: the same baked town batches culled by the same frustum and drawn nearest first with blending off
    /// (ground-sized ones last, transparent ones after with blending on), and every figure box in one instanced call
    /// with its colour in the instance matrix, in the same shader. Poses are taken once.
    /// </summary>
    sealed class RawPath : IDisposable
    {
        readonly RenderSystem rs;
        /// <summary>
        /// The meshes uploaded by this path, which it must unload itself; empty when built without
        /// the town.
        /// </summary>
        readonly List<(StaticBatch Batch, Raylib_cs.Mesh Mesh)> town = [];
        /// <summary>
        /// Refilled each frame with the batches in view, nearest first, and reused so that the list
        /// keeps its capacity.
        /// </summary>
        readonly List<(StaticBatch Batch, Raylib_cs.Mesh Mesh)> visible = [];
        readonly Raylib_cs.Mesh cube;
        readonly LitShader lit = new(instanced: false);
        readonly LitShader litInstanced = new(instanced: true);
        readonly RlMaterial material;
        readonly RlMaterial instancedMaterial;
        /// <summary>
        /// Taken at construction and not refreshed, so the raw figures stand still while the
        /// engine's move.
        /// </summary>
        readonly Matrix4x4[] boxes;
        readonly Matrix4x4 view;
        readonly Matrix4x4 proj;
        readonly Frustum frustum;
        readonly Vector3 eye;
        public readonly List<double> Times = [];

        /// <summary>
        /// Uploads the geometry and fixes the camera, so it needs an open window and a world with
        /// an active camera. Without the town the list stays empty, DrawTown has nothing to do, and
        /// only the boxes are drawn.
        /// </summary>
        public RawPath(World world, bool withTown)
        {
            rs = world.GetSystem<RenderSystem>()!;
            if (withTown)
            {
                foreach (var batch in StaticBatcher.Build(rs.StaticRenderers))
                {
                    town.Add((batch, GpuMeshCache.Upload(batch.Mesh)));
                }
            }
            // One cube serves for all the boxes, since position and size come from the instance
            // matrices. Whatever else is among the dynamic renderers is drawn as a cube too.
            cube = GpuMeshCache.Upload(EngineMesh.Primitive(PrimitiveKind.Cube));
            material = Raylib.LoadMaterialDefault();
            material.Shader = lit.Shader;
            instancedMaterial = Raylib.LoadMaterialDefault();
            instancedMaterial.Shader = litInstanced.Shader;
            boxes = RawFrame.InstancesOf(rs);
            var cam = rs.ActiveCamera!;
            eye = cam.Transform.Position;
            view = Camera.ViewMatrixFor(eye, cam.Transform.Rotation);
            // The cast comes before the division; in whole numbers 1280 / 720 would be 1.
            proj = Camera.Projection(cam.fieldOfView, (float)Raylib.GetScreenWidth() / Raylib.GetScreenHeight(), cam.nearClipPlane, cam.farClipPlane);
            // System.Numerics treats vectors as rows, so the view comes first in the product.
            frustum = Frustum.FromViewProjection(view * proj);
        }

        /// <summary>
        /// Made on the first frame and reused, so that later frames do not allocate it again.
        /// </summary>
        Action? draw;

        public void Frame(bool record)
        {
            long t0 = Stopwatch.GetTimestamp();
            visible.Clear();
            foreach (var entry in town)
            {
                if (frustum.Intersects(entry.Batch.Bounds))
                {
                    visible.Add(entry);
                }
            }
            // Drawing near batches first lets the depth test reject hidden pixels of those behind.
            visible.Sort((a, b) => Distance(a.Batch.Bounds).CompareTo(Distance(b.Batch.Bounds)));
            RawFrame.Draw(view, proj, rs.Settings.horizonColor, draw ??= () =>
            {
                var sun = rs.Sun!;
                lit.SetFrame(sun.Direction, sun.color * sun.intensity, rs.Settings);
                litInstanced.SetFrame(sun.Direction, sun.color * sun.intensity, rs.Settings);
                // The order matters. Small opaque batches and the boxes fill the depth buffer
                // first, so much of the large ground behind them can be rejected. Blending comes
                // back on before the transparent batches, which need the opaque colours already
                // there to mix with.
                Rlgl.DisableColorBlend();
                DrawTown(transparent: false, large: false);
                litInstanced.SetSurface(EngineColor.Black, false);
                // One call draws the lot, at least 200 * 10 = 2,000 boxes.
                Raylib.DrawMeshInstanced(cube, instancedMaterial, boxes, boxes.Length);
                DrawTown(transparent: false, large: true);
                Rlgl.EnableColorBlend();
                DrawTown(transparent: true, large: false);
                DrawTown(transparent: true, large: true);
            });
            long t1 = Stopwatch.GetTimestamp();
            if (record)
            {
                Times.Add((t1 - t0) / (double)Stopwatch.Frequency);
            }
        }

        /// <summary>
        /// Draws the visible batches that match both flags and keeps their sorted order. The draw
        /// delegate calls it with all four combinations, so each visible batch is drawn once a
        /// frame; dropping a call would lose a group.
        /// </summary>
        void DrawTown(bool transparent, bool large)
        {
            foreach (var (batch, mesh) in visible)
            {
                if (batch.Transparent != transparent || batch.Large != large)
                {
                    continue;
                }
                lit.SetSurface(batch.Emission, batch.Unlit);
                // Baked vertices already stand in world space, so no further transform is applied.
                Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            }
        }

        /// <summary>
        /// Squared distance from the eye to the nearest point of the box, and 0 when the eye is
        /// inside. For a box from x = 2 to 4 with the eye at x = 0 and level with it, the larger of
        /// 2 and -4 is 2, giving 4. Squares sort in the same order, so no root is needed.
        /// </summary>
        float Distance(Bounds b)
        {
            var d = Vector3.Max(Vector3.Zero, Vector3.Max(b.Min - eye, eye - b.Max));
            return d.LengthSquared();
        }

        /// <summary>
        /// Must run before the window closes, as it releases the uploaded meshes and both shaders.
        /// </summary>
        public void Dispose()
        {
            foreach (var (_, mesh) in town)
            {
                Raylib.UnloadMesh(mesh);
            }
            Raylib.UnloadMesh(cube);
            lit.Dispose();
            litInstanced.Dispose();
        }
    }

    /// <summary>
    /// Sorts a copy, so the recorded order stays as it was. With an even count it takes the upper
    /// of the two middle values: index 2 of 4. The list must hold at least one value, or the index
    /// throws.
    /// </summary>
    static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
