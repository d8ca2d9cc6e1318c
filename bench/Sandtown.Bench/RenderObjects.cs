/*
 * Lays out a grid of boxes with a sun and a camera in a new world, then times two ways of drawing
 * that one scene. Measure runs a single world frame and does not step the world again, so both
 * sides redraw a still picture. RawBoxes reads its matrices and camera from the RenderSystem when
 * constructed, so it has to come after that frame. The timed loop then alternates between the two,
 * and the median frame time of each becomes its frames per second.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sandtown.Desktop.Rendering;
using Sandtown.Engine;
using Sandtown.Engine.Rendering;
using EngineColor = Sandtown.Engine.Color;
using EngineMesh = Sandtown.Engine.Rendering.Mesh;
using Material = Sandtown.Engine.Assets.Material;
using RlMaterial = Raylib_cs.Material;

namespace Sandtown.Bench;

/// <summary>
/// A field of <c>n</c> boxes in view, each its own moving renderer, drawn by the engine's renderer (no shadows, no
/// anti-aliasing, no sky) and by raw raylib in one instanced call with the same shader: frames per second of the
/// drawing alone, in blocks that take turns. Needs an open window.
/// </summary>
public static class RenderObjects
{
    static readonly string[] Colours = ["#2B3A67", "#8FB8DE", "#3B3B3B", "#8E2C2C", "#C9B79C", "#6B8E4E", "#D98C3F"];

    public readonly record struct Figures(double OursFps, double RawFps, int DrawCalls);

    public static Figures Measure(int n, int frames)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        // The smallest square that holds n boxes: 1000 gives 32, so 31 full rows and a last one of
        // 8.
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        using (world.Enter())
        {
            var materials = Colours.Select((hex, i) => new Material("Box" + i, EngineColor.FromHex(hex))).ToArray();
            var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
            sun.Transform.Rotation = MathUtil.FromEulerDegrees(50f, 30f, 0f);
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.farClipPlane = 1000f;
            // Far enough back and high enough that the whole field is in view.
            float extent = side * 0.6f;
            // With side 32, extent is 19.2, half the field's width, which puts the camera 17.28 up
            // and 21.12 behind the centre, just outside the front row at -19.2.
            camera.Transform.Position = new Vector3(0f, extent * 0.9f, -extent * 1.1f);
            camera.Transform.Rotation = MathUtil.FromEulerDegrees(38f, 0f, 0f);
            for (int i = 0; i < n; i++)
            {
                var go = new GameObject("Box");
                // The remainder is the column and the integer quotient the row. With side 32, box
                // 33 is column 1 of row 1, at x = z = (1 - 16) * 1.2 = -18.
                go.Transform.Position = new Vector3((i % side - side / 2f) * 1.2f, 0.5f, (i / side - side / 2f) * 1.2f);
                go.Transform.LocalScale = new Vector3(0.8f);
                go.AddComponent<MeshRenderer>().Material = materials[i % materials.Length];
            }
        }
        world.RunFrame(1f / 60f);
        var rs = world.GetSystem<RenderSystem>()!;
        using var ours = new SceneRenderer { Shadows = false, AntiAliasing = false };
        ours.Load();
        using var raw = new RawBoxes(rs);
        var oursTimes = new List<double>();
        var rawTimes = new List<double>();
        const int Block = 10;
        // Starting at -20 gives each side two blocks that are drawn but not recorded. The count
        // goes up in whole blocks, so 40 frames give 40 samples a side and 45 would give 50.
        for (int done = -2 * Block; done < frames; done += Block)
        {
            for (int i = 0; i < Block; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                ours.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.EndDrawing();
                if (done >= 0)
                {
                    oursTimes.Add((Stopwatch.GetTimestamp() - t0) / (double)Stopwatch.Frequency);
                }
            }
            for (int i = 0; i < Block; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                raw.Frame();
                if (done >= 0)
                {
                    rawTimes.Add((Stopwatch.GetTimestamp() - t0) / (double)Stopwatch.Frequency);
                }
            }
        }
        // The median keeps a few slow frames from pulling the figure down. With frames at 0 there
        // are no samples and both rates are NaN.
        return new Figures(1.0 / Rounds.MedianOf(oursTimes), 1.0 / Rounds.MedianOf(rawTimes), ours.Stats.DrawCalls);
    }

    /// <summary>
    /// The field initialisers upload the cube and load the shader before the constructor body runs,
    /// so the window must already be open, and Dispose must run before it closes.
    /// </summary>
    sealed class RawBoxes : IDisposable
    {
        readonly RenderSystem rs;
        readonly Raylib_cs.Mesh cube = GpuMeshCache.Upload(EngineMesh.Primitive(PrimitiveKind.Cube));
        readonly LitShader shader = new(instanced: true);
        readonly RlMaterial material;
        readonly Matrix4x4[] boxes;
        readonly Matrix4x4 view;
        readonly Matrix4x4 proj;

        public RawBoxes(RenderSystem rs)
        {
            this.rs = rs;
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader.Shader;
            boxes = RawFrame.InstancesOf(rs);
            var cam = rs.ActiveCamera!;
            view = Camera.ViewMatrixFor(cam.Transform.Position, cam.Transform.Rotation);
            // The cast keeps the aspect ratio from being an integer division: 1280 by 720 would
            // otherwise give 1 instead of 1.78. The ratio is fixed here for the life of the
            // object.
            proj = Camera.Projection(cam.fieldOfView, (float)Raylib.GetScreenWidth() / Raylib.GetScreenHeight(), cam.nearClipPlane, cam.farClipPlane);
        }

        public void Frame()
        {
            var sun = rs.Sun!;
            // The delegate is built on the first call and kept, so it goes on using the sun
            // captured then, while rs.Settings is read again each time it runs.
            RawFrame.Draw(view, proj, rs.ActiveCamera!.backgroundColor, draw ??= () =>
            {
                shader.SetFrame(sun.Direction, sun.color * sun.intensity, rs.Settings);
                shader.SetSurface(EngineColor.Black, false);
                Rlgl.DisableColorBlend();
                Raylib.DrawMeshInstanced(cube, material, boxes, boxes.Length);
                Rlgl.EnableColorBlend();
            });
        }

        Action? draw;

        public void Dispose()
        {
            Raylib.UnloadMesh(cube);
            shader.Dispose();
        }
    }
}
