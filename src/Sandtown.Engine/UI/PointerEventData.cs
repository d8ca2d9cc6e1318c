using System.Numerics;

namespace Sandtown.Engine.UI;

/// <summary>
/// One pointer as the event system sees it: the mouse (id -1) or a finger (its finger id). The same
/// instance is reused for every event of that pointer, so handlers must not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, the finger id for a touch.</summary>
    public int pointerId { get; internal set; }

    /// <summary>Screen position in pixels, origin bottom left.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Motion since the previous event of this pointer, in pixels.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Mouse wheel notches of a scroll event (y positive away from the user).</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The top-most element under the pointer at its last event.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The element that took the pointer down (receives up and click).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The element that receives this pointer's drags until it is lifted.</summary>
    public GameObject? pointerDrag { get; internal set; }

    /// <summary>True once the pointer moved while down on a drag handler.</summary>
    public bool dragging { get; internal set; }

    /// <summary>True while the pointer is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>A click still counts (cleared when a scroll view takes the drag).</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>Handlers set this to stop the event travelling further (not used by the built-in widgets).</summary>
    public bool used { get; set; }
}
