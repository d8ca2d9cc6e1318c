/*
 * Checks how two on-screen sticks turn a pointer position into a direction. Each test builds a
 * canvas with an event system and a pad, steps once so that the pad is ready, and then moves a
 * mouse or a finger. The direction and the handle position are read after another step.
 * JoystickMain is driven by the mouse, Joystick_A by touches and by a direct call.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.UI;
using Sandtown.Game.Player.Controls;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Player;

public class PadTests
{
    [Theory]
    [InlineData(100f, 250f, -1f, 0f)]       // left edge, middle height
    [InlineData(250f, 250f, 0f, 0f)]        // centre
    [InlineData(400f, 400f, 0.707f, 0.707f)] // top-right corner: cut back to length 1
    public void JoystickMain_turns_the_place_on_the_pad_into_a_direction(float x, float y, float h, float v)
    {
        using var tw = new GameTestWorld();
        UiFactory.EventSystem();
        var canvas = UiFactory.Canvas("Canvas");
        var pad = UiFactory.Image("Pad", canvas.Transform, Vector2.Zero, new Vector2(400, 100), new Vector2(300, 300), Color.White);
        // With its bottom-right corner at (400, 100) and a side of 300, the pad covers 100 to 400
        // on both axes and has its centre at (250, 250). The corner (400, 400) would give (1, 1),
        // which is cut back to 0.707 on each axis.
        pad.rectTransform.pivot = new Vector2(1, 0);
        var handle = UiFactory.Image("Handle", pad.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), Color.White);
        // The handle lies over the middle of the pad and would otherwise take the press meant for
        // it.
        handle.raycastTarget = false;
        var main = pad.GameObject.AddComponent<JoystickMain>();
        main.joystickBackground = pad;
        main.joystickHandle = handle;
        tw.Step();

        tw.Input.MoveMouseTo(new Vector2(x, y));
        tw.Input.PressMouse(0);
        tw.Step();
        Assert.Equal(h, main.Horizontal, 3);
        Assert.Equal(v, main.Vertical, 3);
        // Full deflection moves the handle 100 units, so 0.707 puts it at 70.7.
        Assert.Equal(h * 100f, handle.rectTransform.anchoredPosition.X, 1);
        tw.Input.ReleaseMouse(0);
        tw.Step();
        Assert.Equal(Vector2.Zero, main.inputVector);
        Assert.Equal(Vector2.Zero, handle.rectTransform.anchoredPosition);
    }

    /// <summary>
    /// Builds a Joystick_A that has already run one frame. The caller owns the returned world and
    /// has to dispose it.
    /// </summary>
    static (GameTestWorld World, Joystick_A Pad, RectTransform Handle) PadA()
    {
        var tw = new GameTestWorld(touch: true);
        UiFactory.EventSystem();
        var canvas = UiFactory.Canvas("Canvas");
        // The pad component listens on the whole left half; its background is the round pad inside it.
        var area = UiFactory.Image("LeftHalf", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(640, 720), Color.Clear);
        var back = UiFactory.Image("PadA", area.Transform, Vector2.Zero, new Vector2(200, 200), new Vector2(200, 200), Color.White);
        back.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // Touches on the round pad must reach the area behind it, where the component sits.
        back.raycastTarget = false;
        var handle = UiFactory.Image("Handle", back.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), Color.White);
        handle.raycastTarget = false;
        var pad = area.GameObject.AddComponent<Joystick_A>();
        pad.background = back.rectTransform;
        pad.handle = handle.rectTransform;
        pad.maxRadius = 100f;
        tw.Step();
        return (tw, pad, handle.rectTransform);
    }

    [Fact]
    public void Joystick_A_follows_a_finger_up_to_its_radius_and_resets_when_any_finger_is_on_the_right_half()
    {
        var (tw, pad, handle) = PadA();
        using var _ = tw;
        Assert.Equal(640f, pad.halfScreenWidth);
        tw.Input.TouchDown(0, new Vector2(200, 200));
        tw.Step();
        Assert.True(pad.isBeingDragged);
        tw.Input.TouchMove(0, new Vector2(260, 200));
        tw.Step();
        // The finger is 60 pixels right of the centre at x 200, and 60 / 100 is 0.6.
        Assert.Equal(0.6f, pad.Horizontal, 3);
        Assert.Equal(60f, handle.anchoredPosition.X, 3);
        tw.Input.TouchMove(0, new Vector2(200, 600)); // far up: capped at the radius
        tw.Step();
        Assert.Equal(1f, pad.Vertical, 3);
        Assert.Equal(pad.Direction, new Vector2(pad.Horizontal, pad.Vertical));

        tw.Input.TouchDown(1, new Vector2(1000, 300)); // a finger on the right half
        tw.Step();
        // The first finger is still down, yet the direction and the tracked pointers are cleared.
        Assert.Equal(Vector2.Zero, pad.Direction);
        Assert.False(pad.isBeingDragged);
        Assert.Empty(pad.activePointers);
    }

    [Fact]
    public void Joystick_A_ignores_a_finger_that_lands_off_the_pad_and_HandleInput_sets_the_values()
    {
        var (tw, pad, _) = PadA();
        using var __ = tw;
        // It lands 300 pixels from the centre, and the radius is 100.
        tw.Input.TouchDown(0, new Vector2(500, 200)); // on the left half, off the round pad
        tw.Step();
        Assert.False(pad.isBeingDragged);
        pad.HandleInput(0.25f, -0.5f);
        Assert.Equal(new Vector2(0.25f, -0.5f), pad.Direction);
    }
}
