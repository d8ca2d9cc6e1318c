using System.Numerics;

namespace Sandtown.Engine.UI;

/// <summary>
/// A scroll view: dragging inside the <see cref="viewport"/> (or turning the wheel over it) moves the
/// <see cref="content"/>, kept so that it never leaves a gap inside the viewport.
/// </summary>
/// <remarks>Content taller than the viewport scrolls between its top and bottom edges; shorter content sits at the top.</remarks>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    RectTransform? contentValue;

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? viewport;

    public bool horizontal;
    public bool vertical = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 40f;

    /// <summary>The rectangle that scrolls. Setting it scrolls the new content to its start (top left).</summary>
    public RectTransform? content
    {
        get => contentValue;
        set
        {
            contentValue = value;
            if (value is not null)
            {
                normalizedPosition = new Vector2(0f, 1f);
            }
        }
    }

    RectTransform View => viewport ?? GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>0 at the left edge, 1 at the right edge of the scroll range.</summary>
    public float horizontalNormalizedPosition
    {
        get => normalizedPosition.X;
        set => normalizedPosition = new Vector2(value, normalizedPosition.Y);
    }

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => normalizedPosition = new Vector2(normalizedPosition.X, value);
    }

    /// <summary>The scroll position as 0..1 on each axis (x from the left, y from the bottom).</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (contentValue is null)
            {
                return Vector2.Zero;
            }
            var c = contentValue.CanvasRect;
            var v = View.CanvasRect;
            float spareX = c.Width - v.Width;
            float spareY = c.Height - v.Height;
            float x = spareX <= 0f ? 0f : (v.xMin - c.xMin) / spareX;
            float y = spareY <= 0f ? 1f : (v.yMin - c.yMin) / spareY;
            return new Vector2(Math.Clamp(x, 0f, 1f), Math.Clamp(y, 0f, 1f));
        }
        set
        {
            if (contentValue is null)
            {
                return;
            }
            var c = contentValue.CanvasRect;
            var v = View.CanvasRect;
            float spareX = MathF.Max(0f, c.Width - v.Width);
            float spareY = MathF.Max(0f, c.Height - v.Height);
            float targetXMin = v.xMin - Math.Clamp(value.X, 0f, 1f) * spareX;
            float targetYMin = c.Height <= v.Height ? v.yMax - c.Height : v.yMin - Math.Clamp(value.Y, 0f, 1f) * spareY;
            MoveContent(new Vector2(targetXMin - c.xMin, targetYMin - c.yMin));
        }
    }

    public void OnBeginDrag(PointerEventData eventData) => eventData.eligibleForClick = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (contentValue is null)
        {
            return;
        }
        var k = contentValue.ScaleFactor;
        var d = eventData.delta / k;
        Scroll(new Vector2(horizontal ? d.X : 0f, vertical ? d.Y : 0f));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    public void OnScroll(PointerEventData eventData)
    {
        // A wheel turned away from the user shows what is above.
        var d = eventData.scrollDelta * scrollSensitivity;
        Scroll(vertical ? new Vector2(0f, -d.Y) : new Vector2(d.Y, 0f));
    }

    /// <summary>Moves the content by <paramref name="canvasDelta"/> canvas units, then keeps it inside its range.</summary>
    public void Scroll(Vector2 canvasDelta)
    {
        if (contentValue is null)
        {
            return;
        }
        MoveContent(canvasDelta);
        Clamp();
    }

    /// <summary>Scrolls the least that brings <paramref name="child"/> (a rectangle inside the content) wholly into view.</summary>
    public void ShowChild(RectTransform child)
    {
        if (contentValue is null)
        {
            return;
        }
        var r = child.CanvasRect;
        var v = View.CanvasRect;
        float dy = vertical ? (r.yMax > v.yMax ? v.yMax - r.yMax : r.yMin < v.yMin ? v.yMin - r.yMin : 0f) : 0f;
        float dx = horizontal ? (r.xMin < v.xMin ? v.xMin - r.xMin : r.xMax > v.xMax ? v.xMax - r.xMax : 0f) : 0f;
        Scroll(new Vector2(dx, dy));
    }

    /// <summary>True when <paramref name="child"/>'s centre is inside the viewport's span across the scrolling direction.</summary>
    public bool CouldShow(RectTransform child)
    {
        var c = child.CanvasRect.center;
        var v = View.CanvasRect;
        return vertical ? c.X >= v.xMin && c.X <= v.xMax : c.Y >= v.yMin && c.Y <= v.yMax;
    }

    /// <summary>The visible window.</summary>
    public RectTransform ViewRect => View;

    void Clamp()
    {
        var c = contentValue!.CanvasRect;
        var v = View.CanvasRect;
        float dx = 0f, dy = 0f;
        if (c.Width <= v.Width)
        {
            dx = v.xMin - c.xMin;
        }
        else if (c.xMin > v.xMin)
        {
            dx = v.xMin - c.xMin;
        }
        else if (c.xMax < v.xMax)
        {
            dx = v.xMax - c.xMax;
        }
        if (c.Height <= v.Height)
        {
            dy = v.yMax - c.yMax;
        }
        else if (c.yMax < v.yMax)
        {
            dy = v.yMax - c.yMax;
        }
        else if (c.yMin > v.yMin)
        {
            dy = v.yMin - c.yMin;
        }
        MoveContent(new Vector2(dx, dy));
    }

    void MoveContent(Vector2 canvasDelta)
    {
        if (contentValue is null || canvasDelta == Vector2.Zero)
        {
            return;
        }
        var parentScale = contentValue.ParentRect?.LossyScale2D ?? Vector2.One;
        contentValue.anchoredPosition += canvasDelta / new Vector2(MathF.Max(1e-5f, parentScale.X), MathF.Max(1e-5f, parentScale.Y));
    }
}
