/*
 * Checks input actions from their text form to the edges and analog values they report. Tests add
 * actions to the world's map, change the simulated device through t.Input, and call Step, which
 * makes the world read the device and refresh the actions. WasPressed and WasReleased describe the
 * latest frame only, so assertions come directly after the step they concern. The allocation test
 * swaps in FixedFrameDevice, which fills the frame itself, and drives the input system without
 * stepping the world.
 */
using System.Numerics;
using Sandtown.Engine.Input;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Api;

/// <summary>Actions over keys, mouse, wheel and gamepad: their edges, modifiers, sticks, rebinding and conflicts.</summary>
public sealed class InputActionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so actions and device state do
    /// not carry over; Dispose ends the world afterwards.
    /// </summary>
    readonly TestWorld t = new();

    InputActionMap Map => t.World.Input.Actions;

    InputAction Add(string name, InputContext context, params InputBinding[] bindings) => Map.Add(name, context, bindings);

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The first text is what a player or a settings file might hold, the second the form ToString
    /// gives. Letter case is ignored on reading and normalised on writing, while the rows with Alt,
    /// Shift and Ctrl fix how modifiers are written.
    /// </summary>
    public static TheoryData<string, string> TextForms => new()
    {
        { "Space", "Space" },
        { "ctrl+e", "Ctrl+E" },
        { "Alt+Enter", "Alt+Enter" },
        { "Shift+Ctrl+F1", "Shift+Ctrl+F1" },
        { "Alpha7", "Alpha7" },
        { "Mouse Left", "Mouse Left" },
        { "mouse right", "Mouse Right" },
        { "Wheel Down", "Wheel Down" },
        { "Pad A", "Pad A" },
        { "Pad DpadUp", "Pad DpadUp" },
        { "Pad LeftStick Up", "Pad LeftStick Up" },
        { "Pad rightstick left", "Pad RightStick Left" },
        { "Pad RightTrigger", "Pad RightTrigger" },
    };

    [Theory]
    [MemberData(nameof(TextForms))]
    public void Bindings_read_their_text_form_and_write_it_back_the_same_way(string text, string written)
    {
        Assert.True(InputBinding.TryParse(text, out var b), $"\"{text}\" should read as a binding");
        Assert.Equal(written, b.Value.ToString());
        // Reading the written form must give an equal binding, or a binding saved as text would
        // change when loaded.
        Assert.True(InputBinding.TryParse(written, out var again));
        Assert.Equal(b, again);
    }

    /// <summary>
    /// Several of these look like enum input: Enum.TryParse alone accepts numbers such as "3" and
    /// the member name None. The parser has to refuse them itself, along with unknown modifiers, a
    /// modifier without a key and unknown directions.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Spcae")]
    [InlineData("None")]
    [InlineData("Count")]
    [InlineData("3")]
    [InlineData("Hyper+E")]
    [InlineData("Ctrl+")]
    [InlineData("Mouse Fourth")]
    [InlineData("Wheel Sideways")]
    [InlineData("Pad Z")]
    [InlineData("Pad LeftStick Forward")]
    [InlineData("Pad 2")]
    public void Texts_that_name_no_input_are_refused(string text) =>
        Assert.False(InputBinding.TryParse(text, out _), $"\"{text}\" should not read as a binding");

    [Fact]
    public void An_action_is_pressed_held_and_released_and_a_tap_within_a_frame_shows_both_edges()
    {
        // Two bindings feed one action, which counts as held while at least one of them is down.
        var jump = Add("Hop", InputContext.OnFoot, InputBinding.Of(Key.J), InputBinding.Pad(GamepadButton.A));
        t.Input.Press(Key.J);
        t.Step();
        Assert.True(jump.WasPressed && jump.IsHeld && !jump.WasReleased);
        t.Step();
        Assert.True(!jump.WasPressed && jump.IsHeld, "a held key is pressed only in its first frame");
        // A second binding going down while the first holds is not a new press.
        t.Input.ConnectGamepad();
        t.Input.PressPad(GamepadButton.A);
        t.Step();
        Assert.False(jump.WasPressed);
        // Letting go of the key while the pad button is still down must give no release edge; that
        // comes only with the last binding.
        t.Input.Release(Key.J);
        t.Step();
        Assert.True(jump.IsHeld && !jump.WasReleased, "the pad button still holds it");
        t.Input.ReleasePad(GamepadButton.A);
        t.Step();
        Assert.True(jump.WasReleased && !jump.IsHeld);

        // Press and release both happen between two polls, so the edges must be kept although the
        // key is already up when the frame is read.
        t.Input.Tap(Key.J);
        t.Step();
        Assert.True(jump.WasPressed && jump.WasReleased && !jump.IsHeld, "a tap within one frame is pressed and released in that frame");
    }

    [Fact]
    public void A_key_with_modifiers_wins_over_the_bare_key_and_a_bare_key_ignores_other_modifiers()
    {
        // The contexts overlap, Everywhere and Menus, so both actions compete for Enter and the
        // binding with more modifiers takes it.
        var full = Add("Full", InputContext.Everywhere, InputBinding.Of(Key.Enter, KeyModifiers.Alt));
        var submit = Add("Submit", InputContext.Menus, InputBinding.Of(Key.Enter));
        var car = Add("Drive", InputContext.Gameplay, InputBinding.Of(Key.E));
        t.Input.Press(Key.LeftAlt);
        t.Input.Tap(Key.Enter);
        t.Step();
        Assert.True(full.WasPressed, "Alt+Enter should fire its action");
        Assert.False(submit.WasPressed, "Enter alone should not fire while Alt+Enter takes the key");
        // Releasing Alt in the same frame as the tap is enough: the modifier is no longer held
        // when the frame is evaluated.
        t.Input.Release(Key.LeftAlt);
        t.Input.Tap(Key.Enter);
        t.Step();
        Assert.True(submit.WasPressed && !full.WasPressed, "without Alt, Enter is the bare key again");

        // No action here binds Shift+E, so nothing takes the key away from the bare E binding.
        t.Input.Press(Key.LeftShift);
        t.Input.Tap(Key.E);
        t.Step();
        Assert.True(car.WasPressed, "sprinting with Shift held must not stop E from working");
    }

    [Fact]
    public void Wheel_notches_are_taps_in_their_direction()
    {
        var next = Add("Next", InputContext.OnFoot, InputBinding.WheelUp);
        var previous = Add("Previous", InputContext.OnFoot, InputBinding.WheelDown);
        t.Input.Scroll(1f);
        t.Step();
        // A notch has no held phase, so press and release fall in the same frame.
        Assert.True(next.WasPressed && next.WasReleased && !previous.WasPressed);
        // The sign gives the direction. Two notches in one frame still show as one press, since
        // WasPressed is a flag.
        t.Input.Scroll(-2f);
        t.Step();
        Assert.True(previous.WasPressed && !next.WasPressed);
    }

    [Fact]
    public void Sticks_pass_a_round_dead_zone_and_a_curve_and_press_from_half_way()
    {
        var up = Add("Up", InputContext.OnFoot, InputBinding.LeftStickUp);
        var input = t.World.Input;
        // Both values are set explicitly, so the numbers below do not depend on the default
        // tuning.
        input.LeftStickTuning.DeadZone = 0.2f;
        input.LeftStickTuning.Curve = 2f;
        t.Input.ConnectGamepad();
        // 0.15 lies inside the dead zone of 0.2, so the result is exactly 0 and is compared
        // without tolerance.
        t.Input.SetPadAxis(GamepadAxis.LeftY, 0.15f);
        t.Step();
        Assert.Equal(0f, up.AnalogValue);
        Assert.Equal(0f, input.GetAxis("Vertical"));

        // (0.6 - 0.2) / 0.8 = 0.5, squared by the curve.
        t.Input.SetPadAxis(GamepadAxis.LeftY, 0.6f);
        t.Step();
        Assert.Equal(0.25f, up.AnalogValue, 4);
        // The raw deflection of 0.6 is already past half way; it is the shaped 0.25 that is held
        // against the press threshold.
        Assert.False(up.IsHeld, "a quarter of the shaped range is not a press");
        Assert.Equal(0.25f, input.GetAxis("Vertical"), 4);

        // Full deflection stays full: (1 - 0.2) / 0.8 = 1, and 1 squared is 1.
        t.Input.SetPadAxis(GamepadAxis.LeftY, 1f);
        t.Step();
        Assert.True(up.WasPressed && up.IsHeld);
        Assert.Equal(1f, input.GetAxis("Vertical"), 4);
        Assert.Equal(1f, input.GetAxisRaw("Vertical"), 4);

        // Sideways past the dead zone the direction is kept: straight down is no "up".
        t.Input.SetPadAxis(GamepadAxis.LeftY, -1f);
        t.Step();
        // The binding covers only the upward half of the axis, so moving to -1 releases it, while
        // the two-sided "Vertical" axis reports the full negative value.
        Assert.True(up.WasReleased);
        Assert.Equal(-1f, input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void Pulling_the_gamepad_out_lets_go_of_what_it_held_and_its_bindings_read_nothing_while_it_is_away()
    {
        var fire = Add("Fire", InputContext.OnFoot, InputBinding.PadAxis(GamepadAxis.RightTrigger), InputBinding.Mouse(InputBinding.MouseLeft));
        var jump = Add("Hop", InputContext.OnFoot, InputBinding.Pad(GamepadButton.A));
        t.Input.ConnectGamepad("Test pad");
        t.Input.PressPad(GamepadButton.A);
        // 0.9 is past the press threshold, so an analog trigger counts as a held button here.
        t.Input.SetPadAxis(GamepadAxis.RightTrigger, 0.9f);
        t.Step();
        Assert.True(fire.IsHeld && jump.IsHeld);
        Assert.Equal(InputDeviceKind.Gamepad, t.World.Input.LastDevice);
        Assert.Contains(t.LogLines.Lines, l => l.Line.Contains("Gamepad connected: Test pad", StringComparison.Ordinal));

        // The test never releases the button or trigger itself; the release edges must come from
        // the disconnect alone.
        t.Input.DisconnectGamepad();
        t.Step();
        Assert.True(fire.WasReleased && jump.WasReleased, "the pad's actions should be let go when it is pulled out");
        Assert.False(t.World.Input.GamepadConnected);
        Assert.Contains(t.LogLines.Lines, l => l.Line.Contains("Gamepad disconnected", StringComparison.Ordinal));
        // The simulated device remembers this button while the pad is away. That is what makes the
        // press appear after the reconnect below.
        t.Input.PressPad(GamepadButton.A);
        t.Step();
        Assert.False(jump.IsHeld, "a pad that is not plugged in presses nothing");

        t.Input.ConnectGamepad();
        t.Step();
        Assert.True(jump.WasPressed, "plugged back in, the held button counts");
    }

    [Fact]
    public void Keys_still_ramp_the_walking_axes_when_a_stick_rests_and_a_stick_in_use_overrides_them()
    {
        t.Input.ConnectGamepad();
        t.Input.Press(Key.D);
        t.StepSeconds(0.2f);
        // The connected stick rests at 0 and must not hold the axis there: the key ramps it at 3
        // per second, and 3 × 0.2 = 0.6.
        Assert.Equal(0.6f, t.World.Input.GetAxis("Horizontal"), 2);
        t.Input.SetPadAxis(GamepadAxis.LeftX, -1f);
        t.Step();
        // One frame takes the axis from 0.6 to -1, so a stick sets the value directly instead of
        // ramping, even with D still down.
        Assert.Equal(-1f, t.World.Input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void Rebinding_moves_the_action_to_the_new_input_and_reset_brings_the_default_back()
    {
        var reload = Add("Refill", InputContext.OnFoot, InputBinding.Of(Key.R));
        int version = Map.Version;
        // The list holds a repeated binding and an empty one on purpose; SetBindings drops both
        // and keeps a single T.
        Map.SetBindings(reload, [InputBinding.Of(Key.T), InputBinding.Of(Key.T), InputBinding.Of(Key.None)]);
        Assert.Equal([InputBinding.Of(Key.T)], reload.Bindings);
        Assert.True(Map.Version > version, "a change of bindings should be visible to texts that name them");
        Assert.False(reload.IsDefault);
        t.Input.Tap(Key.R);
        t.Step();
        Assert.False(reload.WasPressed, "the old key no longer fires the action");
        t.Input.Tap(Key.T);
        t.Step();
        Assert.True(reload.WasPressed);
        Map.ResetToDefaults(reload);
        Assert.True(reload.IsDefault);
    }

    [Fact]
    public void Actions_conflict_over_a_binding_only_where_their_contexts_overlap()
    {
        var jump = Add("Hop", InputContext.OnFoot, InputBinding.Of(Key.Space));
        var brake = Add("Brake", InputContext.Driving, InputBinding.Of(Key.Space));
        var menu = Add("Pause", InputContext.Everywhere, InputBinding.Of(Key.Escape));
        var sprint = Add("Dash", InputContext.OnFoot, InputBinding.Of(Key.LeftShift));
        // Driving and OnFoot do not overlap, so Hop's Space is no conflict, and the action's own
        // binding is not reported against itself.
        Assert.Empty(Map.ConflictsWith(brake, InputBinding.Of(Key.Space)));
        // Everywhere overlaps with OnFoot, so the pause key is found from an action on foot.
        Assert.Equal([menu], Map.ConflictsWith(jump, InputBinding.Of(Key.Escape)));
        Assert.Equal([jump], Map.ConflictsWith(sprint, InputBinding.Of(Key.Space)));
        // Modifiers are part of the comparison: Ctrl+Space and bare Space count as different
        // inputs.
        Assert.Empty(Map.ConflictsWith(sprint, InputBinding.Of(Key.Space, KeyModifiers.Control)));
    }

    [Fact]
    public void An_action_added_in_the_middle_of_a_frame_sees_that_frames_input()
    {
        t.Input.Tap(Key.K);
        t.Step();
        var late = Add("Late", InputContext.Everywhere, InputBinding.Of(Key.K));
        // No step follows the Add, so the new action has to be evaluated against the frame that is
        // already current.
        Assert.True(late.WasPressed);
    }

    [Fact]
    public void A_frame_of_actions_allocates_nothing()
    {
        var device = new FixedFrameDevice();
        t.World.InputDevice = device;
        Add("Hop", InputContext.OnFoot, InputBinding.Of(Key.Space), InputBinding.Pad(GamepadButton.A));
        Add("Full", InputContext.Everywhere, InputBinding.Of(Key.Enter, KeyModifiers.Alt));
        Add("Fire", InputContext.OnFoot, InputBinding.PadAxis(GamepadAxis.RightTrigger));
        // These frames let one-time allocations happen, such as buffers and compiled code paths,
        // before the measurement starts.
        t.Step(5);
        // The counter is cumulative for this thread, so the difference below covers exactly the
        // loop and nothing done on other threads.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // Alternating the flag makes presses, releases and axis changes occur in the loop; a
            // constant frame would leave the edge paths unmeasured.
            device.Flip = i % 2 == 0;
            // Only the input frame runs, so allocations elsewhere in a world step cannot disturb
            // the result.
            t.World.Input.BeginFrameForTest(device);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A device that writes a fixed frame without bookkeeping of its own.</summary>
    sealed class FixedFrameDevice : IInputDevice
    {
        public bool Flip;

        /// <summary>
        /// Writes into the frame it is given and creates no objects, so what the test measures
        /// belongs to the input system.
        /// </summary>
        public void Poll(InputFrame frame)
        {
            // Pad bindings read nothing without a connected pad, so this has to be set for the pad
            // values below to matter.
            frame.GamepadConnected = true;
            frame.KeyHeld[(int)Key.Space] = Flip;
            frame.KeyPressed[(int)Key.Space] = Flip;
            // Alt stays down in both phases, so each Enter press goes through the modifier
            // binding.
            frame.KeyHeld[(int)Key.LeftAlt] = true;
            frame.KeyHeld[(int)Key.Enter] = Flip;
            frame.PadHeld[(int)GamepadButton.A] = !Flip;
            frame.PadAxes[(int)GamepadAxis.RightTrigger] = Flip ? 1f : 0f;
            frame.PadAxes[(int)GamepadAxis.LeftX] = Flip ? 0.7f : -0.3f;
            frame.MouseDelta = new Vector2(3f, 1f);
        }
    }
}
