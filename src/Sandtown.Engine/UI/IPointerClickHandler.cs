namespace Sandtown.Engine.UI;

/// <summary>Implemented by components that want to know when a pointer went down and up on this element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
