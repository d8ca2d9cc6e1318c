using System.Numerics;

namespace Sandtown.Engine.UI;

/// <summary>
/// The layout rectangle of an interface element, next to the object's <see cref="Transform"/> (which still
/// carries the hierarchy and the scale). The rectangle is placed in its parent's rectangle by anchors, a
/// pivot, an anchored position and a size delta, in canvas units; a root canvas spans the screen.
/// </summary>
/// <remarks>
/// Layout is computed lazily and cached: a rectangle recomputes only when its own values, its parent's
/// layout, its transform (reparenting, scale) or the screen and scale factor changed. Screen coordinates
/// are pixels with the origin at the bottom left and y up; canvas units are pixels ÷ the canvas scale factor.
/// </remarks>
public sealed class RectTransform : Component
{
    Vector2 anchorMinValue = new(0.5f, 0.5f);
    Vector2 anchorMaxValue = new(0.5f, 0.5f);
    Vector2 pivotValue = new(0.5f, 0.5f);
    Vector2 anchoredPositionValue;
    Vector2 sizeDeltaValue = new(100f, 100f);

    // Layout cache.
    int revision;
    int cachedRevision = -1;
    int cachedTransformVersion = -1;
    RectTransform? cachedParent;
    int cachedParentStamp = -1;
    float cachedScreenWidth = -1f;
    float cachedScreenHeight = -1f;
    float cachedScaleFactor = -1f;
    int stamp;
    Canvas? canvas;
    Vector2 size;
    Vector2 canvasPivot;
    Vector2 canvasScale = Vector2.One;
    Vector2 anchorOrigin;   // pivot position for anchoredPosition 0, in the parent's local units
    Vector2 parentOrigin;   // the parent's pivot in canvas units
    Vector2 parentScale = Vector2.One;

    /// <summary>Normalised position in the parent's rectangle of this rectangle's lower-left anchor.</summary>
    public Vector2 anchorMin { get => anchorMinValue; set => Set(ref anchorMinValue, value); }

    /// <summary>Normalised position in the parent's rectangle of this rectangle's upper-right anchor.</summary>
    public Vector2 anchorMax { get => anchorMaxValue; set => Set(ref anchorMaxValue, value); }

    /// <summary>Normalised point of this rectangle that <see cref="anchoredPosition"/> places and scale turns about.</summary>
    public Vector2 pivot { get => pivotValue; set => Set(ref pivotValue, value); }

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 anchoredPosition { get => anchoredPositionValue; set => Set(ref anchoredPositionValue, value); }

