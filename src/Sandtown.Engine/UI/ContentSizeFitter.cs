namespace Sandtown.Engine.UI;

/// <summary>
/// Sizes its rectangle to the label on the same object: the width of its longest line (up to <see cref="maxWidth"/>,
/// where it wraps), the height of its lines at the width it has. Inside a <see cref="LayoutGroup"/> the group asks
/// it for those sizes instead; on its own it applies them every late frame.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    /// <summary>Width from the text (its longest line, unwrapped).</summary>
    public bool horizontalFit;

    /// <summary>Height from the text's lines at the rectangle's width.</summary>
    public bool verticalFit = true;

    /// <summary>With <see cref="horizontalFit"/>: the widest the rectangle grows before the text wraps (0: no limit).</summary>
    public float maxWidth;

    Text? label;

    // The label beside it, looked up once.
    Text? Label => label is not null && !label.IsDestroyed ? label : label = GetComponent<Text>();

    /// <summary>The width the text asks for.</summary>
    public float PreferredWidth
    {
        get
        {
            float w = Label?.unwrappedWidth ?? 0f;
            return maxWidth > 0f ? MathF.Min(w, maxWidth) : w;
        }
    }

    /// <summary>The height the text's lines take at <paramref name="width"/>.</summary>
    public float PreferredHeightAt(float width) => Label?.PreferredHeightAt(width) ?? 0f;

    /// <summary>Applies the fitted sizes now.</summary>
    public void Fit()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null)
        {
            return;
        }
        if (horizontalFit)
        {
            LayoutGroup.SetSize(rt, 0, PreferredWidth);
        }
        if (verticalFit)
        {
            LayoutGroup.SetSize(rt, 1, PreferredHeightAt(rt.rect.Width));
        }
    }

    protected internal override void LateUpdate()
    {
        if (!LayoutGroup.IsLaidOutByParent(this))
        {
            Fit();
        }
    }
}
