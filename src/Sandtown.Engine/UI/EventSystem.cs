using System.Numerics;
using Sandtown.Engine.Input;

namespace Sandtown.Engine.UI;

/// <summary>
/// Routes pointers to interface elements: a pointer going down is given to the top-most element under it
/// that handles it (the element or its nearest handling parent); drags and the release stay with the
/// element that took the pointer down; a click is a down and up on the same element. Also answers "is this
/// pointer over the interface".
/// </summary>
/// <remarks>
/// Runs in Update, once per frame, before or after other behaviours (their order is not relied on). The
/// mouse counts as pointer -1 except in touch mode, where the host already turns it into finger 0; touches
/// use their finger ids. One event system per world is current (<see cref="current"/>): the last enabled;
/// only it routes, and when it is disabled or destroyed the one enabled before it takes over.
/// <para>
/// While the pointer is free (a menu is up) the navigation actions (<see cref="Input.EngineActions"/>: the arrows
/// and Enter, the gamepad's d-pad, left stick, A and B) move a focus between the controls a click could reach:
/// a step goes to the nearest control that way, a held step repeats, the submit action presses the focused
/// control, the cancel action presses the reachable <see cref="Button.cancel"/> button. The first step only shows
/// where the focus is. A control under a pointer press takes the focus; moving the mouse hides it.
/// </para>
/// </remarks>
public sealed class EventSystem : Component
{
    // Enabled event systems, oldest first; the last is current, so when it goes the previous one takes over.
    static readonly PerWorld<List<EventSystem>> enabledSystems = new(() => new List<EventSystem>());
    readonly Dictionary<int, PointerEventData> pointers = [];
    readonly List<int> releasedFingers = [];
    readonly List<Selectable> candidates = [];
    GameObject? hovered;
    Selectable? focus;
    MoveDirection? heldMove;
    float repeatAt;

    /// <summary>Seconds a navigation step is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    /// <summary>The control that has the keyboard and gamepad focus, or null.</summary>
    public GameObject? selected => focus is not null && !focus.IsDestroyed ? focus.GameObject : null;

    /// <summary>True after a navigation input, until the mouse moves: the focus is then drawn.</summary>
    public bool ShowSelection
    {
        get => showSelection;
        private set
        {
            showSelection = value;
            if (focus is not null && !focus.IsDestroyed && focus.IsSelected != value)
            {
                focus.IsSelected = value;
            }
        }
    }

    bool showSelection;

