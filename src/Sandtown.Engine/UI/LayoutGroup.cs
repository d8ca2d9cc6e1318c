using System.Numerics;

namespace Sandtown.Engine.UI;

/// <summary>
/// Lines up its active children one after another (left to right, or top to bottom) with their own sizes,
/// a gap between them and padding; with <see cref="fitContent"/> it also grows its own rectangle along the
/// axis to hold them (the content of a scroll list, a bar of tab buttons).
/// </summary>
/// <remarks>Arranges in LateUpdate, so children added during the frame are placed before it is drawn.</remarks>
public sealed class LayoutGroup : Component
{
    public LayoutDirection direction = LayoutDirection.Horizontal;

    /// <summary>Gap between neighbours, in canvas units.</summary>
    public float spacing = 8f;

    /// <summary>Space kept free at the start edge and at the other edges, in canvas units.</summary>
    public float padding = 8f;

    /// <summary>Sets this rectangle's length along the axis to what the children need.</summary>
    public bool fitContent;

    /// <summary>Adds a group to <paramref name="go"/>: its children in a <paramref name="direction"/> line.</summary>
    public static LayoutGroup Add(GameObject go, LayoutDirection direction, float spacing, float padding, bool fitContent = false)
    {
        var group = go.AddComponent<LayoutGroup>();
        group.direction = direction;
        group.spacing = spacing;
        group.padding = padding;
        group.fitContent = fitContent;
        return group;
    }

    /// <summary>Places the children now (also done every LateUpdate).</summary>
    public void Arrange()
    {
        var own = GetComponent<RectTransform>();
        if (own is null)
        {
            return;
        }
        float offset = padding;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf)
            {
                continue;
            }
            var rt = go.GetComponent<RectTransform>();
            if (rt is null)
            {
                continue;
            }
            var size = rt.sizeDelta;
            if (direction == LayoutDirection.Horizontal)
            {
                rt.anchorMin = new Vector2(0f, 0.5f);
                rt.anchorMax = new Vector2(0f, 0.5f);
                rt.pivot = new Vector2(0f, 0.5f);
                rt.anchoredPosition = new Vector2(offset, 0f);
                offset += size.X + spacing;
            }
            else
            {
                rt.anchorMin = new Vector2(0.5f, 1f);
                rt.anchorMax = new Vector2(0.5f, 1f);
                rt.pivot = new Vector2(0.5f, 1f);
                rt.anchoredPosition = new Vector2(0f, -offset);
                offset += size.Y + spacing;
            }
        }
        if (fitContent)
        {
            float length = offset - (offset > padding ? spacing : 0f) + padding;
            var r = own.rect;
            var sd = own.sizeDelta;
            if (direction == LayoutDirection.Horizontal)
            {
                own.sizeDelta = new Vector2(sd.X + (length - r.Width), sd.Y);
            }
            else
            {
                own.sizeDelta = new Vector2(sd.X, sd.Y + (length - r.Height));
            }
        }
    }

    protected internal override void LateUpdate() => Arrange();
}
