/*
 * Records the order of pointer events for tests: each handler method passes a short word to Note,
 * which adds it to Journal after the component's name.
 */
using Sandtown.Engine.UI;

namespace Sandtown.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets into a shared journal as "name:event".</summary>
public sealed class RecordingHandler : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Can be replaced, so several handlers given the same list record their events in one common
    /// order.
    /// </summary>
    public List<string> Journal = [];

    void Note(string what) => Journal.Add($"{Name}:{what}");

    public void OnPointerDown(PointerEventData eventData) => Note("down");
    public void OnPointerUp(PointerEventData eventData) => Note("up");
    public void OnPointerClick(PointerEventData eventData) => Note("click");
    public void OnBeginDrag(PointerEventData eventData) => Note("begin");
    public void OnDrag(PointerEventData eventData) => Note("drag");
    public void OnEndDrag(PointerEventData eventData) => Note("end");
}
