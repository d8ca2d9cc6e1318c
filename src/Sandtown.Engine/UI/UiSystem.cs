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

    /// <summary>Changes when the measurer is replaced, so labels lay out again.</summary>
    public int MeasurerVersion { get; private set; }

    /// <summary>Enabled root canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder
    {
        get
        {
            if (orderDirty)
            {
                drawOrder.Clear();
                foreach (var c in canvases)
                {
                    if (c.isRootCanvas)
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
            var hit = RaycastNode(canvas.Transform, screenPoint, new Rect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2));
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    static Graphic? RaycastNode(Transform node, Vector2 point, Rect clip)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf)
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
