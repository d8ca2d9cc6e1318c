using System.Numerics;

namespace Sandtown.Engine.UI;

/// <summary>
/// Lines up its active children one after another (left to right, or top to bottom) with a gap between them and
/// padding inside its edges. A child keeps its own size unless it says otherwise: a <see cref="LayoutElement"/>
/// gives a preferred size, the least it may shrink to and a share of spare room; a <see cref="ContentSizeFitter"/>
/// takes its size from its label; a child that is itself a group is sized by its own children. With
/// <see cref="stretchChildren"/> every child spans the group across its axis; with <see cref="fitContent"/> and
/// <see cref="fitCrossAxis"/> the group grows or shrinks its own rectangle to hold them (a scroll list, a card
/// round a column of buttons, a bar of tab buttons).
/// </summary>
/// <remarks>
/// Arranges in LateUpdate, so children added or resized during the frame are placed before it is drawn. A group
/// inside another group is arranged by the outer one (its size first, then its children), so nested groups settle
/// in one pass. Children are pinned to the group's top-left corner and keep their pivots (a pulse that scales a
/// child still scales it about its own pivot). Widths are worked out before heights, so a wrapped label knows its
/// width before its height is asked.
/// </remarks>
public sealed class LayoutGroup : Component
{
    public LayoutDirection direction = LayoutDirection.Horizontal;

    /// <summary>Gap between neighbours, in canvas units.</summary>
    public float spacing = 8f;

    /// <summary>Room kept free inside the group's edges, in canvas units (a number pads every side alike).</summary>
    public RectOffset padding = 8f;

    /// <summary>
    /// Where the children sit when they take less room than the group has. Unset: at the start of the axis and
    /// centred across it (the upper centre of a column, the middle left of a row).
    /// </summary>
    public TextAnchor? childAlignment;

    /// <summary>Every child spans the group across its axis (the full width of a column, the full height of a row).</summary>
    public bool stretchChildren;

    /// <summary>Sets this rectangle's length along the axis to what the children need.</summary>
    public bool fitContent;

    /// <summary>Sets this rectangle's size across the axis to its largest child.</summary>
    public bool fitCrossAxis;

    /// <summary>
    /// Centres each child across the axis on this rectangle's middle instead (the screen's, for a HUD column that
    /// lies off centre), as near as the group's room allows.
    /// </summary>
    public RectTransform? centreOn;

    // Per-arrangement scratch, reused so that arranging allocates nothing: the children placed, and what each
    // says of its size.
    readonly List<RectTransform> items = [];
    readonly List<LayoutElement?> elements = [];
    readonly List<ContentSizeFitter?> fitters = [];
    readonly List<LayoutGroup?> groups = [];
    readonly List<float> mains = [];
    readonly List<float> crosses = [];

    int Main => direction == LayoutDirection.Horizontal ? 0 : 1;

    /// <summary>Adds a group to <paramref name="go"/>: its children in a <paramref name="direction"/> line.</summary>
    public static LayoutGroup Add(GameObject go, LayoutDirection direction, float spacing, RectOffset padding, bool fitContent = false)
    {
        var group = go.AddComponent<LayoutGroup>();
        group.direction = direction;
        group.spacing = spacing;
        group.padding = padding;
        group.fitContent = fitContent;
        return group;
    }

    /// <summary>Places the children now (also done every LateUpdate by the outermost group).</summary>
    public void Arrange() => Arrange(fitOwnSize: true, Interlocked.Increment(ref passes));

    // Every outermost arrangement is a pass; within one, a nested group asked again at the size it already has
    // (to measure it, then to place it) has nothing new to do, so a tree settles in one walk, not one per level.
    static int passes;
    int arrangedPass = -1;
    int currentPass;
    Vector2 arrangedSize;

    // An outer group, once it has given this group its box, arranges it again without fitting: the box stays as
    // given (stretched across a row, say) and only the children are placed inside it.
    void Arrange(bool fitOwnSize, int pass)
    {
        var own = GetComponent<RectTransform>();
        if (own is null || (pass == arrangedPass && SizeOf(own) == arrangedSize))
        {
            return;
        }
        currentPass = pass;
        int main = Main, cross = 1 - main;
        Gather();
        var size = SizeOf(own);
        float padMainStart = main == 0 ? padding.left : padding.top;
        float padMain = main == 0 ? padding.horizontal : padding.vertical;
        float padCrossStart = cross == 0 ? padding.left : padding.top;
        float padCross = cross == 0 ? padding.horizontal : padding.vertical;
        float innerCross = Axis(size, cross) - padCross;

        // Across a row the heights may depend on the widths (wrapped labels), so a row settles its lengths first
        // and a column its widths first.
        if (cross == 0)
        {
            innerCross = CrossSizes(innerCross, fitCrossAxis && fitOwnSize);
            MainSizes(Axis(size, main) - padMain, main, fitContent && fitOwnSize);
        }
        else
        {
            MainSizes(Axis(size, main) - padMain, main, fitContent && fitOwnSize);
            innerCross = CrossSizes(innerCross, fitCrossAxis && fitOwnSize);
        }

        // An item with no length (an empty slot) takes no gap either.
        float block = 0f;
        int placed = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (mains[i] > 0f)
            {
                block += mains[i] + (placed++ > 0 ? spacing : 0f);
            }
        }
        if (fitContent && fitOwnSize)
        {
            SetSize(own, main, block + padMain);
        }
        if (fitCrossAxis && fitOwnSize)
        {
            SetSize(own, cross, innerCross + padCross);
        }
        size = SizeOf(own);
        float innerMain = Axis(size, main) - padMain;
        innerCross = Axis(size, cross) - padCross;

