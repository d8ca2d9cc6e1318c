namespace Sandtown.Engine.UI;

/// <summary>Implemented by components that want to know when the pointer that went down on this element moved for the first time.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
