using Sandtown.Engine.Events;

namespace Sandtown.Engine.UI;

/// <summary>
/// A clickable control: a pointer down and up on it runs <see cref="onClick"/>, and so does the submit action while
/// it has the focus.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The callbacks run on each click, in the order they were added.</summary>
    public SceneEvent onClick = new();

    /// <summary>A page's way back (Back, Close): the cancel action (the gamepad's B) presses the one that can be reached.</summary>
    public bool cancel;

    public void OnSubmit()
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }
}
