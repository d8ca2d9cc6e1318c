/*
 * Turns pointer events on the background into a handle offset and two outputs. OnPointerDown
 * admits a finger by giving its id an entry in activePointers; OnDrag stores that finger's pull
 * there, and Refresh passes the average of the entries to HandleInput. Update checks the touches
 * each frame and can reset everything, so a release may find the pad already cleared. ResetPad
 * clears isBeingDragged and activePointers together.
 */
using Sandtown.Engine.UI;

namespace Sandtown.Game.Player.Controls;

/// <summary>
/// A multi-finger pad on the left half of the screen: every finger that went down on the pad pulls the
/// handle, and the output is the average of their pulls. Any finger on the right half, or no finger at all,
/// resets it.
/// </summary>
public sealed class Joystick_A : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? background;
    public RectTransform? handle;

    /// <summary>The farthest a finger pulls, in pixels.</summary>
    public float maxRadius = 50f;

    public bool isBeingDragged;
    public Dictionary<int, Vector2> activePointers = [];
    public float halfScreenWidth;

    public float Horizontal { get; private set; }

    public float Vertical { get; private set; }

    public Vector2 Direction => new(Horizontal, Vertical);

    protected override void Start() => halfScreenWidth = Screen.Width / 2;

    protected override void Update()
    {
        // With no touches the pad resets on every frame, so a value given to HandleInput then
        // lasts only until the next Update.
        bool reset = Input.TouchCount == 0;
        for (int i = 0; i < Input.TouchCount && !reset; i++)
        {
            reset = Input.GetTouch(i).Position.X > halfScreenWidth;
        }
        if (reset)
        {
            ResetPad();
        }
    }

    /// <summary>Sets both outputs directly.</summary>
    public void HandleInput(float x, float y)
    {
        Horizontal = x;
        Vertical = y;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (isBeingDragged || eventData.position.X >= halfScreenWidth || background == null
            || !RectTransformUtility.RectangleContainsScreenPoint(background, eventData.position))
        {
            return;
        }
        isBeingDragged = true;
        // OnDrag ignores ids without an entry, so the entry has to exist first.
        activePointers[eventData.pointerId] = Vector2.Zero;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (background == null || !activePointers.ContainsKey(eventData.pointerId))
        {
            return;
        }
        var centre = new Vector2(background.position.X, background.position.Y);
        var d = eventData.position - centre;
        float length = d.Length();
        var dir = length <= 1e-5f ? Vector2.Zero : d / length;
        float dist = MathF.Min(length, maxRadius);
        // With a background of 100 by 100 at scale 1 and maxRadius 50, a finger 30 to the right
        // gives 30 / 50 = 0.6; one 80 away is held to 50 and gives 1.
        var reach = background.rect.size * 0.5f * background.Transform.LocalScale.X;
        activePointers[eventData.pointerId] = dir * dist / reach;
        Refresh();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isBeingDragged)
        {
            return;
        }
        activePointers.Remove(eventData.pointerId);
        if (activePointers.Count > 0 && eventData.position.X < halfScreenWidth)
        {
            Refresh();
        }
        else
        {
            ResetPad();
        }
    }

    void Refresh()
    {
        var sum = Vector2.Zero;
        foreach (var v in activePointers.Values)
        {
            sum += v;
        }
        var average = activePointers.Count == 0 ? Vector2.Zero : sum / activePointers.Count;
        HandleInput(average.X, average.Y);
        if (handle != null && background != null)
        {
            // For a square background this undoes the division by reach in OnDrag: 0.6 puts the
            // handle 30 from its rest position.
            handle.anchoredPosition = average * background.rect.Width * 0.5f * background.Transform.LocalScale.X;
        }
    }

    void ResetPad()
    {
        HandleInput(0f, 0f);
        if (handle != null)
        {
            handle.anchoredPosition = Vector2.Zero;
        }
        // With its id forgotten, a finger still down has no effect until it is pressed again;
        // clearing isBeingDragged lets that press in.
        activePointers.Clear();
        isBeingDragged = false;
    }
}
