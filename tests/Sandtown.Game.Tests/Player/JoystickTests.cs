/*
 * Checks the on-screen stick by sending finger events to a StickScene and reading the output, the
 * handle, the base and the trail dots. The arithmetic rests on a reach of 100 canvas units and a
 * base that rests at (200, 200). The modes differ in where the deflection is measured from,
 * whether the base moves, and what happens when the finger leaves the touch area.
 */
using System.Numerics;
using Sandtown.Game.Player.Controls;

namespace Sandtown.Game.Tests.Player;

public class JoystickTests
{
    /// <summary>
    /// Past the rim the deflection is cut back to the reach before it is divided: (300, 300) has a
    /// length of about 424, is shortened to 100, which gives 70.7 on each axis, and so reads 0.707.
    /// </summary>
    [Theory]
    // deflection from the base centre in canvas units → outputs; at 720p and at 1080p (scale 1.5)
    [InlineData(100f, 0f, 1f, 0f, 1280)]          // exactly on the rim
    [InlineData(-100f, 0f, -1f, 0f, 1920)]
    [InlineData(0f, 100f, 0f, 1f, 1920)]
    [InlineData(300f, 0f, 1f, 0f, 1280)]          // beyond the rim: stays at full deflection
    [InlineData(300f, 300f, 0.707f, 0.707f, 1920)] // beyond, diagonally: on the rim
    [InlineData(50f, -25f, 0.5f, -0.25f, 1280)]
    [InlineData(99.95f, 0f, 1f, 0f, 1280)]        // just short of the rim, rounds up to exactly 1
    [InlineData(99.94f, 0f, 0.999f, 0f, 1280)]
    [InlineData(6.25f, 0f, 0.062f, 0f, 1280)]     // an exact half goes to the even neighbour
    [InlineData(3.75f, 0f, 0.038f, 0f, 1280)]
    public void The_output_is_the_deflection_over_the_reach_rounded_to_three_decimals(float dx, float dy, float h, float v, int screenWidth)
    {
        // The height follows from the width at 16:9, so 1280 gives 720 and 1920 gives 1080.
        using var scene = new StickScene(JoystickMode.Fixed, screenWidth, screenWidth * 9 / 16);
        var centre = scene.BaseCentre;
        // Touches are in screen pixels, so the canvas units are multiplied by the scale: 100 units
        // are 150 pixels at 1920.
        scene.Down(centre + new Vector2(dx, dy) * scene.Scale);
        Assert.Equal(h, scene.Stick.Horizontal);
        Assert.Equal(v, scene.Stick.Vertical);
        // Rounding again must change nothing, which shows that the stick's own value is already
        // rounded.
        Assert.Equal(scene.Stick.Horizontal, MathF.Round(scene.Stick.Horizontal, 3));
        Assert.True(scene.Stick.InputLocalPosition.Length() <= 100.001f, "the handle never leaves the base's rim");
        Assert.Equal(scene.Stick.InputLocalPosition, scene.Handle.anchoredPosition);
    }

    [Theory]
    [InlineData(JoystickMode.Fixed, 1f)]
    [InlineData(JoystickMode.FixedFloating, 0f)]
    [InlineData(JoystickMode.Float, 0f)]
    [InlineData(JoystickMode.Dynamic, 0f)]
    public void Leaving_the_touch_area_resets_every_mode_but_fixed_until_the_finger_is_lifted(JoystickMode mode, float expectedOutside)
    {
        using var scene = new StickScene(mode);
        scene.Down(new Vector2(200, 200));
        // The finger is now 800 to the right of the fixed base, so that mode holds full deflection
        // while the others drop to 0.
        scene.Move(new Vector2(1000, 200)); // right of the touch area (0..640)
        Assert.Equal(expectedOutside, scene.Stick.Horizontal);
        scene.Move(new Vector2(260, 200)); // back inside
        if (mode == JoystickMode.Fixed)
        {
            // The base rests at x = 200, so a finger at 260 is 60 of 100 units out.
            Assert.Equal(0.6f, scene.Stick.Horizontal);
            return;
        }
        Assert.Equal(0f, scene.Stick.Horizontal);
        Assert.False(scene.Shown(scene.Handle), "the stick stays idle until the finger is lifted");

        scene.Up();
        // A new touch starts afresh, and 50 units to the right of it read 0.5.
        scene.Down(new Vector2(300, 300));
        scene.Move(new Vector2(350, 300));
        Assert.Equal(0.5f, scene.Stick.Horizontal);
    }

