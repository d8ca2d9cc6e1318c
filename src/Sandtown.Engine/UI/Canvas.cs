using System.Numerics;

namespace Sandtown.Engine.UI;

/// <summary>
/// The root of a screen-space interface: its rectangle covers the screen, and everything under it is laid
/// out in canvas units (pixels ÷ <see cref="scaleFactor"/>). Canvases draw in ascending
/// <see cref="sortingOrder"/>; the later of two equal ones is on top.
/// </summary>
/// <remarks>
/// A canvas under another canvas's rectangle is laid out as part of that canvas, and drawn as part of it too unless
/// it sets <see cref="overrideSorting"/>: then it draws, and takes pointers, at its own <see cref="sortingOrder"/>
/// (a tutorial card that sits in the HUD's layout but shows over the shop).
/// </remarks>
public sealed class Canvas : Component
{
    float constantScale = 1f;
    internal long Registration;

    // Whether the draw order last counted this canvas as drawing on its own.
    internal bool DrawnOnItsOwn;

    int order;

    /// <summary>Draw and hit-test order among root canvases; higher is on top.</summary>
    public int sortingOrder
    {
        get => order;
        set
        {
            order = value;
            if (IsActiveAndEnabled)
            {
                UiSystem.Of(World).SortCanvases();
            }
        }
    }

    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout was designed for (1280x720).</summary>
    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>0 scales with the width, 1 with the height, between blends the two logarithmically.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>
    /// The least room the layout needs, in canvas units (0: no demand on that axis). Where the scale mode would
    /// leave less, the scale drops until the canvas has it, down to <see cref="minScaleFactor"/>.
    /// </summary>
    public Vector2 minimumSize;

    /// <summary>The scale never drops below this, so text stays legible in a small window (0: no floor).</summary>
    public float minScaleFactor;

    /// <summary>A canvas nested under another draws and takes pointers at its own <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting
    {
        get => overrideSortingValue;
        set
        {
            overrideSortingValue = value;
            if (IsActiveAndEnabled)
            {
                UiSystem.Of(World).SortCanvases();
            }
        }
    }

    bool overrideSortingValue;

    /// <summary>Pixels per canvas unit. Setting it switches the canvas to a constant scale.</summary>
    public float scaleFactor
    {
        get
        {
            if (scaleMode == CanvasScaleMode.ConstantPixelSize)
            {
                return constantScale;
            }
            float w = Math.Max(1, World.Screen.Width) / Math.Max(1f, referenceResolution.X);
            float h = Math.Max(1, World.Screen.Height) / Math.Max(1f, referenceResolution.Y);
            if (scaleMode == CanvasScaleMode.FitReference)
            {
                return Math.Min(w, h);
            }
            float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            float k = MathF.Exp(MathF.Log(w) * (1f - m) + MathF.Log(h) * m);
            if (minimumSize.X > 0f)
            {
                k = MathF.Min(k, Math.Max(1, World.Screen.Width) / minimumSize.X);
            }
            if (minimumSize.Y > 0f)
            {
                k = MathF.Min(k, Math.Max(1, World.Screen.Height) / minimumSize.Y);
            }
            return MathF.Max(k, minScaleFactor);
        }
        set
        {
            scaleMode = CanvasScaleMode.ConstantPixelSize;
            constantScale = value > 0f ? value : 1f;
        }
    }

    /// <summary>The canvas's own rectangle (added when missing).</summary>
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>True when no rectangle encloses this canvas.</summary>
    public bool isRootCanvas => rectTransform.ParentRect is null;

    /// <summary>True when the canvas draws in its own turn: a root canvas, or a nested one that overrides sorting.</summary>
    public bool DrawsOnItsOwn => overrideSortingValue || isRootCanvas;

    /// <summary>Sets the scaling fields from <paramref name="scaling"/>.</summary>
    public void Apply(CanvasScaling scaling)
    {
        matchWidthOrHeight = scaling.MatchWidthOrHeight;
        minimumSize = scaling.MinimumSize;
        minScaleFactor = scaling.MinScaleFactor;
    }

    protected internal override void Awake() => _ = rectTransform;

    protected internal override void OnEnable() => UiSystem.Of(World).Register(this);

    protected internal override void OnDisable() => UiSystem.Of(World).Unregister(this);
}
