/*
 * Checks how a CameraBlender follows the active camera: when it cuts, how it eases, and at which
 * point of the frame it reads the pose. Tests build a main camera with the blender on the same
 * object, move it or add a camera of higher depth, step the world, and compare the blender's
 * output. The two mover components push a camera along x, one per frame and the other per physics
 * step.
 */
using System.Numerics;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Rendering;

public class CameraBlenderTests
{
    sealed class MoveInUpdate : Component
    {
        public float speed = 10f;

        protected internal override void Update() => Transform.Position += new Vector3(speed * World.Time.DeltaTime, 0f, 0f);
    }

    sealed class MoveInFixedUpdate : Component
    {
        public float speed = 10f;

        protected internal override void FixedUpdate() => Transform.Position += new Vector3(speed * World.Time.DeltaTime, 0f, 0f);
    }

    /// <summary>
    /// Takes no world, as the new objects take none either, so a TestWorld has to exist before the
    /// call.
    /// </summary>
    static (CameraBlender Blender, Camera Main) MainWithBlender(float blendTime)
    {
        var go = new GameObject("main") { Tag = Tags.MainCamera };
        var cam = go.AddComponent<Camera>();
        var blender = go.AddComponent<CameraBlender>();
        blender.blendTime = blendTime;
        return (blender, cam);
    }

    [Fact]
    public void The_first_camera_is_taken_at_once()
    {
        using var w = new TestWorld();
        var (blender, main) = MainWithBlender(1f);
        main.Transform.Position = new Vector3(3, 4, 5);
        w.Step();
        Assert.True(blender.HasOutput);
        Assert.False(blender.IsBlending, "there was no earlier view to ease from");
        Assert.Equal(new Vector3(3, 4, 5), blender.Position);
    }

    [Fact]
    public void A_new_active_camera_is_eased_into_over_the_blend_time()
    {
        using var w = new TestWorld();
        var (blender, main) = MainWithBlender(1f);
        main.Transform.Position = Vector3.Zero;
        w.Step();

        var car = new GameObject("car").AddComponent<Camera>();
        car.depth = 10;
        car.fieldOfView = 90f;
        car.Transform.Position = new Vector3(10, 0, 0);

        w.Step();                      // the switch is seen; one frame of easing has run
        Assert.True(blender.IsBlending);
        Assert.Equal(car, blender.ActiveCamera);
        // One frame is 1/60 of the blend, so even a linear ease would move just 10/60, about 0.17;
        // a cut would already show 10.
        Assert.InRange(blender.Position.X, 0f, 0.2f);

        // One frame of the blend has run, so taking it off the half second stops at 0.5 s of 1 s.
        // The field of view is then (60 + 90) / 2 = 75.
        w.StepSeconds(0.5f - TestWorld.FrameStep);
        // Smooth easing is exactly half-way at half the time.
        Assert.Equal(5f, blender.Position.X, 1);
        Assert.Equal(75f, blender.FieldOfView, 0);

        // This brings the blend to 1.05 s, a little past its end, so rounding in the frame count
        // cannot leave it unfinished.
        w.StepSeconds(0.55f);
        Assert.False(blender.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), blender.Position);
        Assert.Equal(90f, blender.FieldOfView, 3);

        // Switching back eases again, from where the view is.
        car.Enabled = false;
        w.Step();
        Assert.True(blender.IsBlending);
        Assert.True(blender.Position.X > 9f, "the way back starts at the car's view");
    }

    [Fact]
    public void A_blend_time_of_zero_cuts()
    {
        using var w = new TestWorld();
        var (blender, _) = MainWithBlender(0f);
        // The main camera must be taken first: a blender with no earlier view cuts whatever its
        // blend time.
        w.Step();
        var other = new GameObject("other").AddComponent<Camera>();
        other.depth = 1;
        other.Transform.Position = new Vector3(0, 50, 0);
        w.Step();
        Assert.False(blender.IsBlending);
        Assert.Equal(50f, blender.Position.Y, 4);
    }

    // Frames of 1/100 s with physics steps of 1/50 s: a step on every other frame.
    [Theory]
    [InlineData(CameraUpdateMethod.LateUpdate, false, 10)]
    [InlineData(CameraUpdateMethod.FixedUpdate, false, 5)]
    [InlineData(CameraUpdateMethod.Smart, false, 10)]
    [InlineData(CameraUpdateMethod.LateUpdate, true, 5)]
    [InlineData(CameraUpdateMethod.FixedUpdate, true, 5)]
    [InlineData(CameraUpdateMethod.Smart, true, 5)]
    public void The_update_method_decides_when_the_camera_is_followed(CameraUpdateMethod method, bool movedByPhysics, int changes)
    {
        using var w = new TestWorld();
        var (blender, main) = MainWithBlender(0f);
        blender.updateMethod = method;
        if (movedByPhysics)
        {
            main.GameObject.AddComponent<MoveInFixedUpdate>();
        }
        else
        {
            main.GameObject.AddComponent<MoveInUpdate>();
        }
        // Two frames hold one physics step, so the first take and the first move are over before
        // counting starts.
        w.Step(2, 0.01f);
        int seen = 0;
        float last = blender.Position.X;
        for (int i = 0; i < 10; i++)
        {
            w.Step(1, 0.01f);
            if (blender.Position.X != last)
            {
                seen++;
                last = blender.Position.X;
            }
        }
        // The ten frames hold five physics steps. The view changes on all ten only if both the
        // camera and the blender move per frame; physics on either side brings it down to five.
        Assert.True(changes == seen, $"{method} with a camera moved in {(movedByPhysics ? "FixedUpdate" : "Update")} should change the view on {changes} of 10 frames, did on {seen}");
    }

    [Fact]
    public void In_fixed_timing_the_pose_is_the_one_after_the_physics_step()
    {
        using var w = new TestWorld();
        var (blender, main) = MainWithBlender(0f);
        blender.updateMethod = CameraUpdateMethod.FixedUpdate;
        main.GameObject.AddComponent<MoveInFixedUpdate>();
        // Frames as long as a physics step give one step each. A pose read before the step would
        // lag by 10 * 0.02 = 0.2 units.
        w.Step(5, 0.02f);
        Assert.Equal(main.Transform.Position.X, blender.Position.X, 4);
    }
}
