using System.Numerics;
using Sandtown.Engine.Events;

namespace Sandtown.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging along the
/// slider; the fill and the handle follow it. <see cref="onValueChanged"/> runs whenever the value changes.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler, IMoveHandler
{
    /// <summary>Navigation steps across the whole range (whole-number sliders step at least 1).</summary>
    public const int NavigationSteps = 20;

    float current;
    float min;
    float max = 1f;

    /// <summary>Stretched from the start to the value (its anchors are set by the slider).</summary>
    public RectTransform? fillRect;

    /// <summary>Placed at the value (its anchors are set by the slider).</summary>
    public RectTransform? handleRect;

    public SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers;

    /// <summary>Runs with the new value after every change, from code or from a pointer.</summary>
    public SceneEvent<float> onValueChanged = new();

    /// <summary>Runs with the value when the pointer that pressed the slider lets it go (the end of a drag).</summary>
    public SceneEvent<float> onRelease = new();

    public float minValue
    {
        get => min;
        set
        {
            min = value;
            Set(current, true);
        }
    }

    public float maxValue
    {
        get => max;
        set
        {
            max = value;
            Set(current, true);
        }
    }

    /// <summary>The value, clamped to the range (and rounded for <see cref="wholeNumbers"/>).</summary>
    public float value
    {
        get => current;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => max == min ? 0f : (current - min) / (max - min);
        set => this.value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without running <see cref="onValueChanged"/> (for loading stored settings).</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    void Set(float input, bool notify)
    {
        float lo = MathF.Min(min, max);
        float hi = MathF.Max(min, max);
        float v = Math.Clamp(input, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }
        bool changed = v != current;
        current = v;
        UpdateVisuals();
        if (changed && notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        bool held = IsPressed;
        base.OnPointerUp(eventData);
        if (held)
        {
            onRelease.Invoke(current);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    /// <summary>Left and right (or down and up, for a vertical slider) move the value by a twentieth of the range.</summary>
    public bool OnMove(MoveDirection move)
    {
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        int sign = (horizontal, move) switch
        {
            (true, MoveDirection.Right) => 1,
            (true, MoveDirection.Left) => -1,
            (false, MoveDirection.Up) => 1,
            (false, MoveDirection.Down) => -1,
            _ => 0,
        };
        if (sign == 0 || !IsInteractable())
        {
            return false;
        }
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            sign = -sign;
        }
        float step = (max - min) / NavigationSteps;
        if (wholeNumbers)
        {
            step = MathF.Max(1f, MathF.Round(step));
        }
        value = current + sign * step;
        return true;
    }

    void SetFromPointer(Vector2 screen)
    {
        // The track is the area the handle or fill moves in (their parent), else the slider itself.
        var track = handleRect?.ParentRect ?? fillRect?.ParentRect ?? GetComponent<RectTransform>();
        if (track is null)
        {
            return;
        }
        var r = track.ScreenRect;
        float t = direction switch
        {
            SliderDirection.LeftToRight => (screen.X - r.X) / MathF.Max(1e-5f, r.Width),
            SliderDirection.RightToLeft => 1f - (screen.X - r.X) / MathF.Max(1e-5f, r.Width),
            SliderDirection.BottomToTop => (screen.Y - r.Y) / MathF.Max(1e-5f, r.Height),
            _ => 1f - (screen.Y - r.Y) / MathF.Max(1e-5f, r.Height),
        };
        normalizedValue = t;
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect is not null)
        {
            var aMin = Vector2.Zero;
            var aMax = Vector2.One;
            if (horizontal)
            {
                if (reversed)
                {
                    aMin.X = 1f - n;
                }
                else
                {
                    aMax.X = n;
                }
            }
            else if (reversed)
            {
                aMin.Y = 1f - n;
            }
            else
            {
                aMax.Y = n;
            }
            fillRect.SetAnchors(aMin, aMax);
        }
        if (handleRect is not null)
        {
            float p = reversed ? 1f - n : n;
            handleRect.SetAnchors(horizontal ? new Vector2(p, 0f) : new Vector2(0f, p), horizontal ? new Vector2(p, 1f) : new Vector2(1f, p));
        }
    }
}