    /// <summary>Puts the focus on a control (null takes it away).</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        var next = go?.GetComponent<Selectable>();
        if (next == focus)
        {
            return;
        }
        if (focus is not null && !focus.IsDestroyed)
        {
            focus.IsSelected = false;
        }
        focus = next;
        if (focus is not null)
        {
            // A mouse user sees the hover tint, not the focus.
            focus.IsSelected = showSelection;
            if (ScrollerOf(focus) is { } list && focus.GetComponent<RectTransform>() is { } rt)
            {
                list.ShowChild(rt);
            }
        }
    }

    /// <summary>The world's current event system, or null when the scene has none.</summary>
    public static EventSystem? current
    {
        get
        {
            var list = enabledSystems.Value;
            return list.Count > 0 ? list[^1] : null;
        }
    }

    protected internal override void OnEnable() => enabledSystems.In(World).Add(this);

    protected internal override void OnDisable()
    {
        enabledSystems.In(World).Remove(this);
        hovered = null;
        SetSelectedGameObject(null);
        foreach (var p in pointers.Values)
        {
            if (p.IsPressed)
            {
                Release(p);
            }
        }
        pointers.Clear();
    }

    /// <summary>True when the mouse (or, in touch mode, any finger) is over an element that takes pointers.</summary>
    public bool IsPointerOverGameObject()
    {
        var input = World.Input;
        if (!input.TouchMode)
        {
            return IsPointerOverGameObject(-1);
        }
        for (int tIndex = 0; tIndex < input.Touches.Count; tIndex++)
        {
            var t = input.Touches[tIndex];
            if (IsOver(t.Position))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when pointer <paramref name="pointerId"/> (-1 the mouse, else a finger id) is over an element that takes pointers.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        var input = World.Input;
        if (pointerId < 0)
        {
            return IsOver(input.MousePosition);
        }
        for (int tIndex = 0; tIndex < input.Touches.Count; tIndex++)
        {
            var t = input.Touches[tIndex];
            if (t.FingerId == pointerId)
            {
                return IsOver(t.Position);
            }
        }
        return false;
    }

    bool IsOver(Vector2 screenPoint) => UiSystem.Of(World).Raycast(screenPoint) is not null;

    /// <summary>The top-most element that takes pointers at a screen point, or null.</summary>
    public GameObject? RaycastObject(Vector2 screenPoint) => UiSystem.Of(World).Raycast(screenPoint)?.GameObject;

    protected internal override void Update()
    {
        // Two event systems (a surviving one and the scene's) would deliver every click twice: only the
        // current one routes.
        var list = enabledSystems.In(World);
        if (list.Count == 0 || list[^1] != this)
        {
            return;
        }
        var input = World.Input;
        if (!input.TouchMode)
        {
            ProcessMouse(input);
        }
        for (int tIndex = 0; tIndex < input.Touches.Count; tIndex++)
        {
            var t = input.Touches[tIndex];
            var data = Pointer(t.FingerId);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (data.IsPressed)
                    {
                        Release(data);
                    }
                    Press(data, t.Position);
                    break;
                case TouchPhase.Moved:
                    if (data.IsPressed)
                    {
                        Move(data, t.Position);
                    }
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (data.IsPressed)
                    {
                        if (t.Position != data.position)
                        {
                            Move(data, t.Position);
                        }
                        Release(data);
                    }
                    break;
                default:
                    break;
            }
        }
        // A finger that vanished without an end phase (focus loss) is released, so its element does not stay held.
        releasedFingers.Clear();
        foreach (var (id, data) in pointers)
        {
            if (id >= 0 && data.IsPressed && !HasTouch(input, id))
            {
                releasedFingers.Add(id);
            }
        }
        foreach (int id in releasedFingers)
        {
            Release(pointers[id]);
        }
        Navigate(input);
    }

    void Navigate(InputState input)
    {
        if (showSelection && (input.MouseDelta != Vector2.Zero || input.GetMouseButtonDown(0)))
        {
            ShowSelection = false;
        }
        if (input.CursorMode != CursorMode.Free)
        {
            // Playing: the arrows and the pad belong to the game.
            heldMove = null;
            return;
        }
        var move = ReadMove(input);
        bool submit = input.GetActionDown(EngineActions.UiSubmit);
        bool cancel = input.GetActionDown(EngineActions.UiCancel);
        if (move is null && !submit && !cancel)
        {
            return;
        }
        ShowSelection = true;
        if (cancel)
        {
            var back = FindCancelButton();
            if (back is not null)
            {
                SetSelectedGameObject(back.GameObject);
                back.OnSubmit();
            }
            return;
        }
        var current = focus is not null && IsReachable(focus) ? focus : null;
        if (current is null)
        {
            SetSelectedGameObject(FirstReachable()?.GameObject);
            return;
        }
        if (submit)
        {
            (current as ISubmitHandler)?.OnSubmit();
            return;
        }
        if (current is IMoveHandler mover && mover.OnMove(move!.Value))
        {
            return;
        }
        var next = Neighbour(current, move!.Value);
        if (next is not null)
        {
            SetSelectedGameObject(next.GameObject);
        }
    }

    MoveDirection? ReadMove(InputState input)
    {
        var pressed = Pressed(input);
        if (pressed is not null)
        {
            heldMove = pressed;
            repeatAt = World.Time.UnscaledTime + RepeatDelay;
            return pressed;
        }
        if (heldMove is MoveDirection held && input.GetAction(ActionOf(held)))
        {
            if (World.Time.UnscaledTime >= repeatAt)
            {
                repeatAt = World.Time.UnscaledTime + RepeatInterval;
                return held;
            }
            return null;
        }
        heldMove = null;
        return null;
    }

    static MoveDirection? Pressed(InputState input) =>
        input.GetActionDown(EngineActions.UiUp) ? MoveDirection.Up
        : input.GetActionDown(EngineActions.UiDown) ? MoveDirection.Down
        : input.GetActionDown(EngineActions.UiLeft) ? MoveDirection.Left
        : input.GetActionDown(EngineActions.UiRight) ? MoveDirection.Right
        : null;

    static string ActionOf(MoveDirection d) => d switch
    {
        MoveDirection.Up => EngineActions.UiUp,
        MoveDirection.Down => EngineActions.UiDown,
        MoveDirection.Left => EngineActions.UiLeft,
        _ => EngineActions.UiRight,
    };

    /// <summary>True when the control could be clicked now: shown, interactable, and top-most at its centre.</summary>
    public bool IsReachable(Selectable s)
    {
        if (s.IsDestroyed || !s.navigable || !s.GameObject.ActiveInHierarchy || !s.IsInteractable())
        {
            return false;
        }
        var rt = s.GetComponent<RectTransform>();
        if (rt is null)
        {
            return false;
        }
        var r = rt.ScreenRect;
        var centre = r.center;
        if (r.Width < 1f || r.Height < 1f || centre.X < 0f || centre.Y < 0f || centre.X > World.Screen.Width || centre.Y > World.Screen.Height)
        {
            return false;
        }
        var hit = UiSystem.Of(World).Raycast(centre);
        if (hit is not null && FindHandler<Selectable>(hit.GameObject) == s)
        {
            return true;
        }
        // Scrolled out of a list's view: reachable when the list itself is, since the focus scrolls it in.
        var list = ScrollerOf(s);
        if (list is null || !list.CouldShow(rt))
        {
            return false;
        }
        var view = list.ViewRect.ScreenRect;
        var inView = UiSystem.Of(World).Raycast(view.center);
        return inView is not null && inView.Transform.IsChildOf(list.Transform);
    }

    static ScrollRect? ScrollerOf(Selectable s)
    {
        for (var t = s.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() is { } list)
            {
                return list;
            }
        }
        return null;
    }

    List<Selectable> Reachable()
    {
        candidates.Clear();
        World.FindObjectsOfType(candidates);
        candidates.RemoveAll(c => !IsReachable(c));
        return candidates;
    }

    // The top row first, then its left end.
    Selectable? FirstReachable()
    {
        Selectable? best = null;
        Vector2 bestAt = default;
        foreach (var c in Reachable())
        {
            var at = c.GetComponent<RectTransform>()!.ScreenRect.center;
            if (best is null || at.Y > bestAt.Y + 4f || (MathF.Abs(at.Y - bestAt.Y) <= 4f && at.X < bestAt.X))
            {
                best = c;
                bestAt = at;
            }
        }
        return best;
    }

    Button? FindCancelButton()
    {
        foreach (var c in Reachable())
        {
            if (c is Button { cancel: true } b)
            {
                return b;
            }
        }
        return null;
    }

    // The nearest reachable control in the direction of the step; one in line (overlapping across the step) is
    // nearer than one off to the side at the same distance.
    Selectable? Neighbour(Selectable from, MoveDirection move)
    {
        var origin = from.GetComponent<RectTransform>()!.ScreenRect;
        var d = move switch
        {
            MoveDirection.Left => new Vector2(-1f, 0f),
            MoveDirection.Right => new Vector2(1f, 0f),
            MoveDirection.Up => new Vector2(0f, 1f),
            _ => new Vector2(0f, -1f),
        };
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in Reachable())
        {
            if (c == from)
            {
                continue;
            }
            var r = c.GetComponent<RectTransform>()!.ScreenRect;
            var v = r.center - origin.center;
            float along = Vector2.Dot(v, d);
            if (along <= 1f)
            {
                continue;
            }
            bool inLine = d.X != 0f ? r.yMin < origin.yMax && r.yMax > origin.yMin : r.xMin < origin.xMax && r.xMax > origin.xMin;
            float across = inLine ? 0f : MathF.Abs(d.X != 0f ? v.Y : v.X);
            float score = along + across * 2f;
            if (score < bestScore)
            {
                best = c;
                bestScore = score;
            }
        }
        return best;
    }

    static bool HasTouch(InputState input, int id)
    {
        for (int tIndex = 0; tIndex < input.Touches.Count; tIndex++)
        {
            var t = input.Touches[tIndex];
            if (t.FingerId == id)
            {
                return true;
            }
        }
        return false;
    }

    void ProcessMouse(InputState input)
    {
        var data = Pointer(-1);
        var pos = input.MousePosition;
        UpdateHover(data, pos);
        if (input.GetMouseButtonDown(0))
        {
            if (data.IsPressed)
            {
                Release(data);
            }
            Press(data, pos);
        }
        else if (data.IsPressed && pos != data.position)
        {
            Move(data, pos);
        }
        if (data.IsPressed && (input.GetMouseButtonUp(0) || !input.GetMouseButton(0)))
        {
            Release(data);
        }
        float wheel = input.MouseScrollDelta.Y;
        if (wheel != 0f)
        {
            var target = UiSystem.Of(World).Raycast(pos)?.GameObject;
            data.scrollDelta = new Vector2(0f, wheel);
            var handler = FindHandler<IScrollHandler>(target);
            handler?.OnScroll(data);
            data.scrollDelta = Vector2.Zero;
        }
    }

    /// <summary>Tells the element under the mouse that it is hovered, and the one it left that it is not.</summary>
    void UpdateHover(PointerEventData data, Vector2 pos)
    {
        var hit = UiSystem.Of(World).Raycast(pos)?.GameObject;
        var now = (FindHandler<IPointerEnterHandler>(hit) as Component)?.GameObject;
        if (now == hovered)
        {
            return;
        }
        var before = hovered;
        hovered = now;
        data.position = data.IsPressed ? data.position : pos;
        if (before is not null && !before.IsDestroyed)
        {
            OwnHandler<IPointerExitHandler>(before)?.OnPointerExit(data);
        }
        if (now is not null)
        {
            OwnHandler<IPointerEnterHandler>(now)?.OnPointerEnter(data);
        }
    }

    PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData { pointerId = id };
            pointers[id] = data;
        }
        return data;
    }

    void Press(PointerEventData data, Vector2 position)
    {
        data.position = position;
        data.pressPosition = position;
        data.delta = Vector2.Zero;
        data.IsPressed = true;
        data.dragging = false;
        data.eligibleForClick = true;
        data.used = false;
        var hit = UiSystem.Of(World).Raycast(position)?.GameObject;
        data.pointerCurrentRaycast = hit;
        var down = FindHandler<IPointerDownHandler>(hit);
        var click = FindHandler<IPointerClickHandler>(hit);
        data.pointerPress = (down as Component)?.GameObject ?? (click as Component)?.GameObject;
        data.pointerDrag = (FindHandler<IDragHandler>(hit) as Component)?.GameObject;
        if (FindHandler<Selectable>(hit) is Selectable pressedControl)
        {
            SetSelectedGameObject(pressedControl.GameObject);
        }
        down?.OnPointerDown(data);
    }

    void Move(PointerEventData data, Vector2 position)
    {
        data.delta = position - data.position;
        data.position = position;
        data.pointerCurrentRaycast = UiSystem.Of(World).Raycast(position)?.GameObject;
        var dragObject = data.pointerDrag;
        if (dragObject is null || dragObject.IsDestroyed || !dragObject.ActiveInHierarchy)
        {
            return;
        }
        if (!data.dragging)
        {
            data.dragging = true;
            OwnHandler<IBeginDragHandler>(dragObject)?.OnBeginDrag(data);
            // A drag taken by another element (a scroll view around a button) ends the press without a click.
            var press = data.pointerPress;
            if (press is not null && press != dragObject)
            {
                if (!press.IsDestroyed)
                {
                    OwnHandler<IPointerUpHandler>(press)?.OnPointerUp(data);
                }
                data.eligibleForClick = false;
                data.pointerPress = null;
            }
        }
        OwnHandler<IDragHandler>(dragObject)?.OnDrag(data);
    }

    void Release(PointerEventData data)
    {
        data.IsPressed = false;
        data.delta = Vector2.Zero;
        var press = data.pointerPress;
        var hit = UiSystem.Of(World).Raycast(data.position)?.GameObject;
        data.pointerCurrentRaycast = hit;
        if (press is not null && !press.IsDestroyed)
        {
            OwnHandler<IPointerUpHandler>(press)?.OnPointerUp(data);
            var clickHere = FindHandler<IPointerClickHandler>(hit) as Component;
            if (data.eligibleForClick && clickHere is not null && clickHere.GameObject == press && press.ActiveInHierarchy)
            {
                ((IPointerClickHandler)clickHere).OnPointerClick(data);
            }
        }
        var drag = data.pointerDrag;
        if (data.dragging && drag is not null && !drag.IsDestroyed)
        {
            OwnHandler<IEndDragHandler>(drag)?.OnEndDrag(data);
        }
        data.dragging = false;
        data.pointerPress = null;
        data.pointerDrag = null;
    }

    /// <summary>The first enabled handler of type T on <paramref name="start"/> or its nearest parent that has one.</summary>
    public static T? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var h = OwnHandler<T>(t.GameObject);
            if (h is not null)
            {
                return h;
            }
        }
        return null;
    }

    static T? OwnHandler<T>(GameObject go) where T : class
    {
        for (int cIndex = 0; cIndex < go.AllComponents.Count; cIndex++)
        {
            var c = go.AllComponents[cIndex];
            if (c is T handler && c.IsActiveAndEnabled)
            {
                return handler;
            }
        }
        return null;
    }
}
