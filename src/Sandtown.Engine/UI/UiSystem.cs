using System.Numerics;

namespace Sandtown.Engine.UI;

/// <summary>
/// The world's interface registry: the enabled canvases in draw order, the text measurer, and the pointer
/// hit test that finds the top-most element under a screen point.
/// </summary>
/// <remarks>
/// Added to a world on first use (<see cref="Of"/>). Draw order: root canvases by ascending
/// <see cref="Canvas.sortingOrder"/> (ties: the one enabled later on top), then within a canvas depth-first in
/// child order, so later siblings and children draw over earlier ones. Hit tests use the same order reversed.
/// </remarks>
public sealed class UiSystem : WorldSystem
{
    readonly List<Canvas> canvases = [];
    readonly List<Canvas> drawOrder = [];
    bool orderDirty;
    long registrations;
    ITextMeasurer measurer = new ApproximateTextMeasurer();

    /// <summary>The world's interface system, added when missing.</summary>
    public static UiSystem Of(World world) => world.GetSystem<UiSystem>() ?? world.AddSystem(new UiSystem());

    /// <summary>Measures text for layout; the desktop host replaces it with the real font's.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => measurer;
        set
        {
            measurer = value ?? new ApproximateTextMeasurer();
            MeasurerVersion++;
        }
    }

    /// <summary>How the canvases <see cref="UiFactory.Canvas"/> makes follow the window (a game sets its policy once).</summary>
    public CanvasScaling CanvasDefaults { get; set; } = CanvasScaling.Blended;

    /// <summary>Changes when the measurer is replaced, so labels lay out again.</summary>
    public int MeasurerVersion { get; private set; }

    /// <summary>
    /// Enabled canvases that draw in their own turn (root canvases, and nested ones that override sorting),
    /// bottom first.
    /// </summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder
    {
        get
        {
            // A canvas moved under a rectangle (or out) changes whether it draws on its own without telling anyone.
            for (int i = 0; !orderDirty && i < canvases.Count; i++)
            {
                orderDirty = canvases[i].DrawsOnItsOwn != canvases[i].DrawnOnItsOwn;
            }
            if (orderDirty)
            {
                drawOrder.Clear();
                foreach (var c in canvases)
                {
                    c.DrawnOnItsOwn = c.DrawsOnItsOwn;
                    if (c.DrawnOnItsOwn)
                    {
                        drawOrder.Add(c);
                    }
                }
                drawOrder.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.Registration.CompareTo(b.Registration));
                orderDirty = false;
            }
            return drawOrder;
        }
    }

    /// <summary>
    /// True when <paramref name="node"/> starts a canvas that draws in its own turn, so a walk of the enclosing
    /// canvas skips it (it is drawn, and hit-tested, when its own turn comes).
    /// </summary>
    public static bool DrawnSeparately(GameObject node) =>
        node.GetComponent<Canvas>() is { Enabled: true, overrideSorting: true } c && !c.isRootCanvas;

    /// <summary>
    /// What the objects above <paramref name="node"/> pass down to it: the product of their canvas groups' alphas,
    /// the intersection of their masks (null: no mask), and whether every group lets pointers through.
    /// </summary>
    public static void Inherited(Transform node, out float alpha, out Rect? clip, out bool blocksRaycasts)
    {
        alpha = 1f;
        clip = null;
        blocksRaycasts = true;
        for (var t = node.Parent; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<CanvasGroup>() is { Enabled: true } group)
            {
                alpha *= Math.Clamp(group.alpha, 0f, 1f);
                blocksRaycasts &= group.blocksRaycasts;
            }
            if (go.GetComponent<RectMask>() is { Enabled: true } && go.GetComponent<RectTransform>() is { } rt)
            {
                clip = clip is Rect c ? c.Intersect(rt.ScreenRect) : rt.ScreenRect;
            }
        }
    }

    internal void Register(Canvas canvas)
    {
        canvas.Registration = ++registrations;
        canvases.Add(canvas);
        orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        orderDirty = true;
    }

    /// <summary>Re-sorts the canvases (call after changing a <see cref="Canvas.sortingOrder"/>).</summary>
    public void SortCanvases() => orderDirty = true;

    /// <summary>
    /// Lists every element that would be drawn now, in draw order (bottom first): active, enabled graphics whose
    /// colour, after the canvas groups above them, is at least <paramref name="minAlpha"/> opaque, with some text
    /// (labels) or some fill (images), and not wholly clipped away by a mask. For layout checks and tests; it walks
    /// the whole interface.
    /// </summary>
    public void CollectVisible(List<VisibleElement> output, float minAlpha = 0.01f)
    {
        output.Clear();
        var order = CanvasesInDrawOrder;
        var screen = new Rect(0f, 0f, World.Screen.Width, World.Screen.Height);
        for (int i = 0; i < order.Count; i++)
        {
            var canvas = order[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            float alpha = 1f;
            var clip = screen;
            if (!canvas.isRootCanvas)
            {
                Inherited(canvas.Transform, out alpha, out var inherited, out _);
                if (inherited is Rect r)
                {
                    clip = clip.Intersect(r);
                }
            }
            CollectNode(canvas.Transform, alpha, clip, i, output, minAlpha, top: true);
        }
    }

    static void CollectNode(Transform node, float alpha, Rect clip, int turn, List<VisibleElement> output, float minAlpha, bool top = false)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf || (!top && DrawnSeparately(go)))
        {
            return;
        }
        if (go.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha *= Math.Clamp(group.alpha, 0f, 1f);
        }
        if (alpha < minAlpha)
        {
            return;
        }
        var rt = go.GetComponent<RectTransform>();
        if (rt is not null)
        {
            var r = rt.ScreenRect;
            for (int c = 0; c < go.AllComponents.Count; c++)
            {
                if (go.AllComponents[c] is not Graphic { Enabled: true, IsDestroyed: false } g)
                {
                    continue;
                }
                float a = g.DrawColor.A * alpha;
                bool drawn = g switch
                {
                    Text t => t.text.Trim().Length > 0,
                    Image image => (image.sprite is not { } s || (a *= s.Tint.A) > 0f) && (image.type != ImageType.Filled || image.fillAmount > 0f),
                    _ => true,
                };
                var shown = r.Intersect(clip);
                if (drawn && a >= minAlpha && shown.Width > 0f && shown.Height > 0f)
                {
                    output.Add(new VisibleElement(g, r, clip, a, turn));
                }
            }
            if (go.GetComponent<RectMask>() is { Enabled: true })
            {
                clip = clip.Intersect(r);
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectNode(children[i], alpha, clip, turn, output, minAlpha);
        }
    }

    /// <summary>The top-most graphic that takes pointers at <paramref name="screenPoint"/> (pixels), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var order = CanvasesInDrawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var canvas = order[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            var clip = Everywhere;
            if (!canvas.isRootCanvas)
            {
                Inherited(canvas.Transform, out _, out var inherited, out bool blocks);
                if (!blocks)
                {
                    continue;
                }
                if (inherited is Rect r)
                {
                    clip = r;
                }
            }
            var hit = RaycastNode(canvas.Transform, screenPoint, clip, top: true);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    static readonly Rect Everywhere = new(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);

    static Graphic? RaycastNode(Transform node, Vector2 point, Rect clip, bool top = false)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf || (!top && DrawnSeparately(go)))
        {
            return null;
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled && !group.blocksRaycasts)
        {
            return null;
        }
        var rt = go.GetComponent<RectTransform>();
        if (rt is not null && go.GetComponent<RectMask>() is { Enabled: true })
        {
            clip = clip.Intersect(rt.ScreenRect);
            if (!clip.Contains(point))
            {
                return null;
            }
        }
        var children = node.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(children[i], point, clip);
            if (hit is not null)
            {
                return hit;
            }
        }
        if (rt is null || !clip.Contains(point))
        {
            return null;
        }
        for (int cIndex = 0; cIndex < go.AllComponents.Count; cIndex++)
        {
            var c = go.AllComponents[cIndex];
            if (c is Graphic { raycastTarget: true } g && g.Enabled && !g.IsDestroyed && rt.ScreenRect.Contains(point))
            {
                return g;
            }
        }
        return null;
    }
}
