using Sandtown.Engine.Events;

namespace Sandtown.Engine.UI;

/// <summary>A clickable control: a pointer down and up on it runs <see cref="onClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>The callbacks run on each click, in the order they were added.</summary>
    public SceneEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }
}
