using Sandtown.Engine.Events;

namespace Sandtown.Engine.UI;

/// <summary>
/// A control that steps through a list of choices (window mode, frame cap, blood): a click or the submit action
/// goes to the next choice, round to the first; with the keyboard or gamepad focus on it, left and right step back
/// and forth without wrapping. The caption is the game's: <see cref="onValueChanged"/> says which choice is shown.
/// </summary>
public sealed class Stepper : Selectable, IPointerClickHandler, ISubmitHandler, IMoveHandler
{
    int index;

    /// <summary>How many choices there are.</summary>
    public int count = 1;

    /// <summary>Runs with the new index after every change, from code or from the player.</summary>
    public SceneEvent<int> onValueChanged = new();

    /// <summary>The choice shown (0 to <see cref="count"/> − 1).</summary>
    public int value
    {
        get => index;
        set => Set(value, true);
    }

    /// <summary>Shows a choice without running <see cref="onValueChanged"/> (for loading stored settings).</summary>
    public void SetValueWithoutNotify(int newValue) => Set(newValue, false);

    void Set(int next, bool notify)
    {
        next = Math.Clamp(next, 0, Math.Max(0, count - 1));
        bool changed = next != index;
        index = next;
        if (changed && notify)
        {
            onValueChanged.Invoke(index);
        }
    }

    public void OnPointerClick(PointerEventData eventData) => OnSubmit();

    public void OnSubmit()
    {
        if (IsInteractable() && count > 1)
        {
            value = (index + 1) % count;
        }
    }

    public bool OnMove(MoveDirection direction)
    {
        if (!IsInteractable() || direction is MoveDirection.Up or MoveDirection.Down)
        {
            return false;
        }
        value = index + (direction == MoveDirection.Right ? 1 : -1);
        return true;
    }
}
