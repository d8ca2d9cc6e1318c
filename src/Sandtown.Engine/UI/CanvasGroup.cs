namespace Sandtown.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: its <see cref="alpha"/> multiplies every graphic below it, and it can
/// stop the subtree from taking pointers or from being interactable.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;

    /// <summary>False makes every button and slider below it ignore input.</summary>
    public bool interactable = true;

    /// <summary>False lets pointers pass through the subtree to whatever lies under it.</summary>
    public bool blocksRaycasts = true;
}
