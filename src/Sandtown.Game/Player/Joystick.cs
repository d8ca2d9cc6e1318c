using Sandtown.Engine.UI;

namespace Sandtown.Game.Player;

/// <summary>
/// The on-screen walking stick of the phone layout: a round base whose handle follows the finger, read as
/// <see cref="Horizontal"/> and <see cref="Vertical"/> in −1…1 (three decimals).
/// </summary>
/// <remarks>
/// Only the fixed placement is here so far: the base stays where it is authored and the finger's offset from
/// its centre, over half its width, is the output. The floating and dynamic placements come with the full stick.
/// </remarks>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? m_HandleRectTransform;
    public RectTransform? m_HandleBaseRectTransform;

    /// <summary>The handle's position relative to the base, in canvas units.</summary>
    public Vector2 InputLocalPosition;

    public float Horizontal { get; private set; }

    public float Vertical { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData.position);

    public void OnDrag(PointerEventData eventData) => Follow(eventData.position);

    public void OnPointerUp(PointerEventData eventData)
    {
        Horizontal = 0f;
        Vertical = 0f;
        InputLocalPosition = Vector2.Zero;
        if (m_HandleRectTransform is not null)
        {
            m_HandleRectTransform.anchoredPosition = Vector2.Zero;
        }
    }

    void Follow(Vector2 screen)
    {
        var stickBase = m_HandleBaseRectTransform ?? GetComponent<RectTransform>();
        if (stickBase is null)
        {
            return;
        }
        var rect = stickBase.rect;
        float reach = MathF.Max(1f, rect.Width * 0.5f);
        // Local units are relative to the pivot: measure from the centre whatever the pivot.
        var v = (stickBase.ScreenToLocal(screen) - rect.center) / reach;
        if (v.Length() > 1f)
        {
            v = Vector2.Normalize(v);
        }
        Horizontal = MathF.Round(v.X, 3);
        Vertical = MathF.Round(v.Y, 3);
        InputLocalPosition = v * reach;
        if (m_HandleRectTransform is not null)
        {
            m_HandleRectTransform.anchoredPosition = InputLocalPosition;
        }
    }
}
