using System.Numerics;
using Sandtown.Engine.Assets;

namespace Sandtown.Engine.UI;

/// <summary>
/// Short-hands for building interfaces in scene builders and templates: each call creates one object with
/// its rectangle set, under <c>parent</c> (a template's root passes null: templates must not touch live objects).
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas (1280x720 reference, scaled as the world's <see cref="UiSystem.CanvasDefaults"/> say) with its own object.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.Apply(UiSystem.Of(go.World).CanvasDefaults);
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An event system object (one per scene that has interface).</summary>
    public static EventSystem EventSystem() => new GameObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>
    /// A rectangle anchored at <paramref name="anchor"/> of its parent (both anchors there), with its pivot
    /// at <paramref name="pivot"/> (the anchor when not given), offset by <paramref name="position"/>.
    /// </summary>
    public static RectTransform Rect(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle stretched over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretched(string name, Transform? parent, float inset = 0f)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch(new Vector2(inset, inset), new Vector2(-inset, -inset));
        return rt;
    }

    public static Image Image(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var image = Rect(name, parent, anchor, position, size).GameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        return image;
    }

    public static Text Text(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize = 24f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Rect(name, parent, anchor, position, size).GameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A button: a coloured image that takes the pointer, with a centred caption as its child.</summary>
    public static Button Button(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Action? onClick = null, Color? color = null)
    {
        var image = Image(name, parent, anchor, position, size, color ?? new Color(0.2f, 0.45f, 0.8f));
        image.sprite = new Sprite(name, Color.White) { Shape = "rounded" };
        var button = image.GameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var label = Text("Text", image.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, 22f);
        label.rectTransform.Stretch();
        if (onClick is not null)
        {
            button.onClick.AddListener(onClick);
        }
        return button;
    }

    /// <summary>A horizontal slider: background, fill and handle, value 0..1.</summary>
    public static Slider Slider(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size, float value = 0.5f)
    {
        var root = Rect(name, parent, anchor, position, size);
        var back = root.GameObject.AddComponent<Image>();
        back.color = new Color(0.15f, 0.15f, 0.18f);
        back.sprite = new Sprite("track", Color.White) { Shape = "rounded" };
        var fillArea = Stretched("Fill Area", root.Transform);
        var fill = Stretched("Fill", fillArea.Transform).GameObject.AddComponent<Image>();
        fill.color = new Color(0.3f, 0.7f, 0.35f);
        fill.sprite = back.sprite;
        fill.raycastTarget = false;
        var handleArea = Stretched("Handle Slide Area", root.Transform);
        // The slider stretches the handle over the track's height; the size delta makes it a little taller and square.
        var handleRect = Rect("Handle", handleArea.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.Y + 8f, 8f), new Vector2(0.5f, 0.5f));
        var handle = handleRect.GameObject.AddComponent<Image>();
        handle.color = Color.White;
        handle.sprite = new Sprite("knob", Color.White) { Shape = "circle" };
        var slider = root.GameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handleRect;
        slider.targetGraphic = handle;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A vertical scroll view: a masked viewport and a content rectangle of <paramref name="contentHeight"/> anchored to its top.</summary>
    public static ScrollRect ScrollView(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size, float contentHeight)
    {
        var root = Rect(name, parent, anchor, position, size);
        var back = root.GameObject.AddComponent<Image>();
        back.color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        var viewport = Stretched("Viewport", root.Transform, 4f);
        viewport.GameObject.AddComponent<RectMask>();
        var content = Rect("Content", viewport.Transform, new Vector2(0f, 1f), Vector2.Zero, new Vector2(0f, contentHeight), new Vector2(0f, 1f));
        content.anchorMax = new Vector2(1f, 1f);
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        return scroll;
    }
}
