namespace Sandtown.Engine.UI;

/// <summary>
/// What an element asks of the <see cref="LayoutGroup"/> it sits in: a preferred size, the least it can be shrunk
/// to when the group is short of room (and never asks for less), and a share of any room left over. Values below 0
/// are unset: the group then uses the element's own size (or what its text or its own group needs) and neither
/// grows nor shrinks it.
/// </summary>
public sealed class LayoutElement : Component
{
    public float minWidth = -1f;
    public float minHeight = -1f;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;

    /// <summary>Share of the room left over along the group's axis (0: none).</summary>
    public float flexibleWidth;

    /// <inheritdoc cref="flexibleWidth"/>
    public float flexibleHeight;

    /// <summary>The group leaves this element alone (a backdrop stretched over its parent, a badge in a corner).</summary>
    public bool ignoreLayout;
}
