namespace Sandtown.Engine.UI;

/// <summary>Implemented by components that want to know when the pointer that went down on this element moved (it stays with this element until lifted).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
