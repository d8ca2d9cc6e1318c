/*
 * Turns canvas pointer events into a stick deflection, held in Horizontal, Vertical and
 * InputLocalPosition. Start caches the canvas, the base's placement and the touch area's limits,
 * then OnChangeSettings picks the steering function for the mode. A press goes through
 * OnPointerDown into OnDrag, which checks the area, calls that function, moves the handle, sets
 * the outputs and draws the trail; ResetStick ends it. There is no per-frame update, so the
 * outputs keep their values while a held finger is still. Pointer positions are in screen pixels,
 * base and handle positions in canvas units, and ScaleFactor converts between them.
 */
using Sandtown.Engine.UI;

namespace Sandtown.Game.Player.Controls;

/// <summary>
/// The on-screen walking stick: a base with a handle (and an optional trail of dots) that turns a finger's
/// position into <see cref="Horizontal"/> and <see cref="Vertical"/>, each −1…1 with three decimals. It takes
/// the canvas's pointer down, drag and up on its own image; in every mode but <see cref="JoystickMode.Fixed"/>
/// a finger that leaves the touch area resets the stick until it is lifted.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>
    /// OnPointerDown, OnDrag and ResetStick read this directly, but the steering function changes
    /// only in OnChangeSettings, so a new value needs that call before the two agree.
    /// </summary>
    public JoystickMode m_JoystickMode = JoystickMode.Fixed;

    /// <summary>The knob that follows the finger.</summary>
    public RectTransform? m_HandleRectTransform;

    /// <summary>The base; its width and height set the reach.</summary>
    public RectTransform? m_HandleBaseRectTransform;

    /// <summary>Where a drag may continue (every mode but Fixed).</summary>
    public RectTransform? m_JoystickTouchArea;

    /// <summary>Trail dots shown between the base and the handle.</summary>
    public RectTransform[] m_PointersRectTransform = [];

    /// <summary>Base-to-handle distance per visible trail dot.</summary>
    public float pointerDistanceMultiplier = 50f;

    /// <summary>Gap kept between the handle and the nearest dot.</summary>
    public float offsetDistance = 50f;

    Func<Vector2, Vector2>? m_JoystickInputDelegate;
    Image? m_JoystickTouchAreaImage;
    Vector2 m_JoystickTouchAreaMinPosition;
    Vector2 m_JoystickTouchAreaMaxPosition;
    Vector2 m_OriginalPosition;
    Vector2 m_FixedFloatPivot;
    float m_ScreenHeight;
    /// <summary>
    /// Set by a press and cleared by the first drag outside the touch area. Coming back inside does
    /// not set it, so only a new press steers again.
    /// </summary>
    bool m_PointerIsInJoystickArea;
    Canvas? m_Canvas;

    /// <summary>Sideways output, −1…1, three decimals.</summary>
    public float Horizontal { get; private set; }

    /// <summary>Forward output, −1…1, three decimals.</summary>
    public float Vertical { get; private set; }

    /// <summary>The handle's position relative to the base, in canvas units.</summary>
    public Vector2 InputLocalPosition;

    float ScaleFactor => m_Canvas != null ? m_Canvas.scaleFactor : 1f;

    /// <summary>
    /// The reach in canvas units: a base of 200 by 200 gives (100, 100). Without a base it is (1,
    /// 1), which keeps OnDrag from dividing by zero.
    /// </summary>
    Vector2 Half => m_HandleBaseRectTransform != null
        ? new Vector2(m_HandleBaseRectTransform.rect.Width * 0.5f, m_HandleBaseRectTransform.rect.Height * 0.5f)
        : Vector2.One;

    protected override void Awake() => m_ScreenHeight = Screen.Height;

    protected override void Start()
    {
        m_Canvas = GetComponentInParent<Canvas>();
        if (m_Canvas == null)
        {
            Log.Error($"Joystick is not in the canvas! ({this})");
        }
        m_JoystickTouchAreaImage = m_JoystickTouchArea != null ? m_JoystickTouchArea.GetComponent<Image>() : null;
        if (m_HandleBaseRectTransform != null)
        {
            // Must be read before ResetStick below, which in Float and Dynamic modes writes this
            // value back to the base.
            m_OriginalPosition = m_HandleBaseRectTransform.anchoredPosition;
            SetImage(m_HandleBaseRectTransform, false);
        }
        if (m_HandleRectTransform != null)
        {
            // OnDrag assigns the offset straight to anchoredPosition, so zero has to mean the
            // middle of the handle's parent; the centred pivot and anchors give that.
            var centre = new Vector2(0.5f, 0.5f);
            m_HandleRectTransform.pivot = centre;
            m_HandleRectTransform.anchorMin = centre;
            m_HandleRectTransform.anchorMax = centre;
            m_HandleRectTransform.anchoredPosition = Vector2.Zero;
        }
        // The corners are scaled to pixels because OnDrag compares them with raw pointer
        // positions. Anchored at (20, 30) and sized 400 by 300, at scale 2 the limits are (40, 60)
        // and (840, 660). Every mode but Fixed needs the area: without it both corners stay at
        // zero and nearly any finger counts as outside.
        if (m_JoystickTouchArea != null)
        {
            float s = ScaleFactor;
            var r = m_JoystickTouchArea.rect;
            m_JoystickTouchAreaMinPosition = m_JoystickTouchArea.anchoredPosition * s;
            m_JoystickTouchAreaMaxPosition = (m_JoystickTouchArea.anchoredPosition + new Vector2(r.Width, r.Height)) * s;
        }
        ResetStick();
        OnChangeSettings();
        SetImage(GetComponent<RectTransform>(), true);
    }

    /// <summary>Chooses a mode (0…3; other values are ignored). <see cref="OnChangeSettings"/> applies it.</summary>
    public void SetMode(int value)
    {
        if (value is >= 0 and <= 3)
        {
            m_JoystickMode = (JoystickMode)value;
        }
    }

    /// <summary>Applies the current mode: which parts show and which input rule steers.</summary>
    public void OnChangeSettings()
    {
        switch (m_JoystickMode)
        {
            case JoystickMode.Fixed:
            case JoystickMode.FixedFloating:
                SetImage(m_HandleBaseRectTransform, true);
                // Zero is also the value before Start has read the placement; the base is then
                // left where it is.
                if (m_OriginalPosition != Vector2.Zero && m_HandleBaseRectTransform != null)
                {
                    m_HandleBaseRectTransform.anchoredPosition = m_OriginalPosition;
                }
                SetImage(m_JoystickTouchAreaImage, m_JoystickMode == JoystickMode.FixedFloating);
                m_JoystickInputDelegate = m_JoystickMode == JoystickMode.Fixed ? RelativeToBase : RelativeToFingerDown;
                break;
            case JoystickMode.Float:
                SetImage(m_HandleBaseRectTransform, false);
                SetImage(m_JoystickTouchAreaImage, true);
                m_JoystickInputDelegate = RelativeToBase;
                break;
            default:
                SetImage(m_HandleBaseRectTransform, false);
                SetImage(m_JoystickTouchAreaImage, true);
                m_JoystickInputDelegate = DraggingBase;
                break;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        SetImage(m_HandleRectTransform, true);
        foreach (var dot in m_PointersRectTransform)
        {
            SetImage(dot, true);
        }
        // Has to precede OnDrag, which resets the stick while this is false. Fixed mode skips the
        // area test, so a drag there never clears it.
        m_PointerIsInJoystickArea = true;
        if (m_JoystickMode == JoystickMode.FixedFloating)
        {
            m_FixedFloatPivot = eventData.position;
        }
        else if (m_JoystickMode is JoystickMode.Float or JoystickMode.Dynamic && m_HandleBaseRectTransform != null)
        {
            SetImage(m_HandleBaseRectTransform, true);
            // OnDrag below then measures from this very point, so a press gives no deflection
            // until the finger moves.
            m_HandleBaseRectTransform.anchoredPosition = eventData.position / ScaleFactor;
        }
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var p = eventData.position;
        if (m_JoystickMode != JoystickMode.Fixed && m_PointerIsInJoystickArea)
        {
            // The area's Y limits are compared with the distance from the opposite screen edge: on
            // a screen 1080 high, a pointer at Y 200 is tested as 880.
            float fromTop = m_ScreenHeight - p.Y;
            bool inside = m_JoystickTouchAreaMinPosition.X <= p.X && p.X <= m_JoystickTouchAreaMaxPosition.X
                && m_JoystickTouchAreaMinPosition.Y <= fromTop && fromTop <= m_JoystickTouchAreaMaxPosition.Y;
            if (!inside)
            {
                m_PointerIsInJoystickArea = false;
            }
        }
        if (!m_PointerIsInJoystickArea)
        {
            ResetStick();
            return;
        }
        InputLocalPosition = (m_JoystickInputDelegate ?? RelativeToBase)(p);
        if (m_HandleRectTransform != null)
        {
            m_HandleRectTransform.anchoredPosition = InputLocalPosition;
        }
        // With a base of 200 by 200, an offset of (30, 40) gives 0.3 and 0.4. A finger at (300,
        // 400) has already been pulled in to (60, 80) and gives 0.6 and 0.8.
        var half = Half;
        Horizontal = Round3(InputLocalPosition.X / half.X);
        Vertical = Round3(InputLocalPosition.Y / half.Y);
        DrawTrail();
    }

    public void OnPointerUp(PointerEventData eventData) => ResetStick();

    /// <summary>Three decimals, an exact half going to the even neighbour.</summary>
    static float Round3(float value) => (float)Math.Round((double)(decimal)value, 3, MidpointRounding.ToEven);

    Vector2 BasePosition => m_HandleBaseRectTransform != null ? m_HandleBaseRectTransform.anchoredPosition : Vector2.Zero;

    /// <summary>
    /// At scale 2, with the base at (100, 100) and the finger at pixel (260, 200), the result is
    /// (30, 0). The base's anchoredPosition must count from the same origin as pointer positions.
    /// </summary>
    Vector2 RelativeToBase(Vector2 p)
    {
        float s = ScaleFactor;
        return ClampToRim((p - BasePosition * s) / s);
    }

    Vector2 RelativeToFingerDown(Vector2 p) => ClampToRim((p - m_FixedFloatPivot) / ScaleFactor);

    /// <summary>
    /// Shifts the base by the overshoot. With a half-width of 100 and the finger 150 to the right,
    /// the base moves 50 and the offset measured again is 100, full deflection. The finger is left
    /// on the rim, so turning back lowers the output at once.
    /// </summary>
    Vector2 DraggingBase(Vector2 p)
    {
        float s = ScaleFactor;
        var local = (p - BasePosition * s) / s;
        var half = Half;
        if (local.Length() > half.X && m_HandleBaseRectTransform != null)
        {
            var dir = Direction(local);
            m_HandleBaseRectTransform.anchoredPosition += local - dir * half;
            local = (p - m_HandleBaseRectTransform.anchoredPosition * s) / s;
        }
        return ClampToRim(local);
    }

    /// <summary>Beyond the reach the handle sits on the base's rim (an ellipse for a non-square base).</summary>
    Vector2 ClampToRim(Vector2 local)
    {
        var half = Half;
        return local.Length() > half.X ? Direction(local) * half : local;
    }

    static Vector2 Direction(Vector2 v)
    {
        float length = v.Length();
        return length <= 0.00001f ? Vector2.Zero : v / length;
    }

    void DrawTrail()
    {
        if (m_HandleBaseRectTransform == null || m_HandleRectTransform == null || m_PointersRectTransform.Length == 0)
        {
            return;
        }
        var basePos = m_HandleBaseRectTransform.position;
        var handlePos = m_HandleRectTransform.position;
        float d = Vector3.Distance(basePos, handlePos);
        var dir = d <= 0.00001f ? Vector3.Zero : (handlePos - basePos) / d;
        // One dot for each full pointerDistanceMultiplier of distance, up to the array's length.
        // With d at 120 and both settings at 50, n is 2 and spacing 40, so the dots lie 90 and 130
        // from the handle, the first being the nearest.
        int n = Math.Clamp((int)MathF.Floor(d / pointerDistanceMultiplier), 0, m_PointersRectTransform.Length);
        float spacing = d / (n + 1);
        for (int i = 0; i < m_PointersRectTransform.Length; i++)
        {
            var dot = m_PointersRectTransform[i];
            if (i < n)
            {
                SetImage(dot, true);
                var at = handlePos - dir * (spacing * (i + 1) + offsetDistance);
                dot.position = at with { Z = 0f };
            }
            else
            {
                SetImage(dot, false);
            }
        }
    }

    /// <summary>
    /// Runs from Start, on release, and on each drag event once the finger has left the area. The
    /// outputs are zeroed here because no later event would do it after a release.
    /// </summary>
    void ResetStick()
    {
        SetImage(m_HandleRectTransform, false);
        foreach (var dot in m_PointersRectTransform)
        {
            SetImage(dot, false);
        }
        if (m_JoystickMode is JoystickMode.Float or JoystickMode.Dynamic && m_HandleBaseRectTransform != null)
        {
            SetImage(m_HandleBaseRectTransform, false);
            m_HandleBaseRectTransform.anchoredPosition = m_OriginalPosition;
        }
        if (m_HandleRectTransform != null)
        {
            m_HandleRectTransform.anchoredPosition = Vector2.Zero;
        }
        InputLocalPosition = Vector2.Zero;
        Horizontal = 0f;
        Vertical = 0f;
    }

    static void SetImage(RectTransform? rect, bool on)
    {
        if (rect != null)
        {
            SetImage(rect.GetComponent<Image>(), on);
        }
    }

    /// <summary>
    /// Switches only the Image, not its object, and ignores a missing one.
    /// </summary>
    static void SetImage(Image? image, bool on)
    {
        if (image != null)
        {
            image.Enabled = on;
        }
    }
}