    /// <summary>The size relative to the distance between the anchors (the plain size when both anchors meet).</summary>
    public Vector2 sizeDelta { get => sizeDeltaValue; set => Set(ref sizeDeltaValue, value); }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
    }

    /// <summary>Stretches the rectangle over its parent with the given insets (left/bottom, right/top).</summary>
    public void Stretch(Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = offsetMax - offsetMin;
        anchoredPosition = (offsetMin + offsetMax) * 0.5f;
    }

    /// <summary>The rectangle in its own units, relative to its pivot.</summary>
    public Rect rect
    {
        get
        {
            EnsureLayout();
            return new Rect(-size.X * pivotValue.X, -size.Y * pivotValue.Y, size.X, size.Y);
        }
    }

    /// <summary>The root canvas this rectangle is drawn on, or null for a stray rectangle.</summary>
    public Canvas? Canvas
    {
        get
        {
            EnsureLayout();
            return canvas;
        }
    }

    /// <summary>The root canvas's scale factor (1 without a canvas).</summary>
    public float ScaleFactor => Canvas?.scaleFactor ?? 1f;

    /// <summary>The accumulated scale of this rectangle and its parents (canvas units per own unit).</summary>
    public Vector2 LossyScale2D
    {
        get
        {
            EnsureLayout();
            return canvasScale;
        }
    }

    /// <summary>The rectangle on its canvas, in canvas units.</summary>
    public Rect CanvasRect
    {
        get
        {
            EnsureLayout();
            var a = canvasPivot + new Vector2(-size.X * pivotValue.X, -size.Y * pivotValue.Y) * canvasScale;
            var b = a + size * canvasScale;
            return Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The rectangle on screen, in pixels (origin bottom left).</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            float k = ScaleFactor;
            return new Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }
    }

    /// <summary>
    /// The pivot's position on screen in pixels (z is 0). Setting it moves <see cref="anchoredPosition"/>
    /// so that the pivot lands there.
    /// </summary>
    public Vector3 position
    {
        get
        {
            EnsureLayout();
            var p = canvasPivot * ScaleFactor;
            return new Vector3(p, 0f);
        }
        set
        {
            EnsureLayout();
            var target = new Vector2(value.X, value.Y) / ScaleFactor;
            var local = (target - parentOrigin) / SafeScale(parentScale);
            anchoredPosition = local - anchorOrigin;
        }
    }

    /// <summary>Converts a point in this rectangle's local units (relative to its pivot) to screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        EnsureLayout();
        return (canvasPivot + local * canvasScale) * ScaleFactor;
    }

    /// <summary>Converts a screen point in pixels to this rectangle's local units (relative to its pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        EnsureLayout();
        return (screen / ScaleFactor - canvasPivot) / SafeScale(canvasScale);
    }

    /// <summary>The four corners on screen in pixels: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = new Vector3(LocalToScreen(new Vector2(r.xMin, r.yMin)), 0f);
        corners[1] = new Vector3(LocalToScreen(new Vector2(r.xMin, r.yMax)), 0f);
        corners[2] = new Vector3(LocalToScreen(new Vector2(r.xMax, r.yMax)), 0f);
        corners[3] = new Vector3(LocalToScreen(new Vector2(r.xMax, r.yMin)), 0f);
    }

    /// <summary>Counts layout recomputations; a child compares it to know its parent moved.</summary>
    internal int LayoutStamp
    {
        get
        {
            EnsureLayout();
            return stamp;
        }
    }

    /// <summary>The nearest rectangle among the object's parents.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            // Asked on every layout read, up the whole chain: the answer is kept while the parent stays the same.
            var parent = Transform.Parent;
            if (parent != parentSeen || parentRectSeen is null || parentRectSeen.IsDestroyed)
            {
                parentSeen = parent;
                parentRectSeen = parent?.GameObject.GetComponent<RectTransform>();
            }
            return parentRectSeen;
        }
    }

    Transform? parentSeen;
    RectTransform? parentRectSeen;

    void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        revision++;
    }

    static Vector2 SafeScale(Vector2 s) => new(MathF.Abs(s.X) < 1e-6f ? 1e-6f : s.X, MathF.Abs(s.Y) < 1e-6f ? 1e-6f : s.Y);

    void EnsureLayout()
    {
        var parent = ParentRect;
        int parentStamp = parent?.LayoutStamp ?? 0;
        var ownCanvas = parent is null ? GetComponent<Canvas>() : null;
        float sw = 0f, sh = 0f, k = 1f;
        if (parent is null)
        {
            sw = World.Screen.Width;
            sh = World.Screen.Height;
            k = ownCanvas?.scaleFactor ?? 1f;
        }
        if (cachedRevision == revision
            && cachedParent == parent
            && cachedParentStamp == parentStamp
            && cachedTransformVersion == Transform.Version
            && cachedScreenWidth == sw && cachedScreenHeight == sh && cachedScaleFactor == k)
        {
            return;
        }
        cachedRevision = revision;
        cachedParent = parent;
        cachedParentStamp = parentStamp;
        cachedTransformVersion = Transform.Version;
        cachedScreenWidth = sw;
        cachedScreenHeight = sh;
        cachedScaleFactor = k;
        stamp++;

        var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        if (parent is null && ownCanvas is not null)
        {
            // A root canvas covers the screen, whatever its own values say.
            canvas = ownCanvas;
            size = new Vector2(sw, sh) / k;
            parentOrigin = Vector2.Zero;
            parentScale = Vector2.One;
            anchorOrigin = size * pivotValue;
            canvasPivot = anchorOrigin;
            canvasScale = Vector2.One;
            return;
        }

        Vector2 parentMin, parentSize;
        if (parent is not null)
        {
            canvas = parent.canvas;
            parentSize = parent.size;
            parentMin = -parentSize * parent.pivotValue;
            parentOrigin = parent.canvasPivot;
            parentScale = parent.canvasScale;
        }
        else
        {
            canvas = null;
            parentSize = new Vector2(sw, sh);
            parentMin = Vector2.Zero;
            parentOrigin = Vector2.Zero;
            parentScale = Vector2.One;
        }
        var aMin = parentMin + parentSize * anchorMinValue;
        var aMax = parentMin + parentSize * anchorMaxValue;
        size = aMax - aMin + sizeDeltaValue;
        anchorOrigin = aMin + (aMax - aMin) * pivotValue;
        canvasPivot = parentOrigin + (anchorOrigin + anchoredPositionValue) * parentScale;
        canvasScale = parentScale * scale;
    }
}
