using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Input;
using Sandtown.Engine.UI;
using Sandtown.Game.Bench.UiGallery;

namespace Sandtown.Bench;

/// <summary>
/// The interface without a window: the UiGallery scene plus a 400-row list, a finger dragging the walking
/// stick every frame (a hit test and a drag per frame), the animators running, and a walk over every
/// rectangle and label as the renderer makes each frame.
/// </summary>
public sealed class UiBenchmark : IBenchmark
{
    public string Name => "ui";

    public string Description => "UiGallery + 400 list rows, a drag every frame, layout walk: median frame ms and bytes/frame (goal < 1 ms, 0 B)";

    /// <summary>A held left button at a moving position; unlike the scripted test device it allocates nothing per poll.</summary>
    sealed class DraggingMouse : IInputDevice
    {
        public Vector2 Position;
        Vector2 last;
        bool pressedOnce;

        public void Poll(InputFrame frame)
        {
            frame.MouseHeld[0] = true;
            frame.MousePressed[0] = !pressedOnce;
            pressedOnce = true;
            frame.MouseDelta = Position - last;
            frame.MousePosition = Position;
            last = Position;
        }
    }

    static double StickDeflection(World world)
    {
        using (world.Enter())
        {
            var stick = world.FindObjectOfType<Sandtown.Game.Player.Controls.Joystick>();
            return stick is null ? -1 : new Vector2(stick.Horizontal, stick.Vertical).Length();
        }
    }

    public BenchResult Run(BenchOptions options)
    {
        var input = new DraggingMouse();
        using var world = new World(new WorldOptions { Seed = 1, InputDevice = input });
        var rects = new List<RectTransform>();
        var labels = new List<Text>();
        using (world.Enter())
        {
            UiGalleryScene.Build(world);
            var canvas = UiFactory.Canvas("Rows", 5);
            var list = UiFactory.ScrollView("BigList", canvas.Transform, new Vector2(1, 0), new Vector2(-20, 140), new Vector2(300, 200), 0f);
            list.GetComponent<RectTransform>()!.pivot = new Vector2(1, 0);
            var layout = list.content!.GameObject.AddComponent<LayoutGroup>();
            layout.direction = LayoutDirection.Vertical;
            layout.fitContent = true;
            for (int i = 0; i < 400; i++)
            {
                UiFactory.Button("Row" + i, list.content.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(280, 36), "Row " + i);
            }
            world.FindObjectsOfType(rects);
            world.FindObjectsOfType(labels);
            // The read-out formats its text ten times a second; that is the gallery's, not the toolkit's, cost.
            world.FindObjectOfType<UiGalleryReadout>()!.Enabled = false;
        }
        var centre = new Vector2(140, 120);
        input.Position = centre;
        int step = 0;
        void Frame()
        {
            step++;
            float a = step * 0.05f;
            input.Position = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 120f;
            world.RunFrame(1f / 60f);
            // What the renderer reads each frame.
            float sum = 0f;
            foreach (var r in rects)
            {
                sum += r.ScreenRect.Width;
            }
            foreach (var t in labels)
            {
                sum += t.Lines.Count;
            }
            GC.KeepAlive(sum);
        }
        var sampler = FrameSampler.Run(Frame, options.Warmup, options.Frames);
        return new BenchResult(Name)
            .Add("median frame", sampler.MedianMs, "ms")
            .Add("p95 frame", sampler.P95Ms, "ms")
            .Add("rectangles", rects.Count, "")
            .Add("stick deflection at the end (checks the drag was routed)", StickDeflection(world), "")
            .Add("allocated per frame (mean)", sampler.MeanBytesPerFrame, "B");
    }
}
