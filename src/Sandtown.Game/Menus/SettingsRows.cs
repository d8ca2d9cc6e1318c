using System.Globalization;
using Sandtown.Engine.UI;
using Sandtown.Game.Localization;
using Sandtown.Game.UI;

namespace Sandtown.Game.Menus;

/// <summary>
/// The rows of the settings pages, each a rectangle of one height that a page's vertical layout group stacks: a
/// name on the left and its control on the right (a slider with its value, an on/off switch, a choice that steps,
/// a button), or a heading. Every control starts at the same distance from the right edge.
/// </summary>
public static class SettingsRows
{
    public const float Width = 840f;
    public const float Height = 46f;
    public const float NameWidth = 380f;
    public const float ControlWidth = 420f;

    public static Sprite SwitchOn => SwitchLook.OnKnob;
    public static Sprite SwitchOff => SwitchLook.OffKnob;

    /// <summary>A page: a rectangle across the top of its parent that grows down to hold its rows.</summary>
    public static RectTransform Page(string name, Transform parent)
    {
        var page = UiFactory.Rect(name, parent, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Width + 20f, 100f), new Vector2(0.5f, 1f));
        var column = LayoutGroup.Add(page.GameObject, LayoutDirection.Vertical, 6f, 10f, true);
        return page;
    }

    /// <summary>A row with its name from the catalog; the control goes on the right of the returned row.</summary>
    public static RectTransform Row(string name, Transform page, TextKey text, float height = Height)
    {
        var row = UiFactory.Rect(name, page, MenuKit.Top, Vector2.Zero, new Vector2(Width, height));
        var label = MenuKit.Label("Name", row.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(NameWidth, height - 4f), text, 20f, TextAnchor.MiddleLeft);
        label.rectTransform.pivot = new Vector2(0f, 0.5f);
        return row;
    }

    /// <summary>A heading between groups of rows.</summary>
    public static Text Heading(string name, Transform page, TextKey text)
    {
        var row = UiFactory.Rect(name, page, MenuKit.Top, Vector2.Zero, new Vector2(Width, 40f));
        var label = MenuKit.Label("Title", row.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(Width, 36f), text, 22f, TextAnchor.MiddleLeft);
        label.rectTransform.pivot = new Vector2(0f, 0.5f);
        label.bold = true;
        label.color = MenuKit.Accent;
        return label;
    }

    /// <summary>A slider row with its value shown beside it (<paramref name="format"/> of the value).</summary>
    /// <remarks>With <paramref name="saveOnRelease"/>, <paramref name="change"/> runs again when the slider is let go (it saves then).</remarks>
    public static Slider Slider(string name, Transform page, TextKey text, float min, float max, bool whole, Func<float, string> format, Action<float>? change = null, bool saveOnRelease = false)
    {
        var row = Row(name, page, text);
        // The knob stands out half its width past the track's end: the track stops short of the value by that much.
        var slider = UiFactory.Slider("Slider", row.Transform, new Vector2(1f, 0.5f), new Vector2(-104f, 0f), new Vector2(ControlWidth - 114f, 22f));
        slider.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        var value = UiFactory.Text("Value", row.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(84f, 36f), format(slider.value), 20f, TextAnchor.MiddleRight);
        value.rectTransform.pivot = new Vector2(1f, 0.5f);
        if (change is not null)
        {
            slider.onValueChanged.AddListener(change);
            if (saveOnRelease)
            {
                slider.onRelease.AddListener(change);
            }
        }
        // The read-out follows the value however it is set (the player, or a stored value loaded).
        slider.GameObject.AddComponent<SliderReadout>().Bind(slider, value, format);
        return slider;
    }

    public static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + " %";

    public static string Number(float v) => MathF.Round(v, 1).ToString("0.0", CultureInfo.InvariantCulture);

    public static string Whole(float v) => MathF.Round(v).ToString(CultureInfo.InvariantCulture);

    /// <summary>A whole number of seconds in the current language ("30 s", "30 с", "30 sn").</summary>
    public static string Seconds(float v) => TextLanguage.GetTranslate(Texts.Seconds, TextArg.Of("seconds", (long)MathF.Round(v)));

    /// <summary>An on/off switch row; the returned knob's sprite is the state (<see cref="SwitchOn"/> or not).</summary>
    public static Image Switch(string name, Transform page, TextKey text, Action toggle, Sprite? on = null)
    {
        var row = Row(name, page, text);
        // Its left edge lines up with the other controls' (they end short of the right edge, where values show).
        var button = UiFactory.Button("Toggle", row.Transform, new Vector2(1f, 0.5f), new Vector2(-(ControlWidth - 10f - 130f), 0f), new Vector2(130f, 40f), "", toggle, MenuKit.ButtonGrey);
        button.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        var caption = button.GetComponentInChildren<Text>()!;
        caption.fontSize = 18f;
        caption.bold = true;
        var knob = UiFactory.Image("Icon", button.Transform, MenuKit.Centre, Vector2.Zero, new Vector2(28f, 28f), Color.White, MenuKit.Circle());
        knob.raycastTarget = false;
        var look = button.GameObject.AddComponent<SwitchLook>();
        look.knob = knob;
        look.onSprite = on ?? SwitchOn;
        look.track = button.GetComponent<Image>();
        look.caption = caption;
        return knob;
    }

    /// <summary>A row whose control steps through choices ("‹ Borderless ›"); the caption is the game's to write.</summary>
    public static (Stepper Stepper, Text Caption) Choice(string name, Transform page, TextKey text, int count)
    {
        var row = Row(name, page, text);
        var back = UiFactory.Image("Choice", row.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(ControlWidth - 100f, 40f), MenuKit.ButtonBlue, MenuKit.Rounded());
        back.rectTransform.pivot = new Vector2(1f, 0.5f);
        back.rectTransform.anchoredPosition = new Vector2(-90f, 0f);
        var stepper = back.GameObject.AddComponent<Stepper>();
        stepper.targetGraphic = back;
        stepper.count = count;
        var caption = UiFactory.Text("Text", back.Transform, MenuKit.Centre, Vector2.Zero, Vector2.Zero, "", 20f);
        caption.rectTransform.Stretch();
        UiFactory.Text("Less", back.Transform, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(24f, 36f), "<", 24f).raycastTarget = false;
        UiFactory.Text("More", back.Transform, new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(24f, 36f), ">", 24f).raycastTarget = false;
        return (stepper, caption);
    }

    /// <summary>A row with a button on the right.</summary>
    public static Button Action(string name, Transform page, TextKey text, TextKey caption, Action click, Color colour)
    {
        var row = Row(name, page, text);
        var button = MenuKit.Button("Button", row.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(ControlWidth - 100f, 40f), caption, click, colour, 20f);
        var rt = button.GetComponent<RectTransform>()!;
        rt.pivot = new Vector2(1f, 0.5f);
        rt.anchoredPosition = new Vector2(-90f, 0f);
        return button;
    }

    /// <summary>A line of text across the page (a note, a status).</summary>
    public static Text Note(string name, Transform page, float height = 34f)
    {
        var row = UiFactory.Rect(name, page, MenuKit.Top, Vector2.Zero, new Vector2(Width, height));
        var text = UiFactory.Text("Text", row.Transform, MenuKit.Centre, Vector2.Zero, new Vector2(Width, height), "", 18f, TextAnchor.MiddleLeft);
        text.color = new Color(0.85f, 0.88f, 0.92f);
        text.wrap = true;
        return text;
    }
}
