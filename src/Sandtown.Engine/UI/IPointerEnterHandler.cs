namespace Sandtown.Engine.UI;

/// <summary>Implemented by components that want to know when the mouse moved onto the element (desktop hover; fingers do not hover).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
