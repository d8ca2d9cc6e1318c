namespace Sandtown.Engine.UI;

/// <summary>Implemented by components that want to know when the dragging pointer was lifted.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
