/*
 * Checks how touch drags and mouse motion turn the body and tilt the view. Each test builds a
 * PlayerScene, feeds it input, steps it and compares yaw or tilt with a worked angle. The touch
 * tests step once after the finger lands and again after it moves, since the turn comes from the
 * movement between frames.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Player;

public class LookTests
{
    static float Yaw(PlayerScene s) => MathUtil.WrapSigned(s.Player.Transform.EulerAngles.Y);

    [Fact]
    public void A_100_pixel_touch_drag_at_sensitivity_7_turns_the_body_14_degrees()
    {
        using var s = new PlayerScene(touch: true);
        Assert.Equal(7f, s.Manager.sensitivityValue);
        // 14 degrees for 100 pixels at sensitivity 7 is 0.02 degrees per pixel and unit of
        // sensitivity.
        s.T.Input.TouchDown(3, new Vector2(900f, 300f));
        s.T.Step();
        s.T.Input.TouchMove(3, new Vector2(1000f, 300f));
        s.T.Step();
        Assert.Equal(14f, Yaw(s), 2);
    }

    [Fact]
    public void A_drag_that_starts_on_the_left_half_never_turns_the_view()
    {
        using var s = new PlayerScene(touch: true);
        s.T.Input.TouchDown(1, new Vector2(500f, 300f));
        s.T.Step();
        // The finger ends far to the right, but the place where it landed decides.
        s.T.Input.TouchMove(1, new Vector2(1100f, 300f));
        s.T.Step();
        Assert.Equal(0f, Yaw(s), 3);
    }

    [Theory]
    [InlineData(5000f, -80f)]
    [InlineData(-5000f, 80f)]
    public void Tilt_stops_at_80_degrees_however_far_the_finger_moves(float dragUp, float expectedTilt)
    {
        using var s = new PlayerScene(touch: true);
        s.T.Input.TouchDown(2, new Vector2(900f, 360f));
        s.T.Step();
        s.T.Input.TouchMove(2, new Vector2(900f, 360f + dragUp));
        s.T.Step();
        Assert.Equal(expectedTilt, s.Look.currentYRotation, 3);
    }

    [Fact]
    public void The_mouse_turns_by_its_axis_times_sensitivity_times_half_and_not_while_the_player_may_not_act()
    {
        using var s = new PlayerScene();
        s.T.Step(3);
        s.T.Input.MoveMouseBy(new Vector2(100f, 0f));
        s.T.Step();
        // "Mouse X" is 0.1 per pixel: 100 px × 0.1 × 7 × 0.5 = 35°.
        Assert.Equal(35f, Yaw(s), 2);

        // The same motion again would bring the yaw to 70 if it were still applied.
        s.Player._canWalk = false;
        s.T.Input.MoveMouseBy(new Vector2(100f, 0f));
        s.T.Step();
        Assert.Equal(35f, Yaw(s), 2);
    }

    [Fact]
    public void A_saved_sensitivity_scales_the_turn()
    {
        using var s = new PlayerScene(touch: true, before: t => t.World.Prefs.SetFloat("Sens", 3.5f));
        // Half of 7, so the same 100 pixel drag gives 7 degrees instead of 14.
        s.Manager.sensitivityValue = 3.5f;
        s.T.Input.TouchDown(3, new Vector2(900f, 300f));
        s.T.Step();
        s.T.Input.TouchMove(3, new Vector2(1000f, 300f));
        s.T.Step();
        Assert.Equal(7f, Yaw(s), 2);
    }
}