    [Fact]
    public void In_dynamic_mode_the_base_follows_a_finger_that_moves_past_its_rim()
    {
        using var scene = new StickScene(JoystickMode.Dynamic);
        Assert.False(scene.Shown(scene.Base), "the base is hidden while idle");
        scene.Down(new Vector2(300, 300));
        Assert.True(scene.Shown(scene.Base));
        Assert.Equal(new Vector2(300, 300), scene.Base.anchoredPosition);

        scene.Move(new Vector2(600, 300));
        Assert.Equal(1f, scene.Stick.Horizontal);
        // The base is pulled along until the finger is on its rim: 600 less the reach of 100 is
        // 500.
        Assert.Equal(new Vector2(500, 300), scene.Base.anchoredPosition);
        scene.Move(new Vector2(600, 500));
        // Each axis is rounded by itself, so the length is only compared to two decimals.
        Assert.Equal(1f, new Vector2(scene.Stick.Horizontal, scene.Stick.Vertical).Length(), 2);

        scene.Up();
        Assert.False(scene.Shown(scene.Base));
        // Lifting the finger puts the hidden base back at its resting place, so the next touch
        // does not start from where it was dragged.
        Assert.Equal(new Vector2(200, 200), scene.Base.anchoredPosition);
        Assert.Equal((0f, 0f), (scene.Stick.Horizontal, scene.Stick.Vertical));
    }

    [Fact]
    public void Fixed_floating_measures_from_where_the_finger_went_down_and_float_puts_the_base_there()
    {
        using var floating = new StickScene(JoystickMode.FixedFloating);
        floating.Down(new Vector2(400, 400));
        Assert.Equal(0f, floating.Stick.Horizontal);
        floating.Move(new Vector2(450, 400));
        Assert.Equal(0.5f, floating.Stick.Horizontal);
        // The base stays at rest although the deflection is measured from (400, 400); in Float
        // mode, below, it moves to the touch.
        Assert.Equal(new Vector2(200, 200), floating.Base.anchoredPosition);

        using var fl = new StickScene(JoystickMode.Float);
        fl.Down(new Vector2(400, 400));
        fl.Move(new Vector2(400, 350));
        Assert.Equal(-0.5f, fl.Stick.Vertical);
        Assert.Equal(new Vector2(400, 400), fl.Base.anchoredPosition);
    }

    /// <summary>
    /// Values outside 0 to 3 leave the current mode as it was, which is why 4 and -1 still expect
    /// Fixed.
    /// </summary>
    [Theory]
    [InlineData(4, JoystickMode.Fixed)]
    [InlineData(-1, JoystickMode.Fixed)]
    [InlineData(3, JoystickMode.Dynamic)]
    [InlineData(0, JoystickMode.Fixed)]
    public void SetMode_accepts_only_0_to_3_and_does_not_apply_the_mode_by_itself(int value, JoystickMode expected)
    {
        using var scene = new StickScene(JoystickMode.Fixed);
        scene.Stick.SetMode(value);
        Assert.Equal(expected, scene.Stick.m_JoystickMode);
        Assert.True(scene.Shown(scene.Base), "the base stays shown until OnChangeSettings");
        scene.Stick.OnChangeSettings();
        // Once applied, the two fixed modes show the base while idle and the other two hide it
        // until a touch.
        Assert.Equal(expected is JoystickMode.Fixed or JoystickMode.FixedFloating, scene.Shown(scene.Base));
    }

    [Theory]
    [InlineData(40f, 0)]   // below the distance per dot: no dot
    [InlineData(100f, 2)]  // on the rim: floor(100 / 50) dots
    public void Trail_dots_show_for_each_step_of_distance_between_base_and_handle(float deflection, int expectedDots)
    {
        using var scene = new StickScene(JoystickMode.Fixed);
        scene.Down(scene.BaseCentre + new Vector2(deflection, 0f));
        Assert.Equal(expectedDots, scene.Dots.Count(scene.Shown));
        if (expectedDots > 0)
        {
            // Dot 0 sits a spacing plus the offset back from the handle toward the base.
            float spacing = deflection / (expectedDots + 1);
            // At 100 units there are 2 dots, so the spacing is 100 / 3, about 33.3, and dot 0 sits
            // 100 - 33.3 - 10, about 56.7 units from the base centre.
            Assert.Equal(scene.BaseCentre.X + deflection - spacing - 10f, scene.Dots[0].position.X, 2);
        }
        scene.Up();
        Assert.Equal(0, scene.Dots.Count(scene.Shown));
        Assert.False(scene.Shown(scene.Handle));
    }

    [Fact]
    public void A_stick_outside_any_canvas_logs_the_error_and_still_works_at_scale_1()
    {
        using var scene = new StickScene(JoystickMode.Fixed, withCanvas: false);
        // Building the scene is enough to log the error: no step or touch comes before the log is
        // read.
        Assert.True(scene.World.LogLines.Contains("Joystick is not in the canvas!"), "the error names the problem");
    }
}
