namespace Sandtown.Engine.UI;

/// <summary>Implemented by components that want to know when the mouse wheel turned over the element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
