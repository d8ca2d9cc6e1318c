namespace Sandtown.Engine.UI;

/// <summary>Room kept free inside a rectangle's edges, in canvas units; a single number pads every side alike.</summary>
public readonly record struct RectOffset(float left, float right, float top, float bottom)
{
    /// <summary>The same room on every side.</summary>
    public RectOffset(float all)
        : this(all, all, all, all)
    {
    }

    /// <summary>The same room left and right, and the same top and bottom.</summary>
    public static RectOffset Of(float horizontal, float vertical) => new(horizontal, horizontal, vertical, vertical);

    public float horizontal => left + right;

    public float vertical => top + bottom;

    public static implicit operator RectOffset(float all) => new(all);
}