        var (alignX, alignY) = Alignment();
        float alignMain = main == 0 ? alignX : alignY;
        float alignCross = cross == 0 ? alignX : alignY;
        float at = padMainStart + MathF.Max(0f, innerMain - block) * alignMain;
        float centreAcross = centreOn is null ? 0f : CentreAcross(own, centreOn, cross);
        for (int i = 0; i < items.Count; i++)
        {
            var rt = items[i];
            float along = at;
            float across = padCrossStart + (innerCross - crosses[i]) * alignCross;
            if (centreOn is not null)
            {
                across = Math.Clamp(centreAcross - crosses[i] / 2f, padCrossStart, MathF.Max(padCrossStart, padCrossStart + innerCross - crosses[i]));
            }
            var box = main == 0 ? new Vector2(mains[i], crosses[i]) : new Vector2(crosses[i], mains[i]);
            var offset = main == 0 ? new Vector2(along, across) : new Vector2(across, along);
            Place(rt, offset, box);
            if (mains[i] > 0f)
            {
                at += mains[i] + spacing;
            }
            groups[i]?.Arrange(fitOwnSize: false, pass);
        }
        arrangedPass = pass;
        arrangedSize = SizeOf(own);
    }

    // The active children the group places, in order.
    void Gather()
    {
        items.Clear();
        elements.Clear();
        fitters.Clear();
        groups.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf)
            {
                continue;
            }
            // One look through the child's components for the four that matter.
            RectTransform? rt = null;
            LayoutElement? element = null;
            ContentSizeFitter? fitter = null;
            LayoutGroup? group = null;
            var components = go.AllComponents;
            for (int c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case RectTransform r:
                        rt ??= r;
                        break;
                    case LayoutElement { Enabled: true } e:
                        element ??= e;
                        break;
                    case ContentSizeFitter { Enabled: true } f:
                        fitter ??= f;
                        break;
                    case LayoutGroup { Enabled: true } g:
                        group ??= g;
                        break;
                }
            }
            if (rt is null || element is { ignoreLayout: true })
            {
                continue;
            }
            items.Add(rt);
            elements.Add(element);
            fitters.Add(fitter);
            groups.Add(group);
        }
    }

    // Lengths along the axis: preferred sizes, then spare room shared by flexibility or a shortage taken from
    // whatever may shrink, in proportion to how far each can give. A group fitting its own length has neither.
    void MainSizes(float room, int main, bool fit)
    {
        mains.Clear();
        float total = 0f, flexible = 0f, give = 0f;
        int taking = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var element = elements[i];
            float preferred = Preferred(i, main);
            mains.Add(preferred);
            float flex = Flexible(element, main);
            if (preferred > 0f || flex > 0f)
            {
                total += preferred + (taking++ > 0 ? spacing : 0f);
            }
            flexible += flex;
            give += preferred - Minimum(i, main, preferred);
        }
        float spare = fit ? 0f : room - total;
        if (spare > 0f && flexible > 0f)
        {
            for (int i = 0; i < items.Count; i++)
            {
                mains[i] += spare * Flexible(elements[i], main) / flexible;
            }
        }
        else if (spare < 0f && give > 0f)
        {
            float share = MathF.Min(1f, -spare / give);
            for (int i = 0; i < items.Count; i++)
            {
                mains[i] -= (mains[i] - Minimum(i, main, mains[i])) * share;
            }
        }
        for (int i = 0; i < items.Count; i++)
        {
            SetSize(items[i], main, mains[i]);
        }
    }

    // Sizes across the axis; returns the inner cross size the group ends up with.
    float CrossSizes(float room, bool fit)
    {
        int cross = 1 - Main;
        crosses.Clear();
        float widest = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            float preferred = Preferred(i, cross);
            crosses.Add(preferred);
            widest = MathF.Max(widest, preferred);
        }
        if (fit)
        {
            room = widest;
        }
        for (int i = 0; i < items.Count; i++)
        {
            float c = crosses[i];
            if (stretchChildren)
            {
                c = room;
            }
            else if (c > room)
            {
                c = MathF.Max(room, Minimum(i, cross, c));
            }
            crosses[i] = c;
            SetSize(items[i], cross, c);
        }
        return room;
    }

    // What a child asks for along an axis, given the size it already has across it: never less than its least.
    float Preferred(int i, int axis)
    {
        var element = elements[i];
        float least = axis == 0 ? element?.minWidth ?? -1f : element?.minHeight ?? -1f;
        return MathF.Max(least, Wanted(i, axis));
    }

    float Wanted(int i, int axis)
    {
        var rt = items[i];
        var element = elements[i];
        float set = axis == 0 ? element?.preferredWidth ?? -1f : element?.preferredHeight ?? -1f;
        if (set >= 0f)
        {
            return set;
        }
        if (fitters[i] is { } fitter && (axis == 0 ? fitter.horizontalFit : fitter.verticalFit))
        {
            return axis == 0 ? fitter.PreferredWidth : fitter.PreferredHeightAt(SizeOf(rt).X);
        }
        if (groups[i] is { } group && (axis == group.Main ? group.fitContent : group.fitCrossAxis))
        {
            group.Arrange(fitOwnSize: true, currentPass);
        }
        return Axis(SizeOf(rt), axis);
    }

    static float Minimum(LayoutElement? element, int axis, float preferred)
    {
        float set = axis == 0 ? element?.minWidth ?? -1f : element?.minHeight ?? -1f;
        return set >= 0f ? MathF.Min(set, preferred) : preferred;
    }

    // A label that takes its width from its text but wraps may be narrowed as far as the group needs (its
    // height follows); anything else keeps its preferred width unless its layout element says how far it gives.
    float Minimum(int i, int axis, float preferred)
    {
        var element = elements[i];
        bool unset = (axis == 0 ? element?.minWidth ?? -1f : element?.minHeight ?? -1f) < 0f;
        if (unset && axis == 0 && fitters[i] is { horizontalFit: true } fitter && fitter.GetComponent<Text>() is { wrap: true })
        {
            return 0f;
        }
        return Minimum(element, axis, preferred);
    }

    static float Flexible(LayoutElement? element, int axis) =>
        MathF.Max(0f, axis == 0 ? element?.flexibleWidth ?? 0f : element?.flexibleHeight ?? 0f);

    (float X, float Y) Alignment()
    {
        var anchor = childAlignment ?? (direction == LayoutDirection.Vertical ? TextAnchor.UpperCenter : TextAnchor.MiddleLeft);
        float x = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
            _ => 1f,
        };
        float y = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
            _ => 1f,
        };
        return (x, y);
    }

    // Pins a child to the group's top-left corner, its box's top-left corner at offset (x right, y down),
    // keeping its pivot.
    static void Place(RectTransform rt, Vector2 offset, Vector2 box)
    {
        var topLeft = new Vector2(0f, 1f);
        rt.anchorMin = topLeft;
        rt.anchorMax = topLeft;
        rt.sizeDelta = box;
        var p = rt.pivot;
        rt.anchoredPosition = new Vector2(offset.X + p.X * box.X, -offset.Y - (1f - p.Y) * box.Y);
    }

    static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    // Where the middle of another rectangle falls across this one, from its left (or top) edge, in its units.
    static float CentreAcross(RectTransform own, RectTransform target, int cross)
    {
        var local = own.ScreenToLocal(target.ScreenRect.center);
        var r = own.rect;
        return cross == 0 ? local.X - r.xMin : r.yMax - local.Y;
    }

    // A rectangle's size; pinned (both anchors at one point, as the group leaves its children) it is its size
    // delta, with no walk up the layout.
    static Vector2 SizeOf(RectTransform rt) => rt.anchorMin == rt.anchorMax ? rt.sizeDelta : rt.rect.size;

    /// <summary>Sets a rectangle's width (axis 0) or height (axis 1), whatever its anchors.</summary>
    public static void SetSize(RectTransform rt, int axis, float length)
    {
        var sd = rt.sizeDelta;
        if (rt.anchorMin == rt.anchorMax)
        {
            rt.sizeDelta = axis == 0 ? new Vector2(length, sd.Y) : new Vector2(sd.X, length);
            return;
        }
        var r = rt.rect;
        if (axis == 0)
        {
            rt.sizeDelta = new Vector2(sd.X + (length - r.Width), sd.Y);
        }
        else
        {
            rt.sizeDelta = new Vector2(sd.X, sd.Y + (length - r.Height));
        }
    }

    /// <summary>True when a group on the parent places this component's object (so the object need not lay itself out).</summary>
    public static bool IsLaidOutByParent(Component c) =>
        c.Transform.Parent?.GameObject.GetComponent<LayoutGroup>() is { Enabled: true }
        && c.GetComponent<LayoutElement>() is not { ignoreLayout: true };

    protected internal override void LateUpdate()
    {
        if (!IsLaidOutByParent(this))
        {
            Arrange();
        }
    }
}
