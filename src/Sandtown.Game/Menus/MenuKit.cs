using Sandtown.Engine.UI;
using Sandtown.Game.Localization;
using Sandtown.Game.UI;

namespace Sandtown.Game.Menus;

/// <summary>The look of the game's menus in one place: cards, translated labels, buttons and questions.</summary>
public static class MenuKit
{
    public static readonly Color Card = new(0.07f, 0.08f, 0.11f, 0.94f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Accent = Color.FromHex("#F2C14E");
    public static readonly Color ButtonBlue = Color.FromHex("#2F6DB5");
    public static readonly Color ButtonGreen = Color.FromHex("#3E8E5A");
    public static readonly Color ButtonRed = Color.FromHex("#B8453A");
    public static readonly Color ButtonGrey = Color.FromHex("#3C3F46");
    public static readonly Color BannerFill = Color.FromHex("#14171D");
    public static readonly Color BannerOutline = Color.FromHex("#59606C");
    public static readonly Color AlarmFill = Color.FromHex("#8E1B1B");
    public static readonly Color AlarmOutline = Color.FromHex("#FFD27A");
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);

    public static Sprite Rounded(string name = "rounded") => new(name, Color.White) { Shape = "rounded" };

    public static Sprite Circle(string name = "circle") => new(name, Color.White) { Shape = "circle" };

    public static Sprite Ring(string name = "ring") => new(name, Color.White) { Shape = "ring" };

    /// <summary>Width of a banner's outline in canvas units.</summary>
    public const float BannerBorder = 3f;

    /// <summary>
    /// A strip that stays readable over any scene: an opaque fill inside a contrasting outline (the root image,
    /// which takes no pointer), with a bold shadowed label on the fill. The strip's column is as tall as its
    /// label's lines and whatever the caller adds under it; it is <paramref name="width"/> wide, and a slot too
    /// narrow for that shrinks it to <paramref name="minWidth"/>, where the label wraps.
    /// </summary>
    public static (Image Outline, Image Fill, Text Label) Banner(string name, Transform? parent, float width, float minWidth, Color fill, Color outline, float fontSize)
    {
        var root = UiFactory.Rect(name, parent, Top, Vector2.Zero, new Vector2(width, fontSize * 2f), Top);
        var rim = root.GameObject.AddComponent<Image>();
        rim.color = outline;
        rim.sprite = Rounded(name + " outline");
        rim.raycastTarget = false;
        var size = root.GameObject.AddComponent<LayoutElement>();
        size.preferredWidth = width;
        size.minWidth = minWidth;
        var column = LayoutGroup.Add(root.GameObject, LayoutDirection.Vertical, 4f, new RectOffset(BannerBorder * 3f, BannerBorder * 3f, BannerBorder + 4f, BannerBorder + 4f), fitContent: true);
        column.stretchChildren = true;
        var fillRect = UiFactory.Stretched("Fill", root.Transform, BannerBorder);
        fillRect.GameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var inside = fillRect.GameObject.AddComponent<Image>();
        inside.color = fill;
        inside.sprite = Rounded(name + " fill");
        inside.raycastTarget = false;
        var label = UiFactory.Text("Text", root.Transform, Centre, Vector2.Zero, new Vector2(width, fontSize), "", fontSize);
        label.GameObject.AddComponent<ContentSizeFitter>();
        label.bold = true;
        label.shadow = true;
        label.color = Color.White;
        return (rim, inside, label);
    }

    /// <summary>A full-screen dimmer that takes every pointer, so nothing behind a menu reacts.</summary>
    public static RectTransform Dimmer(string name, Transform parent)
    {
        var shade = UiFactory.Stretched(name, parent);
        shade.GameObject.AddComponent<Image>().color = Shade;
        return shade;
    }

    public static Image Panel(string name, Transform parent, Vector2 size, Vector2? position = null) =>
        UiFactory.Image(name, parent, Centre, position ?? Vector2.Zero, size, Card, Rounded());

    /// <summary>
    /// A label with a designer file's three versions (a calendar day's reward), following language changes; the game's
    /// own texts take their key in the catalog instead.
    /// </summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string en, string ru, string tr, float fontSize = 22f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiFactory.Text(name, parent, anchor, position, size, "", fontSize, alignment);
        UiLabels.SetTranslated(label, en, ru, tr);
        return label;
    }

    /// <summary>A label with the catalog's text of <paramref name="key"/>, following language changes.</summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, TextKey key, float fontSize = 22f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiFactory.Text(name, parent, anchor, position, size, "", fontSize, alignment);
        UiLabels.SetTranslated(label, key);
        return label;
    }

    /// <summary>A label with the catalog's text of <paramref name="key"/>, which names controls (<see cref="BindingText"/>).</summary>
    public static Text KeysLabel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, TextKey key, float fontSize = 22f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiFactory.Text(name, parent, anchor, position, size, "", fontSize, alignment);
        BindingText.Set(label, key);
        return label;
    }

    /// <summary>A button whose caption is the catalog's text of <paramref name="key"/>.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, TextKey key, Action? onClick, Color color, float fontSize = 22f)
    {
        var button = UiFactory.Button(name, parent, anchor, position, size, "", onClick, color);
        var caption = button.GetComponentInChildren<Text>()!;
        caption.fontSize = fontSize;
        UiLabels.SetTranslated(caption, key);
        return button;
    }

    /// <summary>One answer of a <see cref="Question"/>: its name, its caption, what it does, its colour; the last is the way back.</summary>
    public sealed record Answer(string Name, TextKey Caption, Action Click, Color Colour);

    /// <summary>
    /// A question on a card: a wrapped text above a row of answer buttons side by side, the card sized by layout
    /// groups around them. The last answer is the card's way back (<see cref="Engine.UI.Button.cancel"/>).
    /// </summary>
    public static (Image Card, Text Question, Button[] Answers) Question(string name, Transform parent, float width, float fontSize, params Answer[] answers)
    {
        var card = Panel(name, parent, new Vector2(width, 100f));
        var column = LayoutGroup.Add(card.GameObject, LayoutDirection.Vertical, 18f, 22f, true);
        float inner = width - 44f;
        var question = UiFactory.Text("Question", card.Transform, Top, Vector2.Zero, new Vector2(inner, 70f), "", fontSize);
        question.wrap = true;
        var row = UiFactory.Rect("Answers", card.Transform, Top, Vector2.Zero, new Vector2(inner, 54f));
        var line = LayoutGroup.Add(row.GameObject, LayoutDirection.Horizontal, 20f, 0f);
        float each = (inner - 20f * (answers.Length - 1)) / Math.Max(1, answers.Length);
        var buttons = new Button[answers.Length];
        for (int i = 0; i < answers.Length; i++)
        {
            var a = answers[i];
            buttons[i] = Button(a.Name, row.Transform, Centre, Vector2.Zero, new Vector2(each, 54f), a.Caption, a.Click, a.Colour, 22f);
        }
        if (buttons.Length > 0)
        {
            buttons[^1].cancel = true;
        }
        line.Arrange();
        column.Arrange();
        return (card, question, buttons);
    }
}
