using Sandtown.Engine.UI;

namespace Sandtown.Game.Player.Controls;

/// <summary>
/// A simple on-screen pad (its pivot at the bottom-right corner): the pointer's place on the pad becomes a
/// direction of length at most 1, and the handle moves a third of the pad's size that way.
/// </summary>
public sealed class JoystickMain : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Image? joystickBackground;
    public Image? joystickHandle;
    public Vector2 inputVector;

    public float Horizontal => inputVector.X;

    public float Vertical => inputVector.Y;

    public void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        if (joystickBackground == null)
        {
            return;
        }
        var pad = joystickBackground.rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(pad, eventData.position, out var p))
        {
            return;
        }
        float w = pad.rect.Width;
        float h = pad.rect.Height;
        var v = new Vector2(p.X / w * 2f + 1f, p.Y / h * 2f - 1f);
        if (v.Length() > 1f)
        {
            v = Vector2.Normalize(v);
        }
        inputVector = v;
        if (joystickHandle != null)
        {
            joystickHandle.rectTransform.anchoredPosition = new Vector2(v.X * w / 3f, v.Y * h / 3f);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        inputVector = Vector2.Zero;
        if (joystickHandle != null)
        {
            joystickHandle.rectTransform.anchoredPosition = Vector2.Zero;
        }
    }
}
