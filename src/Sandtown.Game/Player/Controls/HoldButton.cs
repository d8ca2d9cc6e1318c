using Sandtown.Engine.UI;

namespace Sandtown.Game.Player.Controls;

/// <summary>An on-screen button that acts while held: one event when the finger goes down, one when it lifts.</summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public SceneEvent onDown = new();
    public SceneEvent onUp = new();

    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        IsHeld = true;
        onDown.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsHeld = false;
        onUp.Invoke();
    }

    protected override void OnDisable()
    {
        // A button hidden under a held finger must not leave its action running.
        if (IsHeld)
        {
            IsHeld = false;
            onUp.Invoke();
        }
    }
}
