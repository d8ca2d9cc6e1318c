/*
 * Exercises small scene components one at a time: frame rate and pointer labels, a billboard, a
 * frame rate cap, a panel switch, a push and a renderer lookup. Tests that need objects create a
 * GameTestWorld first, add the component, set its public fields and, where it works per frame,
 * step the world before reading the result. Components that act on a direct call or on creation
 * are checked without a step.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Input;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Platform;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.UI;
using Sandtown.Game.SceneUtilities;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.SceneUtilities;

public class SmallComponentTests
{
    /// <summary>
    /// Rounding halves away from zero would give 61 for 60.5 and 59 for 58.5; the rows expect the
    /// even neighbours 60 and 58.
    /// </summary>
    [Theory]
    [InlineData(59.5f, 60f)]
    [InlineData(60.5f, 60f)]
    [InlineData(58.5f, 58f)]
    [InlineData(30.2f, 30f)]
    public void The_frame_rate_read_out_rounds_halves_to_even(float framesPerSecond, float shown)
    {
        // Rate takes the length of a frame in seconds, so the row's frame rate is inverted before
        // the call.
        Assert.Equal(shown, FPSDisplay.Rate(1f / framesPerSecond));
    }

    [Fact]
    public void The_frame_rate_label_shows_the_real_frame_rate_and_only_while_enabled()
    {
        using var t = new GameTestWorld();
        var label = new GameObject("fps").AddComponent<Text>();
        var display = new GameObject("display").AddComponent<FPSDisplay>();
        display.fpsText = label;
        t.Step(2, 1f / 59.5f);
        Assert.Equal("FPS: 60", label.text);

        // With the time scale at 0, scaled time stands still, so reading 25 here requires the
        // display to measure unscaled time.
        t.World.Time.TimeScale = 0f;
        t.Step(2, 1f / 25f);
        Assert.Equal("FPS: 25", label.text);

        // Frames now last 1/40 s, yet the text must stay at 25, because a disabled label is not
        // updated.
        label.Enabled = false;
        t.Step(2, 1f / 40f);
        Assert.Equal("FPS: 25", label.text);
    }

    [Fact]
    public void The_pointer_labels_show_the_lock_state_and_visibility()
    {
        using var t = new GameTestWorld();
        var test = new GameObject("test").AddComponent<Test>();
        test.text = new GameObject("a").AddComponent<Text>();
        test.text2 = new GameObject("b").AddComponent<Text>();
        t.World.Input.CursorMode = CursorMode.Locked;
        t.World.Input.CursorVisible = false;
        t.Step();
        Assert.Equal(("lockState: Locked", "visible: False"), (test.text.text, test.text2.text));
        // Both values are flipped, so a label written only on the first frame would fail.
        t.World.Input.CursorMode = CursorMode.Free;
        t.World.Input.CursorVisible = true;
        t.Step();
        Assert.Equal(("lockState: Free", "visible: True"), (test.text.text, test.text2.text));
    }

    [Fact]
    public void A_billboard_faces_the_main_camera_with_world_up_kept()
    {
        using var t = new GameTestWorld();
        var camera = new GameObject("camera") { Tag = Tags.MainCamera };
        camera.AddComponent<Camera>();
        // Sign and camera share the height 5, so the direction between them is (10, 0, 0), which
        // normalises to +X. The move below makes it (0, 0, -10), so -Z.
        camera.Transform.Position = new Vector3(10, 5, 0);
        var sign = new GameObject("sign").AddComponent<Billboard>();
        sign.Transform.Position = new Vector3(0, 5, 0);
        t.Step();
        Assert.True(Vector3.Distance(Vector3.UnitX, sign.Transform.Forward) < 1e-4f, $"forward {sign.Transform.Forward}");

        camera.Transform.Position = new Vector3(0, 5, -10);
        t.Step();
        Assert.True(Vector3.Distance(-Vector3.UnitZ, sign.Transform.Forward) < 1e-4f, $"forward {sign.Transform.Forward}");
        Assert.True(sign.Transform.Up.Y > 0.999f);
    }

    [Fact]
    public void The_frame_rate_is_capped_at_sixty_when_the_component_first_runs()
    {
        using var t = new GameTestWorld();
        new GameObject("fps").AddComponent<SetTargetFps>();
        // Checked before the step to show that adding the component does not set the cap yet, and
        // that the value was not already 60.
        Assert.NotEqual(60, Screen.TargetFrameRate);
        t.Step();
        Assert.Equal(60, Screen.TargetFrameRate);
    }

    [Fact]
    public void The_auth_panel_opens_and_closes_its_panel()
    {
        using var t = new GameTestWorld();
        var panel = new GameObject("panel");
        panel.SetActive(false);
        var auth = new GameObject("auth").AddComponent<AuthPanel>();
        auth.panel = panel;
        auth.OpenPanel();
        Assert.True(panel.ActiveSelf);
        auth.ClickAuth();
        Assert.False(panel.ActiveSelf);
        auth.OpenPanel();
        auth.ClosePanel();
        Assert.False(panel.ActiveSelf);
        // Without a panel the call must simply return; an exception would fail the test.
        auth.panel = null;
        auth.OpenPanel();
    }

    [Fact]
    public void A_push_goes_along_the_objects_own_axis_once()
    {
        using var t = new GameTestWorld();
        // Without gravity the push is the only source of velocity, so direction and speed can be
        // compared directly.
        Physics.gravity = Vector3.Zero;
        var body = new GameObject("crate");
        body.AddComponent<BoxCollider>();
        var rb = body.AddComponent<Rigidbody>();
        var pusher = new GameObject("pusher").AddComponent<AddForce>();
        // The quarter turn separates the pusher's own X axis from the world's; unrotated, the two
        // would coincide and the direction check could not tell them apart.
        pusher.Transform.EulerAngles = new Vector3(0, 90, 0);
        pusher.rb = rb;
        pusher.force = 100f;
        pusher.localDirection = Vector3.UnitX;
        t.StepSeconds(0.5f);
        var v = rb.velocity;
        // This comes before Normalize because a zero vector normalises to NaN and would fail below
        // with a less useful message.
        Assert.True(v.Length() > 0.1f, "the body should move");
        Assert.True(Vector3.Distance(Vector3.Normalize(v), pusher.Transform.Right) < 1e-3f, $"velocity {v} should follow the pusher's right axis {pusher.Transform.Right}");
        float speed = v.Length();
        t.StepSeconds(0.5f);
        // Equal to two decimals after another half second: a force applied on every step would
        // have kept raising the speed.
        Assert.Equal(speed, rb.velocity.Length(), 2);
    }

    [Fact]
    public void The_instancing_hint_finds_its_renderer_on_creation()
    {
        using var t = new GameTestWorld();
        var go = new GameObject("prop");
        var renderer = go.AddComponent<MeshRenderer>();
        // Added after the renderer, since the hint looks for it on creation and no step follows.
        var hint = go.AddComponent<GpuInctancingEnabler>();
        Assert.Same(renderer, hint.Renderer);
    }
}
