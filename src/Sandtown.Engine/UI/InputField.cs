using Sandtown.Engine.Events;
using Sandtown.Engine.Input;

namespace Sandtown.Engine.UI;

/// <summary>
/// A one-line text entry: a click, or the submit action while it has the focus, starts editing; typed characters
/// go in at the end, Backspace takes the last one off (repeating while held), Enter finishes with
/// <see cref="onSubmit"/>, and Esc, the gamepad's B or a press elsewhere finishes without it.
/// </summary>
/// <remarks>
/// While it edits, every action reads as let go (<see cref="InputActionMap.Suspended"/>), so letters typed into a
/// name never walk, shoot or open a panel, and Esc does not close the menu the field is on. Control characters are
/// never taken; <see cref="characterLimit"/> caps the length. <see cref="textComponent"/> shows the text with a
/// blinking caret while editing; <see cref="placeholder"/> shows while the text is empty.
/// </remarks>
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler
{
    public const float RepeatDelay = 0.45f;
    public const float RepeatInterval = 0.05f;
    public const float CaretBlink = 0.5f;

    string value = "";
    bool editing;
    bool justBegun;
    float backspaceRepeatAt;
    bool caretShown;

    /// <summary>The label that shows the text.</summary>
    public Text? textComponent;

    /// <summary>Shown instead while the text is empty.</summary>
    public Text? placeholder;

    /// <summary>Most characters the text holds.</summary>
    public int characterLimit = 40;

    /// <summary>Raised with the new text on every change made by typing.</summary>
    public SceneEvent<string> onValueChanged = new();

    /// <summary>Raised with the text when Enter finishes editing.</summary>
    public SceneEvent<string> onSubmit = new();

    /// <summary>Raised with the text whenever editing finishes, however it finished.</summary>
    public SceneEvent<string> onEndEdit = new();

    /// <summary>The text. Setting it from code raises nothing and keeps editing going.</summary>
    public string text
    {
        get => value;
        set
        {
            string v = Clip(value ?? "");
            if (v != this.value)
            {
                this.value = v;
                Show();
            }
        }
    }

    /// <summary>True while typing goes into this field.</summary>
    public bool IsEditing => editing;

    /// <summary>Starts editing (the focus goes here too).</summary>
    public void ActivateInputField()
    {
        if (editing || !IsInteractable())
        {
            return;
        }
        editing = true;
        // The click or Enter that started editing must not also end it in the same frame.
        justBegun = true;
        World.Input.Actions.Suspended = true;
        EventSystem.current?.SetSelectedGameObject(GameObject);
        Show();
    }

    /// <summary>Finishes editing without submitting.</summary>
    public void DeactivateInputField() => End(false);

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    public void OnSubmit() => ActivateInputField();

    protected internal override void Awake()
    {
        base.Awake();
        Show();
    }

    protected internal override void OnDisable()
    {
        End(false);
        base.OnDisable();
    }

    protected internal override void Update()
    {
        if (!editing)
        {
            return;
        }
        var input = World.Input;
        if (justBegun)
        {
            justBegun = false;
            TypeFrom(input);
            return;
        }
        if (input.GetKeyDown(Key.Enter))
        {
            End(true);
            return;
        }
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(GamepadButton.B) || PressedElsewhere(input))
        {
            End(false);
            return;
        }
        TypeFrom(input);
        float now = World.Time.UnscaledTime;
        if (input.GetKeyDown(Key.Backspace))
        {
            Erase();
            backspaceRepeatAt = now + RepeatDelay;
        }
        else if (input.GetKey(Key.Backspace) && now >= backspaceRepeatAt)
        {
            Erase();
            backspaceRepeatAt = now + RepeatInterval;
        }
        bool caret = (int)(now / CaretBlink) % 2 == 0;
        if (caret != caretShown)
        {
            Show();
        }
    }

    void TypeFrom(InputState input)
    {
        var typed = input.TypedCharacters;
        if (typed.Count == 0)
        {
            return;
        }
        string before = value;
        foreach (char c in typed)
        {
            if (!char.IsControl(c) && value.Length < characterLimit)
            {
                value += c;
            }
        }
        if (value != before)
        {
            Show();
            onValueChanged.Invoke(value);
        }
    }

    void Erase()
    {
        if (value.Length == 0)
        {
            return;
        }
        value = value[..^1];
        Show();
        onValueChanged.Invoke(value);
    }

    bool PressedElsewhere(InputState input)
    {
        if (!input.GetMouseButtonDown(0) || GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }
        return !rect.ScreenRect.Contains(input.MousePosition);
    }

    void End(bool submit)
    {
        if (!editing)
        {
            return;
        }
        editing = false;
        justBegun = false;
        World.Input.Actions.Suspended = false;
        Show();
        if (submit)
        {
            onSubmit.Invoke(value);
        }
        onEndEdit.Invoke(value);
    }

    string Clip(string s)
    {
        var kept = new System.Text.StringBuilder(Math.Min(s.Length, characterLimit));
        foreach (char c in s)
        {
            if (kept.Length >= characterLimit)
            {
                break;
            }
            if (!char.IsControl(c))
            {
                kept.Append(c);
            }
        }
        return kept.ToString();
    }

    void Show()
    {
        caretShown = editing && (int)(World.Time.UnscaledTime / CaretBlink) % 2 == 0;
        if (textComponent is not null)
        {
            textComponent.text = editing ? value + (caretShown ? "|" : " ") : value;
        }
        placeholder?.GameObject.SetActive(value.Length == 0 && !editing);
    }
}
