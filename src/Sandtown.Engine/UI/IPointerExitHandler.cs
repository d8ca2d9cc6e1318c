namespace Sandtown.Engine.UI;

/// <summary>Implemented by components that want to know when the mouse left the element (desktop hover; fingers do not hover).</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
