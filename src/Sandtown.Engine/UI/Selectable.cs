namespace Sandtown.Engine.UI;

/// <summary>
/// Base of the controls (buttons, sliders): an interactable switch and the tint that shows pressed and
/// disabled states on the target graphic.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool interactableValue = true;

    /// <summary>The graphic tinted by the control's state; the same object's graphic when not set.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.White;
    public Color highlightedColor = new(1.12f, 1.12f, 1.12f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>False keeps the keyboard and gamepad focus away (a hidden spot that only a finger or the mouse finds).</summary>
    public bool navigable = true;

    /// <summary>False ignores pointers and shows the disabled tint.</summary>
    public bool interactable
    {
        get => interactableValue;
        set
        {
            interactableValue = value;
            ApplyTint();
        }
    }

    /// <summary>True while a pointer holds the control down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True while the mouse is over the control.</summary>
    public bool IsHighlighted { get; private set; }

    /// <summary>True while the keyboard or gamepad focus is on the control (see <see cref="EventSystem.selected"/>).</summary>
    public bool IsSelected
    {
        get => selectedValue;
        internal set
        {
            selectedValue = value;
            ApplyTint();
        }
    }

    bool selectedValue;

    /// <summary>Interactable itself, enabled, and not under a <see cref="CanvasGroup"/> that forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!interactableValue || !IsActiveAndEnabled)
        {
            return false;
        }
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled && !g.interactable)
            {
                return false;
            }
        }
        return true;
    }

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHighlighted = false;
        ApplyTint();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        IsHighlighted = true;
        ApplyTint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        IsHighlighted = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }
        IsPressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        ApplyTint();
    }

    void ApplyTint()
    {
        if (targetGraphic is null)
        {
            return;
        }
        targetGraphic.StateTint = !interactableValue ? disabledColor : IsPressed ? pressedColor : IsHighlighted || selectedValue ? highlightedColor : normalColor;
    }
}
