namespace Sandtown.Engine.UI;

/// <summary>Base of every drawn interface element: a colour, a rectangle, and whether it takes pointers.</summary>
public abstract class Graphic : Component
{
    RectTransform? rectTransformCache;

    /// <summary>Tint of the element; its alpha fades it.</summary>
    public Color color = Color.White;

    /// <summary>When false, pointers pass through this element.</summary>
    public bool raycastTarget = true;

    /// <summary>The tint a button or slider applies on top of <see cref="color"/> (pressed, disabled).</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The element's rectangle (added when missing).</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (rectTransformCache is null || rectTransformCache.IsDestroyed)
            {
                rectTransformCache = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            }
            return rectTransformCache;
        }
    }

    /// <summary>The colour to draw, before the alpha of enclosing <see cref="CanvasGroup"/>s.</summary>
    public Color DrawColor => color * StateTint;

    protected internal override void Awake() => _ = rectTransform;
}
