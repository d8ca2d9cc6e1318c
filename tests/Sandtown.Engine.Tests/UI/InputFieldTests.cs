/*
 * Exercises the one-line text entry through scripted keys, typed characters, clicks and the
 * gamepad. The constructor builds a field with a separate text element for display, collects its
 * submit and end-edit events in two lists, and binds a "Jump" action to J. Tests start editing by
 * a click or through the focus, send input by Type or Tap, which step a frame each, and then
 * compare the text, the lists and the state of the actions. Comparing the two lists tells leaving
 * the field from submitting it.
 */
using System.Numerics;
using Sandtown.Engine.Input;
using Sandtown.Engine.UI;

namespace Sandtown.Engine.Tests.UI;

/// <summary>
/// The one-line text entry: started by a click or by Enter while it has the focus, it takes typed characters (never
/// control characters, never past its limit), erases with Backspace (repeating while held), and ends with Enter
/// (submitting), Esc, the pad's B or a click elsewhere; while it edits, no action sees a key.
/// </summary>
public sealed class InputFieldTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the fixture, the field and both
    /// lists start fresh.
    /// </summary>
    readonly UiFixture ui = new();
    readonly InputField entry;
    readonly Text shown;
    readonly List<string> submitted = [];
    readonly List<string> ended = [];

    public InputFieldTests()
    {
        var box = UiFactory.Image("Field", ui.Canvas.Transform, Vector2.Zero, new Vector2(300, 300), new Vector2(300, 44), Color.White);
        entry = box.GameObject.AddComponent<InputField>();
        shown = UiFactory.Text("Text", box.Transform, Vector2.Zero, Vector2.Zero, new Vector2(300, 44), "");
        entry.textComponent = shown;
        entry.characterLimit = 8;
        entry.onSubmit.AddListener(submitted.Add);
        entry.onEndEdit.AddListener(ended.Add);
        // J is a letter that can also be typed, so one key can be tested both as text and as an
        // action.
        ui.World.World.Input.Actions.Add("Jump", InputContext.OnFoot, InputBinding.Of(Key.J));
        ui.Step();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Taken from the laid-out screen rectangle, so clicks follow the field if its position or size
    /// changes.
    /// </summary>
    Vector2 Centre => entry.GetComponent<RectTransform>()!.ScreenRect.center;

    void Type(string text)
    {
        ui.World.Input.Type(text);
        ui.Step();
    }

    void Tap(Key key)
    {
        ui.World.Input.Tap(key);
        ui.Step();
    }

    [Fact]
    public void A_click_starts_typing_control_characters_and_the_limit_are_kept_out_and_enter_submits()
    {
        ui.Click(Centre);
        Assert.True(entry.IsEditing);
        // The tab and the newline are dropped, leaving "abc", and the newline does not submit.
        // Eight more letters would make eleven, so the limit of 8 cuts the text after "h".
        Type("ab\tc\n");
        Type("defghijk");
        Assert.Equal("abcdefgh", entry.text);
        // During editing only the start of the displayed text is checked; the exact match is
        // required once editing has ended.
        Assert.StartsWith("abcdefgh", shown.text);
        Tap(Key.Enter);
        Assert.False(entry.IsEditing);
        Assert.Equal(["abcdefgh"], submitted);
        Assert.Equal(["abcdefgh"], ended);
        Assert.Equal("abcdefgh", shown.text);
    }

    [Fact]
    public void While_it_edits_no_action_sees_the_keys_and_after_it_they_work_again()
    {
        var jump = ui.World.World.Input.Actions.Find("Jump")!;
        ui.Click(Centre);
        // The key press and the character are separate inputs on the scripted device, so both are
        // sent to act like a real keystroke.
        ui.World.Input.Press(Key.J);
        ui.World.Input.Type("j");
        ui.Step();
        Assert.False(jump.IsHeld, "a letter typed into the entry must not jump");
        ui.World.Input.Release(Key.J);
        ui.Step();
        Tap(Key.Escape);
        Assert.False(entry.IsEditing);
        Assert.Empty(submitted);
        // Esc keeps what was typed and reports it as ended, but not as submitted.
        Assert.Equal(["j"], ended);
        ui.World.Input.Press(Key.J);
        ui.Step(2);
        Assert.True(jump.IsHeld, "keys reach the actions again once typing is over");
    }

    [Fact]
    public void Backspace_erases_and_repeats_while_held()
    {
        entry.text = "abcdefgh";
        ui.Click(Centre);
        Tap(Key.Backspace);
        Assert.Equal("abcdefg", entry.text);
        ui.World.Input.Press(Key.Backspace);
        ui.Step();
        Assert.Equal("abcdef", entry.text);
        // The first repeat comes after the delay, then one per interval.
        ui.World.Step(Frames(InputField.RepeatDelay + 4 * InputField.RepeatInterval));
        // Six letters were left. The span holds the first repeat and about four more; the upper
        // bound of 3 asks for at least three erasures and leaves room for frame rounding.
        Assert.InRange(entry.text.Length, 0, 3);
        ui.World.Input.Release(Key.Backspace);
        ui.Step();
    }

    /// <summary>
    /// Rounds up at 60 frames a second and adds one, so the span has fully passed: 0.5 s gives 31
    /// frames.
    /// </summary>
    static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f) + 1;

    public static TheoryData<string> WaysOut => ["pad B", "a click elsewhere", "the entry switched off"];

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Editing_ends_without_submitting_however_the_player_leaves(string how)
    {
        ui.World.Input.ConnectGamepad();
        ui.Click(Centre);
        Type("x");
        switch (how)
        {
            case "pad B":
                ui.World.Input.TapPad(GamepadButton.B);
                ui.Step();
                break;
            case "a click elsewhere":
                ui.Click(new Vector2(900, 100));
                break;
            default:
                entry.GameObject.SetActive(false);
                ui.Step();
                break;
        }
        Assert.False(entry.IsEditing);
        // Each way out must lift the suspension of the actions, or the player's controls would
        // stay dead after typing.
        Assert.False(ui.World.World.Input.Actions.Suspended, "the actions work again");
        Assert.Empty(submitted);
        Assert.Equal(["x"], ended);
    }

    [Fact]
    public void Enter_on_the_focused_field_starts_typing_without_ending_it_at_once()
    {
        ui.Events.SetSelectedGameObject(entry.GameObject);
        // The same Enter press must not start and submit in one go, which would leave an empty
        // entry in the list checked at the end.
        Tap(Key.Enter);
        Assert.True(entry.IsEditing, "the submit action on the focused entry should start typing");
        Type("ok");
        Tap(Key.Enter);
        Assert.Equal(["ok"], submitted);
    }
}
